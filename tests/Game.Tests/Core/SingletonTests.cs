/*
 * Checks single-instance lookup, objects kept across scene loads, ownership taken from a network
 * view, and the timed splash. xUnit makes a new instance of the class for each test, so each test
 * works in its own GameWorld, which Dispose ends. Each test enters the engine's scope, arranges
 * objects or scenes, advances frames and then asserts. The small nested types give the generic and
 * abstract pieces something concrete to run on.
 */
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Service : Singleton<Service>
    {
    }

    private sealed class Owned : NetBehaviour
    {
    }

    private sealed class View : Component, INetworkView
    {
        /// <summary>
        /// The test sets this to switch ownership while the object lives, which the get-only IsMine
        /// of the interface would not allow.
        /// </summary>
        public bool Mine { get; set; }
        public bool IsMine => Mine;
        public int OwnerActorNumber => 7;
    }

    [Fact]
    public void IsExist_stays_quiet_while_Instance_logs_the_missing_object_each_call()
    {
        using var scope = _world.Engine.Enter();
        _world.Frame();
        Assert.False(Service.IsExist());
        Assert.Empty(_world.LogSink.Entries);

        Assert.Null(Service.Instance);
        Assert.Null(Service.Instance);
        // Two reads of Instance give two equal entries, so the error is repeated for each call and
        // not held back after the first. IsExist above left the log empty.
        Assert.Equal(["В сцене нужен экземпляр Service, но он отсутствует.", "В сцене нужен экземпляр Service, но он отсутствует."], _world.Errors);
    }

    [Fact]
    public void Instance_finds_the_new_object_after_the_old_one_was_destroyed()
    {
        using var scope = _world.Engine.Enter();
        var first = _world.Engine.CreateObject("first").AddComponent<Service>();
        _world.Frame();
        Assert.Same(first, Service.Instance);

        // The frame after Destroy comes before the second object is made, so the lookup must drop
        // the reference it returned a moment ago and search again.
        _world.Engine.Destroy(first.GameObject);
        _world.Frame();
        var second = _world.Engine.CreateObject("second").AddComponent<Service>();
        _world.Frame();

        Assert.Same(second, Service.Instance);
        Assert.True(Service.IsExist());
    }

    [Fact]
    public void Loading_the_persistent_scene_twice_keeps_one_copy_of_each_named_object()
    {
        using var scope = _world.Engine.Enter();
        var scenes = _world.Engine.Scenes;
        scenes.AddToBuild("services", scene =>
        {
            var holder = scene.CreateObject("holder");
            var server = scene.CreateObject("GameServer");
            // The holder is given the server as an object to keep, so loading this scene again
            // brings a second GameServer that has to give way to the first.
            holder.AddComponent<SingletonObjects>(s => s.SceneObjects = [server]);
        });
        scenes.AddToBuild("other", scene => scene.CreateObject("map"));
        scenes.LoadScene("services");
        _world.Frames(3);
        scenes.LoadScene("other");
        _world.Frames(3);
        scenes.LoadScene("services");
        _world.Frames(3);

        // Both halves matter: one GameServer among the survivors proves it was kept, and none in
        // the active scene proves the reloaded copy is gone.
        Assert.Single(_world.Engine.Scenes.Survivors.RootObjects, o => o.Name == "GameServer");
        Assert.DoesNotContain(_world.Engine.Scenes.ActiveScene.RootObjects, o => o.Name == "GameServer");
    }

    [Fact]
    public void Ownership_follows_the_network_view_unless_offline_mode_makes_everything_mine()
    {
        using var scope = _world.Engine.Enter();
        var character = _world.Engine.CreateObject("character");
        var view = character.AddComponent<View>();
        // The part sits on a child while the view sits on its parent, so both ownership and the
        // number 7 must be found up the hierarchy.
        var part = character.CreateChild("head").AddComponent<Owned>();
        _world.Frame();
        Assert.False(part.IsMine);
        Assert.Equal(7, part.OwnerID);
        view.Mine = true;
        Assert.True(part.IsMine);

        // The view says "not mine" again before offline mode is added, so the last assertion can
        // hold through OfflineMode alone.
        view.Mine = false;
        _world.Engine.CreateObject("practice").AddComponent<OfflineMode>();
        _world.Frame();
        Assert.True(part.IsMine);
    }

    [Fact]
    public void The_splash_loads_the_next_scene_after_its_timer()
    {
        using var scope = _world.Engine.Enter();
        var scenes = _world.Engine.Scenes;
        scenes.AddToBuild("splash", scene => scene.CreateObject("timer").AddComponent<SplashTimer>());
        scenes.AddToBuild("lobby", scene => scene.CreateObject("services"));
        scenes.LoadScene(0);
        _world.Frames(3);
        // Sixty steps add 1.9 seconds in total and the splash must still be showing. The ten steps
        // of 0.05 below add another 0.5, which must carry it past the timer.
        _world.Frames(60, 1.9 / 60);
        Assert.Equal("splash", scenes.ActiveScene.Name);
        _world.Frames(10, 0.05);
        Assert.Equal("lobby", scenes.ActiveScene.Name);
    }
}
