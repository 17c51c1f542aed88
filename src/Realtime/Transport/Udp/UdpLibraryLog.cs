using System.Globalization;
using LiteNetLib;

namespace Skirmish.Realtime.Transport.Udp;

/// <summary>
/// Where LiteNetLib's own messages go. Left alone it prints them on the console with whole stack
/// traces, even for failures this library reports itself (a port already taken), and a line for
/// every bad datagram anyone sends.
/// </summary>
public static class UdpLibraryLog
{
    /// <summary>Sends each message, cut to its first line, to <paramref name="write"/> (for the whole process);
    /// repeats of a message within a minute on <paramref name="time"/> are told as one line with their count.
    /// Disposing the result writes the last counts and stops the messages.</summary>
    public static IDisposable SendTo(Action<string> write, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var logger = new FirstLines(new RepeatedLineSummary(write, time ?? TimeProvider.System));
        (NetDebug.Logger as FirstLines)?.Dispose();
        NetDebug.Logger = logger;
        return logger;
    }

    private sealed class FirstLines(RepeatedLineSummary summary) : INetLogger, IDisposable
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            string text = args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args);
            int end = text.IndexOfAny(['\r', '\n']);
            summary.Write($"UDP {level}: {(end < 0 ? text : text[..end])}");
        }

        public void Dispose()
        {
            if (NetDebug.Logger == this)
                NetDebug.Logger = null;
            summary.Dispose();
        }
    }
}
