/*
 * Turns a whole OGG Vorbis file in memory into a mono clip. The page check runs first, then the
 * decoder is read chunk by chunk and each frame is averaged into a growing list. Length is checked
 * during and after the reading, and decoder failures are rethrown as errors that name the source.
 */
using NVorbis;

namespace Skirmish.Engine.Audio;

/// <summary>Decodes OGG Vorbis files through NVorbis, mixing the channels down to one.</summary>
internal static class OggDecoder
{
    private const int ChunkFrames = 4096;

    public static bool Claims(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    public static AudioClip Decode(string name, byte[] bytes, string source)
    {
        OggPages.CheckComplete(bytes, source);
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels is < 1 or > 8) throw SoundFiles.Bad(source, $"has {channels} channels; 1 to 8 are supported");
            if (rate is < 1000 or > 192000) throw SoundFiles.Bad(source, $"has a sample rate of {rate} Hz; 1000 to 192000 are supported");
            var mono = new List<float>(reader.TotalSamples is > 0 and < int.MaxValue ? (int)reader.TotalSamples : ChunkFrames);
            var chunk = new float[ChunkFrames * channels];
            long limit = (long)SoundFiles.MaxSeconds * rate;
            float share = 1f / channels;
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                // The read count is in floats, not frames, so each step covers one interleaved
                // frame.
                for (int i = 0; i + channels <= read; i += channels)
                {
                    float sum = 0f;
                    for (int c = 0; c < channels; c++) sum += chunk[i + c];
                    // Averaging keeps the mix in the channels' range: 0.5 and 0.1 give 0.3.
                    mono.Add(sum * share);
                }
                // Stops an overlong file early; at 44100 Hz the limit is 26,460,000 frames.
                if (mono.Count > limit) SoundFiles.CheckLength(mono.Count, rate, source);
            }
            // Also catches a stream that decoded to no frames, which AudioClip would refuse.
            SoundFiles.CheckLength(mono.Count, rate, source);
            return new AudioClip(name, [.. mono], rate);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException or NotSupportedException)
        {
            throw SoundFiles.Bad(source, $"is not a readable OGG Vorbis file ({e.Message})");
        }
    }
}
