/*
 * Gathers many small meshes into shared CPU arrays and sends them to one dynamic GPU mesh, so they
 * can be drawn together. Each frame runs Clear, then Add per mesh, then Upload, after which
 * Drawable exposes just the filled part of the larger buffers. Indices are 16-bit, so the caller
 * must start another chunk before the vertex total passes 65,535; DynamicBatches.Group does this.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using GpuMesh = Raylib_cs.Mesh;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>One GPU buffer set with room to spare; geometry is written in drawing space.</summary>
internal sealed unsafe class BatchChunk : IDisposable
{
    private float[] _vertices = new float[3 * 256];
    private float[] _uvs = new float[2 * 256];
    private byte[] _colors = new byte[4 * 256];
    private ushort[] _indices = new ushort[384];
    private GpuMesh _gpu;
    private int _gpuVertexCapacity;
    private int _gpuIndexCapacity;
    private int _indexCount;

    public int VertexCount { get; private set; }

    /// <summary>The GPU mesh sized to this frame's geometry.</summary>
    public GpuMesh Drawable => _gpu with { VertexCount = VertexCount, TriangleCount = _indexCount / 3 };

    public void Clear()
    {
        VertexCount = 0;
        _indexCount = 0;
    }

    public void Add(Skirmish.Engine.Rendering.Mesh mesh, in Matrix4x4 localToWorld)
    {
        // The vertices already held become the base for this mesh's indices: with 100 present,
        // positions start at float 300 and indices count from vertex 100.
        int first = VertexCount;
        int count = VertexCount + mesh.VertexCount;
        Grow(ref _vertices, 3 * count);
        Grow(ref _uvs, 2 * count);
        Grow(ref _colors, 4 * count);
        Grow(ref _indices, _indexCount + mesh.Triangles.Count);
        MeshData.WriteVertices(mesh, localToWorld, _vertices.AsSpan(3 * first), _uvs.AsSpan(2 * first), _colors.AsSpan(4 * first));
        _indexCount += MeshData.WriteIndices(mesh, first, _indices.AsSpan(_indexCount));
        VertexCount = count;
    }

    public void Upload()
    {
        if (VertexCount == 0) return;
        // The GPU buffers cannot stretch, so outgrowing either one replaces the whole set;
        // otherwise the data is overwritten in place.
        if (VertexCount > _gpuVertexCapacity || _indexCount > _gpuIndexCapacity) Reallocate();
        fixed (float* v = _vertices) UpdateMeshBuffer(_gpu, GpuMesh.VboIdIndexVertices, v, VertexCount * 3 * sizeof(float), 0);
        fixed (float* t = _uvs) UpdateMeshBuffer(_gpu, GpuMesh.VboIdIndexTexCoords, t, VertexCount * 2 * sizeof(float), 0);
        fixed (byte* c = _colors) UpdateMeshBuffer(_gpu, GpuMesh.VboIdIndexColors, c, VertexCount * 4, 0);
        fixed (ushort* i = _indices) UpdateMeshBuffer(_gpu, GpuMesh.VboIdIndexIndices, i, _indexCount * sizeof(ushort), 0);
    }

    public void Dispose()
    {
        // A non-zero vertex capacity marks a live GPU mesh, so a second call does nothing and
        // Reallocate can call this before any upload.
        if (_gpuVertexCapacity > 0) UnloadMesh(_gpu);
        _gpuVertexCapacity = 0;
    }

    private void Reallocate()
    {
        Dispose();
        // Rounding up leaves room for growth: 300 vertices get 512 places, while 40,000 would get
        // 65,536 and are capped at 65,535.
        _gpuVertexCapacity = Math.Min(ushort.MaxValue, (int)BitOperations.RoundUpToPowerOf2((uint)VertexCount));
        _gpuIndexCapacity = 3 * (int)BitOperations.RoundUpToPowerOf2((uint)(_indexCount / 3));
        _gpu = new GpuMesh
        {
            VertexCount = _gpuVertexCapacity,
            TriangleCount = _gpuIndexCapacity / 3,
            Vertices = New<float>((uint)(_gpuVertexCapacity * 3)),
            TexCoords = New<float>((uint)(_gpuVertexCapacity * 2)),
            Colors = New<byte>((uint)(_gpuVertexCapacity * 4)),
            Indices = New<ushort>((uint)_gpuIndexCapacity),
        };
        UploadMesh(ref _gpu, true);
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        // At least doubling keeps repeated adds from copying each time; Resize preserves the
        // geometry already written.
        if (needed > array.Length) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
