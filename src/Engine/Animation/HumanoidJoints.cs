/*
 * Holds the strings by which a humanoid's joints are created and later looked up, so that rig
 * builders, clips and masks agree on them. The lookup compares names exactly, case included, so a
 * changed string breaks each clip or mask that spells the old one out.
 */
namespace Skirmish.Engine.Animation;

/// <summary>The joint names of a humanoid figure; clips and masks refer to joints by these names.</summary>
public static class HumanoidJoints
{
    public const string Hips = "hips";
    public const string Spine = "spine";
    public const string Chest = "chest";
    public const string Neck = "neck";
    public const string Head = "head";
    public const string LeftShoulder = "shoulder.L";
    public const string LeftUpperArm = "upperArm.L";
    public const string LeftLowerArm = "lowerArm.L";
    public const string LeftHand = "hand.L";
    public const string RightShoulder = "shoulder.R";
    public const string RightUpperArm = "upperArm.R";
    public const string RightLowerArm = "lowerArm.R";
    public const string RightHand = "hand.R";
    public const string LeftUpperLeg = "upperLeg.L";
    public const string LeftLowerLeg = "lowerLeg.L";
    public const string LeftFoot = "foot.L";
    public const string RightUpperLeg = "upperLeg.R";
    public const string RightLowerLeg = "lowerLeg.R";
    public const string RightFoot = "foot.R";
}

/// <summary>The three joints of a limb that two-bone inverse kinematics moves.</summary>
public readonly record struct LimbJoints(string Upper, string Middle, string End)
{
    /// <summary>
    /// Ordered from the body outwards, each joint being the parent of the next; the soldier's
    /// shoulder joint above the upper arm takes no part in the bend.
    /// </summary>
    public static readonly LimbJoints LeftArm = new(HumanoidJoints.LeftUpperArm, HumanoidJoints.LeftLowerArm, HumanoidJoints.LeftHand);
    public static readonly LimbJoints RightArm = new(HumanoidJoints.RightUpperArm, HumanoidJoints.RightLowerArm, HumanoidJoints.RightHand);
}
