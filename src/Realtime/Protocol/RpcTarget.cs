namespace Skirmish.Realtime;

/// <summary>Who runs a remote call.</summary>
public enum RpcTarget : byte
{
    /// <summary>Every client; the sender runs it at once.</summary>
    All = 0,
    /// <summary>Every client but the sender.</summary>
    Others = 1,
    /// <summary>One given player (see the overload that takes an actor number).</summary>
    Player = 2,
    /// <summary>The master client (the sender runs it at once when it is the master).</summary>
    MasterClient = 3,
    /// <summary>Like <see cref="All"/>, and kept by the server for players who join later.</summary>
    AllBuffered = 4,
    /// <summary>Like <see cref="Others"/>, and kept by the server for players who join later.</summary>
    OthersBuffered = 5,
    /// <summary>Every client, the sender included, in the order the server relays it.</summary>
    AllViaServer = 6,
    /// <summary>Like <see cref="AllViaServer"/>, and kept for players who join later.</summary>
    AllBufferedViaServer = 7,
}

public static class RpcTargets
{
    public const RpcTarget Last = RpcTarget.AllBufferedViaServer;

    public static bool IsBuffered(this RpcTarget target) =>
        target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered or RpcTarget.AllBufferedViaServer;

    public static bool IsViaServer(this RpcTarget target) =>
        target is RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer;
}
