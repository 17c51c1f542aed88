namespace Skirmish.Game.Ui;

/// <summary>The text popup with one button: a click closes it and then runs the action.</summary>
internal interface ITextPopup
{
    void Show(string text, Action? action);
}
