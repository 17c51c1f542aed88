namespace Skirmish.Realtime;

/// <summary>One room as the lobby lists it.</summary>
public sealed record RoomListing(string Name, int PlayerCount, int MaxPlayers, bool IsOpen,
    IReadOnlyDictionary<string, object?> Properties);
