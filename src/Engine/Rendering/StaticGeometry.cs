namespace Skirmish.Engine.Rendering;

/// <summary>Static level geometry of one material, layer and shadow mode, merged into world-space meshes.</summary>
public sealed record StaticBatch(Material Material, int Layer, ShadowMode Shadows, Mesh Mesh)
{
    /// <summary>Whether cameras draw it (shadows-only batches only cast shadows).</summary>
    public bool IsDrawn => Shadows != ShadowMode.ShadowsOnly;

    public bool CastsShadows => Shadows != ShadowMode.Off;
}

/// <summary>Merges static renderers per material, layer and shadow mode so a whole map costs a handful of draw calls.</summary>
public static class StaticGeometry
{
    /// <summary>Drawing hosts index vertices with 16 bits, so no merged mesh grows beyond this.</summary>
    public const int MaxVerticesPerBatch = ushort.MaxValue;

    public static List<StaticBatch> Merge(IEnumerable<MeshRenderer> renderers)
    {
        var groups = new Dictionary<(Material, int, ShadowMode), List<MeshRenderer>>();
        var order = new List<(Material, int, ShadowMode)>();
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is null || renderer.Material is null) continue;
            var key = (renderer.Material, renderer.GameObject.Layer, renderer.Shadows);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
                order.Add(key);
            }
            list.Add(renderer);
        }

        var batches = new List<StaticBatch>();
        var builder = new MeshBuilder();
        foreach (var key in order)
        {
            var (material, layer, shadows) = key;
            foreach (var renderer in groups[key])
            {
                var mesh = renderer.Mesh!;
                if (mesh.VertexCount > MaxVerticesPerBatch)
                    throw new InvalidOperationException($"Mesh '{mesh.Name}' on '{renderer.GameObject.Name}' has {mesh.VertexCount} vertices, more than a batch holds ({MaxVerticesPerBatch}).");
                if (builder.VertexCount + mesh.VertexCount > MaxVerticesPerBatch) Flush(builder, material, layer, shadows, batches);
                builder.AddMesh(mesh, renderer.Transform.LocalToWorld);
            }
            Flush(builder, material, layer, shadows, batches);
        }
        return batches;
    }

    private static void Flush(MeshBuilder builder, Material material, int layer, ShadowMode shadows, List<StaticBatch> batches)
    {
        if (builder.VertexCount == 0) return;
        batches.Add(new StaticBatch(material, layer, shadows, builder.Build($"Static {material.Name} #{batches.Count}")));
        builder.Clear();
    }
}
