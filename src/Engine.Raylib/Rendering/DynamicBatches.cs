using System.Numerics;
using Skirmish.Engine.Rendering;
using EngineMaterial = Skirmish.Engine.Rendering.Material;
using GpuMesh = Raylib_cs.Mesh;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Small moving meshes (body parts, weapons, props) gathered each frame into one buffer per material
/// and layer, moved on the CPU, so ten figures of twelve parts cost a few draw calls instead of 120.
/// Buffers are kept between frames and only grow; a group left empty for a while is freed.
/// </summary>
internal sealed class DynamicBatches : IDisposable
{
    /// <summary>Meshes larger than this are drawn on their own.</summary>
    public const int MaxBatchedVertices = 1024;

    private readonly Dictionary<(EngineMaterial, int, ShadowMode), Group> _groups = [];
    private readonly List<Group> _used = [];
    private readonly List<MeshRenderer> _alone = [];
    private readonly List<MeshRenderer> _transparent = [];

    /// <summary>Opaque renderers too big to batch, drawn one by one (shadows-only ones too).</summary>
    public IReadOnlyList<MeshRenderer> Unbatched => _alone;

    /// <summary>Visible renderers of transparent materials, never batched: they are drawn sorted by distance.</summary>
    public IReadOnlyList<MeshRenderer> Transparent => _transparent;

    /// <summary>Groups with geometry this frame.</summary>
    public IReadOnlyList<Group> Groups => _used;

    /// <summary>Groups holding GPU buffers, used this frame or not.</summary>
    public int GroupCount => _groups.Count;

    public void Gather(IReadOnlyList<MeshRenderer> renderers, long frame)
    {
        foreach (var group in _used) group.Reset();
        _used.Clear();
        _alone.Clear();
        _transparent.Clear();
        // An index loop: enumerating through the interface would allocate every frame.
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            var material = renderer.Material;
            if (mesh is null || material is null) continue;
            if (material.IsTransparent)
            {
                if (renderer.IsVisible) _transparent.Add(renderer);
                continue;
            }
            if (mesh.VertexCount > MaxBatchedVertices)
            {
                _alone.Add(renderer);
                continue;
            }
            var key = (material, renderer.GameObject.Layer, renderer.Shadows);
            if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new Group(material, key.Layer, key.Shadows);
            if (!group.HasGeometry) _used.Add(group);
            group.Add(mesh, renderer.Transform.LocalToWorld);
            group.LastUsed = frame;
        }
        foreach (var group in _used) group.Upload();
    }

    /// <summary>Frees the groups last used before <paramref name="frame"/> (their materials gone or unused).</summary>
    public void ReleaseUsedBefore(long frame)
    {
        foreach (var (key, group) in _groups)
        {
            if (group.LastUsed >= frame) continue;
            group.Dispose();
            _groups.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var group in _groups.Values) group.Dispose();
        _groups.Clear();
        _used.Clear();
    }

    internal sealed class Group(EngineMaterial material, int layer, ShadowMode shadows) : IDisposable
    {
        private readonly List<BatchChunk> _chunks = [];
        private int _current;

        public EngineMaterial Material { get; } = material;

        public int Layer { get; } = layer;

        public ShadowMode Shadows { get; } = shadows;

        public bool HasGeometry { get; private set; }

        public long LastUsed { get; set; }

        public int ChunkCount => HasGeometry ? _current + 1 : 0;

        public GpuMesh ChunkMesh(int index) => _chunks[index].Drawable;

        public void Reset()
        {
            foreach (var chunk in _chunks) chunk.Clear();
            _current = 0;
            HasGeometry = false;
        }

        public void Add(Skirmish.Engine.Rendering.Mesh mesh, in Matrix4x4 localToWorld)
        {
            if (_chunks.Count == 0) _chunks.Add(new BatchChunk());
            if (_chunks[_current].VertexCount + mesh.VertexCount > ushort.MaxValue)
            {
                if (++_current == _chunks.Count) _chunks.Add(new BatchChunk());
            }
            _chunks[_current].Add(mesh, localToWorld);
            HasGeometry = true;
        }

        public void Upload()
        {
            for (int i = 0; i <= _current; i++) _chunks[i].Upload();
        }

        public void Dispose()
        {
            foreach (var chunk in _chunks) chunk.Dispose();
        }
    }
}
