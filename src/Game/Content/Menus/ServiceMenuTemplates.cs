/*
 * Builds two popups in code: the offer to keep the aim assist in return for a video, and a panel
 * of developer switches. Both follow the same path: canvas, backdrop and window first, then the
 * controls, and last the menu component, which receives references to the controls and holds the
 * behaviour. Switch and Localize are the helpers for a captioned toggle and for a button's
 * translated caption.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Services;

namespace Skirmish.Game.Content;

/// <summary>The aim-assist offer and the developer settings: popups over the match or the lobby.</summary>
internal static class ServiceMenuTemplates
{
    public static void AimHelpOffer(GameObject root)
    {
        MenuLook.Canvas(root);
        var backdrop = MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop).GameObject.AddComponent<Button>();
        // A click beside the window does not close the offer, so the player has to answer with one
        // of the two buttons.
        var window = MenuLook.Window(root, 640f, 360f, backdrop, closeOnBackdrop: false);
        var iconRect = UiBuild.Rect(window, "Icon", 270f, 24f, 100f, 100f);
        MenuLook.Icon(iconRect, UiIcon.Crosshair, MenuLook.Accent);
        var title = MenuLook.Label(UiBuild.Rect(window, "Title", 30f, 130f, 580f, 50f), "Aim assist", 34f, bold: true);
        // The label starts with the English text, and the component added here ties it to a
        // translation key.
        title.GameObject.AddComponent<LocalizedText>().Key = "aim_help_ad_title";
        var text = MenuLook.Label(UiBuild.Rect(window, "Text", 40f, 180f, 560f, 80f),
            "Watch a short video to keep the aim assist on for the rest of this match.", 24f, color: MenuLook.Muted);
        text.GameObject.AddComponent<LocalizedText>().Key = "aim_help_ad_text";
        var watch = MenuLook.Button(UiBuild.Rect(window, "Watch", 340f, 276f, 260f, 60f), MenuLook.Play, "Watch", 26f);
        Localize(watch, "aim_help_ad_watch");
        var cancel = MenuLook.Button(UiBuild.Rect(window, "Cancel", 40f, 276f, 260f, 60f), MenuLook.Track, "No, thanks", 26f);
        Localize(cancel, "aim_help_ad_cancel");
        root.AddComponent<AimHelpAdMenu>(m =>
        {
            m.WatchAd = watch;
            m.CancelButton = cancel;
            m.DisableMenusUnderneath = false;
        });
    }

    public static void DeveloperSettings(GameObject root)
    {
        MenuLook.Canvas(root);
        var backdrop = MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop).GameObject.AddComponent<Button>();
        var window = MenuLook.Window(root, 560f, 420f, backdrop, closeOnBackdrop: true);
        MenuLook.Label(UiBuild.Rect(window, "Title", 30f, 20f, 500f, 50f), "Developer settings", 32f, bold: true);
        // Rows are 48 high and start 60 apart, which leaves a gap of 12; the on argument is just
        // the state shown before the menu sets its own.
        var gameUi = Switch(window, "GameUI", "Match display", 90f, on: true);
        var hands = Switch(window, "Hands", "First-person hands", 150f, on: true);
        var privat = Switch(window, "Privat", "Private rooms", 210f, on: false);
        var version = MenuLook.Label(UiBuild.Rect(window, "Version", 30f, 280f, 500f, 36f), "", 20f, color: MenuLook.Muted);
        var close = MenuLook.Button(UiBuild.Rect(window, "Close", 180f, 336f, 200f, 56f), MenuLook.Accent, "Close", 26f);
        Localize(close, "close");
        root.AddComponent<DeveloperSettingsMenu>(m =>
        {
            m.GameUi = gameUi;
            m.Hands = hands;
            m.Privat = privat;
            m.CloseButton = close;
            m.Version = version;
            m.DisableMenusUnderneath = false;
        });
    }

    /// <summary>
    /// Lays out a caption with a tick box at the right and returns the toggle that sits on the box.
    /// </summary>
    private static Toggle Switch(RectTransform window, string name, string caption, float y, bool on)
    {
        var row = UiBuild.Rect(window, name, 30f, y, 500f, 48f);
        MenuLook.Label(UiBuild.Rect(row, "Caption", 0f, 0f, 380f, 48f), caption, 26f, TextAnchor.MiddleLeft);
        var box = UiBuild.Rect(row, "Box", 440f, 6f, 36f, 36f);
        MenuLook.Panel(box, MenuLook.Track, cornerRadius: 8f);
        var check = MenuLook.Icon(UiBuild.Rect(box, "Check", 4f, 4f, 28f, 28f), UiIcon.Check, MenuLook.Accent);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        // Sets the starting state without raising the change event, and after the tick is
        // assigned, so the toggle already has the graphic it shows or hides.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    /// <summary>
    /// Finds the caption among the button's children, inactive ones included. The button must
    /// contain a Text, or this throws.
    /// </summary>
    private static void Localize(Button button, string key) =>
        button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.GameObject.AddComponent<LocalizedText>().Key = key;
}
