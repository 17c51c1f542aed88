using System.Numerics;

namespace Skirmish.Engine.Rendering;

/// <summary>Builds a mesh in code: triangles, quads, or whole meshes placed with a matrix.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    /// <summary>A triangle a, b, c, clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        int first = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _triangles.Add(first);
        _triangles.Add(first + 1);
        _triangles.Add(first + 2);
        return this;
    }

    /// <summary>A quad a, b, c, d, clockwise seen from its front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int first = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _vertices.Add(d);
        _triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        return this;
    }

    /// <summary>Copies a mesh into this one, each corner moved by <paramref name="transform"/> (row vectors).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        int first = _vertices.Count;
        foreach (var v in mesh.Vertices) _vertices.Add(Vector3.Transform(v, transform));
        // A mirroring transform turns triangles inside out; swapping two corners keeps their fronts outward.
        bool mirrored = transform.GetDeterminant() < 0f;
        var triangles = mesh.Triangles;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            _triangles.Add(first + triangles[i]);
            _triangles.Add(first + triangles[mirrored ? i + 2 : i + 1]);
            _triangles.Add(first + triangles[mirrored ? i + 1 : i + 2]);
        }
        return this;
    }

    public Mesh Build(string name) => new(name, [.. _vertices], [.. _triangles]);

    public void Clear()
    {
        _vertices.Clear();
        _triangles.Clear();
    }
}
