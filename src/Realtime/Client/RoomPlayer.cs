namespace Skirmish.Realtime;

/// <summary>A player of the current room, as this client knows it.</summary>
public sealed class RoomPlayer
{
    internal RoomPlayer(int actorNumber, string nickname, bool isLocal, Dictionary<string, object?> properties)
    {
        ActorNumber = actorNumber;
        Nickname = nickname;
        IsLocal = isLocal;
        PropertyTable = properties;
    }

    public int ActorNumber { get; }
    public string Nickname { get; internal set; }
    public bool IsLocal { get; }
    public bool IsMasterClient { get; internal set; }
    public IReadOnlyDictionary<string, object?> Properties => PropertyTable;

    internal Dictionary<string, object?> PropertyTable { get; }

    /// <summary>The value under a key when it holds a <typeparamref name="T"/>, otherwise the fallback.</summary>
    public T Get<T>(string key, T fallback) =>
        PropertyTable.TryGetValue(key, out var value) && value is T typed ? typed : fallback;

    public override string ToString() => $"#{ActorNumber} {Nickname}";
}
