using System.Numerics;

namespace Skirmish.Engine.Rendering;

/// <summary>
/// Builds a mesh in code: triangles, quads, or whole meshes placed with a matrix. Corners take the
/// current <see cref="Color"/>; quads get texture coordinates in metres along their edges, so a
/// tiling texture keeps its scale on faces of any size.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    /// <summary>The colour given to corners added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A triangle a, b, c, clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c) => AddTriangle(a, b, c, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        int first = _vertices.Count;
        Add(a, uvA);
        Add(b, uvB);
        Add(c, uvC);
        _triangles.AddRange([first, first + 1, first + 2]);
        return this;
    }

    /// <summary>A quad a, b, c, d, clockwise seen from its front: a top left, b top right. Texture coordinates run one per metre.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float width = Vector3.Distance(a, b), height = Vector3.Distance(b, c);
        return AddQuad(a, b, c, d, new Vector2(width, height));
    }

    /// <summary>A quad whose texture coordinates span 0..<paramref name="uvSize"/>, a at the origin.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvSize)
    {
        int first = _vertices.Count;
        Add(a, Vector2.Zero);
        Add(b, new Vector2(uvSize.X, 0f));
        Add(c, uvSize);
        Add(d, new Vector2(0f, uvSize.Y));
        _triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        return this;
    }

    /// <summary>Copies a mesh into this one, each corner moved by <paramref name="transform"/> (row vectors).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int first = _vertices.Count;
        var vertices = mesh.Vertices;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (int i = 0; i < vertices.Count; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], transform));
            _uvs.Add(uvs is null ? Vector2.Zero : uvs[i]);
            _colors.Add(colors is null ? Color : Multiply(colors[i], Color));
        }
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

    /// <summary>The mesh; corner colours are kept only when some corner is not white.</summary>
    public Mesh Build(string name)
    {
        bool coloured = _colors.Exists(c => c != Color.White);
        return new Mesh(name, [.. _vertices], [.. _triangles], [.. _uvs], coloured ? [.. _colors] : null);
    }

    public void Clear()
    {
        _vertices.Clear();
        _uvs.Clear();
        _colors.Clear();
        _triangles.Clear();
    }

    private void Add(Vector3 position, Vector2 uv)
    {
        _vertices.Add(position);
        _uvs.Add(uv);
        _colors.Add(Color);
    }

    private static Color Multiply(Color a, Color b) => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
