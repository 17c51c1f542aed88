using Skirmish.Engine;
using Skirmish.Engine.Platform;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Content.Match;
using Skirmish.Game.Core;
using Skirmish.Game.Net;
using Skirmish.Game.Player;
using Skirmish.Game.Rooms;
using Skirmish.Game.Services;
using Skirmish.Game.Social;
using Skirmish.Game.Ui;
using Skirmish.Realtime;

namespace Skirmish.Game.Content;

/// <summary>
/// The build list: the splash scene (index 0), then the scene with the persistent services (index 1),
/// which survive every later scene change once, then each map's scene and its controller scene.
/// </summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string Lobby = "Lobby";

    public static void Register(GameEngine engine, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);
        // The chosen language lives in the player's settings when the engine has them.
        var settings = engine.TryGetSystem<PlatformServices>(out var platform) ? platform.Settings : null;
        engine.AddSystem(new LocalizationService(setup.Texts, engine.Log, settings));
        Audio.GameAudio.Install(engine, setup.Sounds);
        var aimData = new CharacterAimData { Name = "aimData" };
        MenuTemplates.Register(engine, setup.Assets, setup.Social, setup.Version, setup.Match, aimData);
        FirstPersonRig.Register(engine, setup, aimData);
        HelmetModels.Register(engine, setup.Catalogue);
        engine.Scenes.AddToBuild(Splash, BuildSplash);
        engine.Scenes.AddToBuild(Lobby, scene =>
        {
            BuildServices(scene, setup);
            BuildMenus(scene);
            Showcase.ShowcaseStageBuilder.Build(scene, setup.Assets, setup.Animations.Controller("humanoid"));
        });
        MapScenes.Register(engine, setup.Maps);
        MatchContent.Register(engine, setup);
        Economy.UpgradeOfferTemplate.Register(engine, setup.Assets, setup.Catalogue.Upgrades);
    }

    /// <summary>The realtime connection of a program's client: over UDP, on the engine's clock.</summary>
    public static void InstallNetwork(GameEngine engine, TimeProvider? clock)
    {
        ArgumentNullException.ThrowIfNull(engine);
        NetworkBridge.Install(engine, new RealtimeClient(time: clock));
    }

    private static void BuildSplash(Scene scene)
    {
        scene.CreateObject("SplashTimer").AddComponent<SplashTimer>();
        SplashScreen.Build(scene.CreateObject("Splash"));
    }

    // The manager opens the connection screen as soon as it exists; it gives way to the lobby once the profile is in.
    private static void BuildMenus(Scene scene)
    {
        var manager = scene.CreateObject("MenuManager");
        manager.AddComponent<MenuManager>(m =>
        {
            m.MenuTemplates = MenuTemplates.All;
            m.ShowFirstMenu = () => ConnectionMenu.Show(null, -1);
        });
        manager.AddComponent<MenuKeyboard>();
    }

    private static void BuildServices(Scene scene, GameSetup setup)
    {
        // First in the scene, so a second copy of the services is put to sleep before it wakes.
        var persistent = scene.CreateObject("SingletonObjects");
        var session = persistent.Engine.TryGetSystem<NetworkBridge>(out var bridge) ? new RealtimeSession(bridge.Client) : null;
        var server = scene.CreateObject("GameServer");
        var backend = server.AddComponent<GameServer>(s =>
        {
            s.Assets = setup.Assets;
            s.Host = setup.Host;
            s.MainUrls = [setup.BackendUrl, setup.BackendUrl];
            s.Urls = setup.Requests;
            s.Version = setup.Version;
            s.Hosting = setup.Hosting;
            s.TextPopup = new MenuTextPopup();
            s.LobbyPopups = new Lobby.LobbyPopups(server.Engine);
            s.Achievements = setup.Social.Achievements;
            s.Quests = setup.Social.Quests;
            s.MapNames = [.. MapScenes.Of(server.Engine).MapNames];
            s.Realtime = session;
            s.Bots = setup.Bots;
        });
        // The services that survive keep the party's rooms; a second, sleeping copy of them does not take them over.
        setup.Social.Matchmaking ??= new PartyRooms(backend);
        server.AddComponent<LobbyPlay>(p =>
        {
            p.AutoPlay = setup.AutoPlay;
            p.AutoPlayMap = setup.AutoPlayMap;
        });
        var regions = scene.CreateObject("ServerRegions");
        regions.AddComponent<ServerRegions>(r =>
        {
            r.RegionSettings = [.. setup.Regions];
            r.StartRegion = setup.StartRegion;
            r.TextPopup = new MenuTextPopup();
        });
        server.AddComponent<RateUsController>();
        var status = scene.CreateObject("ServerStatus");
        status.AddComponent<ServerStatus>(s =>
        {
            s.Menus = MenuRegistry.Of(status.Engine);
            s.Popups = new SocialPopups();
            s.Titles = StatusTitles.All;
            s.Realtime = session;
        });
        var remote = scene.CreateObject("RemoteSettings");
        remote.AddComponent<RemoteSettings>();
        remote.AddComponent<GameVersionController>(v => v.BuildVersion = setup.BuildVersion);
        var services = ServiceObjects.Build(scene, setup.Assets, setup.AdTimings);
        var audio = Audio.AudioContent.BuildServices(scene);
        persistent.AddComponent<SingletonObjects>(s => s.SceneObjects = [server, regions, status, remote, audio, .. services]);
    }
}
