/*
 * Assembles WAV files byte by byte for the decoder tests. Build is the short way to a whole valid
 * file: it encodes the samples, makes a format body, wraps both in chunks and joins them under a
 * RIFF header. Tests that need a broken or unusual file call the same steps themselves, since
 * Chunk and Riff accept any body, order or declared size without checking it.
 */
using System.Buffers.Binary;

namespace Skirmish.Engine.Tests.Audio;

/// <summary>Writes small WAV files in any layout a test needs, including broken ones.</summary>
internal static class WavBuilder
{
    public static byte[] Build(ushort tag, int bits, int channels, int rate, float[] interleaved, bool extensible = false,
        byte[]? extraChunkBeforeFormat = null)
    {
        var data = Encode(tag, bits, interleaved);
        var fmt = Format(tag, bits, channels, rate, extensible);
        return Riff(Chunk("fmt ", fmt, extraChunkBeforeFormat), Chunk("data", data));
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out its own 8-byte header but counts the four letters of WAVE,
        // hence 4 plus the chunks.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        "WAVE"u8.CopyTo(file.AsSpan(8));
        body.CopyTo(file, 12);
        return file;
    }

    /// <summary>A chunk with its pad byte when odd; <paramref name="before"/> goes in front of it as it stands.</summary>
    public static byte[] Chunk(string id, byte[] body, byte[]? before = null, uint? declaredSize = null)
    {
        // Chunks start on even offsets, so an odd body gets one zero byte: 3 bytes of body make a
        // chunk of 12. The size written below stays 3.
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), declaredSize ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        return before is null ? chunk : [.. before, .. chunk];
    }

    public static byte[] Format(ushort tag, int bits, int channels, int rate, bool extensible = false)
    {
        // The extensible form is the 16 basic bytes, a 2-byte extension size and 22 bytes of
        // extension. Its leading tag is 0xFFFE, and the real tag moves to offset 24, where the
        // sub-format begins.
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), tag);
        }
        return fmt;
    }

    /// <summary>
    /// Turns levels into little-endian samples, clamping the integer forms because +1 lies one step
    /// above their largest value: in 16 bits, 0.5 becomes 16384 and 1 would be 32768, so it is
    /// stored as 32767.
    /// </summary>
    private static byte[] Encode(ushort tag, int bits, float[] samples)
    {
        int size = bits / 8;
        var data = new byte[samples.Length * size];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * size, size);
            float v = samples[i];
            switch (tag, bits)
            {
                // The float cases must come first, as a 32-bit float would otherwise fall to the
                // integer default.
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(s, v); break;
                case (3, 64): BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
                // 8-bit WAV samples are unsigned with silence at 128, so -1 becomes 0 and 0.5
                // becomes 192.
                case (_, 8): s[0] = (byte)Math.Clamp(MathF.Round(v * 128f) + 128, 0, 255); break;
                case (_, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(MathF.Round(v * 32768f), short.MinValue, short.MaxValue)); break;
                case (_, 24):
                    int q = (int)Math.Clamp(MathF.Round(v * 8388608f), -8388608, 8388607);
                    s[0] = (byte)q; s[1] = (byte)(q >> 8); s[2] = (byte)(q >> 16);
                    break;
                // Worked out in double because float cannot hold int.MaxValue exactly and would
                // round the limit up past the range.
                default: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(v * 2147483648.0, int.MinValue, int.MaxValue)); break;
            }
        }
        return data;
    }
}
