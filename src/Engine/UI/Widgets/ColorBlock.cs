using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

public enum SelectionTransition
{
    None,
    ColorTint,
    SpriteSwap,
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>The tints of a control in each state, times <see cref="ColorMultiplier"/>, faded over <see cref="FadeDuration"/>.</summary>
public readonly record struct ColorBlock(
    Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(245, 245, 245), new Color(200, 200, 200), new Color(245, 245, 245), new Color(200, 200, 200, 128));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>The pictures a control shows in its states; none keeps the image's own.</summary>
public readonly record struct SpriteState(UiSprite? Highlighted, UiSprite? Pressed, UiSprite? Selected, UiSprite? Disabled)
{
    public UiSprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => null,
    };
}
