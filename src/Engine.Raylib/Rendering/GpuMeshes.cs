using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Skirmish.Engine.Rendering.Mesh;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, once per mesh version. Meshes not drawn for a while (their
/// renderers destroyed) are freed, so code-built meshes that come and go do not pile up on the GPU.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => _uploaded.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploaded again after the mesh changed.</summary>
    public Mesh Get(EngineMesh mesh, long frame)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_uploaded, mesh, out bool known);
        if (!known || entry.Version != mesh.Version)
        {
            if (known) UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastDrawn = frame;
        return entry.Gpu;
    }

    /// <summary>Frees a mesh that will not be drawn again (a replaced static batch).</summary>
    public void Release(EngineMesh mesh)
    {
        if (_uploaded.Remove(mesh, out var entry)) UnloadMesh(entry.Gpu);
    }

    /// <summary>Frees every mesh last drawn before <paramref name="frame"/>.</summary>
    public void ReleaseDrawnBefore(long frame)
    {
        foreach (var (mesh, entry) in _uploaded)
        {
            if (entry.LastDrawn >= frame) continue;
            UnloadMesh(entry.Gpu);
            _uploaded.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values) UnloadMesh(entry.Gpu);
        _uploaded.Clear();
    }

    private static Mesh Upload(EngineMesh mesh)
    {
        if (mesh.VertexCount > ushort.MaxValue)
            throw new InvalidOperationException($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {ushort.MaxValue} can be drawn at once.");
        int vertices = Math.Max(1, mesh.VertexCount);
        var gpu = new Mesh
        {
            VertexCount = mesh.VertexCount,
            TriangleCount = mesh.TriangleCount,
            // raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = New<float>((uint)(vertices * 3)),
            TexCoords = New<float>((uint)(vertices * 2)),
            Colors = New<byte>((uint)(vertices * 4)),
            Indices = New<ushort>((uint)Math.Max(1, mesh.Triangles.Count)),
        };
        MeshData.WriteVertices(mesh, Matrix4x4.Identity, new Span<float>(gpu.Vertices, vertices * 3), new Span<float>(gpu.TexCoords, vertices * 2), new Span<byte>(gpu.Colors, vertices * 4));
        MeshData.WriteIndices(mesh, 0, new Span<ushort>(gpu.Indices, Math.Max(1, mesh.Triangles.Count)));
        UploadMesh(ref gpu, false);
        return gpu;
    }

    private struct Entry
    {
        public int Version;
        public Mesh Gpu;
        public long LastDrawn;
    }
}
