using Skirmish.Backend.Hosting;
using Skirmish.Realtime.Server;

namespace Skirmish.TestSupport;

/// <summary>A backend and a room server of a test's own, on free loopback ports, for client processes to use.</summary>
public sealed class TestServers : IAsyncDisposable
{
    private readonly RunningBackend _backend;
    private readonly RoomServerHost _rooms;
    private readonly string _folder;

    private TestServers(RunningBackend backend, RoomServerHost rooms, string folder)
    {
        _backend = backend;
        _rooms = rooms;
        _folder = folder;
    }

    /// <summary>The client options that point a client at these servers.</summary>
    public string[] Arguments => ["--backend", _backend.Address.ToString(), "--realtime", _rooms.Regions[0].Address];

    public static async Task<TestServers> StartAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var backend = await BackendHost.StartAsync(new BackendOptions { Urls = "http://127.0.0.1:0", Db = Path.Combine(folder, "backend.db") });
        var rooms = new RoomServerHost(new RoomServerOptions { Regions = [new("eu", 0)] });
        rooms.Start();
        return new TestServers(backend, rooms, folder);
    }

    public async ValueTask DisposeAsync()
    {
        _rooms.Dispose();
        await _backend.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
