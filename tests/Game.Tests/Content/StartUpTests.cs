/*
 * Runs the game's start in one pass against a fake backend: splash, lobby, loaded profile, then
 * the remote version. Answers are scripted first, then the scenes are registered and scene 0 is
 * loaded; from there the test only advances frames and looks at the static services. Loading the
 * lobby again at the end shows that the server object survives a scene change.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Content;
using Skirmish.Game.Lobby;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Content;

public sealed class StartUpTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly FakeBackend _backend = new();

    public void Dispose()
    {
        // The engine goes first, so it is not left running against a backend that is already
        // disposed.
        _world.Dispose();
        _backend.Dispose();
    }

    [Fact]
    public void From_the_splash_to_a_loaded_profile_with_the_services_kept_once()
    {
        // Static look-ups such as GameServer.Instance answer for the entered engine, so the scope
        // must stay open for the whole test.
        using var scope = _world.Engine.Enter();
        _backend.On("account/create_mobile.php", _ => Json.Of(("result", "ok")));
        _backend.On("config/remote_settings.php", _ => Json.Of(("result", "ok"), ("VersionDesktop", 2)));
        _backend.On("account/profile.php", _ => Json.Of(
            ("result", "ok"), ("nickname", "Bob"), ("photo", ""), ("soft", 500), ("hard", 20), ("level", 1), ("daily_bonus", 0),
            ("developer", 0), ("purchases", "1;10;20"), ("upgrades", ""), ("knife", 1), ("pistol", 10), ("main", 20), ("shield", -1)));
        var setup = GameSetup.Load(_backend.BaseUrl);
        GameScenes.Register(_world.Engine, setup);
        _world.Engine.Scenes.LoadScene(0);

        // 19 frames of 0.1 s make 1.9 s, during which the splash must stay up and send no request.
        _world.Frames(19, 0.1);
        Assert.Equal(GameScenes.Splash, _world.Engine.Scenes.ActiveScene.Name);
        Assert.Empty(_backend.Received);

        _world.TickUntil(() => GameServer.IsExist() && GameServer.Instance!.ProfileLoaded, "the profile", seconds: 0.1);
        Assert.Equal(GameScenes.Lobby, _world.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("Bob", setup.Assets.NickName.Value);
        _world.TickUntil(LobbyMenu.IsOnTop, "the lobby", seconds: 0.1);
        Assert.Null(ConnectionMenu.Instance);
        var shown = LobbyMenu.Instance!.GameObject.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        Assert.Contains("Bob", shown);
        Assert.Contains("500", shown);
        Assert.Contains("20", shown);
        Assert.Equal("1_localhost", GameServer.Instance!.Version);
        _world.TickUntil(() => GameVersionController.Instance!.RemoteVersion == 2, "the remote version", seconds: 0.1);
        Assert.True(GameVersionController.Instance!.Outdated);

        // A second server object would show up as a different instance, a second search result or
        // another account request.
        var first = GameServer.Instance;
        _world.Engine.Scenes.LoadScene(GameScenes.Lobby);
        _world.Frames(5);
        Assert.Same(first, GameServer.Instance);
        Assert.Single(_world.Engine.FindObjectsByType<GameServer>());
        Assert.Single(_backend.To("account/create_mobile.php"));
    }
}
