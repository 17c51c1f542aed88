using System.Security.Cryptography;
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Server.Matches;

namespace Skirmish.Realtime.Server.Rooms;

/// <summary>A created object or buffered call kept for players who join later, as the exact message they get.</summary>
internal sealed record CachedEvent(int SenderActor, int ViewId, byte[] Message);

/// <summary>A room's state on the server. Guarded by the server's lock.</summary>
internal sealed class ServerRoom(string appKey, string name, int maxPlayers, bool isOpen, IReadOnlyList<string> lobbyKeys)
{
    private int _nextActor = 1;

    public string AppKey { get; } = appKey;
    public string Name { get; } = name;

    /// <summary>Tells this room from earlier and later rooms of the same name.</summary>
    public string Instance { get; } = Convert.ToHexString(RandomNumberGenerator.GetBytes(6));

    /// <summary>The backend match the room holds, once its "MatchId" is set.</summary>
    public RoomMatch? Match { get; set; }
    public int MaxPlayers { get; } = maxPlayers;
    public bool IsOpen { get; set; } = isOpen;
    public IReadOnlyList<string> LobbyKeys { get; } = lobbyKeys;
    public Dictionary<string, object?> Properties { get; } = [];
    public SortedList<int, Session> Members { get; } = [];
    public List<CachedEvent> Cache { get; } = [];

    /// <summary>Views created in this room and their owners.</summary>
    public Dictionary<int, int> CreatedViews { get; } = [];

    /// <summary>The lowest actor number present; 0 in an empty room.</summary>
    public int MasterActor => Members.Count > 0 ? Members.Keys[0] : 0;

    public bool IsFull => Members.Count >= MaxPlayers;
    public bool HasActorNumbersLeft => _nextActor <= ProtocolLimits.MaxActorNumber;

    public int Add(Session session)
    {
        var actor = _nextActor++;
        Members.Add(actor, session);
        return actor;
    }

    /// <summary>Bytes held in <see cref="Cache"/>.</summary>
    public long CachedBytes { get; private set; }

    public void Keep(CachedEvent cached)
    {
        Cache.Add(cached);
        CachedBytes += cached.Message.Length;
    }

    /// <summary>The room as the lobby lists it: the lobby-visible properties in key order, as many as fit the listing's budget.</summary>
    public RoomListing ToListing(WireWriter scratch)
    {
        var visible = new Dictionary<string, object?>();
        foreach (var key in LobbyKeys)
        {
            if (!Properties.TryGetValue(key, out var value))
                continue;
            visible[key] = value;
            if (PropertyCodec.EncodedSize(visible, scratch) > ProtocolLimits.MaxListedPropertyBytes)
                visible.Remove(key);
        }
        return new RoomListing(Name, Members.Count, MaxPlayers, IsOpen, visible);
    }

    /// <summary>Drops the cached events of one sender or one view; returns the views that sender had created.</summary>
    public List<int> ForgetActor(int actor)
    {
        var views = CreatedViews.Where(v => v.Value == actor).Select(v => v.Key).ToList();
        foreach (var view in views)
            CreatedViews.Remove(view);
        var gone = views.ToHashSet();
        Forget(e => e.SenderActor == actor || gone.Contains(e.ViewId));
        return views;
    }

    public void ForgetView(int viewId)
    {
        CreatedViews.Remove(viewId);
        Forget(e => e.ViewId == viewId);
    }

    private void Forget(Predicate<CachedEvent> match)
    {
        Cache.RemoveAll(match);
        CachedBytes = Cache.Sum(e => (long)e.Message.Length);
    }
}
