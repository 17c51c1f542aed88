namespace Skirmish.Realtime;

public sealed record RoomOptions
{
    public int MaxPlayers { get; init; } = 10;
    public bool IsOpen { get; init; } = true;
    public IReadOnlyDictionary<string, object?> Properties { get; init; } = new Dictionary<string, object?>();

    /// <summary>Keys of <see cref="Properties"/> the lobby's room list shows.</summary>
    public IReadOnlyList<string> LobbyKeys { get; init; } = [];
}
