using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>A 1 m wedge centred on the origin: flat bottom, upright back at +Z, slope rising from -Z.</summary>
internal static class WedgeMesh
{
    public static Mesh Build()
    {
        var lowLeft = new Vector3(-0.5f, -0.5f, -0.5f);
        var lowRight = new Vector3(0.5f, -0.5f, -0.5f);
        var backLeft = new Vector3(-0.5f, -0.5f, 0.5f);
        var backRight = new Vector3(0.5f, -0.5f, 0.5f);
        var topLeft = new Vector3(-0.5f, 0.5f, 0.5f);
        var topRight = new Vector3(0.5f, 0.5f, 0.5f);
        var builder = new MeshBuilder();
        Quad(builder, lowLeft, topLeft, topRight, lowRight, new Vector3(0f, 1f, -1f));
        Quad(builder, backLeft, backRight, topRight, topLeft, Vector3.UnitZ);
        Quad(builder, lowLeft, lowRight, backRight, backLeft, -Vector3.UnitY);
        Triangle(builder, lowLeft, backLeft, topLeft, -Vector3.UnitX);
        Triangle(builder, lowRight, topRight, backRight, Vector3.UnitX);
        return builder.Build("Wedge");
    }

    // Fronts are clockwise seen from outside, which with these cross products means the normal points at the viewer.
    private static void Triangle(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        builder.AddTriangle(a, b, c);
    }

    private static void Quad(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, d) = (d, b);
        builder.AddQuad(a, b, c, d);
    }
}
