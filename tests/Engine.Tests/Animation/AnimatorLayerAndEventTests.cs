/*
 * Checks three parts of animation playback: layers limited by a joint mask, blend trees driven by
 * a parameter, and timed events. The tests build a controller in code, attach it to the
 * three-joint chain from `Figures` and then read back joint yaws or the events heard. Most of them
 * advance time by calling `Evaluate` with a chosen step, which makes the expected numbers exact;
 * the engine's own frames take over where the link between engine and animator is under test.
 * Handlers and parameters are set before the step that should notice them.
 */
using Skirmish.Engine.Animation;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Animation;

public class AnimatorLayerAndEventTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Turns both joints by the same yaw, so a difference between "lower" and "upper" afterwards
    /// can come only from the layer mask.
    /// </summary>
    private static AnimationClip Both(string name, float yaw) => new(name, 1f, true,
    [
        new JointTrack("lower", rotationY: AnimationCurve.Constant(yaw)),
        new JointTrack("upper", rotationY: AnimationCurve.Constant(yaw)),
    ]);

    private static AnimatorState Plays(string name, Motion motion) => new() { Name = name, Motion = motion };

    [Theory]
    [InlineData(1f, 10f, 50f)]
    [InlineData(0.5f, 10f, 30f)]
    [InlineData(0f, 10f, 10f)]
    public void A_masked_layer_overrides_only_the_joints_under_its_mask_by_its_weight(float weight, float lowerYaw, float upperYaw)
    {
        // The base layer holds both joints at 10 and the upper layer asks for 50 on both, but its
        // mask names only "upper". At weight 0.5 that joint lands on 10 + 0.5 * (50 - 10) = 30,
        // while "lower" stays at 10 whatever the weight.
        var controller = new AnimatorController("layers", [],
        [
            new AnimatorLayer { Name = "Base", States = [Plays("legs", new ClipMotion(Both("legs", 10f)))] },
            new AnimatorLayer { Name = "Over", Mask = ["upper"], Weight = weight, States = [Plays("aim", new ClipMotion(Both("aim", 50f)))] },
        ]);
        var figure = Figures.Chain(_world);
        var animator = figure.AddComponent<Animator>(a => a.Controller = controller);
        animator.Evaluate(0.02f);
        Assert.Equal(lowerYaw, Figures.Yaw(figure, "lower"), 2);
        Assert.Equal(upperYaw, Figures.Yaw(figure, "upper"), 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 10f)]
    [InlineData(0.5f, 20f)]
    [InlineData(2f, 40f)]
    public void A_blend_tree_weights_its_clips_by_the_parameter(float speed, float yaw)
    {
        // The children sit at 0 and 1 on the "speed" axis, so 0.25 gives the 40 degree clip a
        // quarter share, or 10 degrees. A speed of 2 lies past the last child and is held there,
        // giving 40 rather than 80.
        var tree = new BlendTree(BlendTreeKind.Simple1D, "speed", null,
        [
            new BlendTreeChild(new ClipMotion(Figures.Hold("still", "lower", 0f)), new(0f, 0f)),
            new BlendTreeChild(new ClipMotion(Figures.Hold("turned", "lower", 40f)), new(1f, 0f)),
        ]);
        var controller = new AnimatorController("tree", [new AnimatorParameter("speed", AnimatorParameterType.Float)],
            [new AnimatorLayer { Name = "Base", States = [Plays("move", tree)] }]);
        var figure = Figures.Chain(_world);
        var animator = figure.AddComponent<Animator>(a => a.Controller = controller);
        animator.SetFloat("speed", speed);
        animator.Evaluate(0.02f);
        // Rotations blend by normalized sums, within a fraction of a degree of a straight share of the angle.
        Assert.InRange(Figures.Yaw(figure, "lower"), yaw - 0.2f, yaw + 0.2f);
    }

    private Animator WithEvents(bool loop, params float[] times)
    {
        // An event carries its own time as its number, so the list a test hears reads directly as
        // the times that fired, in order.
        var clip = Figures.Hold("steps", "lower", 0f, length: 1f, loop: loop, [.. times.Select(t => new AnimationEvent(t, "Step", Number: t))]);
        var controller = new AnimatorController("events", [], [new AnimatorLayer { Name = "Base", States = [Plays("walk", new ClipMotion(clip))] }]);
        return Figures.Chain(_world).AddComponent<Animator>(a => a.Controller = controller);
    }

    [Theory]
    [InlineData(29)] // 10 frames a second
    [InlineData(174)]
    [InlineData(696)]
    [InlineData(1)] // one long frame steps over every cycle at once
    public void Events_fire_once_per_pass_at_any_frame_rate(int frames)
    {
        var animator = WithEvents(loop: true, 0f, 0.25f, 0.75f);
        var heard = new List<float>();
        animator.EventRaised += e => heard.Add(e.Number);
        // The steps add up to 2.9 seconds of a one-second loop at any frame count. That passes
        // 2.75, the last event of the third cycle, and stops short of 3, where a fourth event at 0
        // would fire; rounding in the sum is far too small to cross either mark.
        for (int i = 0; i < frames; i++) animator.Evaluate(2.9f / frames);

        Assert.Equal([0f, 0.25f, 0.75f, 0f, 0.25f, 0.75f, 0f, 0.25f, 0.75f], heard);
    }

    [Fact]
    public void A_frame_across_the_loop_raises_the_events_on_both_sides_of_it()
    {
        var animator = WithEvents(loop: true, 0f, 0.1f, 0.95f);
        var heard = new List<float>();
        animator.Play("walk", 0, 0.9f);
        // Play starts the clip at 0.9 and the 0.3 step carries it to 1.2. The step crosses 0.95,
        // then the wrap at 1 and then 0.1 of the next cycle, so the events must come in playing
        // order and not sorted by time.
        animator.EventRaised += e => heard.Add(e.Number);
        animator.Evaluate(0.3f);
        Assert.Equal([0.95f, 0f, 0.1f], heard);
    }

    [Fact]
    public void A_clip_that_does_not_loop_raises_its_end_event_once_and_handlers_reach_receivers()
    {
        var animator = WithEvents(loop: false, 0.5f, 1f);
        var receiver = animator.GameObject.AddComponent<EventLog>();
        // This frame also advances the animator, but by far less than the 0.5 seconds to the first
        // event, so the receiver misses nothing.
        _world.Frame();
        // Five seconds run over a one-second clip: the event placed exactly at its end must fire,
        // and must not repeat while the clip stays finished.
        for (int i = 0; i < 100; i++) animator.Evaluate(0.05f);
        Assert.Equal([0.5f, 1f], receiver.Heard);
    }

    [Fact]
    public void The_engine_poses_enabled_animators_every_frame_and_a_failing_handler_is_logged_not_fatal()
    {
        var animator = WithEvents(loop: true, 0.5f);
        animator.EventRaised += _ => throw new InvalidOperationException("handler broke");
        _world.Frames(60);
        // The handler throws at 0.5, so a time beyond 0.9 proves that playback went on after the
        // exception.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 0.9);
        Assert.Contains(_world.Errors, e => e.Contains("handler broke"));

        animator.Enabled = false;
        double stopped = animator.GetCurrentStateInfo(0).NormalizedTime;
        _world.Frames(10);
        Assert.Equal(stopped, animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    /// <summary>
    /// Sits on the animator's own object and hears events through the interface, without
    /// subscribing to `EventRaised`.
    /// </summary>
    private sealed class EventLog : Component, IAnimationEventReceiver
    {
        public List<float> Heard { get; } = [];

        public void OnAnimationEvent(in AnimationEvent animationEvent) => Heard.Add(animationEvent.Number);
    }
}
