namespace Skirmish.Engine.Rendering;

/// <summary>The scene's directional light, shining along this object's forward axis (the sun).</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(255, 244, 224);

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
