namespace Skirmish.Engine.Rendering;

public enum ShadowMode
{
    /// <summary>Drawn, and casts shadows where shadows are drawn.</summary>
    On,
    /// <summary>Drawn, never casts shadows.</summary>
    Off,
    /// <summary>Not drawn; only casts shadows where shadows are drawn.</summary>
    ShadowsOnly,
}

/// <summary>Draws a mesh with a material at this object's transform, for cameras that see its layer.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material? _material;
    private ShadowMode _shadows = ShadowMode.On;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; MarkStaticChanged(); }
    }

    public Material? Material
    {
        get => _material;
        set { _material = value; MarkStaticChanged(); }
    }

    public ShadowMode Shadows
    {
        get => _shadows;
        set { _shadows = value; MarkStaticChanged(); }
    }

    /// <summary>
    /// Level geometry that never moves: merged with the other static renderers of its material into a
    /// few meshes. Set it before the object is enabled; a static renderer that moves is not redrawn there.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Whether a camera draws it at all (a mesh, a material, not shadows only).</summary>
    public bool IsVisible => _mesh is not null && _material is not null && _shadows != ShadowMode.ShadowsOnly;

    public void SetPrimitive(PrimitiveType type, Material material)
    {
        _mesh = PrimitiveMeshes.Get(type);
        _material = material;
        MarkStaticChanged();
    }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);

    private void MarkStaticChanged()
    {
        if (IsStatic && IsActiveAndEnabled) RenderWorld.Of(Engine).MarkStaticChanged();
    }
}
