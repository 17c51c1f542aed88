/*
 * Draws humanoid figures in a real window and judges their animation from saved screenshots and
 * recorded joint rotations. The theory freezes five copies of a figure at different moments of one
 * clip and compares their red silhouettes slot by slot. The other test lets one figure run live
 * while a recorder keeps every frame step, then replays those steps on a twin that has no window
 * and expects identical joint rotations. Both build their scene through Stage and render it
 * through Run, which must finish before the picture or the recorded pose is read.
 */
using System.Numerics;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Animation.Loading;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.Raylib.Tests.Animation;

/// <summary>
/// Figures drawn in the window: a row of one figure's clip at five moments, so a screenshot shows the motion
/// as a sequence, and a live figure whose pose must match the same clip run without a window.
/// </summary>
[Collection(WindowCollection.Name)]
public class AnimationWindowTests
{
    private const int Phases = 5;
    /// <summary>
    /// The live figure and its twin must both trigger the reload on this frame, counted from 0, or
    /// their poses drift apart.
    /// </summary>
    private const int ReloadFrame = 2;
    private static readonly string[] Checked = [HumanoidJoints.Hips, HumanoidJoints.LeftUpperLeg, HumanoidJoints.RightLowerLeg, HumanoidJoints.LeftUpperArm, HumanoidJoints.Head];
    private const int Width = 1000;
    private const int Height = 360;
    private static readonly Lazy<AnimationLibrary> Library = FigureStage.Animations;
    /// <summary>
    /// The folder has no unique part, so a case's picture has the same path in every run and is
    /// easy to look up afterwards.
    /// </summary>
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "skirmish-tests", "animation");

    /// <summary>Which state plays on each layer (empty for the default), the Vertical parameter, and the figures' turn.</summary>
    [SkippableTheory]
    [InlineData("walk", "Move", "", 1f, 90f)]
    [InlineData("run", "Move", "", 2f, 90f)]
    [InlineData("strafe", "Move", "", 1f, 0f)]
    [InlineData("crouch", "Crouch", "", 1f, 90f)]
    [InlineData("reload", "Move", "Reload", 0f, 40f)]
    [InlineData("throw", "Move", "Throw", 0f, 60f)]
    [InlineData("stab", "Move", "Stab", 0f, 60f)]
    [InlineData("death", "DeathBack", "DeathBack", 0f, 70f)]
    public void A_clip_shows_as_deliberate_poses_at_five_moments(string name, string baseState, string upperState, float vertical, float turn)
    {
        Display.SkipIfMissing();
        var engine = new GameEngine(TimeProvider.System, new Log());
        Stage(engine);
        var look = FigureLook.ForTeam("red", Color.TeamRed);
        var figures = new List<GameObject>();
        for (int i = 0; i < Phases; i++)
        {
            var figure = HumanoidRig.Build(engine, $"{name} {i}", look);
            // The camera looks back along -Z, so screen left is world +X: the row reads left to right in time.
            figure.Transform.Position = new Vector3(((Phases - 1) / 2f - i) * 2f, 0f, 0f);
            figure.Transform.EulerAngles = new Vector3(0f, turn, 0f);
            var animator = figure.AddComponent<Animator>(a => a.Controller = Library.Value.Controller("humanoid"));
            animator.SetFloat("Vertical", vertical);
            animator.SetFloat("Horizontal", name == "strafe" ? 1f : 0f);
            // The cast keeps the division from being a whole-number one: the five figures start at
            // 0, 0.2, 0.4, 0.6 and 0.8 of the clip.
            animator.Play(baseState, 0, (float)i / Phases);
            // Layer 1 is left in its default state when no upper state is given. The factor 0.95
            // puts the last figure at 0.76 instead of 0.8, a little further from the clip's end.
            if (upperState.Length > 0) animator.Play(upperState, 1, (float)i / Phases * 0.95f);
            // With the speed at zero each figure holds its moment, so the picture does not depend
            // on how long the window ran.
            animator.Speed = 0f;
            figures.Add(figure);
        }
        string shot = Path.Combine(ShotFolder, name + ".png");
        Run(engine, shot);

        var picture = Picture.Load(shot);
        var slots = Enumerable.Range(0, Phases).Select(i => FigurePixels(picture, i)).ToArray();
        Assert.All(slots, s => Assert.True(s.Count > 400, $"each figure shows in its team colour: {s.Count} px"));
        // The pixels are relative to each figure's own slot, so equal poses largely overlap. Only
        // pixels that moment 0 lacks are counted, and more than 60 of them must exist.
        for (int i = 1; i < Phases; i++)
            Assert.True(slots[i].Except(slots[0]).Count() > 60, $"moment {i} of {name} differs from moment 0");
    }

    [SkippableFact]
    public void A_live_figure_mid_walk_and_mid_reload_poses_as_it_would_without_a_window()
    {
        Display.SkipIfMissing();
        var engine = new GameEngine(TimeProvider.System, new Log());
        Stage(engine);
        var figure = HumanoidRig.Build(engine, "live", FigureLook.ForTeam("blue", Color.TeamBlue));
        figure.Transform.EulerAngles = new Vector3(0f, 60f, 0f);
        var animator = figure.AddComponent<Animator>(a => a.Controller = Library.Value.Controller("humanoid"));
        // The script, the recorder and the twin share this one list. The recorder appends to it at
        // the end of each frame, so its length is also the number of frames already posed.
        var steps = new List<float>();
        figure.AddComponent<FrameScript>(s => s.OnFrame = _ =>
        {
            animator.SetFloat("Vertical", 1f);
            // In the third frame two steps have been recorded, so the count is 2 here, just as the
            // twin's loop index is 2 before it evaluates its third step.
            if (steps.Count == ReloadFrame) animator.SetTrigger("Reload");
        });
        var recorder = figure.AddComponent<StepRecorder>(r => { r.Steps = steps; r.Joints = [.. Checked.Select(j => Find(figure, j))]; });
        string shot = Path.Combine(ShotFolder, "live.png");
        Run(engine, shot, seconds: 1.2);

        var twin = HeadlessTwin(steps);
        // The reload must still be playing when the window closes; otherwise the pose comparison
        // below would no longer cover a blend of both layers.
        Assert.Equal("Reload", animator.GetCurrentStateInfo(1).Name);
        Assert.Equal("Move", animator.GetCurrentStateInfo(0).Name);
        // Exact equality is possible because the twin is fed the very same float steps in the same
        // order. Both sides list the joints in the order of Checked.
        Assert.Equal(Checked.Select(j => Find(twin, j).LocalRotation), recorder.LastPose);
        Assert.True(Picture.Load(shot).Count(c => c.B > 150 && c.R < 90) > 500, "the blue figure is drawn");
    }

    /// <summary>
    /// Replays the recorded steps by calling Evaluate directly; this engine is never run. The
    /// parameters, the trigger frame and the build must mirror the live figure, so a change to one
    /// belongs in the other too.
    /// </summary>
    private static GameObject HeadlessTwin(List<float> steps)
    {
        var engine = new GameEngine(new Microsoft.Extensions.Time.Testing.FakeTimeProvider(), new Log());
        var twin = HumanoidRig.Build(engine, "twin", FigureLook.ForTeam("blue", Color.TeamBlue));
        twin.Transform.EulerAngles = new Vector3(0f, 60f, 0f);
        var animator = twin.AddComponent<Animator>(a => a.Controller = Library.Value.Controller("humanoid"));
        for (int frame = 0; frame < steps.Count; frame++)
        {
            animator.SetFloat("Vertical", 1f);
            if (frame == ReloadFrame) animator.SetTrigger("Reload");
            animator.Evaluate(steps[frame]);
        }
        return twin;
    }

    private static void Stage(GameEngine engine) => FigureStage.Build(engine, new Vector3(0f, 1.2f, 5.2f), pitch: 4f);

    private static void Run(GameEngine engine, string shot, double seconds = 0.3) => FigureStage.Shoot(engine, Width, Height, shot, seconds);

    /// <summary>The team-red pixels in the figure's fifth of the picture.</summary>
    private static HashSet<(int, int)> FigurePixels(Picture picture, int slot)
    {
        var pixels = new HashSet<(int, int)>();
        // Multiplying before dividing gives slots of 200 pixels: slot 3 covers x from 600 up to,
        // but not including, 800.
        int from = slot * Width / Phases, to = (slot + 1) * Width / Phases;
        for (int x = from; x < to; x++)
            for (int y = 0; y < Height; y++)
            {
                var c = picture[x, y];
                // Red must be more than twice green and twice blue, which holds for shaded red
                // too: (130, 60, 60) counts, (130, 70, 60) does not.
                if (c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2) pixels.Add((x - from, y));
            }
        return pixels;
    }

    /// <summary>
    /// Joints are reached through the meshes hanging on them, so only a joint with a mesh as its
    /// direct child can be found; for another name First throws.
    /// </summary>
    private static Transform Find(GameObject root, string joint) =>
        root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Transform.Parent!).First(t => t.GameObject.Name == joint);

    /// <summary>Keeps the step each frame posed the figure with, and the pose it had last.</summary>
    private sealed class StepRecorder : Component
    {
        public List<float> Steps { get; set; } = [];

        public Transform[] Joints { get; set; } = [];

        public Quaternion[] LastPose { get; private set; } = [];

        protected override void LateUpdate()
        {
            // The recording relies on the animator having posed the figure earlier in the same
            // frame. Otherwise LastPose would lag one step behind the list.
            Steps.Add(Time.DeltaTime);
            LastPose = [.. Joints.Select(j => j.LocalRotation)];
        }
    }
}
