using System.Numerics;
using EngineMesh = Skirmish.Engine.Rendering.Mesh;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>Engine meshes as raylib's vertex arrays: drawing-space positions, texture coordinates, RGBA corners, 16-bit indices.</summary>
internal static class MeshData
{
    public static void WriteVertices(EngineMesh mesh, in Matrix4x4 localToWorld, Span<float> positions, Span<float> uvs, Span<byte> colors)
    {
        var vertices = mesh.Vertices;
        var meshUvs = mesh.Uvs;
        var meshColors = mesh.Colors;
        for (int i = 0; i < vertices.Count; i++)
        {
            var p = DrawingSpace.Point(Vector3.Transform(vertices[i], localToWorld));
            positions[3 * i] = p.X;
            positions[3 * i + 1] = p.Y;
            positions[3 * i + 2] = p.Z;
            var uv = meshUvs is null ? Vector2.Zero : meshUvs[i];
            uvs[2 * i] = uv.X;
            uvs[2 * i + 1] = uv.Y;
            var c = meshColors is null ? Skirmish.Engine.Rendering.Color.White : meshColors[i];
            colors[4 * i] = c.R;
            colors[4 * i + 1] = c.G;
            colors[4 * i + 2] = c.B;
            colors[4 * i + 3] = c.A;
        }
    }

    /// <summary>Writes the triangles from vertex <paramref name="first"/> on; returns how many indices.</summary>
    public static int WriteIndices(EngineMesh mesh, int first, Span<ushort> indices)
    {
        // Mirroring keeps the picture, so our clockwise fronts stay clockwise on screen; OpenGL's are counter-clockwise.
        var triangles = mesh.Triangles;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            indices[i] = (ushort)(first + triangles[i]);
            indices[i + 1] = (ushort)(first + triangles[i + 2]);
            indices[i + 2] = (ushort)(first + triangles[i + 1]);
        }
        return triangles.Count;
    }
}
