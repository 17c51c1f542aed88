using Skirmish.Client.Servers;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;
using Skirmish.Game.Content;

namespace Skirmish.Client;

/// <summary>
/// The composition of one client: its engine and platform services in the profile's data folder,
/// the servers it talks to, the designer data and the game's scenes, started on the splash scene.
/// </summary>
public sealed class ClientApp : IAsyncDisposable
{
    public const string DatabaseFile = "backend.db";

    private ClientApp(GameEngine engine, ClientServers servers, GameSetup setup)
    {
        Engine = engine;
        Servers = servers;
        Setup = setup;
    }

    public GameEngine Engine { get; }

    public ClientServers Servers { get; }

    public GameSetup Setup { get; }

    /// <summary>Builds everything on the calling thread, which must be the thread that runs the frames.</summary>
    /// <exception cref="InvalidDataException">A designer data file is missing or damaged.</exception>
    /// <exception cref="IOException">The data folder cannot be made.</exception>
    public static ClientApp Start(ClientOptions options, Log log, TimeProvider? clock = null, EmbeddedPorts? ports = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folder = DataFolder.Resolve(options.DataDir, options.Profile);
        CreateDataFolder(folder);
        var engine = new GameEngine(clock, log);
        PlatformServices.Install(engine, folder);
        engine.AddSystem(new PhysicsWorld(engine));
        // Started synchronously: the frames, and on some systems the window, belong to this thread.
        var servers = ClientServers.StartAsync(options, Path.Combine(folder.Create(), DatabaseFile), log, ports).GetAwaiter().GetResult();
        GameSetup setup;
        try
        {
            setup = GameSetup.Load(servers.BackendUrl.ToString(), options.Hosting);
        }
        catch
        {
            servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
        GameScenes.Register(engine, setup);
        engine.Scenes.LoadScene(GameScenes.Splash);
        return new ClientApp(engine, servers, setup);
    }

    /// <exception cref="IOException">The folder cannot be made; the message names it and the way out.</exception>
    private static void CreateDataFolder(DataFolder folder)
    {
        try
        {
            folder.Create();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{folder.Path}' cannot be created ({e.Message}); choose another with --data-dir PATH.", e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!Engine.IsShutDown) Engine.Shutdown();
        await Servers.DisposeAsync();
    }
}
