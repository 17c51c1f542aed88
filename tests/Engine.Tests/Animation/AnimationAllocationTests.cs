/*
 * Checks that posing two animated figures creates no garbage once they are running. A body with
 * look-at and hand targets and a pair of first-person hands are driven by the same Frame function,
 * first to warm up and then under measurement. Frame varies its parameters by frame number, so
 * both phases pass through blends, transitions and events.
 */
using System.Numerics;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Animation;

public class AnimationAllocationTests
{
    [Fact]
    public void Posing_with_blend_trees_layers_events_transitions_and_inverse_kinematics_allocates_nothing()
    {
        var world = new TestWorld();
        var figure = HumanoidRig.Build(world.Engine, "soldier", FigureLook.ForTeam("red", Color.TeamRed));
        var body = figure.AddComponent<Animator>(a => a.Controller = Figures.Library.Controller("humanoid"));
        body.LookAt.Position = new Vector3(1f, 1.6f, 4f);
        // Weights of 1 give the look-at and hand targets full effect, so the measured frames
        // include that work.
        body.LookAt.Weight = 1f;
        body.LeftHand.Position = new Vector3(-0.1f, 1.2f, 0.5f);
        body.LeftHand.PositionWeight = 1f;
        body.RightHand.Position = new Vector3(0.15f, 1.15f, 0.25f);
        body.RightHand.PositionWeight = 1f;
        var hands = HandsRig.Build(world.Engine.CreateObject("camera"), FigureLook.ForTeam("red", Color.TeamRed));
        var rig = hands.AddComponent<Animator>(a => a.Controller = Figures.Library.Controller("hands"));
        HandsRig.HoldGrips(rig, hands);
        int events = 0;
        rig.EventRaised += _ => events++;

        void Frame(int i)
        {
            body.SetFloat("Vertical", 1f + MathF.Sin(i * 0.05f));
            body.SetFloat("Horizontal", MathF.Cos(i * 0.03f));
            // Aim changes every 60 frames. In the measured range Reload is triggered six times,
            // from frame 360 to frame 810, and Shot on every seventh frame.
            body.SetFloat("Aim", i % 120 < 60 ? 1f : 0f);
            if (i % 90 == 0) rig.SetTrigger("Reload");
            if (i % 7 == 0) rig.SetTrigger("Shot");
            body.Evaluate(1f / 60);
            rig.Evaluate(1f / 60);
        }

        // Five seconds of unmeasured frames let one-time costs, such as buffers created on first
        // use, fall before the baseline.
        for (int i = 0; i < 300; i++) Frame(i);
        int eventsBefore = events;
        // The counter covers the current thread alone, so tests running in parallel don't add to
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 900; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without this check a zero could also come from frames in which no event was raised.
        Assert.True(events > eventsBefore, "the measured frames raised events");
    }
}
