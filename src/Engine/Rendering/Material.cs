using System.Numerics;

namespace Skirmish.Engine.Rendering;

public enum TextureMapping
{
    /// <summary>The mesh's own texture coordinates, times <see cref="Material.TextureScale"/>.</summary>
    Mesh,
    /// <summary>
    /// Coordinates from the world position on the face's main plane, <see cref="Material.TextureScale"/>
    /// repeats per metre: walls and floors of any size keep the same texel size. For level geometry.
    /// </summary>
    World,
}

public enum BlendMode
{
    Opaque,
    /// <summary>Blended by alpha over what is behind, drawn after everything opaque, farthest first.</summary>
    Transparent,
}

/// <summary>How a surface looks: a colour, optionally a texture, lit by the scene's lights or not.
/// Renderers share materials, and static geometry is merged per material, so reuse one instance for
/// every surface of a kind.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    /// <summary>Multiplies the texture and the corner colours; its alpha is the opacity of transparent materials.</summary>
    public Color Color { get; set; }

    public Texture? Texture { get; set; }

    public TextureMapping Mapping { get; set; } = TextureMapping.Mesh;

    /// <summary>Texture repeats per unit of texture coordinate (or per metre with world mapping).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Shown in its own colours whatever the light (screens, glows, sky props).</summary>
    public bool Unlit { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    public bool IsTransparent => Blend == BlendMode.Transparent;

    public override string ToString() => Name;
}
