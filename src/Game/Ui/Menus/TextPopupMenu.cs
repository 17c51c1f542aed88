using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>A message with one button: a click closes the popup, then runs the caller's action.</summary>
internal sealed class TextPopupMenu : Menu<TextPopupMenu>
{
    public Text Label { get; set; } = null!;
    public Button Button { get; set; } = null!;

    /// <summary>A second call before the first popup is dismissed replaces its text and its action.</summary>
    public static void Show(string text, Action? action)
    {
        Open();
        var popup = Instance!;
        popup.Label.Content = text;
        popup.Button.OnClick.RemoveAllListeners();
        popup.Button.OnClick.AddListener(popup.OnBackPressed);
        if (action is not null) popup.Button.OnClick.AddListener(action);
    }
}

/// <summary>The blocking wait screen shown while a backend request is in flight.</summary>
internal sealed class LoadingPopupMenu : SimpleMenu<LoadingPopupMenu>
{
}

/// <summary>The backend client's popup, shown through the text popup menu.</summary>
internal sealed class MenuTextPopup : ITextPopup
{
    public void Show(string text, Action? action) => TextPopupMenu.Show(text, action);
}
