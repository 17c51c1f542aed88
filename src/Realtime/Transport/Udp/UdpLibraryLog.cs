using System.Globalization;
using LiteNetLib;

namespace Skirmish.Realtime.Transport.Udp;

/// <summary>
/// Where LiteNetLib's own messages go. Left alone it prints them on the console with whole stack
/// traces, even for failures this library reports itself (a port already taken).
/// </summary>
public static class UdpLibraryLog
{
    /// <summary>Sends each message, cut to its first line, to <paramref name="write"/> (for the whole process).</summary>
    public static void SendTo(Action<string> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        NetDebug.Logger = new FirstLines(write);
    }

    private sealed class FirstLines(Action<string> write) : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            string text = args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args);
            int end = text.IndexOfAny(['\r', '\n']);
            write($"UDP {level}: {(end < 0 ? text : text[..end])}");
        }
    }
}
