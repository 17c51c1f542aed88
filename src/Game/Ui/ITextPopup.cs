namespace Skirmish.Game.Ui;

/// <summary>The text popup with one button: a click closes it and then runs the action.</summary>
public interface ITextPopup
{
    void Show(string text, Action? action);
}
