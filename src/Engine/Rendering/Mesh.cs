using System.Numerics;

namespace Skirmish.Engine.Rendering;

/// <summary>
/// Triangles in the object's local space: corner positions and three indices per triangle, clockwise
/// seen from the front (our left-handed convention), with optional texture coordinates (v down the
/// picture) and corner colours. Shading is flat, so no normals are kept.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices;
    private int[] _triangles;
    private Vector2[]? _uvs;
    private Color[]? _colors;

    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector2[]? uvs = null, Color[]? colors = null)
    {
        Name = name;
        Validate(vertices, triangles, uvs, colors);
        _vertices = vertices;
        _triangles = triangles;
        _uvs = uvs;
        _colors = colors;
        Bounds = BoundingBox.Of(vertices);
    }

    public string Name { get; }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>One texture coordinate per vertex, or none (all zero).</summary>
    public IReadOnlyList<Vector2>? Uvs => _uvs;

    /// <summary>One colour per vertex, multiplied with the material's, or none (all white).</summary>
    public IReadOnlyList<Color>? Colors => _colors;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    public BoundingBox Bounds { get; private set; }

    /// <summary>Changes whenever the geometry is replaced, so a drawing host knows to upload it again.</summary>
    public int Version { get; private set; }

    public void SetGeometry(Vector3[] vertices, int[] triangles, Vector2[]? uvs = null, Color[]? colors = null)
    {
        Validate(vertices, triangles, uvs, colors);
        _vertices = vertices;
        _triangles = triangles;
        _uvs = uvs;
        _colors = colors;
        Bounds = BoundingBox.Of(vertices);
        Version++;
    }

    private static void Validate(Vector3[] vertices, int[] triangles, Vector2[]? uvs, Color[]? colors)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException($"A mesh of {vertices.Length} vertices needs as many texture coordinates, got {uvs.Length}.", nameof(uvs));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException($"A mesh of {vertices.Length} vertices needs as many colours, got {colors.Length}.", nameof(colors));
        if (triangles.Length % 3 != 0) throw new ArgumentException($"A mesh needs three indices per triangle, got {triangles.Length}.", nameof(triangles));
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {index} is outside the {vertices.Length} vertices.", nameof(triangles));
        }
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static BoundingBox Of(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return default;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new BoundingBox(min, max);
    }
}
