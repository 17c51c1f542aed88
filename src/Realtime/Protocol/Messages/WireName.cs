using System.Text.Unicode;

namespace Skirmish.Realtime.Protocol.Messages;

/// <summary>A name in a message: the text a sender gives, or the checked UTF-8 bytes a receiver read, which the
/// server relays as they are and a client looks up without making a string.</summary>
public readonly ref struct WireName
{
    private readonly string? _text;
    private readonly ReadOnlySpan<byte> _utf8;

    public WireName(string text) => _text = text;

    private WireName(ReadOnlySpan<byte> utf8) => _utf8 = utf8;

    public static implicit operator WireName(string text) => new(text);

    public bool IsEmpty => _text is null ? _utf8.IsEmpty : _text.Length == 0;

    public static WireName Read(ref WireReader reader) => new(reader.ReadNameUtf8());

    public void Write(WireWriter writer)
    {
        if (_text is null)
            writer.WriteName(_utf8);
        else
            writer.WriteName(_text);
    }

    /// <summary>The name's characters in <paramref name="destination"/> (room for <see cref="ProtocolLimits.MaxNameBytes"/>);
    /// returns how many.</summary>
    public int CopyTo(Span<char> destination)
    {
        if (_text is not null)
        {
            _text.CopyTo(destination);
            return _text.Length;
        }
        Utf8.ToUtf16(_utf8, destination, out _, out var written, replaceInvalidSequences: false);
        return written;
    }
}
