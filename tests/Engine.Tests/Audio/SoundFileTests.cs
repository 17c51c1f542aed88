/*
 * Feeds sound files held in memory to SoundFiles.Decode and checks the mono clip that comes back,
 * or the error. WAV input comes from WavBuilder, which can produce valid and deliberately broken
 * layouts, while OGG input is a recorded fixture read from the source tree. The broken cases are
 * rows of one table, each pairing the bytes with a phrase that the error message must contain.
 * Only the loading test touches the disk for writing, in a temporary folder of its own.
 */
using System.Runtime.CompilerServices;
using Skirmish.Engine.Audio;

namespace Skirmish.Engine.Tests.Audio;

public class SoundFileTests
{
    private const int Rate = 22050;
    /// <summary>
    /// These levels are exact binary fractions, so float layouts can be compared with zero
    /// tolerance. They include -1, the lowest integer sample, but not +1, which integer PCM cannot
    /// hold and the builder would clamp.
    /// </summary>
    private static readonly float[] Levels = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    /// <summary>
    /// Tolerances follow the sample step: 8-bit steps are 1/128, so 1/64 allows two of them, and
    /// 1e-4 is about three 16-bit steps. Format tag 1 is integer PCM and 3 is IEEE float; the
    /// extensible rows carry the same tag inside the longer format chunk.
    /// </summary>
    [Theory]
    [InlineData((ushort)1, 8, 1, false, 1f / 64)]
    [InlineData((ushort)1, 16, 1, false, 1e-4f)]
    [InlineData((ushort)1, 24, 2, false, 1e-6f)]
    [InlineData((ushort)1, 32, 1, false, 1e-6f)]
    [InlineData((ushort)3, 32, 2, false, 0f)]
    [InlineData((ushort)3, 64, 1, false, 0f)]
    [InlineData((ushort)1, 16, 2, true, 1e-4f)]
    [InlineData((ushort)3, 32, 1, true, 0f)]
    public void Wav_samples_of_every_supported_layout_decode_to_their_levels(ushort tag, int bits, int channels, bool extensible, float tolerance)
    {
        // Stereo frames carry the level on the left and half of it on the right: the mix is their mean.
        var interleaved = channels == 1 ? Levels : Levels.SelectMany(v => new[] { v, v * 0.5f }).ToArray();
        var clip = SoundFiles.Decode("t", WavBuilder.Build(tag, bits, channels, Rate, interleaved, extensible), "t.wav");

        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(Levels.Length, clip.SampleCount);
        for (int i = 0; i < Levels.Length; i++)
        {
            // For a level of 0.5 the stereo frame is 0.5 and 0.25, whose mean is 0.375, or 0.5 *
            // 0.75.
            float expected = channels == 1 ? Levels[i] : Levels[i] * 0.75f;
            Assert.InRange(clip.Samples[i], expected - tolerance, expected + tolerance);
        }
    }

    [Fact]
    public void Wav_chunks_around_the_samples_are_skipped_with_their_pad_bytes()
    {
        // The builder's plain header is 44 bytes: 12 for RIFF, 8 + 16 for the format chunk and 8
        // for the data chunk's own header. Slicing from 44 leaves the bare sample bytes.
        var samples = WavBuilder.Build(1, 16, 1, Rate, Levels);
        // Three and five byte bodies are odd, so each is followed by a pad byte that its size
        // field leaves out. A reader that skips only the declared size lands one byte early and
        // misreads the next chunk's id.
        var odd = WavBuilder.Chunk("junk", [1, 2, 3]);
        var fmt = WavBuilder.Chunk("fmt ", WavBuilder.Format(1, 16, 1, Rate));
        var data = WavBuilder.Chunk("data", samples[44..]);
        var list = WavBuilder.Chunk("LIST", [9, 9, 9, 9, 9]);

        var clip = SoundFiles.Decode("t", WavBuilder.Riff(odd, fmt, list, data, list), "t.wav");

        Assert.Equal(Levels.Length, clip.SampleCount);
        // The count alone would not show a shifted read, so one known level is checked as well.
        Assert.Equal(0.5f, clip.Samples[1], 3);
    }

    [Fact]
    public void A_streamed_wav_with_an_unknown_data_size_reads_to_the_end()
    {
        var fmt = WavBuilder.Chunk("fmt ", WavBuilder.Format(1, 16, 1, Rate));
        var samples = WavBuilder.Build(1, 16, 1, Rate, Levels)[44..];
        // A writer that cannot seek back leaves the size at its maximum. The chunk really holds 12
        // bytes, so the reader has to stop at the end of the file and still find six samples.
        var data = WavBuilder.Chunk("data", samples, declaredSize: uint.MaxValue);

        Assert.Equal(Levels.Length, SoundFiles.Decode("t", WavBuilder.Riff(fmt, data), "t.wav").SampleCount);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the file's bytes and a phrase expected in
    /// the error. The phrases are part of the test, so rewording an error in the decoder means
    /// changing its row here.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var good = WavBuilder.Build(1, 16, 1, Rate, Levels);
        var fmt = WavBuilder.Chunk("fmt ", WavBuilder.Format(1, 16, 1, Rate));
        var samples = good[44..];
        // The cuts are placed by the 44-byte header: 30 falls inside the format body, which spans
        // bytes 20 to 35, and 12 keeps only the RIFF header. Dropping one sample byte leaves 11,
        // which does not divide into 2-byte frames, while the declared size still matches the
        // body.
        return new()
        {
            { "cut in its samples", good[..^3], "truncated" },
            { "cut inside a sample frame", WavBuilder.Riff(fmt, WavBuilder.Chunk("data", samples[..^1])), "middle of a sample frame" },
            { "cut in its format", good[..30], "truncated inside its 'fmt ' chunk" },
            { "only a header", good[..12], "no format chunk" },
            { "samples before format", WavBuilder.Riff(WavBuilder.Chunk("data", samples), fmt), "samples before their format" },
            { "no samples", WavBuilder.Riff(fmt), "no sample data" },
            { "empty samples", WavBuilder.Riff(fmt, WavBuilder.Chunk("data", [])), "holds no sound" },
            { "ADPCM", WavBuilder.Riff(WavBuilder.Chunk("fmt ", WavBuilder.Format(2, 16, 1, Rate)), WavBuilder.Chunk("data", samples)), "sample format 2" },
            { "12-bit", WavBuilder.Riff(WavBuilder.Chunk("fmt ", WavBuilder.Format(1, 12, 1, Rate)), WavBuilder.Chunk("data", samples)), "12-bit PCM" },
            { "no channels", WavBuilder.Riff(WavBuilder.Chunk("fmt ", WavBuilder.Format(1, 16, 0, Rate)), WavBuilder.Chunk("data", samples)), "0 channels" },
            { "absurd rate", WavBuilder.Riff(WavBuilder.Chunk("fmt ", WavBuilder.Format(1, 16, 1, 5)), WavBuilder.Chunk("data", samples)), "5 Hz" },
            { "short format", WavBuilder.Riff(WavBuilder.Chunk("fmt ", new byte[10]), WavBuilder.Chunk("data", samples)), "too short" },
            { "not a sound", "hello world, not audio"u8.ToArray(), "neither a WAV nor an OGG" },
            { "ogg cut short", Ogg()[..^100], "truncated" },
            { "ogg page damaged", Damaged(Ogg(), 200), "not a readable OGG Vorbis file" },
            { "ogg header only", Ogg()[..20], "truncated in a page header" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_naming_the_file_and_the_fault(string why, byte[] file, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => SoundFiles.Decode("bad", file, "sounds/bad.snd"));

        Assert.Contains("'sounds/bad.snd'", error.Message, StringComparison.Ordinal);
        Assert.True(error.Message.Contains(fault, StringComparison.Ordinal), $"{why}: {error.Message}");
    }

    [Fact]
    public void An_ogg_vorbis_file_decodes_to_its_tone_mixed_to_mono()
    {
        var clip = SoundFiles.Decode("tone", Ogg(), "tone.ogg");

        Assert.Equal(22050, clip.SampleRate);
        // 5512 samples at 22050 Hz is a quarter of a second, so about 220 crossings are expected
        // in the clip.
        Assert.Equal(5512, clip.SampleCount);
        // A 440 Hz sine at half level: about 2 * 440 zero crossings per second and a peak near 0.5.
        int crossings = 0;
        for (int i = 1; i < clip.SampleCount; i++) if (clip.Samples[i - 1] < 0f != clip.Samples[i] < 0f) crossings++;
        Assert.InRange(crossings / clip.Length, 860f, 900f);
        Assert.InRange(clip.Samples.ToArray().Max(), 0.45f, 0.56f);
    }

    [Fact]
    public void Loading_a_file_names_the_clip_after_it_and_a_missing_file_is_named_in_the_error()
    {
        string folder = Directory.CreateTempSubdirectory("sounds").FullName;
        try
        {
            string path = Path.Combine(folder, "door.wav");
            File.WriteAllBytes(path, WavBuilder.Build(1, 16, 1, Rate, Levels));

            Assert.Equal("door", SoundFiles.Load(path).Name);
            string missing = Path.Combine(folder, "gone.ogg");
            var error = Assert.Throws<IOException>(() => SoundFiles.Load(missing));
            Assert.Contains(missing, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file at the call, so the fixture is found
    /// beside it and needs no copying to the output folder. The tests must therefore run where the
    /// sources still lie at that path.
    /// </summary>
    private static byte[] Ogg([CallerFilePath] string here = "") =>
        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "tone-440hz-stereo.ogg"));

    /// <summary>
    /// Flips bits in up to 60 bytes of a copy, leaving the input untouched. XOR with a non-zero
    /// value changes every byte it meets, so the damage cannot happen to leave the data as it was.
    /// </summary>
    private static byte[] Damaged(byte[] file, int from)
    {
        var copy = (byte[])file.Clone();
        for (int i = from; i < Math.Min(copy.Length, from + 60); i++) copy[i] ^= 0x5A;
        return copy;
    }
}
