using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Content;

/// <summary>The text popup and the loading popup: small windows over whatever is open.</summary>
internal static class PopupTemplates
{
    public static void TextPopup(GameObject root)
    {
        MenuLook.Canvas(root);
        var backdrop = MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop);
        // The button carries the caller's action (a retry), so the backdrop must not close the popup past it.
        var window = MenuLook.Window(root, 620f, 280f, backdrop.GameObject.AddComponent<Button>(), closeOnBackdrop: false);
        var message = UiBuild.Rect(window, "Label", 30f, 24f, 560f, 150f);
        var label = MenuLook.Label(message, "", 28f);
        var ok = UiBuild.Rect(window, "Button", 210f, 190f, 200f, 62f);
        var button = MenuLook.Button(ok, MenuLook.Accent, "OK", 28f);
        root.AddComponent<TextPopupMenu>(m =>
        {
            m.Label = label;
            m.Button = button;
            m.DisableMenusUnderneath = false;
        });
    }

    public static void LoadingPopup(GameObject root)
    {
        MenuLook.Canvas(root);
        // The backdrop takes every click: nothing underneath can be used while the request is in flight.
        MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop).GameObject.AddComponent<Button>();
        var window = MenuLook.Window(root, 320f, 200f, null, closeOnBackdrop: false);
        var spinner = MenuLook.Centred(window.GameObject, "Spinner", 64f, 64f, -24f);
        MenuLook.Icon(spinner, UiIcon.Gear, MenuLook.Accent);
        spinner.GameObject.AddComponent<Spinner>();
        var caption = UiBuild.Rect(window, "Caption", 0f, 130f, 320f, 50f);
        MenuLook.Label(caption, "Loading…", 26f);
        root.AddComponent<LoadingPopupMenu>(m => m.DisableMenusUnderneath = false);
    }
}
