using System.Numerics;
using Skirmish.Engine.Rendering;
using static Skirmish.Engine.Animation.HumanoidJoints;

namespace Skirmish.Engine.Animation;

/// <summary>The joint names of the first-person hands rig beyond the arm joints it shares with the humanoid.</summary>
public static class HandsJoints
{
    public const string Root = "hands";
    /// <summary>Where the held item sits; its clips move it for sway, recoil, reloads and draws.</summary>
    public const string Weapon = "weapon";
    public const string RightGrip = "grip.R";
    /// <summary>The fore grip; reload clips take it to the magazine and back.</summary>
    public const string LeftGrip = "grip.L";
}

/// <summary>
/// Builds first-person arms for a view camera (which looks along +Z): two arms from below the view that
/// reach, by inverse kinematics, the two grips on the weapon joint, which the hand clips move.
/// </summary>
public static class HandsRig
{
    private const float UpperArmLength = 0.3f;
    private const float ForearmLength = 0.29f;

    public static GameObject Build(GameObject camera, FigureLook look)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(look);
        var root = camera.CreateChild(HandsJoints.Root);
        var weapon = FigureBuilder.Joint(root, HandsJoints.Weapon, new Vector3(0.11f, -0.15f, 0.32f));
        FigureBuilder.Joint(weapon, HandsJoints.RightGrip, new Vector3(0f, -0.045f, -0.06f));
        FigureBuilder.Joint(weapon, HandsJoints.LeftGrip, new Vector3(-0.015f, -0.035f, 0.17f));
        Arm(root, new Vector3(0.21f, -0.3f, -0.08f), 1f, RightUpperArm, RightLowerArm, RightHand, look);
        Arm(root, new Vector3(-0.15f, -0.3f, 0.02f), -1f, LeftUpperArm, LeftLowerArm, LeftHand, look);
        return root;
    }

    /// <summary>Puts both hands of the rig's animator on the weapon's grips, fully.</summary>
    public static void HoldGrips(Animator animator, GameObject hands)
    {
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(hands);
        Hold(animator.RightHand, JointBinding.FindJoint(hands.Transform, HandsJoints.RightGrip), HandsJoints.RightGrip);
        Hold(animator.LeftHand, JointBinding.FindJoint(hands.Transform, HandsJoints.LeftGrip), HandsJoints.LeftGrip);
    }

    private static void Hold(IKGoal goal, Transform? grip, string name)
    {
        goal.Target = grip ?? throw new ArgumentException($"The hands rig has no '{name}' joint.", nameof(grip));
        goal.PositionWeight = 1f;
        goal.RotationWeight = 1f;
    }

    private static void Arm(GameObject root, Vector3 shoulder, float side, string upperName, string lowerName, string handName, FigureLook look)
    {
        // A slight outward, downward elbow at rest sets the plane the arm bends in.
        var toElbow = Vector3.Normalize(new Vector3(0.06f * side, -0.1f, 1f)) * UpperArmLength;
        var toWrist = Vector3.Normalize(new Vector3(-0.04f * side, 0.12f, 1f)) * ForearmLength;
        var upper = FigureBuilder.Joint(root, upperName, shoulder);
        FigureBuilder.Limb(upper, look.Body, toElbow, 0.1f);
        var lower = FigureBuilder.Joint(upper, lowerName, toElbow);
        FigureBuilder.Limb(lower, look.Skin, toWrist, 0.075f);
        var hand = FigureBuilder.Joint(lower, handName, toWrist);
        FigureBuilder.Shape(hand, PrimitiveType.Cube, look.Boots, new Vector3(0f, 0f, 0.03f), new Vector3(0.07f, 0.05f, 0.1f));
    }
}
