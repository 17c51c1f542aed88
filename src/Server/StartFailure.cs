using System.Data.Common;
using System.Net.Sockets;

namespace Skirmish.Server;

/// <summary>What stops the backend from starting for a reason the operator can mend, said in one line.</summary>
public static class StartFailure
{
    /// <summary>A port in use, a bad address, unreadable data files, an unreachable or refused database.</summary>
    public static bool IsStartFailure(Exception e) =>
        e is IOException or InvalidDataException or UnauthorizedAccessException or SocketException or DbException
            or FormatException or ArgumentException;

    /// <summary>The message and the messages of its causes ("Failed to connect to ...: Connection refused").</summary>
    public static string Describe(Exception e)
    {
        var text = e.Message.TrimEnd('.');
        for (var cause = e.InnerException; cause is not null; cause = cause.InnerException)
        {
            if (!text.Contains(cause.Message.TrimEnd('.'), StringComparison.OrdinalIgnoreCase)) text += ": " + cause.Message.TrimEnd('.');
        }
        return text + ".";
    }
}
