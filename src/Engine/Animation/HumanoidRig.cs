/*
 * Creates a root object and hangs a tree of joints under it, with the visible primitives as
 * separate children of those joints. Build makes the trunk from the hips upwards, then calls Arm
 * and Leg once per side with a sign that mirrors the sideways offsets. A parent has to exist
 * before its children, so the order of calls follows the tree. Offsets are local to the parent
 * joint, so moving one joint carries everything below it.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using static Skirmish.Engine.Animation.HumanoidJoints;

namespace Skirmish.Engine.Animation;

/// <summary>
/// Builds a soldier of primitives, about 1.8 m tall and facing +Z, under a root that stands on the ground:
/// hips, spine, chest, neck, head, shoulders, arms, hands, legs and feet, named as in <see cref="HumanoidJoints"/>.
/// Every joint starts unrotated, so clip angles read the same on every bone.
/// </summary>
public static class HumanoidRig
{
    /// <summary>
    /// Sets the soles on the ground: 0.95 - 0.05 - 0.42 - 0.42 leaves the foot joint at 0.06, and
    /// the boot reaches 0.06 below that. A change of leg length needs the same change here.
    /// </summary>
    public const float HipHeight = 0.95f;

    public static GameObject Build(GameEngine engine, string name, FigureLook look)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(look);
        var root = engine.CreateObject(name);
        // Heights add up along the chain: 0.95 + 0.08 + 0.2 + 0.26 + 0.08 puts the head joint at
        // 1.57.
        var hips = FigureBuilder.Joint(root, Hips, new Vector3(0f, HipHeight, 0f));
        FigureBuilder.Shape(hips, PrimitiveType.Cube, look.Legs, new Vector3(0f, 0f, 0f), new Vector3(0.32f, 0.16f, 0.2f));
        var spine = FigureBuilder.Joint(hips, Spine, new Vector3(0f, 0.08f, 0f));
        FigureBuilder.Shape(spine, PrimitiveType.Cube, look.Body, new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.22f, 0.18f));
        var chest = FigureBuilder.Joint(spine, Chest, new Vector3(0f, 0.2f, 0f));
        FigureBuilder.Shape(chest, PrimitiveType.Cube, look.Body, new Vector3(0f, 0.12f, 0f), new Vector3(0.4f, 0.26f, 0.22f));
        var neck = FigureBuilder.Joint(chest, Neck, new Vector3(0f, 0.26f, 0f));
        FigureBuilder.Shape(neck, PrimitiveType.Capsule, look.Skin, new Vector3(0f, 0.04f, 0f), new Vector3(0.09f, 0.1f, 0.09f));
        var head = FigureBuilder.Joint(neck, Head, new Vector3(0f, 0.08f, 0f));
        FigureBuilder.Shape(head, PrimitiveType.Sphere, look.Skin, new Vector3(0f, 0.12f, 0f), new Vector3(0.2f, 0.25f, 0.22f));
        FigureBuilder.Shape(head, PrimitiveType.Cube, look.Visor, new Vector3(0f, 0.15f, 0.09f), new Vector3(0.15f, 0.05f, 0.06f));
        Arm(chest, -1f, LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand, look);
        Arm(chest, 1f, RightShoulder, RightUpperArm, RightLowerArm, RightHand, look);
        Leg(hips, -1f, LeftUpperLeg, LeftLowerLeg, LeftFoot, look);
        Leg(hips, 1f, RightUpperLeg, RightLowerLeg, RightFoot, look);
        return root;
    }

    /// <summary>
    /// The side is -1 for left (-X) and 1 for right. The unrotated arm hangs straight down, so a
    /// clip angle of zero means arms at the sides.
    /// </summary>
    private static void Arm(GameObject chest, float side, string shoulderName, string upperName, string lowerName, string handName, FigureLook look)
    {
        var shoulder = FigureBuilder.Joint(chest, shoulderName, new Vector3(0.12f * side, 0.22f, 0f));
        var upper = FigureBuilder.Joint(shoulder, upperName, new Vector3(0.12f * side, 0f, 0f));
        // Runs from 0.03 above the joint to 0.29 below it, just past the elbow at 0.28, so the two
        // arm capsules overlap there.
        FigureBuilder.Shape(upper, PrimitiveType.Capsule, look.Body, new Vector3(0f, -0.13f, 0f), new Vector3(0.11f, 0.32f, 0.11f));
        var lower = FigureBuilder.Joint(upper, lowerName, new Vector3(0f, -0.28f, 0f));
        FigureBuilder.Shape(lower, PrimitiveType.Capsule, look.Skin, new Vector3(0f, -0.12f, 0f), new Vector3(0.09f, 0.28f, 0.09f));
        var hand = FigureBuilder.Joint(lower, handName, new Vector3(0f, -0.25f, 0f));
        FigureBuilder.Shape(hand, PrimitiveType.Cube, look.Boots, new Vector3(0f, -0.05f, 0f), new Vector3(0.07f, 0.1f, 0.06f));
    }

    private static void Leg(GameObject hips, float side, string upperName, string lowerName, string footName, FigureLook look)
    {
        var upper = FigureBuilder.Joint(hips, upperName, new Vector3(0.1f * side, -0.05f, 0f));
        FigureBuilder.Shape(upper, PrimitiveType.Capsule, look.Legs, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.46f, 0.15f));
        var lower = FigureBuilder.Joint(upper, lowerName, new Vector3(0f, -0.42f, 0f));
        FigureBuilder.Shape(lower, PrimitiveType.Capsule, look.Legs, new Vector3(0f, -0.2f, 0f), new Vector3(0.12f, 0.44f, 0.12f));
        var foot = FigureBuilder.Joint(lower, footName, new Vector3(0f, -0.42f, 0f));
        // Pushed forward so that the boot reaches 0.175 ahead of the ankle and only 0.075 behind
        // it.
        FigureBuilder.Shape(foot, PrimitiveType.Cube, look.Boots, new Vector3(0f, -0.02f, 0.05f), new Vector3(0.11f, 0.08f, 0.25f));
    }
}
