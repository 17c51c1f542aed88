/*
 * Turns the bytes of a WAV file into a mono AudioClip at the file's own sample rate. Claims tests
 * the 12-byte header, and Decode walks the chunks that follow it without looking at that header
 * again. ReadFormat checks the format chunk and reduces it to a Format, which Samples then relies
 * on to cut the data into frames and average their channels. No state is kept between calls, and
 * input that breaks a rule ends in an exception from SoundFiles.Bad that carries the source.
 */
using System.Buffers.Binary;

namespace Skirmish.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE files: walks the chunks (skipping unknown ones and honouring the pad byte after an
/// odd-sized chunk), takes the format from "fmt " and the samples from "data".
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    // Streaming writers leave the data size at its maximum when they cannot go back to fill it in.
    private const uint UnknownSize = uint.MaxValue;

    /// <summary>
    /// The four bytes between the two tags hold the RIFF size, which is not checked; Decode goes by
    /// the real length of the bytes instead.
    /// </summary>
    public static bool Claims(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8);

    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes, string source)
    {
        Format? format = null;
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            int body = offset + 8;
            // A long, so that comparing it with the unsigned size is exact even for sizes above
            // int.MaxValue.
            long available = bytes.Length - body;
            if (id.SequenceEqual("data"u8))
            {
                // The walk ends at the first data chunk, so a format chunk that comes after it is
                // never read.
                if (format is not { } f) throw SoundFiles.Bad(source, "has its samples before their format");
                long length = size == UnknownSize ? available : size;
                if (length > available) throw SoundFiles.Bad(source, $"is truncated: {length} bytes of samples declared, {available} present");
                return Samples(name, f, bytes.Slice(body, (int)length), source);
            }
            // Must come before the casts below: a size that passes is no larger than the remaining
            // bytes and so fits an int.
            if (size > available) throw SoundFiles.Bad(source, $"is truncated inside its '{Ascii(id)}' chunk");
            if (id.SequenceEqual("fmt "u8)) format = ReadFormat(bytes.Slice(body, (int)size), source);
            // A chunk of 5 bytes moves the offset by 6, one of 4 bytes by 4. If the pad byte is
            // missing at the end of the file, the offset lands one past it and the loop stops.
            offset = body + (int)size + (int)(size & 1);
        }
        throw SoundFiles.Bad(source, format is null ? "has no format chunk" : "has no sample data");
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk, string source)
    {
        if (chunk.Length < 16) throw SoundFiles.Bad(source, "has a format chunk too short to read");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            // The real format is the first two bytes of the sub-format GUID.
            if (chunk.Length < 40) throw SoundFiles.Bad(source, "has an extensible format chunk too short to read");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        bool isFloat = tag switch
        {
            FormatPcm => false,
            FormatFloat => true,
            _ => throw SoundFiles.Bad(source, $"uses sample format {tag}; only PCM and float WAV files are supported"),
        };
        bool bitsSupported = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!bitsSupported) throw SoundFiles.Bad(source, $"has {bits}-bit {(isFloat ? "float" : "PCM")} samples, which are not supported");
        if (channels is < 1 or > 8) throw SoundFiles.Bad(source, $"has {channels} channels; 1 to 8 are supported");
        if (rate is < 1000 or > 192000) throw SoundFiles.Bad(source, $"has a sample rate of {rate} Hz; 1000 to 192000 are supported");
        int frameBytes = channels * (bits / 8);
        // Samples slices by the computed frame size, so a file that declares another one is
        // refused. For example, 24-bit stereo needs 2 * 3 = 6 bytes.
        if (blockAlign != frameBytes) throw SoundFiles.Bad(source, $"declares {blockAlign} bytes per frame where its format needs {frameBytes}");
        return new Format(isFloat, bits / 8, channels, (int)rate);
    }

    private static AudioClip Samples(string name, Format format, ReadOnlySpan<byte> data, string source)
    {
        int frameBytes = format.BytesPerSample * format.Channels;
        if (data.Length % frameBytes != 0) throw SoundFiles.Bad(source, "is truncated in the middle of a sample frame");
        int frames = data.Length / frameBytes;
        SoundFiles.CheckLength(frames, format.SampleRate, source);
        var mono = new float[frames];
        // Averaging rather than summing keeps the mix in the range of its channels: 0.5 and 1 give
        // 0.75.
        float share = 1f / format.Channels;
        for (int i = 0; i < frames; i++)
        {
            var frame = data.Slice(i * frameBytes, frameBytes);
            float sum = 0f;
            for (int c = 0; c < format.Channels; c++) sum += Read(format, frame.Slice(c * format.BytesPerSample, format.BytesPerSample));
            mono[i] = sum * share;
        }
        return new AudioClip(name, mono, format.SampleRate);
    }

    /// <summary>
    /// PCM is divided by half its range, so 16-bit -32768 becomes -1 and 32767 just under 1; float
    /// samples pass through unclamped. The 24-bit case shifts left then right by 8 to copy the sign
    /// bit into the top byte: bytes 00 00 80 become -8388608, hence -1. The catch-all arms hold
    /// only because ReadFormat admits no other sizes.
    /// </summary>
    private static float Read(Format format, ReadOnlySpan<byte> s) => (format.IsFloat, format.BytesPerSample) switch
    {
        (true, 4) => BinaryPrimitives.ReadSingleLittleEndian(s),
        (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
        // 8-bit WAV samples alone are unsigned, centred on 128.
        (false, 1) => (s[0] - 128) / 128f,
        (false, 2) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        (false, 3) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
        _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
    };

    /// <summary>
    /// Replaces unprintable bytes with '?', so a damaged chunk id still gives a readable error
    /// message.
    /// </summary>
    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (int i = 0; i < id.Length; i++) chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(chars);
    }

    private readonly record struct Format(bool IsFloat, int BytesPerSample, int Channels, int SampleRate);
}
