using System.Numerics;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Animation.Loading;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Animation;

/// <summary>Small clips, controllers and figures for animation tests, and the game's own data.</summary>
internal static class Figures
{
    public static readonly string DataFolder = Path.Combine(AppContext.BaseDirectory, "data", "animations");

    private static readonly Lazy<AnimationLibrary> GameData = new(() => AnimationLibrary.Load(DataFolder));

    public static AnimationLibrary Library => GameData.Value;

    /// <summary>A clip that holds joint <paramref name="joint"/> at a yaw of <paramref name="yaw"/> degrees.</summary>
    public static AnimationClip Hold(string name, string joint, float yaw, float length = 1f, bool loop = true, params AnimationEvent[] events) =>
        new(name, length, loop, [new JointTrack(joint, rotationY: AnimationCurve.Constant(yaw))], events);

    /// <summary>A root with a chain "lower" → "upper" → "top", each 1 m above the last.</summary>
    public static GameObject Chain(TestWorld world)
    {
        var root = world.Engine.CreateObject("figure");
        var lower = root.CreateChild("lower", Vector3.Zero);
        var upper = lower.CreateChild("upper", Vector3.UnitY);
        upper.CreateChild("top", Vector3.UnitY);
        return root;
    }

    public static float Yaw(GameObject root, string joint) =>
        MathF.Round(Skirmish.Engine.Mathematics.MathX.NormalizeAngle(root.Transform.Find(PathTo(joint))!.LocalEulerAngles.Y), 2);

    private static string PathTo(string joint) => joint switch
    {
        "lower" => "lower",
        "upper" => "lower/upper",
        _ => "lower/upper/top",
    };
}
