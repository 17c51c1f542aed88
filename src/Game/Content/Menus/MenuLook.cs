/*
 * Supplies the palette and the building blocks from which the menu templates are assembled. Panel
 * and Label add a single graphic to a given rectangle, while Centred, FullScreen and Caption first
 * create a child for it. Button, Tab, Icon and Window combine these, and the localized variants
 * attach a LocalizedText that supplies the wording. Nothing is kept between calls: callers get the
 * created component back and adjust it further.
 */
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Content;

/// <summary>The shared look of the menus: colours, and the few shapes every template is made of.</summary>
internal static class MenuLook
{
    /// <summary>
    /// The fourth number is the opacity out of 255, so 170 lets about a third of what lies behind
    /// show through.
    /// </summary>
    public static readonly Color Backdrop = new(8, 10, 16, 170);
    public static readonly Color Screen = new(24, 28, 38);
    public static readonly Color WindowColor = new(40, 46, 60);
    public static readonly Color Bar = new(16, 18, 26, 220);
    public static readonly Color Accent = new(236, 170, 40);
    public static readonly Color Play = new(46, 160, 82);
    public static readonly Color Track = new(60, 66, 82);
    public static readonly Color TextColor = new(236, 238, 242);
    public static readonly Color Muted = new(160, 168, 184);
    public static readonly Color Gold = new(242, 196, 48);
    public static readonly Color Dollar = new(96, 200, 110);
    public static readonly Color Alert = new(180, 52, 46, 235);

    /// <summary>The menu's own canvas on the template's root, over the whole screen.</summary>
    public static void Canvas(GameObject root) => _ = root.AddComponent<Canvas>().RectTransform;

    /// <summary>A rectangle of the given size centred in its parent.</summary>
    public static RectTransform Centred(GameObject parent, string name, float width, float height, float dy = 0f)
    {
        // Sets only size and offset and leaves anchors and pivot at their defaults, which the
        // centring depends on. A positive dy moves the rectangle down, a negative one up.
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.SizeDelta = new System.Numerics.Vector2(width, height);
        rect.AnchoredPosition = new System.Numerics.Vector2(0f, dy);
        return rect;
    }

    /// <summary>
    /// Adds a new Image on each call, so it is meant to be used once per rectangle. A second
    /// graphic, such as a text or icon, goes on a child instead.
    /// </summary>
    public static Image Panel(RectTransform rect, Color color, float cornerRadius = 0f)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>
    /// Returns the image so that callers can add their own component, such as a button or drag
    /// area, to the same object.
    /// </summary>
    public static Image FullScreen(GameObject parent, string name, Color color)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.Stretch();
        return Panel(rect, color);
    }

    /// <summary>
    /// Null stands for TextColor, because a static readonly field cannot be a parameter's default
    /// value.
    /// </summary>
    public static Text Label(RectTransform rect, string content, float size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? TextColor;
        text.Bold = bold;
        return text;
    }

    /// <summary>A label filling a new child of <paramref name="parent"/>.</summary>
    public static Text Caption(GameObject parent, string name, string content, float size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        // The text gets an object of its own, so it can lie over a parent that already carries an
        // image.
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.Stretch();
        return Label(rect, content, size, alignment, color, bold);
    }

    /// <summary>Hover brightens a control clearly, a press darkens it; a disabled one fades.</summary>
    public static readonly ColorBlock ButtonColors = new(
        new Color(225, 225, 225), Color.White, new Color(165, 165, 165), new Color(240, 240, 240), new Color(150, 150, 150, 140),
        ColorMultiplier: 1.12f, FadeDuration: 0.08f);

    public static readonly Color Panel2 = new(32, 37, 50, 235);
    public static readonly Color CardOwned = new(44, 58, 70, 245);
    public static readonly Color Badge = new(222, 64, 64);

    public static Button Button(RectTransform rect, Color color, string caption, float size)
    {
        Panel(rect, color, cornerRadius: 10f);
        var button = rect.GameObject.AddComponent<Button>();
        // The tint multiplies the panel's colour together with the multiplier 1.12. At rest that
        // is 225 / 255 × 1.12, about 0.99, so the colour looks nearly as given; hovering gives
        // 1.12 and pressing about 0.72.
        button.Colors = ButtonColors;
        // The child's name is relied on: LocalizedButton and the lobby find the text by "Caption".
        // It is created for an empty caption too, so buttons that show just an icon also have it.
        Caption(rect.GameObject, "Caption", caption, size, bold: true);
        return button;
    }

    /// <summary>A button whose caption is the localized text of <paramref name="key"/>.</summary>
    public static Button LocalizedButton(RectTransform rect, Color color, string key, float size)
    {
        var button = Button(rect, color, "", size);
        // The button is made with an empty caption first, and the key is then attached to that
        // same text object, where LocalizedText finds the text to fill.
        rect.GameObject.Transform.Find("Caption")!.GameObject.AddComponent<LocalizedText>(t => t.Key = key);
        return button;
    }

    /// <summary>A label showing the localized text of <paramref name="key"/>.</summary>
    public static Text LocalizedLabel(RectTransform rect, string key, float size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var text = Label(rect, "", size, alignment, color, bold);
        // Keeps a long translation on one line; a caller that wants several lines has to turn
        // wrapping on again.
        text.Wrap = false;
        rect.GameObject.AddComponent<LocalizedText>(t => t.Key = key);
        return text;
    }

    /// <summary>A tab of a radio group: dark when not chosen, in the accent colour when chosen.</summary>
    public static ButtonTabColorView Tab(RectTransform rect, string key, float size, UiIcon icon = UiIcon.None)
    {
        // A white panel, so the tint is the tab's colour itself: the selected tab shows the full accent.
        Panel(rect, Color.White, cornerRadius: 8f);
        var button = rect.GameObject.AddComponent<Button>();
        button.Colors = new ColorBlock(Track, UiColors.Brighten(Track, 1.35f), Accent, Track, new Color(60, 66, 82, 120), FadeDuration: 0.08f);
        Text caption;
        if (icon != UiIcon.None)
        {
            // Centres the 28 high icon: in a tab 56 high it starts at 14. This and the caption's
            // width read SizeDelta as the real size, so the tab's rectangle must not be stretched;
            // a SizeDelta of 0 would give a caption width of -50.
            Icon(UiBuild.Rect(rect, "Icon", 10f, (rect.SizeDelta.Y - 28f) / 2f, 28f, 28f), icon, TextColor);
            // Starts 6 after the icon, 10 + 28 + 6 = 44, and ends 6 before the tab's right edge.
            var captionRect = UiBuild.Rect(rect, "Caption", 44f, 0f, rect.SizeDelta.X - 50f, rect.SizeDelta.Y);
            // An empty key gives a plain, empty label without LocalizedText, so the caller can
            // write the text itself. The branch without an icon follows the same rule.
            caption = key.Length > 0 ? LocalizedLabel(captionRect, key, size, TextAnchor.MiddleLeft, bold: true) : Label(captionRect, "", size, TextAnchor.MiddleLeft, bold: true);
            caption.Wrap = false;
        }
        else
        {
            caption = Caption(rect.GameObject, "Caption", "", size, bold: true);
            caption.Wrap = false;
            if (key.Length > 0) caption.GameObject.AddComponent<LocalizedText>(t => t.Key = key);
        }
        // Switches the label to a dark colour on the bright accent of the chosen tab.
        // SelectFirstTab is off, so the choice of the first open tab is left to the caller.
        return rect.GameObject.AddComponent<ButtonTabColorView>(t =>
        {
            t.Label = caption;
            t.LabelSelectedColor = new Color(20, 20, 24);
            t.SelectFirstTab = false;
        });
    }

    /// <summary>
    /// Not a raycast target, so an icon lying on a button does not take the pointer from it.
    /// </summary>
    public static Image Icon(RectTransform rect, UiIcon icon, Color color)
    {
        var image = Panel(rect, color);
        image.Sprite = icon;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A popup's window: centred, with its canvas group animated by the window panel.</summary>
    public static RectTransform Window(GameObject root, float width, float height, Button? backdrop, bool closeOnBackdrop)
    {
        var window = Centred(root, "Window", width, height);
        Panel(window, WindowColor, cornerRadius: 14f);
        var group = window.GameObject.AddComponent<CanvasGroup>();
        // The panel sits on the root but animates the window child through its canvas group. A
        // null backdrop is accepted and passed on, and closeOnBackdrop is inverted because the
        // panel's flag switches the closing off.
        root.AddComponent<BasicWindowPanel>(p =>
        {
            p.WindowCanvasGroup = group;
            p.Popup = backdrop;
            p.DisableCloseListener = !closeOnBackdrop;
        });
        return window;
    }
}
