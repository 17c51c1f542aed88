using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>The pieces the social screens share: popups with a message and two buttons, text fields.</summary>
internal static class SocialLook
{
    public static readonly Color FieldColor = new(22, 25, 34);

    /// <summary>A popup window over a dimmed backdrop that does not close it; its buttons do.</summary>
    public static RectTransform Popup(GameObject root, float width, float height, string titleKey)
    {
        MenuLook.Canvas(root);
        MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop).GameObject.AddComponent<Button>();
        var window = MenuLook.Window(root, width, height, null, closeOnBackdrop: false);
        ScreenLook.Localized(UiBuild.Rect(window, "Title", 30f, 20f, width - 60f, 50f), titleKey, 34f, bold: true, color: MenuLook.Accent);
        return window;
    }

    /// <summary>A one-line text field with a greyed hint while empty.</summary>
    public static TextInput Field(RectTransform rect, string hintKey, int limit)
    {
        MenuLook.Panel(rect, FieldColor, cornerRadius: 8f);
        var textRect = UiBuild.Rect(rect, "Text", 14f, 0f, rect.SizeDelta.X - 28f, rect.SizeDelta.Y);
        var text = MenuLook.Label(textRect, "", 28f, TextAnchor.MiddleLeft);
        text.Wrap = false;
        var hintRect = UiBuild.Rect(rect, "Placeholder", 14f, 0f, rect.SizeDelta.X - 28f, rect.SizeDelta.Y);
        var hint = ScreenLook.Localized(hintRect, hintKey, 26f, TextAnchor.MiddleLeft, MenuLook.Muted);
        return rect.GameObject.AddComponent<TextInput>(t =>
        {
            t.TextComponent = text;
            t.Placeholder = hint;
            t.CaretColor = MenuLook.TextColor;
            t.CharacterLimit = limit;
        });
    }

    /// <summary>Two buttons side by side at the bottom of a window: the main one at the right.</summary>
    public static (Button Main, Button Other) Buttons(RectTransform window, string mainKey, string otherKey, Color main)
    {
        float width = window.SizeDelta.X, height = window.SizeDelta.Y;
        var other = ScreenLook.Button(UiBuild.Rect(window, "Other", width / 2f - 250f, height - 90f, 230f, 64f), ScreenLook.Secondary, otherKey, 26f);
        var first = ScreenLook.Button(UiBuild.Rect(window, "Main", width / 2f + 20f, height - 90f, 230f, 64f), main, mainKey, 26f);
        return (first, other);
    }

    /// <summary>A status or count chip: a label right-aligned in its rectangle.</summary>
    public static Text Cell(RectTransform parent, string name, float x, float width, float size, TextAnchor alignment, Color? color = null, bool bold = false) =>
        MenuLook.Label(UiBuild.Rect(parent, name, x, 0f, width, parent.SizeDelta.Y), "", size, alignment, color, bold);
}
