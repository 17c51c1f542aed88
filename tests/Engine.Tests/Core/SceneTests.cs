/*
 * Drives scene loading, unloading and template instantiation through a TestWorld, whose frames
 * must be stepped by hand before a scene operation moves on. xUnit builds a new instance of the
 * class for each test case, so registered scenes and the journal start empty. AddScene registers a
 * builder that hangs a Recorder on its objects, and the Recorders append "label.Event" lines to
 * the shared journal, which the tests read to check what woke or died and in what order.
 */
using System.Numerics;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Core;

public class SceneTests
{
    private readonly TestWorld _world = new();
    private readonly List<string> _journal = [];

    private SceneManager Scenes => _world.Engine.Scenes;

    /// <summary>
    /// Registers the scene without loading it. The first one added gets build index 0, which the
    /// progress test reads back.
    /// </summary>
    private void AddScene(string name, params string[] objects) =>
        Scenes.AddToBuild(name, scene =>
        {
            foreach (var objectName in objects)
            {
                // The callback has to fill Journal and Label before the component wakes, or
                // "logo.Awake" could not reach this list.
                scene.CreateObject(objectName).AddComponent<Recorder>(r => { r.Journal = _journal; r.Label = objectName; });
            }
        });

    private SceneOperation LoadAndWait(string name, LoadSceneMode mode)
    {
        var operation = Scenes.LoadScene(name, mode);
        // Ten frames is a cap, so a load that never finishes fails at the assertion instead of
        // hanging the run.
        for (int i = 0; i < 10 && !operation.IsDone; i++) _world.Frame();
        Assert.True(operation.IsDone);
        return operation;
    }

    [Fact]
    public void A_load_reports_progress_over_frames_and_wakes_objects_when_it_activates()
    {
        AddScene("splash", "logo");
        var operation = Scenes.LoadScene("splash");
        var progress = new List<float> { operation.Progress };
        while (!operation.IsDone)
        {
            _world.Frame();
            progress.Add(operation.Progress);
        }
        // One reading before any frame and one after each of two frames: 0, then 0.9 loaded but
        // not active, then 1.
        Assert.Equal([0f, 0.9f, 1f], progress);
        Assert.Equal("splash", Scenes.ActiveScene.Name);
        Assert.Equal(0, Scenes.ActiveScene.BuildIndex);
        Assert.Equal(["logo.Awake", "logo.OnEnable", "logo.Start"], _journal.Take(3));
    }

    [Fact]
    public void Activation_can_be_held_back_at_ninety_percent()
    {
        AddScene("map", "crate");
        var operation = Scenes.LoadScene("map");
        // Set before the first frame, so the load cannot activate. Five frames are more than the
        // two a free load takes, yet nothing has woken.
        operation.AllowSceneActivation = false;
        _world.Frames(5);
        Assert.Equal(0.9f, operation.Progress);
        Assert.Empty(_journal);
        operation.AllowSceneActivation = true;
        _world.Frame();
        Assert.True(operation.IsDone);
        Assert.Contains("crate.Awake", _journal);
    }

    [Fact]
    public void Additive_scenes_load_and_unload_beside_others_and_survivors_outlive_single_loads()
    {
        AddScene("lobby", "menu");
        AddScene("map", "crate");
        AddScene("map_controller", "rules");
        LoadAndWait("lobby", LoadSceneMode.Single);
        var service = Scenes.ActiveScene.CreateObject("service");
        service.CreateChild("part");
        // Passing the child moves its whole tree: the root, service, is the one found in
        // Survivors.
        _world.Engine.DontDestroyOnLoad(service.Transform.Find("part")!.GameObject);
        Assert.Same(Scenes.Survivors, service.Scene);

        LoadAndWait("map", LoadSceneMode.Additive);
        LoadAndWait("map_controller", LoadSceneMode.Additive);
        Assert.Equal(["lobby", "map", "map_controller"], Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("lobby", Scenes.ActiveScene.Name);

        // Drops the load events, so what follows shows the unload alone.
        _journal.Clear();
        var unload = Scenes.UnloadScene("map");
        _world.Frame();
        Assert.True(unload.IsDone);
        // Filtered to the crate because objects of the other scenes may write to the journal in
        // the same frame.
        Assert.Equal(["crate.OnDisable", "crate.OnDestroy"], _journal.Where(e => e.StartsWith("crate.", StringComparison.Ordinal)));
        Assert.Equal(["lobby", "map_controller"], Scenes.LoadedScenes.Select(s => s.Name));

        // A single load replaces lobby and map_controller, while service stays alive although it
        // was created in lobby.
        LoadAndWait("map", LoadSceneMode.Single);
        Assert.Equal(["map"], Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Contains("menu.OnDestroy", _journal);
        Assert.Contains("rules.OnDestroy", _journal);
        Assert.True(service.IsAlive);
        Assert.True(service.ActiveInHierarchy);
    }

    [Fact]
    public void Unloading_the_active_scene_hands_activity_to_another()
    {
        AddScene("a");
        AddScene("b");
        LoadAndWait("a", LoadSceneMode.Single);
        LoadAndWait("b", LoadSceneMode.Additive);
        Scenes.UnloadScene("a");
        _world.Frame();
        Assert.Equal("b", Scenes.ActiveScene.Name);
        // b is now the last loaded scene, and the refusal comes from the call itself, without a
        // frame.
        Assert.Throws<InvalidOperationException>(() => Scenes.UnloadScene("b"));
    }

    [Theory]
    [InlineData("missing")]
    public void Unknown_scenes_fail_clearly(string name)
    {
        // Assert.Throws matches the exact type, so an unknown name and a bad index must stay
        // different exceptions.
        Assert.Throws<ArgumentException>(() => Scenes.LoadScene(name));
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.LoadScene(3));
        Assert.Throws<ArgumentException>(() => Scenes.UnloadScene(name));
    }

    [Fact]
    public void A_template_builds_a_fresh_tree_that_wakes_after_it_is_placed()
    {
        var seen = new List<Vector3>();
        _world.Engine.Templates.Register("bullet", root =>
        {
            root.CreateChild("trail");
            root.AddComponent<PoseProbe>(p => p.Seen = seen);
        });
        var first = _world.Engine.Templates.Instantiate("bullet", new Vector3(1, 2, 3), Quaternion.Identity);
        var second = _world.Engine.Templates.Instantiate("bullet", new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.NotSame(first.Transform.Find("trail"), second.Transform.Find("trail"));
        // Awake records the position it sees. Waking the tree before placing it would record the
        // origin instead.
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 5, 6)], seen);
        Assert.Equal("bullet", first.TemplateName);
        Assert.Throws<KeyNotFoundException>(() => _world.Engine.Templates.Instantiate("nothing"));
    }

    private sealed class PoseProbe : Component
    {
        public List<Vector3>? Seen { get; set; }
        protected internal override void Awake() => Seen!.Add(Transform.Position);
    }
}
