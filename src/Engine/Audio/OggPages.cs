namespace Skirmish.Engine.Audio;

/// <summary>
/// Walks an OGG file's pages before decoding: the Vorbis decoder stops quietly at a cut-off file,
/// so a file whose last page is partial or lacks the end-of-stream mark is reported as truncated.
/// </summary>
internal static class OggPages
{
    private const int HeaderBytes = 27;
    private const byte EndOfStream = 0x04;

    public static void CheckComplete(ReadOnlySpan<byte> bytes, string source)
    {
        int offset = 0;
        bool ended = false;
        while (offset < bytes.Length)
        {
            var rest = bytes[offset..];
            if (rest.Length < HeaderBytes || !rest[..4].SequenceEqual("OggS"u8))
                throw SoundFiles.Bad(source, rest.Length < HeaderBytes ? "is truncated in a page header" : $"has no OGG page where one should start (byte {offset})");
            if (rest[4] != 0) throw SoundFiles.Bad(source, $"uses OGG version {rest[4]}, which is not supported");
            int segments = rest[26];
            if (rest.Length < HeaderBytes + segments) throw SoundFiles.Bad(source, "is truncated in a page header");
            int body = 0;
            foreach (byte lacing in rest.Slice(HeaderBytes, segments)) body += lacing;
            int pageBytes = HeaderBytes + segments + body;
            if (rest.Length < pageBytes) throw SoundFiles.Bad(source, $"is truncated: its last page needs {pageBytes} bytes, {rest.Length} are left");
            ended = (rest[5] & EndOfStream) != 0;
            offset += pageBytes;
        }
        if (!ended) throw SoundFiles.Bad(source, "is truncated: its stream has no final page");
    }
}
