using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Skirmish.Engine.Rendering.Mesh;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>Engine meshes uploaded to the GPU, once per mesh version.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<EngineMesh, (int Version, Mesh Gpu)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(EngineMesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Gpu;
        if (_uploaded.ContainsKey(mesh)) UnloadMesh(entry.Gpu);
        var gpu = Upload(mesh);
        _uploaded[mesh] = (mesh.Version, gpu);
        return gpu;
    }

    /// <summary>Frees a mesh that will not be drawn again (a replaced static batch).</summary>
    public void Release(EngineMesh mesh)
    {
        if (_uploaded.Remove(mesh, out var entry)) UnloadMesh(entry.Gpu);
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _uploaded.Values) UnloadMesh(gpu);
        _uploaded.Clear();
    }

    private static Mesh Upload(EngineMesh mesh)
    {
        if (mesh.VertexCount > ushort.MaxValue)
            throw new InvalidOperationException($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {ushort.MaxValue} can be drawn at once.");
        var gpu = new Mesh
        {
            VertexCount = mesh.VertexCount,
            TriangleCount = mesh.TriangleCount,
            // raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = New<float>((uint)Math.Max(1, mesh.VertexCount * 3)),
            Indices = New<ushort>((uint)Math.Max(1, mesh.Triangles.Count)),
        };
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Count; i++)
        {
            var p = DrawingSpace.Point(vertices[i]);
            gpu.Vertices[3 * i] = p.X;
            gpu.Vertices[3 * i + 1] = p.Y;
            gpu.Vertices[3 * i + 2] = p.Z;
        }
        var triangles = mesh.Triangles;
        // Mirroring keeps the picture, so our clockwise fronts stay clockwise on screen; OpenGL's are counter-clockwise.
        for (int i = 0; i < triangles.Count; i += 3)
        {
            gpu.Indices[i] = (ushort)triangles[i];
            gpu.Indices[i + 1] = (ushort)triangles[i + 2];
            gpu.Indices[i + 2] = (ushort)triangles[i + 1];
        }
        UploadMesh(ref gpu, false);
        return gpu;
    }
}
