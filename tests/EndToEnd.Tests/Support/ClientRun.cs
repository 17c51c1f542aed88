using Skirmish.Contract.RoomServers;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Client;
using Skirmish.Client.Servers;
using Skirmish.Engine;
using Skirmish.Game.Net;
using Skirmish.Realtime;
using Skirmish.TestSupport;

namespace Skirmish.EndToEnd.Tests.Support;

/// <summary>One client composed as the program composes it, headless on a manual clock, with its log kept.</summary>
internal sealed class ClientRun : IAsyncDisposable
{
    private ClientRun(ClientApp app, MemoryLogSink log)
    {
        App = app;
        LogSink = log;
    }

    public ClientApp App { get; }

    public MemoryLogSink LogSink { get; }

    public GameEngine Engine => App.Engine;

    public IEnumerable<string> Lines => LogSink.Entries.Select(e => e.Message);

    /// <summary>Gives a client's embedded room server the backend's secret, so the backend's tickets admit it there.</summary>
    public static string SharingRoomSecret(string dataDir, RoomSecret secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, ClientServers.RoomSecretFile);
        File.WriteAllText(path, secret.ToText());
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        return dataDir;
    }

    /// <summary>Starts a client; its embedded servers, when it has any, take free ports.</summary>
    public static Task<ClientRun> StartAsync(string dataDir, params string[] args) => StartAsync(dataDir, _ => null, args);

    /// <summary>Starts a client that reads <paramref name="environment"/> for its environment variables.</summary>
    public static async Task<ClientRun> StartAsync(string dataDir, Func<string, string?> environment, params string[] args)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var options = ClientOptions.Parse(["--headless", "--data-dir", dataDir, .. args], environment);
        return new ClientRun(await ClientApp.StartAsync(options, log, new FakeTimeProvider(), EmbeddedPorts.Free), sink);
    }

    /// <summary>
    /// Runs frames of 0.1 s until the condition holds; HTTP answers arrive between frames from other threads. While the
    /// realtime client shakes hands over real UDP, the clock keeps to real time, so the region's time limit means what it says.
    /// </summary>
    public void TickUntil(Func<bool> condition, string what)
    {
        var clock = (FakeTimeProvider)Engine.Time.Clock;
        var realtime = NetworkBridge.Of(Engine).Client;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        var last = DateTime.UtcNow;
        while (!In(condition))
        {
            var now = DateTime.UtcNow;
            if (now > deadline) throw new TimeoutException($"Timed out waiting for {what}. Log:\n{string.Join("\n", Lines)}");
            clock.Advance(realtime.State == ClientState.Connecting ? now - last : TimeSpan.FromSeconds(0.1));
            last = now;
            Engine.Tick();
            Thread.Sleep(1);
        }
    }

    public ValueTask DisposeAsync() => App.DisposeAsync();

    /// <summary>Asks this client's engine: static look-ups (singletons, menus) inside answer for it.</summary>
    public T In<T>(Func<T> ask) => Engine.In(ask);

    /// <summary>Acts in this client's engine, as a click or a call from its own frame would.</summary>
    public void In(Action act) => Engine.In(act);
}

/// <summary>A folder for one test's data, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skirmish-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

}
