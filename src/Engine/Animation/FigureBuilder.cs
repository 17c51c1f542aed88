using System.Numerics;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.Animation;

/// <summary>Adds joints and the primitive shapes that show them; the shapes hang under the joints so joints keep unit scale.</summary>
internal static class FigureBuilder
{
    public static GameObject Joint(GameObject parent, string name, Vector3 localPosition) => parent.CreateChild(name, localPosition);

    /// <summary>A primitive scaled to <paramref name="size"/> (capsules: width, length, depth) at an offset, optionally turned.</summary>
    public static void Shape(GameObject joint, PrimitiveType type, Material material, Vector3 centre, Vector3 size) =>
        Shape(joint, type, material, centre, size, Quaternion.Identity);

    /// <summary>A capsule of <paramref name="width"/> from the joint to <paramref name="towards"/> (the next joint's offset).</summary>
    public static void Limb(GameObject joint, Material material, Vector3 towards, float width) =>
        Shape(joint, PrimitiveType.Capsule, material, towards / 2f, new Vector3(width, towards.Length() + width * 0.6f, width), Rotations.FromToRotation(Vector3.UnitY, towards));

    private static void Shape(GameObject joint, PrimitiveType type, Material material, Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var shape = joint.CreateChild(joint.Name + ".shape", centre);
        shape.Transform.LocalScale = type == PrimitiveType.Capsule ? new Vector3(size.X, size.Y / 2f, size.Z) : size;
        shape.Transform.LocalRotation = rotation;
        shape.AddComponent<MeshRenderer>(r => r.SetPrimitive(type, material));
    }
}
