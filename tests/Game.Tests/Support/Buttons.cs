using Skirmish.Engine.UI;

namespace Skirmish.Game.Tests.Support;

/// <summary>Presses a button as the player would: only one that is shown and usable answers.</summary>
internal static class Buttons
{
    public static void Press(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Assert.True(button.IsActiveAndEnabled && button.IsInteractable(), $"{button.GameObject.Name} is shown and usable");
        button.OnClick.Invoke();
    }
}
