using System.Numerics;

namespace Skirmish.Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}

/// <summary>
/// Shared low-poly primitives, centred on the origin: a 1 m cube, a sphere 1 m across, a cylinder and
/// a capsule 1 m across and 2 m tall, and a 1 m square plane facing up. Few faces keep the flat look.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Segments = 12;
    private const int SphereRings = 6;

    private static readonly Lazy<Mesh> CubeMesh = new(BuildCube);
    private static readonly Lazy<Mesh> SphereMesh = new(() => Revolve("Sphere", Arc(0.5f, 0f, -90f, 90f, SphereRings)));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Revolve("Cylinder", [new(0f, -1f), new(0.5f, -1f), new(0.5f, 1f), new(0f, 1f)]));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => Revolve("Capsule", [.. Arc(0.5f, -0.5f, -90f, 0f, SphereRings / 2), .. Arc(0.5f, 0.5f, 0f, 90f, SphereRings / 2)]));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => new MeshBuilder().AddQuad(new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, -0.5f)).Build("Plane"));

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => CubeMesh.Value,
        PrimitiveType.Sphere => SphereMesh.Value,
        PrimitiveType.Cylinder => CylinderMesh.Value,
        PrimitiveType.Capsule => CapsuleMesh.Value,
        PrimitiveType.Plane => PlaneMesh.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    private static Mesh BuildCube()
    {
        var builder = new MeshBuilder();
        AddFace(builder, Vector3.UnitX, Vector3.UnitY);
        AddFace(builder, -Vector3.UnitX, Vector3.UnitY);
        AddFace(builder, Vector3.UnitZ, Vector3.UnitY);
        AddFace(builder, -Vector3.UnitZ, Vector3.UnitY);
        AddFace(builder, Vector3.UnitY, Vector3.UnitZ);
        AddFace(builder, -Vector3.UnitY, -Vector3.UnitZ);
        return builder.Build("Cube");
    }

    /// <summary>One cube face with outward <paramref name="normal"/>, seen from outside with <paramref name="up"/> up.</summary>
    private static void AddFace(MeshBuilder builder, Vector3 normal, Vector3 up)
    {
        // Left-handed: looking along -normal, right is up × forward.
        var right = Vector3.Cross(up, -normal);
        var centre = normal * 0.5f;
        var r = right * 0.5f;
        var u = up * 0.5f;
        builder.AddQuad(centre - r + u, centre + r + u, centre + r - u, centre - r - u);
    }

    /// <summary>Profile points (radius, height) of a circular arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, bottom to top.</summary>
    private static Vector2[] Arc(float radius, float centreY, float fromDegrees, float toDegrees, int steps)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float angle = float.DegreesToRadians(fromDegrees + (toDegrees - fromDegrees) * i / steps);
            points[i] = new Vector2(MathF.Cos(angle) * radius, centreY + MathF.Sin(angle) * radius);
        }
        return points;
    }

    /// <summary>Spins a profile (radius, height; bottom to top) around the Y axis.</summary>
    private static Mesh Revolve(string name, Vector2[] profile)
    {
        var builder = new MeshBuilder();
        for (int ring = 0; ring + 1 < profile.Length; ring++)
        {
            var low = profile[ring];
            var high = profile[ring + 1];
            for (int s = 0; s < Segments; s++)
            {
                float a0 = MathF.Tau * s / Segments;
                float a1 = MathF.Tau * (s + 1) / Segments;
                // Seen from outside, growing angle runs to the right, so this order is clockwise.
                var topLeft = OnRing(high, a0);
                var topRight = OnRing(high, a1);
                var bottomRight = OnRing(low, a1);
                var bottomLeft = OnRing(low, a0);
                // Wrapped once around, top to bottom once along the profile.
                float u0 = (float)s / Segments, u1 = (float)(s + 1) / Segments;
                float vTop = 1f - (ring + 1f) / (profile.Length - 1), vBottom = 1f - (float)ring / (profile.Length - 1);
                if (high.X > 0f) builder.AddTriangle(topLeft, topRight, bottomRight, new(u0, vTop), new(u1, vTop), new(u1, vBottom));
                if (low.X > 0f) builder.AddTriangle(topLeft, bottomRight, bottomLeft, new(u0, vTop), new(u1, vBottom), new(u0, vBottom));
            }
        }
        return builder.Build(name);
    }

    private static Vector3 OnRing(Vector2 profilePoint, float angle) =>
        new(MathF.Cos(angle) * profilePoint.X, profilePoint.Y, MathF.Sin(angle) * profilePoint.X);
}
