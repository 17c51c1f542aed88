/*
 * Copies the answer stream into memory chunk by chunk, checking the limit and reporting progress
 * to the operation, then decodes the bytes with the charset the answer names. Going over the limit
 * throws, which HttpService turns into the operation's error.
 */
using System.Text;

namespace Skirmish.Engine.Net;

/// <summary>Reads an answer body as text, refusing more than a set number of bytes.</summary>
internal static class ResponseBody
{
    private const int ChunkBytes = 16 * 1024;

    public static async Task<string> ReadAsync(HttpContent content, int maxBytes, HttpOperation operation, CancellationToken cancel)
    {
        long? declared = content.Headers.ContentLength;
        // Without a declared length this comparison is false, and the limit rests on the check in
        // the loop.
        if (declared > maxBytes) throw new ResponseTooLargeException(maxBytes);

        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream(declared is long length ? (int)length : 0);
        var chunk = new byte[ChunkBytes];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing: with a limit of 100 and 90 bytes held, a read of 20 throws.
            if (body.Length + read > maxBytes) throw new ResponseTooLargeException(maxBytes);
            body.Write(chunk, 0, read);
            operation.ReportDownload(body.Length, declared);
        }
        return Decode(body.GetBuffer().AsSpan(0, (int)body.Length), content.Headers.ContentType?.CharSet);
    }

    private static string Decode(ReadOnlySpan<byte> bytes, string? charset)
    {
        var encoding = EncodingOf(charset);
        var preamble = encoding.Preamble;
        // GetString would keep a byte order mark as a character in the text.
        if (bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }

    private static Encoding EncodingOf(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset.Trim().Trim('"'));
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }
}

internal sealed class ResponseTooLargeException(int maxBytes)
    : Exception($"The answer is larger than the limit of {maxBytes} bytes.");
