using Skirmish.Realtime.Transport.Udp;

namespace Skirmish.Realtime.Server;

/// <summary>Runs one room server per configured region, each on its own UDP port.</summary>
public sealed class RoomServerHost : IDisposable
{
    private readonly List<RoomServer> _regions = [];
    private readonly TextWriter _log;
    private readonly TimeProvider _time;

    public RoomServerHost(RoomServerOptions options, TextWriter? log = null, TimeProvider? time = null)
    {
        Options = options;
        _log = log ?? TextWriter.Null;
        _time = time ?? TimeProvider.System;
    }

    public RoomServerOptions Options { get; }
    public IReadOnlyList<RoomServer> Regions => _regions;

    /// <summary>Starts every region; if one cannot listen, the ones already started are stopped again.</summary>
    public void Start()
    {
        try
        {
            foreach (var region in Options.Regions)
            {
                var transport = new UdpServerTransport(Options.BindAddress, region.Port, Options.MaxConnections);
                var server = new RoomServer(region.Code, transport, Options, _time);
                server.ClientRejected += reason => _log.WriteLine($"room server {region.Code}: client disconnected: {reason}");
                server.BackendProblem += problem => _log.WriteLine($"room server {region.Code}: {problem}");
                server.Start();
                _regions.Add(server);
                _log.WriteLine($"room server: region {region.Code} listening on {server.Address}");
            }
        }
        catch
        {
            StopRegions();
            throw;
        }
    }

    /// <summary>Every region reports its matches to this backend from now on.</summary>
    public void ReportTo(Uri backend)
    {
        foreach (var region in _regions)
            region.ReportTo(backend);
    }

    /// <summary>The address of a region ("127.0.0.1:5055"), or null when it is not hosted here.</summary>
    public string? AddressOf(string region) => _regions.FirstOrDefault(r => r.Region == region)?.Address;

    public void PrintCounters(TextWriter writer)
    {
        foreach (var region in _regions)
            writer.WriteLine(region.Counters());
    }

    /// <summary>Prints the last counters and stops every region.</summary>
    public void Stop()
    {
        if (_regions.Count == 0)
            return;
        PrintCounters(_log);
        StopRegions();
    }

    public void Dispose() => Stop();

    private void StopRegions()
    {
        foreach (var region in _regions)
            region.Stop();
        _regions.Clear();
    }
}
