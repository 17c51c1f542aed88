namespace Skirmish.Engine.Rendering;

/// <summary>How a surface looks: one colour, lit by the scene's light. Renderers share materials, and
/// static geometry is merged per material, so reuse one instance for every surface of a kind.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    public override string ToString() => Name;
}
