namespace Skirmish.Game.UI;

/// <summary>The text popup with one button: a click closes it and then runs the action.</summary>
public interface ITextPopup
{
    void Show(string text, Action? action);
}
