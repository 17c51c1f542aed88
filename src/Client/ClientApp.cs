using Skirmish.Client.Servers;
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;
using Skirmish.Game.Content;
using Skirmish.Game.Rooms;

namespace Skirmish.Client;

/// <summary>
/// The composition of one client: its engine and platform services in the profile's data folder,
/// the servers it talks to, the designer data and the game's scenes, started on the splash scene.
/// </summary>
public sealed class ClientApp : IAsyncDisposable
{
    public const string DatabaseFile = "backend.db";
    public const string ProfileLockFile = "in-use.lock";

    private readonly ExclusiveFile _profileLock;

    private ClientApp(GameEngine engine, ClientServers servers, GameSetup setup, ExclusiveFile profileLock)
    {
        Engine = engine;
        Servers = servers;
        Setup = setup;
        _profileLock = profileLock;
    }

    public GameEngine Engine { get; }

    public ClientServers Servers { get; }

    public GameSetup Setup { get; }

    /// <summary>
    /// Starts the servers, then builds the engine and the game. Nothing is awaited once the engine exists, so the
    /// thread the task completes on builds it and should go on to run the frames (and own the window).
    /// </summary>
    /// <exception cref="InvalidDataException">A designer data file is missing or damaged.</exception>
    /// <exception cref="IOException">The data folder cannot be made, or another running client has the profile.</exception>
    public static async Task<ClientApp> StartAsync(ClientOptions options, Log log, TimeProvider? clock = null, EmbeddedPorts? ports = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        var folder = CreateDataFolder(options);
        var profileLock = TakeProfile(folder);
        ClientServers servers;
        try
        {
            EarlierLayout.Move(folder, log);
            servers = await ClientServers.StartAsync(options, folder.Root, log, ports);
        }
        catch
        {
            profileLock.Dispose();
            throw;
        }
        try
        {
            var setup = GameSetup.Load(servers.BackendUrl.ToString(), options.Hosting);
            setup.Regions = OfferedRegions(servers, log);
            setup.StartRegion = options.Region is { } region && !setup.Regions.Any(r => r.Region == region)
                ? throw new ArgumentException($"--region {region.Code()}: the room server offers {string.Join(", ", setup.Regions.Select(r => r.Region.Code()))}.")
                : options.Region;
            setup.AutoPlay = options.AutoPlay;
            setup.Bots = new Game.Bots.BotOptions(options.Bots, options.BotSkill);
            if (options.AutoPlay) setup.AutoPlayMap = options.MapName;
            var engine = new GameEngine(clock, log);
            var platform = PlatformServices.Install(engine, folder);
            engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
            engine.Input.Actions.UseSettings(platform.Settings, log);
            engine.AddSystem(new PhysicsWorld(engine));
            GameScenes.InstallNetwork(engine, clock);
            GameScenes.Register(engine, setup);
            if (options.MapName is { } map && !options.AutoPlay) MapView.Open(engine, map);
            else engine.Scenes.LoadScene(GameScenes.Splash);
            return new ClientApp(engine, servers, setup, profileLock);
        }
        catch
        {
            await servers.DisposeAsync();
            profileLock.Dispose();
            throw;
        }
    }

    /// <exception cref="IOException">Another running client has the profile: both would log in as the same account.</exception>
    private static ExclusiveFile TakeProfile(DataFolder folder) =>
        ExclusiveFile.TryTake(Path.Combine(folder.Path, ProfileLockFile))
        ?? throw new IOException($"The profile '{folder.Profile}' is in use by another running client; start this one with --profile NAME for another player.");

    // A region this client has no code for cannot be chosen; the others are offered in the server's order.
    private static List<RegionSettings> OfferedRegions(ClientServers servers, Log log)
    {
        var offered = new List<RegionSettings>();
        foreach (var region in servers.Regions)
        {
            if (RegionCodes.TryParse(region.Code, out var code)) offered.Add(new RegionSettings(code, RegionHostType.SelfHosted, region.Address.ToString()));
            else log.Warning($"The room server's region '{region.Code}' is not one this client knows; it is not offered.");
        }
        return offered.Count > 0 ? offered : throw new ArgumentException("The room server offers no region this client knows.");
    }

    /// <summary>Makes the options' data folder when missing, owner-only.</summary>
    /// <exception cref="IOException">The folder cannot be made; the message names it and the way out.</exception>
    public static DataFolder CreateDataFolder(ClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folder = DataFolder.Resolve(options.DataDir, options.Profile);
        try
        {
            folder.Create();
            return folder;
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
        _profileLock.Dispose();
    }
}
