using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;

namespace Skirmish.Game.Ui;

/// <summary>The parts the social and progress screens share: the title bar, panels, rows, buttons with visible hover and press, badges.</summary>
internal static class ScreenLook
{
    public static readonly Color Row = new(34, 39, 52);
    public static readonly Color RowAlternate = new(42, 48, 63);
    public static readonly Color RowDone = new(48, 62, 44);
    public static readonly Color Frame = MenuLook.Accent;
    public static readonly Color Secondary = new(70, 80, 104);
    public static readonly Color Danger = new(176, 62, 58);
    public static readonly Color Online = MenuLook.Dollar;

    /// <summary>
    /// A full screen with its title bar: a back button at the left and the localized title.
    /// The returned body is the area under the bar, inset at the sides.
    /// </summary>
    public static RectTransform Screen(GameObject root, string titleKey, out Button back)
    {
        MenuLook.Canvas(root);
        MenuLook.FullScreen(root, "Background", MenuLook.Screen);
        var bar = root.CreateChild("TitleBar").AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 0f);
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, 84f);
        });
        MenuLook.Panel(bar, MenuLook.Bar);
        back = IconButton(UiBuild.Rect(bar, "Back", 20f, 14f, 56f, 56f), UiIcon.ArrowLeft, Secondary);
        Localized(UiBuild.Rect(bar, "Title", 96f, 12f, 700f, 60f), titleKey, 38f, TextAnchor.MiddleLeft, bold: true);
        var body = root.CreateChild("Body").AddComponent<RectTransform>();
        body.Stretch(40f, 104f, 40f, 24f);
        return body;
    }

    /// <summary>A text showing the localized text of <paramref name="key"/>, also after a language change.</summary>
    public static Text Localized(RectTransform rect, string key, float size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var text = MenuLook.Label(rect, "", size, alignment, color, bold);
        rect.GameObject.AddComponent<LocalizedText>(l => l.Key = key);
        return text;
    }

    /// <summary>A button whose caption is the localized text of <paramref name="captionKey"/>.</summary>
    public static Button Button(RectTransform rect, Color color, string captionKey, float size)
    {
        MenuLook.Panel(rect, color, cornerRadius: 10f);
        var button = rect.GameObject.AddComponent<Button>(b => b.Colors = MenuLook.ButtonColors);
        var caption = rect.GameObject.CreateChild("Caption").AddComponent<RectTransform>();
        caption.Stretch(8f, 0f, 8f, 0f);
        Localized(caption, captionKey, size, bold: true);
        return button;
    }

    public static Button IconButton(RectTransform rect, UiIcon icon, Color color)
    {
        MenuLook.Panel(rect, color, cornerRadius: 10f);
        var button = rect.GameObject.AddComponent<Button>(b => b.Colors = MenuLook.ButtonColors);
        var picture = rect.GameObject.CreateChild("Icon").AddComponent<RectTransform>();
        picture.Stretch(12f, 12f, 12f, 12f);
        MenuLook.Icon(picture, icon, MenuLook.TextColor);
        return button;
    }

    /// <summary>A scrolling list filling <paramref name="area"/>; rows stack from the top.</summary>
    public static RectTransform List(RectTransform area, float spacing = 8f)
    {
        area.GameObject.AddComponent<RectMask>();
        return UiBuild.VerticalList(area, spacing, new Padding(0f, 0f, 0f, 0f));
    }

    /// <summary>A row of a list: its background panel at a fixed height.</summary>
    public static Image RowPanel(GameObject root, float height)
    {
        var rect = root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(0f, height));
        root.AddComponent<LayoutElement>(e => e.PreferredHeight = height);
        return MenuLook.Panel(rect, Row, cornerRadius: 10f);
    }

    /// <summary>A progress bar: a track with a slider filling it from the left.</summary>
    public static Slider Bar(RectTransform track, Color fill)
    {
        MenuLook.Panel(track, MenuLook.Track, cornerRadius: track.SizeDelta.Y / 2f);
        var fillRect = track.GameObject.CreateChild("Fill").AddComponent<RectTransform>();
        fillRect.Stretch();
        MenuLook.Panel(fillRect, fill, cornerRadius: track.SizeDelta.Y / 2f).RaycastTarget = false;
        return track.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.Interactable = false;
            s.Transition = SelectionTransition.None;
        });
    }

    /// <summary>The level badge: a star with the number on it.</summary>
    public static Text LevelBadge(RectTransform rect)
    {
        MenuLook.Icon(rect, UiIcon.Star, MenuLook.Accent);
        return MenuLook.Caption(rect.GameObject, "Level", "", rect.SizeDelta.Y * 0.36f, color: new Color(30, 24, 10), bold: true);
    }
}
