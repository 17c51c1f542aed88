using Skirmish.Engine;
using Skirmish.Realtime.Server;

namespace Skirmish.Client.Servers;

/// <summary>
/// The backend and room server this client talks to: the ones named on the command line, or else the
/// embedded ones on loopback that every client of the data folder shares (see <see cref="EmbeddedServers"/>).
/// </summary>
public sealed class ClientServers : IAsyncDisposable
{
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultBackendPort = 5080;

    /// <summary>The secret the embedded backend and room server share, in the shared folder, made on the first start (owner-only).</summary>
    public const string RoomSecretFile = "room-secret";

    private readonly Uri? _backendUrl;
    private readonly IReadOnlyList<RegionAddress>? _regions;
    private readonly EmbeddedServers? _embedded;

    private ClientServers(Uri? backendUrl, IReadOnlyList<RegionAddress>? regions, EmbeddedServers? embedded)
    {
        _backendUrl = backendUrl;
        _regions = regions;
        _embedded = embedded;
    }

    public Uri BackendUrl => _backendUrl ?? _embedded!.BackendUrl;

    /// <summary>The room server of the first region.</summary>
    public ServerAddress Realtime => Regions[0].Address;

    /// <summary>The room server's regions in order: the embedded ones, those of --server, or the one --realtime names (as eu).</summary>
    public IReadOnlyList<RegionAddress> Regions => _regions ?? _embedded!.Regions;

    /// <summary>Whether this process runs the backend now (false: it uses one running elsewhere).</summary>
    public bool EmbedsBackend => _backendUrl is null && _embedded!.Hosting;

    public bool EmbedsRoomServer => _regions is null && _embedded!.Hosting;

    /// <param name="options">The command line: which servers to use, or none to embed them, and on which ports.</param>
    /// <param name="sharedFolder">The folder all profiles share: the embedded backend's database and the hosting lock.</param>
    /// <param name="log">Where the servers' start and failures are written.</param>
    /// <param name="ports">The embedded servers' ports when a test chooses them; else the command line's.</param>
    /// <exception cref="IOException">The embedded backend's database cannot be opened, or another program holds a port.</exception>
    public static async Task<ClientServers> StartAsync(ClientOptions options, string sharedFolder, Log log, EmbeddedPorts? ports = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        var remote = options.Ports;
        var backend = options.Backend ?? (options.Server is { } host ? new Uri($"http://{host}:{remote.Backend}/") : null);
        IReadOnlyList<RegionAddress>? realtime = options.Realtime is { } address
            ? [new RegionAddress(RoomServerOptions.DefaultRegions[0].Code, address)]
            : options.Server is { } server ? [.. remote.Regions.Select(r => new RegionAddress(r.Code, new ServerAddress(server, r.Port)))] : null;
        var embedded = backend is null || realtime is null
            ? await EmbeddedServers.StartAsync(sharedFolder, ports ?? options.Ports, log, backend is null, realtime is null)
            : null;
        var servers = new ClientServers(backend, realtime, embedded);
        log.Info($"Backend {servers.BackendUrl}{(servers.EmbedsBackend ? " (embedded)" : "")}; room server {servers.Realtime}{(servers.EmbedsRoomServer ? " (embedded)" : "")}.");
        return servers;
    }

    public async ValueTask DisposeAsync()
    {
        if (_embedded is not null) await _embedded.DisposeAsync();
    }
}

/// <summary>One region of a room server: its code ("eu") and where it listens.</summary>
public sealed record RegionAddress(string Code, ServerAddress Address);

/// <summary>Where the embedded servers listen: the backend's TCP port and one UDP port per region.</summary>
public sealed record EmbeddedPorts(int Backend, IReadOnlyList<RegionOption> Regions)
{
    public static readonly EmbeddedPorts Default = new(ClientServers.DefaultBackendPort, RoomServerOptions.DefaultRegions);

    /// <summary>Free ports chosen by the system: servers that never meet another process's.</summary>
    public static readonly EmbeddedPorts Free = new(0, [new("eu", 0), new("us", 0)]);

    /// <summary>The default regions on <paramref name="realtimePort"/> and the ports after it.</summary>
    public static EmbeddedPorts Of(int backendPort, int realtimePort) =>
        new(backendPort, [.. RoomServerOptions.DefaultRegions.Select((region, i) => region with { Port = realtimePort + i })]);
}
