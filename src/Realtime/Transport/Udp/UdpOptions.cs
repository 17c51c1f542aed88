namespace Skirmish.Realtime.Transport.Udp;

/// <summary>Settings of a LiteNetLib endpoint.</summary>
public sealed record UdpOptions
{
    public int DisconnectTimeoutMs { get; init; } = 10_000;

    /// <summary>How often LiteNetLib flushes reliable sends and resends; a server with many peers
    /// relies on this period rather than waking its update for every message.</summary>
    public int UpdateIntervalMs { get; init; } = 5;

    /// <summary>No threads of its own: all I/O happens in <see cref="IClientTransport.Poll"/>
    /// (lets one thread drive many clients, as the benchmark does).</summary>
    public bool ManualMode { get; init; }

    internal void ApplyTo(LiteNetLib.NetManager manager)
    {
        manager.DisconnectTimeout = DisconnectTimeoutMs;
        manager.UpdateTime = UpdateIntervalMs;
        manager.UnsyncedEvents = true;
        manager.EnableStatistics = true;
        manager.IPv6Enabled = false;
        manager.AutoRecycle = true;
    }
}
