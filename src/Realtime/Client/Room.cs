/*
 * Holds the client's copy of a room: its settings, properties and players by actor number. The
 * game reads it, while RealtimeClient changes it through the internal members.
 */
namespace Skirmish.Realtime;

/// <summary>The room this client is in.</summary>
public sealed class Room
{
    private readonly SortedList<int, RoomPlayer> _players = [];

    /// <summary>
    /// Keeps the dictionary and array it is given, so callers pass copies of their own.
    /// </summary>
    internal Room(string name, int maxPlayers, bool isOpen, Dictionary<string, object?> properties, string[] lobbyKeys)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        PropertyTable = properties;
        LobbyKeys = lobbyKeys;
    }

    public string Name { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; internal set; }
    public IReadOnlyList<string> LobbyKeys { get; }
    public IReadOnlyDictionary<string, object?> Properties => PropertyTable;

    /// <summary>Players by ascending actor number, the local one included.</summary>
    public IList<RoomPlayer> Players => _players.Values;

    public int PlayerCount => _players.Count;
    public int MasterClientActor { get; private set; }

    internal Dictionary<string, object?> PropertyTable { get; }

    public RoomPlayer? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    /// <summary>
    /// Gives the fallback for a missing key, a null value or another type: a stored long 7 read
    /// with Get&lt;int&gt; yields the fallback.
    /// </summary>
    public T Get<T>(string key, T fallback) =>
        PropertyTable.TryGetValue(key, out var value) && value is T typed ? typed : fallback;

    /// <summary>
    /// Replaces a player already held under the same number.
    /// </summary>
    internal void Add(RoomPlayer player) => _players[player.ActorNumber] = player;

    internal bool Remove(int actorNumber) => _players.Remove(actorNumber);

    internal void SetMaster(int actorNumber)
    {
        // Flags are set only on players present now, so the players must be added first.
        MasterClientActor = actorNumber;
        foreach (var player in _players.Values)
            player.IsMasterClient = player.ActorNumber == actorNumber;
    }
}
