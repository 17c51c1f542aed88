using Skirmish.Engine;
using Skirmish.Game.Backend;
using Skirmish.Game.Core;

namespace Skirmish.Game.Content;

/// <summary>
/// The start of the build list: the splash scene (index 0), then the scene with the persistent
/// services (index 1), which survive every later scene change once.
/// </summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string Lobby = "Lobby";

    public static void Register(GameEngine engine, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);
        engine.Scenes.AddToBuild(Splash, scene => scene.CreateObject("SplashTimer").AddComponent<SplashTimer>());
        engine.Scenes.AddToBuild(Lobby, scene => BuildServices(scene, setup));
    }

    private static void BuildServices(Scene scene, GameSetup setup)
    {
        // First in the scene, so a second copy of the services is put to sleep before it wakes.
        var persistent = scene.CreateObject("SingletonObjects");
        var server = scene.CreateObject("GameServer");
        server.AddComponent<GameServer>(s =>
        {
            s.Assets = setup.Assets;
            s.Host = setup.Host;
            s.MainUrls = [setup.BackendUrl, setup.BackendUrl];
            s.Urls = setup.Requests;
            s.Version = setup.Version;
            s.Hosting = setup.Hosting;
        });
        var status = scene.CreateObject("ServerStatus");
        status.AddComponent<ServerStatus>();
        var remote = scene.CreateObject("RemoteSettings");
        remote.AddComponent<RemoteSettings>();
        remote.AddComponent<GameVersionController>(v => v.BuildVersion = setup.BuildVersion);
        persistent.AddComponent<SingletonObjects>(s => s.SceneObjects = [server, status, remote]);
    }
}
