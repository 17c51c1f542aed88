using System.Data.Common;
using Skirmish.Backend.Hosting;
using Skirmish.Contract.RoomServers;
using Skirmish.Engine;
using Skirmish.Realtime.Server;

namespace Skirmish.Client.Servers;

/// <summary>
/// The backend and room server that the clients of one data folder share on loopback. Exactly one of them hosts
/// both, on the folder's database, and holds the folder's hosting lock meanwhile (SQLite is written by one process
/// only); the others use them and, when the host goes away, one of them takes its place on the same ports.
/// </summary>
internal sealed class EmbeddedServers : IAsyncDisposable
{
    public const string HostingLockFile = "servers.lock";

    public static readonly TimeSpan TakeOverInterval = TimeSpan.FromSeconds(1);

    private readonly string _databasePath;
    private readonly string _lockPath;
    private readonly string _secretPath;
    private RoomSecret? _secret;
    private readonly EmbeddedPorts _ports;
    private readonly Log _log;
    private readonly bool _hostsBackend;
    private readonly bool _hostsRooms;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _turn = new(1, 1);
    private ExclusiveFile? _hostingLock;
    private RunningBackend? _backend;
    private RoomServerHost? _rooms;
    private Task? _takeOver;
    private bool _hosting;

    private EmbeddedServers(string folder, EmbeddedPorts ports, Log log, bool backend, bool rooms)
    {
        _hostsBackend = backend;
        _hostsRooms = rooms;
        _databasePath = Path.Combine(folder, ClientApp.DatabaseFile);
        _lockPath = Path.Combine(folder, HostingLockFile);
        _secretPath = Path.Combine(folder, ClientServers.RoomSecretFile);
        _ports = ports;
        _log = log;
        BackendUrl = new Uri($"http://{ClientServers.DefaultHost}:{ports.Backend}/");
        Regions = [.. ports.Regions.Select(r => new RegionAddress(r.Code, new ServerAddress(ClientServers.DefaultHost, r.Port)))];
    }

    public Uri BackendUrl { get; private set; }

    /// <summary>The room server of the first region.</summary>
    public ServerAddress Realtime => Regions[0].Address;

    /// <summary>Each region of the room server with its address.</summary>
    public IReadOnlyList<RegionAddress> Regions { get; private set; }

    public bool Hosting => Volatile.Read(ref _hosting);

    /// <summary>
    /// Hosts the servers asked for when no other client of the folder does, else uses that client's and stands by to take over.
    /// </summary>
    /// <exception cref="IOException">The database cannot be opened, or another program holds a port.</exception>
    public static async Task<EmbeddedServers> StartAsync(string folder, EmbeddedPorts ports, Log log, bool backend, bool rooms)
    {
        var servers = new EmbeddedServers(folder, ports, log, backend, rooms);
        try
        {
            if (!await servers.TryHostAsync())
            {
                if (ports.Backend == 0 || ports.Regions.Any(r => r.Port == 0))
                    throw new IOException("Another client of this data folder hosts its servers on ports of its own choosing; give both fixed ports.");
                log.Info("Another client of this data folder hosts the local servers; using them.");
                servers._takeOver = servers.StandByAsync();
            }
        }
        catch
        {
            await servers.DisposeAsync();
            throw;
        }
        return servers;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        if (_takeOver is not null) await _takeOver;
        await _turn.WaitAsync();
        try
        {
            _rooms?.Dispose();
            _rooms = null;
            if (_backend is not null) await _backend.DisposeAsync();
            _backend = null;
            Volatile.Write(ref _hosting, false);
            _hostingLock?.Dispose();
            _hostingLock = null;
        }
        finally
        {
            _turn.Release();
        }
        _stop.Dispose();
    }

    /// <summary>Takes the hosting lock if it is free and starts both servers; false while another client hosts.</summary>
    private async Task<bool> TryHostAsync()
    {
        await _turn.WaitAsync();
        try
        {
            if (_stop.IsCancellationRequested) return false;
            _hostingLock ??= ExclusiveFile.TryTake(_lockPath);
            if (_hostingLock is null) return false;
            _secret ??= LoadSecret();
            if (_hostsRooms) StartRoomServer();
            if (_hostsBackend) await StartBackendAsync();
            if (_hostsBackend) _rooms?.ReportTo(BackendUrl);
            Volatile.Write(ref _hosting, true);
            return true;
        }
        finally
        {
            _turn.Release();
        }
    }

    private async Task StandByAsync()
    {
        using var timer = new PeriodicTimer(TakeOverInterval);
        try
        {
            string? lastFailure = null;
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                try
                {
                    if (!await TryHostAsync()) continue;
                    _log.Warning("The client that hosted the local servers has gone; this client hosts them now, on the same database.");
                    return;
                }
                catch (IOException e)
                {
                    // Holding the lock, the ports may still be closing or be held by another program: said once, tried again.
                    if (e.Message != lastFailure) _log.Warning(e.Message);
                    lastFailure = e.Message;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private RoomSecret LoadSecret()
    {
        try
        {
            return RoomSecret.LoadOrCreate(_secretPath);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"The room secret '{_secretPath}' cannot be read or made ({e.Message}); choose another folder with --data-dir PATH.", e);
        }
    }

    private void StartRoomServer()
    {
        if (_rooms is not null) return;
        var host = new RoomServerHost(new RoomServerOptions { Regions = _ports.Regions, RoomSecret = _secret });
        try
        {
            host.Start();
        }
        catch (InvalidOperationException e)
        {
            throw new IOException(
                $"The room server port {_ports.Regions[0].Port} (or the next one) is used by another program ({e.Message}); choose others with --realtime-port PORT.", e);
        }
        _rooms = host;
        Regions = [.. host.Regions.Select(r => new RegionAddress(r.Region, ServerAddress.Parse("room server", r.Address)))];
    }

    private async Task StartBackendAsync()
    {
        try
        {
            if (_backend is not null) return;
            var backend = await BackendHost.StartAsync(new BackendOptions
            {
                Urls = $"http://{ClientServers.DefaultHost}:{_ports.Backend}",
                Db = _databasePath,
                RoomSecret = _secret!,
            });
            BackendUrl = backend.Address;
            _backend = backend;
        }
        catch (IOException e)
        {
            throw new IOException($"The backend port {_ports.Backend} is used by another program ({e.Message}); choose another with --backend-port PORT.", e);
        }
        catch (DbException e)
        {
            // Left where it is: the file may still hold accounts worth saving.
            throw new IOException($"The database '{_databasePath}' cannot be used ({e.Message}); move it aside or choose another folder with --data-dir PATH.", e);
        }
    }
}
