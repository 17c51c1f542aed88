namespace Skirmish.Realtime.Server.Rooms;

/// <summary>One client connection and where it stands: greeted, in the lobby, in a room.</summary>
internal sealed class Session(int connection, RateLimiter rateLimiter)
{
    public int Connection { get; } = connection;
    public RateLimiter RateLimiter { get; } = rateLimiter;
    public string? AppKey { get; set; }
    public string Nickname { get; set; } = "";

    /// <summary>The account its ticket names; null where the server checks no tickets.</summary>
    public string? Account { get; set; }
    public bool InLobby { get; set; }
    public ServerRoom? Room { get; set; }
    public int Actor { get; set; }
    public Dictionary<string, object?> Properties { get; } = [];

    public bool IsGreeted => AppKey is not null;
}
