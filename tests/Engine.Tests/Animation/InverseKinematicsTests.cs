/*
 * Checks the corrections applied to a skeleton after or apart from its clips: two-bone reaching,
 * looking at a target and holding weapon grips. The first tests call `TwoBoneIK.Solve` on a bare
 * chain and compare joint positions before and after. The later ones build the full soldier or
 * first-person hands, set goals on the animator and call `Evaluate`, which poses the clip and then
 * applies the goals. Comparisons use small tolerances, as the results come from chained rotations.
 */
using System.Numerics;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Animation;

public class InverseKinematicsTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// The chain serves as an arm: "lower" is the shoulder, "upper" the elbow and "top" the hand,
    /// with bones of 1 m. Bending moves the elbow 0.1 m forward, which lengthens the first bone to
    /// about 1.005 m; the straight arm gives the solver no bend to take a direction from.
    /// </summary>
    private (Transform Upper, Transform Middle, Transform End) Arm(bool bent)
    {
        var root = Figures.Chain(_world);
        var lower = root.Transform.Find("lower")!;
        var upper = root.Transform.Find("lower/upper")!;
        if (bent) upper.LocalPosition = new Vector3(0f, 1f, 0.1f);
        return (lower, upper, root.Transform.Find("lower/upper/top")!);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, false)]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(0f, 1.5f, 0.3f, true)]
    [InlineData(-1f, 0.2f, 0.4f, false)]
    [InlineData(0.2f, -1.2f, 0.6f, true)]
    public void A_hand_reaches_a_target_within_reach_and_the_bones_keep_their_length(float x, float y, float z, bool bent)
    {
        var (upper, middle, end) = Arm(bent);
        // Measured before solving, because the solver moves the joints and the lengths must come
        // out unchanged.
        float upperLength = Vector3.Distance(upper.Position, middle.Position);
        float lowerLength = Vector3.Distance(middle.Position, end.Position);
        var target = new Vector3(x, y, z);

        // The last two arguments weigh position and rotation. With rotation at 0, the identity
        // passed as the goal rotation has no effect. The targets lie at most about 1.5 m from the
        // shoulder, inside the arm's 2 m reach.
        TwoBoneIK.Solve(upper, middle, end, target, Quaternion.Identity, 1f, 0f);

        Assert.True(Vector3.Distance(end.Position, target) < 1e-3f, $"hand at {end.Position}, target {target}");
        Assert.Equal(upperLength, Vector3.Distance(upper.Position, middle.Position), 4);
        Assert.Equal(lowerLength, Vector3.Distance(middle.Position, end.Position), 4);
    }

    [Theory]
    [InlineData(3f, 0f, 0f)]
    [InlineData(0f, -4f, 1f)]
    public void Out_of_reach_the_arm_stretches_straight_at_the_target(float x, float y, float z)
    {
        var (upper, middle, end) = Arm(bent: true);
        // Full reach is the sum of both bones, about 2.005 m here, while the targets are 3 m and
        // about 4.1 m away.
        float reach = Vector3.Distance(upper.Position, middle.Position) + Vector3.Distance(middle.Position, end.Position);
        var target = new Vector3(x, y, z);

        TwoBoneIK.Solve(upper, middle, end, target, Quaternion.Identity, 1f, 0f);

        // The best the arm can do is lie along the line from shoulder to target at full length.
        // The tolerance is ten times wider than for a target within reach.
        var expected = upper.Position + Vector3.Normalize(target - upper.Position) * reach;
        Assert.True(Vector3.Distance(end.Position, expected) < 1e-2f, $"hand at {end.Position}, expected {expected}");
    }

    [Fact]
    public void Half_weights_go_half_way_and_the_hand_turns_to_the_goal()
    {
        var (upper, middle, end) = Arm(bent: true);
        var start = end.Position;
        var target = new Vector3(1f, 1f, 0f);
        var turned = Rotations.Euler(0f, 90f, 0f);
        // Position weighs 0.5 and rotation 1, so the hand should stop midway between its start and
        // the target yet take the goal rotation in full. That midpoint is itself within reach, so
        // nothing but the weight holds the hand back.
        TwoBoneIK.Solve(upper, middle, end, target, turned, 0.5f, 1f);
        Assert.True(Vector3.Distance(end.Position, Vector3.Lerp(start, target, 0.5f)) < 1e-3f);
        Assert.True(Rotations.Angle(end.Rotation, turned) < 0.1f);
    }

    /// <summary>
    /// Uses the humanoid controller loaded from the game's animation data, so these tests depend on
    /// that data being beside the test binaries.
    /// </summary>
    private Animator Soldier(out GameObject figure)
    {
        figure = HumanoidRig.Build(_world.Engine, "soldier", FigureLook.ForTeam("red", Color.TeamRed));
        return figure.AddComponent<Animator>(a => a.Controller = Figures.Library.Controller("humanoid"));
    }

    [Fact]
    public void Look_at_turns_the_head_onto_the_target_and_the_hands_onto_theirs_after_the_pose()
    {
        var animator = Soldier(out var figure);
        // A first pose puts the chest where the clip holds it, so that the hand goals measured
        // from it below are within reach.
        animator.Evaluate(0.02f);
        var target = new Vector3(1.5f, 2.2f, 3f);
        animator.LookAt.Position = target;
        animator.LookAt.Weight = 1f;
        var chest = figure.Transform.Find("hips/spine/chest")!;
        // Fore grip and trigger hand of a rifle held at the chest, both within reach.
        animator.LeftHand.Position = chest.Position + new Vector3(-0.05f, 0.05f, 0.35f);
        animator.LeftHand.PositionWeight = 1f;
        animator.RightHand.Position = chest.Position + new Vector3(0.1f, 0f, 0.2f);
        animator.RightHand.PositionWeight = 1f;
        // The goals are fixed points in the world, and this second step poses the clip again
        // before turning the head and hands to them.
        animator.Evaluate(0.02f);

        var head = figure.Transform.Find("hips/spine/chest/neck/head")!;
        Assert.True(VectorX.Angle(head.Forward, target - head.Position) < 1f, $"head looks {head.Forward}");
        var leftHand = Joint(figure, HumanoidJoints.LeftHand);
        Assert.True(Vector3.Distance(leftHand.Position, animator.LeftHand.Position) < 2e-3f, $"left hand at {leftHand.Position}, goal {animator.LeftHand.Position}");
        Assert.True(Vector3.Distance(Joint(figure, HumanoidJoints.RightHand).Position, animator.RightHand.Position) < 2e-3f);
    }

    [Fact]
    public void Look_at_a_target_behind_turns_no_further_than_the_limit()
    {
        var animator = Soldier(out var figure);
        // The target is behind the figure, so an unlimited turn would be close to 180 degrees. The
        // head must stop at 60 from the body's forward direction, compared to the nearest degree.
        animator.LookAt.Position = new Vector3(0f, 1.7f, -5f);
        animator.LookAt.Weight = 1f;
        animator.LookAt.ClampDegrees = 60f;
        animator.Evaluate(0.02f);
        var head = Joint(figure, HumanoidJoints.Head);
        Assert.Equal(60f, VectorX.Angle(figure.Transform.Forward, head.Forward), 0);
    }

    [Fact]
    public void The_hands_rig_holds_the_weapon_grips_through_every_clip()
    {
        var camera = _world.Engine.CreateObject("camera");
        var hands = HandsRig.Build(camera, FigureLook.ForTeam("blue", Color.TeamBlue));
        var animator = hands.AddComponent<Animator>(a => a.Controller = Figures.Library.Controller("hands"));
        // Called once, before the loop, so the hold has to last through the state changes that
        // follow.
        HandsRig.HoldGrips(animator, hands);
        foreach (var state in new[] { "Idle", "Run", "Sprint", "Aim", "Reload", "Draw" })
        {
            animator.Play(state, 0, 0.3f);
            animator.Evaluate(0.02f);
            // Looked up after `Evaluate`, because the grip moves with the clip and the hand must
            // match its place in this pose.
            var grip = Joint(hands, HandsJoints.RightGrip);
            Assert.True(Vector3.Distance(Joint(hands, HumanoidJoints.RightHand).Position, grip.Position) < 2e-3f, $"right hand at {Joint(hands, HumanoidJoints.RightHand).Position}, grip at {grip.Position} in {state}");
        }
    }

    /// <summary>
    /// The joint has to exist: a wrong name gives null here, and the test then fails where the
    /// result is used.
    /// </summary>
    private static Transform Joint(GameObject figure, string joint) => FindDeep(figure.Transform, joint)!;

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first match or null.
    /// Searching by name spares the tests from spelling out the full path of a deeply nested joint.
    /// </summary>
    private static Transform? FindDeep(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        foreach (var child in root.Children)
        {
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }
}
