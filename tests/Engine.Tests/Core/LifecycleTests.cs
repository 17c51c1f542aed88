/*
 * Pins down the order in which the engine calls components and when changes to objects take
 * effect. Most tests attach Recorder components that write to one shared journal as label and
 * event, run frames of a chosen length on a hand-moved clock, and compare the journal with the
 * expected sequence. The fixed step is 0.02 s, so frame lengths decide whether FixedUpdate entries
 * appear. Clearing the journal between phases keeps each comparison to the frame under test.
 */
using Skirmish.Engine.Tests.Support;
using Skirmish.TestSupport;

namespace Skirmish.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly TestWorld _world = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// The callback sets the journal and label before Awake runs; assigned after AddComponent
    /// returned, they would come too late to record Awake and OnEnable on an active object.
    /// </summary>
    private Recorder Add(GameObject target, string label) =>
        target.AddComponent<Recorder>(r => { r.Journal = _journal; r.Label = label; });

    [Fact]
    public void A_component_goes_through_the_lifecycle_in_order()
    {
        var target = _world.Engine.CreateObject("a");
        Add(target, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        _journal.Clear();
        // Exactly one fixed step long, so FixedUpdate appears once. The 0.01 s frame further down
        // is too short for another.
        _world.Frame(0.02);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _journal);

        _journal.Clear();
        _world.Engine.Destroy(target);
        Assert.True(target.IsAlive); // deferred to the end of the frame
        _world.Frame(0.01);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], _journal);
        Assert.False(target.IsAlive);
    }

    /// <summary>
    /// Whole steps of 0.02 s that fit in the frame: 0.05 s gives 2 with 0.01 s left over. The 10 s
    /// stall is cut to a third of a second, and 0.333 / 0.02 gives 16.
    /// </summary>
    [Theory]
    [InlineData(0.01, 0)]
    [InlineData(0.02, 1)]
    [InlineData(0.05, 2)]
    [InlineData(0.1, 5)]
    [InlineData(10.0, 16)] // a stall counts as at most a third of a second
    public void Fixed_steps_catch_up_with_elapsed_time(double frame, int steps)
    {
        var target = _world.Engine.CreateObject("a");
        Add(target, "a");
        _world.Frame(0); // Start
        _journal.Clear();
        _world.Frame(frame);
        Assert.Equal(steps, _journal.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void Fixed_steps_carry_the_remainder_between_frames()
    {
        Add(_world.Engine.CreateObject("a"), "a");
        _world.Frame(0);
        _journal.Clear();
        // Each frame is shorter than a step, so without carrying the remainder there would be no
        // steps at all; 0.09 / 0.02 is 4.5, which leaves half a step waiting.
        _world.Frames(6, 0.015); // 0.09 s: four whole steps
        Assert.Equal(4, _journal.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void Only_a_hand_moved_clock_counts_start_up_time_into_the_first_frame()
    {
        var onSystemClock = new GameEngine(TimeProvider.System);
        // Real time passes between construction and the first tick, and on the system clock that
        // first frame must still report a delta of zero.
        Thread.Sleep(30);
        onSystemClock.Tick();
        Assert.Equal(0f, onSystemClock.Time.UnscaledDeltaTime);

        _world.Clock.Advance(0.25);
        _world.Engine.Tick();
        Assert.Equal(0.25f, _world.Engine.Time.UnscaledDeltaTime, 1e-6f);
    }

    [Fact]
    public void Objects_created_during_update_start_on_the_next_frame()
    {
        var spawner = Add(_world.Engine.CreateObject("spawner"), "spawner");
        spawner.OnUpdate = self =>
        {
            // Clears itself first so that only one child is spawned, although the spawner updates
            // again in the next frame.
            self.OnUpdate = null;
            Add(_world.Engine.CreateObject("child"), "child");
        };
        // This frame and the next add up to 0.015 s, less than a fixed step, which keeps
        // FixedUpdate out of both lists. The child wakes at once in the middle of the update pass
        // but gets no LateUpdate until it has started.
        _world.Frame(0.01);
        Assert.Equal(["spawner.Awake", "spawner.OnEnable", "spawner.Start", "spawner.Update", "child.Awake", "child.OnEnable", "spawner.LateUpdate"], _journal);

        _journal.Clear();
        _world.Frame(0.005);
        Assert.Equal(["child.Start", "spawner.Update", "child.Update", "spawner.LateUpdate", "child.LateUpdate"], _journal);
    }

    [Fact]
    public void Destroying_and_disabling_others_during_update_is_safe_and_takes_effect_in_order()
    {
        var first = Add(_world.Engine.CreateObject("first"), "first");
        var second = Add(_world.Engine.CreateObject("second"), "second");
        var third = Add(_world.Engine.CreateObject("third"), "third");
        _world.Frame(0.005);
        // The callback stays set, so the last frame disables and destroys the same targets again;
        // the final journal shows that repeating it adds no events.
        first.OnUpdate = _ =>
        {
            second.Enabled = false;        // leaves this frame's remaining passes at once
            _world.Engine.Destroy(third.GameObject); // runs to the end of this frame
        };
        _journal.Clear();
        _world.Frame(0.005);
        Assert.Equal(
            ["first.Update", "second.OnDisable", "third.Update", "first.LateUpdate", "third.LateUpdate", "third.OnDisable", "third.OnDestroy"],
            _journal);

        _journal.Clear();
        _world.Frame(0.005);
        Assert.Equal(["first.Update", "first.LateUpdate"], _journal);
    }

    [Fact]
    public void Activation_wakes_inactive_branches_once_and_deactivation_disables_the_tree()
    {
        var root = _world.Engine.CreateObject("root");
        root.SetActive(false);
        // A child made under an inactive root is inactive in the tree as well, so neither
        // component wakes when it is added.
        var child = root.CreateChild("child");
        Add(root, "root");
        Add(child, "child");
        Assert.Empty(_journal);

        root.SetActive(true);
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], _journal);

        _journal.Clear();
        root.SetActive(false);
        root.SetActive(true);
        // Awake is missing on the second activation because it runs once in a component's life,
        // while OnDisable and OnEnable follow each change, parent before child.
        Assert.Equal(["root.OnDisable", "child.OnDisable", "root.OnEnable", "child.OnEnable"], _journal);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_when_enabled()
    {
        var recorder = Add(_world.Engine.CreateObject("a"), "a");
        // Awake and OnEnable have already run by now; only Start is still owed, and it stays owed
        // while the component is disabled.
        recorder.Enabled = false;
        _world.Frame();
        Assert.DoesNotContain("a.Start", _journal);

        recorder.Enabled = true;
        _world.Frame(0.005);
        Assert.Equal(1, _journal.Count(e => e == "a.Start"));
        Assert.Contains("a.Update", _journal);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_still_run()
    {
        var first = Add(_world.Engine.CreateObject("first"), "first");
        var bad = Add(_world.Engine.CreateObject("bad"), "bad");
        var last = Add(_world.Engine.CreateObject("last"), "last");
        // The recorder writes its entry before it calls this, so bad.Update is in the journal even
        // though the call throws.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        _world.Frame(0.005);
        // The first frame has thrown already. Looking at the second shows that the faulty
        // component is neither removed nor disabled after an error.
        _journal.Clear();
        _world.Frame(0.005);
        // Each runs once, in order, and the error names the one that threw.
        Assert.Equal(["first.Update", "bad.Update", "last.Update", "first.LateUpdate", "bad.LateUpdate", "last.LateUpdate"], _journal);
        Assert.Contains(_world.Errors, e => e.Contains("'bad'") && e.Contains("boom"));
        Assert.DoesNotContain(_world.Errors, e => e.Contains("'first'") || e.Contains("'last'"));
    }

    [Fact]
    public void OnDestroy_may_destroy_more_objects_in_the_same_frame()
    {
        var other = _world.Engine.CreateObject("other");
        Add(other, "other");
        var first = _world.Engine.CreateObject("first");
        // The target is queued while the engine is already destroying objects, so the end-of-frame
        // work has to pick up additions until none are left; a single frame must finish both.
        first.AddComponent<DestroysOnDestroy>(d => d.Target = other);
        _world.Engine.Destroy(first);
        _world.Frame();
        Assert.False(other.IsAlive);
        Assert.Contains("other.OnDestroy", _journal);
    }

    [Fact]
    public void Broadcast_reaches_every_listener_in_the_active_tree()
    {
        var root = _world.Engine.CreateObject("root");
        var a = root.AddComponent<Listener>();
        var b = root.CreateChild("child").AddComponent<Listener>();
        var hidden = root.CreateChild("hidden");
        var c = hidden.AddComponent<Listener>();
        hidden.SetActive(false);

        root.Broadcast<IHeard>(l => l.Hear());
        // The listener on the hidden object is skipped at first, and the second broadcast reaches
        // it only because inactive objects are asked for.
        Assert.Equal((1, 1, 0), (a.Heard, b.Heard, c.Heard));
        root.Broadcast<IHeard>(l => l.Hear(), includeInactive: true);
        Assert.Equal(1, c.Heard);
    }

    [Fact]
    public void Finding_objects_sees_only_active_ones_and_forgets_destroyed_ones()
    {
        Assert.Null(_world.Engine.FindFirstObjectByType<Listener>());
        var hidden = _world.Engine.CreateObject("hidden");
        hidden.AddComponent<Listener>();
        hidden.SetActive(false);
        Assert.Null(_world.Engine.FindFirstObjectByType<Listener>());

        var shown = _world.Engine.CreateObject("shown").CreateChild("deep").AddComponent<Listener>();
        Assert.Same(shown, _world.Engine.FindFirstObjectByType<IHeard>());
        // Destroys the topmost object, not the one holding the listener, so the search must also
        // forget components that went down with their parent.
        _world.Engine.Destroy(shown.GameObject.Transform.Root.GameObject);
        _world.Frame();
        Assert.Null(_world.Engine.FindFirstObjectByType<Listener>());
        // The one left is the listener on the hidden object, which was never destroyed.
        Assert.Single(_world.Engine.FindObjectsByType<Listener>(includeInactive: true));
    }

    private interface IHeard
    {
        void Hear();
    }

    private sealed class Listener : Component, IHeard
    {
        public int Heard { get; private set; }
        public void Hear() => Heard++;
    }

    private sealed class DestroysOnDestroy : Component
    {
        public GameObject? Target { get; set; }
        /// <summary>
        /// Needs Target to be set beforehand, which the test does in the AddComponent callback.
        /// </summary>
        protected internal override void OnDestroy() => Engine.Destroy(Target!);
    }
}
