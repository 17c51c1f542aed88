/*
 * Builds the settings window with its two pages, the row template for one key binding, and the
 * quit question. Build lays the controls out at fixed positions through small helpers for sliders,
 * option rows and steppers, then hands them to SettingsMenu, which gives them their values and
 * behaviour. The binding rows are not created here: the menu gets the template's name and the list
 * that will hold them. SoundSwitch is shared with the match's screen.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Lobby;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Content;

/// <summary>The settings screen (two pages: game and controls), its key binding row and the quit question.</summary>
internal static class SettingsTemplate
{
    public const string BindingRow = "BindingRow";

    public static void Build(GameObject root)
    {
        MenuLook.Canvas(root);
        var backdrop = MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop);
        var window = MenuLook.Window(root, 1040f, 620f, backdrop.GameObject.AddComponent<Button>(), closeOnBackdrop: false);
        MenuLook.LocalizedLabel(UiBuild.Rect(window, "Title", 32f, 18f, 400f, 50f), "settings.title", 32f, TextAnchor.MiddleLeft, bold: true);
        // The page tabs are a group of their own: selecting one deselects only its sibling.
        var pages = UiBuild.Rect(window, "Pages", 560f, 22f, 412f, 44f);
        var mainTab = MenuLook.Tab(UiBuild.Rect(pages, "MainTabButton", 0f, 0f, 200f, 44f), "settings.game", 20f);
        var controlTab = MenuLook.Tab(UiBuild.Rect(pages, "ControlTabButton", 212f, 0f, 200f, 44f), "settings.controls", 20f);
        var close = MenuLook.Button(UiBuild.Rect(window, "Close", 984f, 22f, 44f, 44f), MenuLook.Track, "", 20f);
        MenuLook.Icon(UiBuild.Rect(close.RectTransform, "Icon", 12f, 12f, 20f, 20f), UiIcon.Close, MenuLook.TextColor);

        // Covers the same rectangle as the controls page below, so the two must not be visible
        // together; the menu receives both objects to switch between them.
        var main = UiBuild.Rect(window, "MainTab", 32f, 84f, 976f, 520f);
        // Running offset that the local function below advances by 52 with each slider. The order
        // of the calls is thus the order on screen: sound at 0, music at 52, sensitivity at 104
        // and field of view at 156.
        float y = 0f;
        Slider Slider(string key) { var s = SliderRow(main, key, 0f, y); y += 52f; return s; }
        var sound = Slider("settings.sound");
        // Sits in the sound slider's line, to the right of its track, which ends at 190 + 220 =
        // 410.
        SoundSwitch(UiBuild.Rect(main, "SoundSwitch", 430f, 0f, 44f, 44f));
        var music = Slider("settings.music");
        var sens = Slider("settings.sensitivity");
        var fov = Slider("settings.fov");
        // The factor 3 is the field of view slider's place in the column, counted from zero.
        // Adding or moving a slider above it means changing this too.
        var fovValue = MenuLook.Label(UiBuild.Rect(main, "FovValue", 420f, 52f * 3, 60f, 44f), "", 20f, TextAnchor.MiddleLeft, bold: true);
        (ButtonTabView, ButtonTabView) Pair(string key, float x, float row) => (Choice(main, key, x, row, "settings.on", "settings.off"));
        // The four sliders use up the height to 208, so the on/off rows start at 216 and follow at
        // the same step of 52.
        var (autoOn, autoOff) = Pair("settings.autoShooting", 0f, 216f);
        var (aimOn, aimOff) = Pair("settings.aimHelp", 0f, 268f);
        var (invertOn, invertOff) = Pair("settings.invertLook", 0f, 320f);
        var (english, russian) = Choice(main, "settings.language", 0f, 372f, "settings.english", "settings.russian");
        var quality = Row(main, "settings.quality", 500f, 0f, ["settings.low", "settings.medium", "settings.high"]);
        // A cap of 0 means unlimited and gets a translated caption. Other caps get an empty key
        // here and their number in the loop below, since digits need no translation.
        var caps = Row(main, "settings.frameCap", 500f, 104f, [.. GameSettings.FrameCaps.Select(c => c == 0 ? "settings.unlimited" : "")]);
        for (int i = 0; i < caps.Length; i++)
        {
            // The caps array has the same order and length as FrameCaps, so one index serves both.
            // The cast relies on Tab returning a ButtonTabColorView that has a label.
            if (GameSettings.FrameCaps[i] != 0) ((ButtonTabColorView)caps[i]).Label!.Content = GameSettings.FrameCaps[i].ToString(CultureInfo.InvariantCulture);
        }
        var (fullOn, fullOff) = Choice(main, "settings.fullscreen", 500f, 216f, "settings.on", "settings.off");
        var (vsyncOn, vsyncOff) = Choice(main, "settings.vsync", 500f, 268f, "settings.on", "settings.off");
        var (smaller, windowSize, larger) = Stepper(main, "settings.windowSize", 500f, 320f);

        var controls = UiBuild.Rect(window, "ControlTab", 32f, 84f, 976f, 520f);
        var list = UiBuild.Rect(controls, "Rows", 0f, 0f, 976f, 440f);
        // Clips rows that reach below the 440 units of the list, which would otherwise be drawn
        // over the reset button at 456.
        list.GameObject.AddComponent<RectMask>();
        var rows = UiBuild.VerticalList(list, 6f, new Padding(0f, 0f, 0f, 0f));
        var reset = MenuLook.LocalizedButton(UiBuild.Rect(controls, "Reset", 0f, 456f, 260f, 52f), MenuLook.Track, "settings.resetKeys", 20f);
        var message = MenuLook.Label(UiBuild.Rect(controls, "Message", 280f, 456f, 416f, 52f), "", 20f, TextAnchor.MiddleLeft, MenuLook.Accent);
        var editLayout = MenuLook.LocalizedButton(UiBuild.Rect(controls, "EditLayout", 716f, 456f, 260f, 52f), MenuLook.Track, "settings.editLayout", 20f);

        // Done last, because the component takes references to controls that must already exist. A
        // control added above stays without behaviour until it is assigned here as well.
        root.AddComponent<SettingsMenu>(m =>
        {
            (m.Sound, m.Music, m.Sensitivity, m.FieldOfView, m.FieldOfViewValue) = (sound, music, sens, fov, fovValue);
            (m.AutoShootOn, m.AutoShootOff, m.AimHelpOn, m.AimHelpOff, m.InvertOn, m.InvertOff) = (autoOn, autoOff, aimOn, aimOff, invertOn, invertOff);
            (m.English, m.Russian, m.Quality, m.FrameCaps) = (english, russian, quality, caps);
            (m.FullscreenOn, m.FullscreenOff, m.VSyncOn, m.VSyncOff) = (fullOn, fullOff, vsyncOn, vsyncOff);
            (m.SmallerWindow, m.WindowSize, m.LargerWindow) = (smaller, windowSize, larger);
            (m.MainTab, m.ControlTab, m.MainTabButton, m.ControlTabButton) = (main.GameObject, controls.GameObject, mainTab, controlTab);
            (m.BindingRows, m.BindingRowTemplate, m.ResetBindings, m.BindingMessage, m.CloseButton) = (rows, BindingRow, reset, message, close);
            m.EditLayout = editLayout;
        });
    }

    /// <summary>
    /// Builder of the key binding row, unrelated to the private overload that makes a row of
    /// options. Caption and key text start empty, to be filled for each binding.
    /// </summary>
    public static void Row(GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new System.Numerics.Vector2(976f, 44f);
        root.AddComponent<LayoutElement>(e => e.PreferredHeight = 44f);
        MenuLook.Panel(rect, MenuLook.Panel2, cornerRadius: 8f);
        // Wrapping is off because the row is just 44 high and a second line would not fit.
        MenuLook.Label(UiBuild.Rect(rect, "Caption", 16f, 0f, 560f, 44f), "", 20f, TextAnchor.MiddleLeft).Wrap = false;
        var key = UiBuild.Rect(rect, "Key", 700f, 4f, 268f, 36f);
        var button = MenuLook.Button(key, MenuLook.Track, "", 18f);
        // Relies on the button naming its text child Caption; under another name the lookup fails
        // and this throws.
        button.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.Wrap = false;
    }

    public static void QuitPopup(GameObject root)
    {
        MenuLook.Canvas(root);
        var backdrop = MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop);
        var window = MenuLook.Window(root, 520f, 240f, backdrop.GameObject.AddComponent<Button>(), closeOnBackdrop: true);
        MenuLook.LocalizedLabel(UiBuild.Rect(window, "Question", 20f, 30f, 480f, 80f), "quit.question", 28f, bold: true);
        var stay = MenuLook.LocalizedButton(UiBuild.Rect(window, "Stay", 40f, 148f, 200f, 60f), MenuLook.WindowColor, "quit.stay", 24f);
        // Overrides the image colour passed at creation, so the button stands out from the window,
        // which has that same colour.
        stay.GameObject.GetComponent<Image>()!.Color = MenuLook.Track;
        var quit = MenuLook.LocalizedButton(UiBuild.Rect(window, "Quit", 280f, 148f, 200f, 60f), MenuLook.Badge, "quit.quit", 24f);
        root.AddComponent<QuitConfirmMenu>(m => { (m.QuitButton, m.StayButton) = (quit, stay); m.DisableMenusUnderneath = false; });
    }

    /// <summary>The speaker button of the global sound switch, here and over the match.</summary>
    public static SoundSwitchButton SoundSwitch(RectTransform rect)
    {
        var button = MenuLook.Button(rect, MenuLook.Track, "", 18f);
        // The icon takes the middle 60 percent of the button: for a 44 unit square it starts at
        // 8.8 and measures 26.4. The size is read from SizeDelta, so the rectangle needs a fixed
        // size; a stretched one would give a wrong icon.
        var icon = MenuLook.Icon(UiBuild.Rect(rect, "Icon", rect.SizeDelta.X * 0.2f, rect.SizeDelta.Y * 0.2f, rect.SizeDelta.X * 0.6f, rect.SizeDelta.Y * 0.6f), UiIcon.SoundOn, MenuLook.TextColor);
        return rect.GameObject.AddComponent<SoundSwitchButton>(s => (s.Button, s.Icon, s.OnColor, s.OffColor) = (button, icon, MenuLook.TextColor, MenuLook.Muted));
    }

    private static Slider SliderRow(RectTransform parent, string key, float x, float y)
    {
        MenuLook.LocalizedLabel(UiBuild.Rect(parent, key, x, y, 180f, 44f), key, 20f, TextAnchor.MiddleLeft);
        var track = UiBuild.Rect(parent, key + ".slider", x + 190f, y + 16f, 220f, 12f);
        MenuLook.Panel(track, MenuLook.Track, cornerRadius: 6f);
        var fillRect = track.GameObject.CreateChild("Fill").AddComponent<RectTransform>();
        fillRect.Stretch();
        // The fill lies over the track and must let the pointer through, because the Slider
        // component sits on the track.
        MenuLook.Panel(fillRect, MenuLook.Accent, cornerRadius: 6f).RaycastTarget = false;
        return track.GameObject.AddComponent<Slider>(s => s.FillRect = fillRect);
    }

    /// <summary>A value between a step down and a step up.</summary>
    private static (Button Down, Text Value, Button Up) Stepper(RectTransform parent, string key, float x, float y)
    {
        // The parts run from left to right without touching: down from 190 to 234, the value from
        // 240 to 430, up from 436 to 480, all counted from x.
        MenuLook.LocalizedLabel(UiBuild.Rect(parent, key, x, y, 180f, 44f), key, 20f, TextAnchor.MiddleLeft);
        var down = MenuLook.Button(UiBuild.Rect(parent, key + ".down", x + 190f, y, 44f, 44f), MenuLook.Track, "", 18f);
        MenuLook.Icon(UiBuild.Rect(down.RectTransform, "Icon", 12f, 12f, 20f, 20f), UiIcon.ArrowLeft, MenuLook.TextColor);
        var value = MenuLook.Label(UiBuild.Rect(parent, key + ".value", x + 240f, y, 190f, 44f), "", 20f, bold: true);
        value.Wrap = false;
        var up = MenuLook.Button(UiBuild.Rect(parent, key + ".up", x + 436f, y, 44f, 44f), MenuLook.Track, "", 18f);
        MenuLook.Icon(UiBuild.Rect(up.RectTransform, "Icon", 12f, 12f, 20f, 20f), UiIcon.ArrowRight, MenuLook.TextColor);
        return (down, value, up);
    }

    private static (ButtonTabView, ButtonTabView) Choice(RectTransform parent, string key, float x, float y, string first, string second)
    {
        // Both options share one group, so selecting one deselects the other. The first of the
        // pair is the on side in the on/off rows.
        var tabs = Row(parent, key, x, y, [first, second]);
        return (tabs[0], tabs[1]);
    }

    /// <summary>
    /// Makes a label and a group of tabs, returned in the order of the options, so the quality row
    /// yields low at index 0 and high at index 2.
    /// </summary>
    private static ButtonTabView[] Row(RectTransform parent, string key, float x, float y, string[] options)
    {
        MenuLook.LocalizedLabel(UiBuild.Rect(parent, key, x, y, 180f, 44f), key, 20f, TextAnchor.MiddleLeft);
        // More than three options are broken into lines of three; the taller group has room for
        // two lines, that is for six options.
        var group = UiBuild.Rect(parent, key + ".options", x + 190f, y, 290f, options.Length > 3 ? 96f : 44f);
        // Up to three options share the 290 units evenly, less gaps of 6: two get (290 − 6) / 2 =
        // 142 each. In the broken layout the width is fixed, as 3 × 92 + 2 × 6 = 288 fits.
        float width = options.Length > 3 ? 92f : (290f - (options.Length - 1) * 6f) / options.Length;
        var tabs = new ButtonTabView[options.Length];
        for (int i = 0; i < options.Length; i++)
        {
            int column = options.Length > 3 ? i % 3 : i, line = options.Length > 3 ? i / 3 : 0;
            tabs[i] = MenuLook.Tab(UiBuild.Rect(group, "Option" + i, column * (width + 6f), line * 50f, width, 44f), options[i], 18f);
        }
        return tabs;
    }
}
