/*
 * Parse checks host and port before building the record, and ToString writes the same form back.
 */
using System.Globalization;

namespace Skirmish.Client.Servers;

/// <summary>A host and a port, as "--realtime HOST:PORT" gives them.</summary>
public sealed record ServerAddress(string Host, int Port)
{
    public static ServerAddress Parse(string option, string text)
    {
        // The last colon splits, so "[::1]:5080" keeps its host whole; none (-1) or a leading one
        // (0) is refused.
        int colon = text.LastIndexOf(':');
        if (colon > 0 && Uri.CheckHostName(text[..colon]) != UriHostNameType.Unknown
            && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535)
            return new ServerAddress(text[..colon], port);
        throw new ArgumentException($"{option} needs HOST:PORT with a port from 1 to 65535, got '{text}'.");
    }

    public override string ToString() => $"{Host}:{Port}";
}
