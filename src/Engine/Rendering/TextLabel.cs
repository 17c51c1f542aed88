namespace Skirmish.Engine.Rendering;

/// <summary>Text shown at this object's position in the world (names over heads), always facing the screen.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>Text height in screen pixels.</summary>
    public int FontSize { get; set; } = 18;

    public bool Bold { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Labels farther than this from the camera are not shown.</summary>
    public float MaxDistance { get; set; } = 60f;

    /// <summary>Hidden where walls or bodies stand between it and the camera; off for markers that show through.</summary>
    public bool HiddenBehindGeometry { get; set; } = true;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
