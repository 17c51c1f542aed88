using System.Numerics;
using static Raylib_cs.Raylib;
using GpuMesh = Raylib_cs.Mesh;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>One GPU buffer pair with room to spare; geometry is written in drawing space.</summary>
internal sealed unsafe class BatchChunk : IDisposable
{
    private float[] _vertices = new float[3 * 256];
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
        int first = VertexCount;
        Grow(ref _vertices, 3 * (VertexCount + mesh.VertexCount));
        Grow(ref _indices, _indexCount + mesh.Triangles.Count);
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Count; i++)
        {
            var p = DrawingSpace.Point(Vector3.Transform(vertices[i], localToWorld));
            int at = 3 * (first + i);
            _vertices[at] = p.X;
            _vertices[at + 1] = p.Y;
            _vertices[at + 2] = p.Z;
        }
        // Reversed for OpenGL's counter-clockwise fronts, as for uploaded meshes.
        var triangles = mesh.Triangles;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            _indices[_indexCount++] = (ushort)(first + triangles[i]);
            _indices[_indexCount++] = (ushort)(first + triangles[i + 2]);
            _indices[_indexCount++] = (ushort)(first + triangles[i + 1]);
        }
        VertexCount += mesh.VertexCount;
    }

    public void Upload()
    {
        if (VertexCount == 0) return;
        if (VertexCount > _gpuVertexCapacity || _indexCount > _gpuIndexCapacity) Reallocate();
        fixed (float* v = _vertices) UpdateMeshBuffer(_gpu, GpuMesh.VboIdIndexVertices, v, VertexCount * 3 * sizeof(float), 0);
        fixed (ushort* i = _indices) UpdateMeshBuffer(_gpu, GpuMesh.VboIdIndexIndices, i, _indexCount * sizeof(ushort), 0);
    }

    public void Dispose()
    {
        if (_gpuVertexCapacity > 0) UnloadMesh(_gpu);
        _gpuVertexCapacity = 0;
    }

    private void Reallocate()
    {
        Dispose();
        _gpuVertexCapacity = Math.Min(ushort.MaxValue, (int)BitOperations.RoundUpToPowerOf2((uint)VertexCount));
        _gpuIndexCapacity = 3 * (int)BitOperations.RoundUpToPowerOf2((uint)(_indexCount / 3));
        _gpu = new GpuMesh
        {
            VertexCount = _gpuVertexCapacity,
            TriangleCount = _gpuIndexCapacity / 3,
            Vertices = New<float>((uint)(_gpuVertexCapacity * 3)),
            Indices = New<ushort>((uint)_gpuIndexCapacity),
        };
        UploadMesh(ref _gpu, true);
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
