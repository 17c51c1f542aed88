using Skirmish.Engine;

namespace Skirmish.Game.Lobby.Showcase;

/// <summary>The drag across the lobby's open middle, in screen pixels, handed from the menu to the showcase figure.</summary>
internal sealed class ShowcaseTurn : IEngineSystem
{
    private float _pixels;

    public bool Dragging { get; private set; }

    public static ShowcaseTurn Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static _ => new ShowcaseTurn());
    }

    public void Begin() => Dragging = true;

    public void Move(float pixels)
    {
        if (float.IsFinite(pixels)) _pixels += pixels;
    }

    public void End() => Dragging = false;

    /// <summary>The pixels dragged since the last call.</summary>
    public float Take()
    {
        float pixels = _pixels;
        _pixels = 0f;
        return pixels;
    }
}
