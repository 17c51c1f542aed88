using System.Data.Common;
using Skirmish.Backend.Hosting;
using Skirmish.Engine;
using Skirmish.Realtime.Server;

namespace Skirmish.Client.Servers;

/// <summary>
/// The backend and room server this client talks to: the ones named on the command line, or the
/// embedded ones on loopback, or, when another client's embedded ones hold the default ports already, those.
/// </summary>
public sealed class ClientServers : IAsyncDisposable
{
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultBackendPort = 5080;

    private RunningBackend? _backend;
    private RoomServerHost? _rooms;

    private ClientServers(Uri backendUrl, ServerAddress realtime)
    {
        BackendUrl = backendUrl;
        Realtime = realtime;
    }

    public Uri BackendUrl { get; private set; }

    /// <summary>The room server of the first region.</summary>
    public ServerAddress Realtime { get; private set; }

    /// <summary>Whether this process runs the backend (false: it uses one running elsewhere).</summary>
    public bool EmbedsBackend => _backend is not null;

    public bool EmbedsRoomServer => _rooms is not null;

    /// <param name="options">The command line: which servers to use, or none to embed them.</param>
    /// <param name="databasePath">The embedded backend's database file.</param>
    /// <param name="log">Where the servers' start and failures are written.</param>
    /// <param name="ports">The embedded servers' ports; the defaults unless a test asks for free ones (0).</param>
    /// <exception cref="IOException">The embedded backend's database cannot be opened.</exception>
    public static async Task<ClientServers> StartAsync(ClientOptions options, string databasePath, Log log, EmbeddedPorts? ports = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ports ??= EmbeddedPorts.Default;
        var backend = options.Backend ?? (options.Server is { } host ? new Uri($"http://{host}:{DefaultBackendPort}/") : null);
        var realtime = options.Realtime ?? (options.Server is { } server ? new ServerAddress(server, RoomServerOptions.DefaultRegions[0].Port) : null);
        var servers = new ClientServers(
            backend ?? new Uri($"http://{DefaultHost}:{ports.Backend}/"),
            realtime ?? new ServerAddress(DefaultHost, ports.Regions[0].Port));
        try
        {
            if (backend is null) await servers.StartBackendAsync(ports.Backend, databasePath, log);
            if (realtime is null) servers.StartRoomServer(ports.Regions, log);
        }
        catch
        {
            await servers.DisposeAsync();
            throw;
        }
        log.Info($"Backend {servers.BackendUrl}{(servers.EmbedsBackend ? " (embedded)" : "")}; room server {servers.Realtime}{(servers.EmbedsRoomServer ? " (embedded)" : "")}.");
        return servers;
    }

    public async ValueTask DisposeAsync()
    {
        _rooms?.Dispose();
        _rooms = null;
        if (_backend is not null) await _backend.DisposeAsync();
        _backend = null;
    }

    private async Task StartBackendAsync(int port, string databasePath, Log log)
    {
        try
        {
            _backend = await BackendHost.StartAsync(new BackendOptions { Urls = $"http://{DefaultHost}:{port}", Db = databasePath });
            BackendUrl = _backend.Address;
        }
        catch (IOException e) when (port != 0)
        {
            // Another local client's embedded backend holds the port: this client joins it.
            log.Info($"The backend port {port} is taken ({e.Message}); using the backend already listening there.");
        }
        catch (DbException e)
        {
            // Left where it is: the file may still hold an account worth saving.
            throw new IOException($"The database '{databasePath}' cannot be used ({e.Message}); move it aside or choose another folder with --data-dir PATH.", e);
        }
    }

    private void StartRoomServer(IReadOnlyList<RegionOption> regions, Log log)
    {
        var host = new RoomServerHost(new RoomServerOptions { Regions = regions });
        try
        {
            host.Start();
            _rooms = host;
            Realtime = ServerAddress.Parse("room server", host.Regions[0].Address);
        }
        catch (InvalidOperationException e) when (regions.All(r => r.Port != 0))
        {
            log.Info($"The room server ports are taken ({e.Message}); using the room server already listening there.");
        }
    }
}

/// <summary>Where the embedded servers listen.</summary>
public sealed record EmbeddedPorts(int Backend, IReadOnlyList<RegionOption> Regions)
{
    public static readonly EmbeddedPorts Default = new(ClientServers.DefaultBackendPort, RoomServerOptions.DefaultRegions);

    /// <summary>Free ports chosen by the system: servers that never meet another process's.</summary>
    public static readonly EmbeddedPorts Free = new(0, [new("eu", 0), new("us", 0)]);
}
