using System.Diagnostics;
using Skirmish.Realtime;

namespace Skirmish.TestSupport;

/// <summary>Connects to a room server over UDP once, to hear whether it takes a ticket.</summary>
public static class RoomServerProbe
{
    /// <summary>"connected", or the reason the room server gave for refusing.</summary>
    public static string Answer(string address, string ticket)
    {
        using var client = new RealtimeClient();
        string? outcome = null;
        client.ConnectedToServer += () => outcome = "connected";
        client.Disconnected += reason => outcome = reason;
        client.Connect(address, "v1", "p", ticket);
        var waited = Stopwatch.StartNew();
        while (outcome is null && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            client.Service();
            Thread.Sleep(1);
        }
        return outcome ?? "no answer";
    }
}
