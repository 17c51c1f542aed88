/*
 * Gives the match display and its screens their shared colours and building blocks, from a placed
 * text up to a whole team column. At pins a rectangle to a point of its parent, while the other
 * helpers place by x and y from a rectangle of the parent. TeamColumn draws the headings and calls
 * PlayerRow for each row, and both take their column positions from RowColumns, which keeps
 * numbers under their headings. The helpers return the parts that change later, so the caller can
 * hand them to a component.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Hud;

namespace Skirmish.Game.Content.Hud;

/// <summary>The shapes and colours of the match display and the match's screens.</summary>
internal static class HudLook
{
    public const string BotTagKey = "board_bot";

    /// <summary>
    /// The fourth number is the opacity out of 255; at 150 the scene still shows through, at 215
    /// the plate is firm enough for larger text.
    /// </summary>
    public static readonly Color Plate = new(10, 12, 18, 150);
    public static readonly Color PlateStrong = new(12, 14, 20, 215);
    public static readonly Color Ally = new(64, 150, 236);
    public static readonly Color Enemy = new(226, 74, 64);
    public static readonly Color Health = new(92, 206, 110);
    public static readonly Color Armour = new(86, 170, 236);
    public static readonly Color Blood = new(150, 0, 0, 255);
    public static readonly Color Win = new(246, 196, 60);
    public static readonly Color Lose = new(226, 74, 64);
    public static readonly Color Draw = new(200, 206, 216);

    /// <summary>A rectangle held at <paramref name="anchor"/> of its parent by the same corner, moved by <paramref name="offset"/> (right and down).</summary>
    public static RectTransform At(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        // Equal minimum and maximum anchors mean the rectangle does not stretch with its parent,
        // so SizeDelta is its actual size.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        // With the pivot on the same point as the anchor, offsets count from that edge inwards.
        // Anchor (1, 1) with offset (-20, -20) leaves 20 units free at the right and at the
        // bottom, whatever the size.
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    public static Text Text(RectTransform parent, string name, float x, float y, float width, float height, string content, float size,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool bold = false)
    {
        var text = MenuLook.Label(UiBuild.Rect(parent, name, x, y, width, height), content, size, alignment, color, bold);
        // Names of any length stay on one line instead of breaking into a second that the row has
        // no height for.
        text.Wrap = false;
        return text;
    }

    public static Text Localized(RectTransform parent, string name, float x, float y, float width, float height, string key, float size,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool bold = false) =>
        MenuLook.LocalizedLabel(UiBuild.Rect(parent, name, x, y, width, height), key, size, alignment, color, bold);

    /// <summary>A bar whose filled image shows a share from the given side.</summary>
    public static Image Bar(RectTransform parent, string name, float x, float y, float width, float height, Color color, FillOrigin origin = FillOrigin.Left)
    {
        var track = UiBuild.Rect(parent, name, x, y, width, height);
        // A corner radius of half the height gives the bar round ends; the fill below uses the
        // same radius to match.
        MenuLook.Panel(track, new Color(255, 255, 255, 34), height / 2f);
        var fill = track.GameObject.CreateChild("Fill").AddComponent<RectTransform>();
        fill.Stretch();
        var image = MenuLook.Panel(fill, color, height / 2f);
        // Only a Filled image heeds FillAmount. The image is returned so that a view can set the
        // share; it starts full.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = origin;
        image.FillAmount = 1f;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A small key cap with its caption, for the keyboard hints.</summary>
    public static Button KeyHint(RectTransform parent, string name, float x, float y, string key, string captionKey, float width = 150f)
    {
        var hint = UiBuild.Rect(parent, name, x, y, width, 34f);
        MenuLook.Panel(hint, Plate, 8f);
        // The whole plate is the button, so a click on the cap or on the caption counts too.
        var button = hint.GameObject.AddComponent<Button>(b => b.Colors = MenuLook.ButtonColors);
        var cap = UiBuild.Rect(hint, "Key", 5f, 5f, 44f, 24f);
        MenuLook.Panel(cap, new Color(236, 238, 242, 230), 5f);
        MenuLook.Caption(cap.GameObject, "Caption", key, 14f, color: new Color(20, 22, 28), bold: true);
        // The key's letters are shown as given, but the caption is looked up by its key. It starts
        // at 56 and stops 2 short of the plate's edge: 92 wide for the default 150.
        Localized(hint, "Caption", 56f, 0f, width - 58f, 34f, captionKey, 16f, color: MenuLook.TextColor);
        return button;
    }

    /// <summary>The level badge of a row or a killer: the number on a gold chip, readable at row size.</summary>
    public static Text Badge(RectTransform parent, string name, float x, float y, float size, out GameObject badge)
    {
        // Everything in the badge scales with size: 32 gives a chip 32 by 25.6 with text of 16.
        var rect = UiBuild.Rect(parent, name, x, y, size, size * 0.8f);
        badge = rect.GameObject;
        MenuLook.Panel(rect, MenuLook.Accent, size * 0.2f).RaycastTarget = false;
        return MenuLook.Caption(rect.GameObject, "Level", "", size * 0.5f, color: new Color(30, 24, 10), bold: true);
    }

    /// <summary>The chip a bot's row shows in the level badge's place.</summary>
    public static GameObject BotTag(RectTransform parent, float x, float y, float size)
    {
        // Uses the proportions of Badge, so that at the same position and size the tag covers
        // exactly the badge's place.
        var rect = UiBuild.Rect(parent, "BotTag", x, y, size, size * 0.8f);
        MenuLook.Panel(rect, new Color(150, 160, 178, 70), size * 0.2f).RaycastTarget = false;
        Localized(rect, "Caption", 0f, 0f, size, size * 0.8f, BotTagKey, size * 0.36f, TextAnchor.MiddleCenter, new Color(206, 214, 228), bold: true);
        // Starts hidden while the badge starts visible; PlayerView holds both and one of them is
        // to show.
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>One row of a team column: level (or a bot's tag), name, kills, assists, deaths and damage.</summary>
    public static PlayerView PlayerRow(RectTransform column, int index, float width, Color color, bool showPing)
    {
        const float height = 40f;
        // The first 44 units belong to the heading. Rows then follow every 44: row 0 at 44, row 4
        // at 220.
        var row = UiBuild.Rect(column, "Row" + index, 0f, 44f + index * (height + 4f), width, height);
        var background = MenuLook.Panel(row, color, 6f);
        var level = Badge(row, "Level", 8f, 7f, 32f, out var badge);
        var botTag = BotTag(row, 8f, 7f, 32f);
        // In a row 590 wide the name runs from 46 to 336, just short of the kills at 340.
        var nick = Text(row, "Nick", 46f, 0f, width - 300f, height, "", 19f);
        var columns = RowColumns(width);
        var score = Text(row, "Kills", columns[0], 0f, 50f, height, "", 19f, TextAnchor.MiddleCenter, bold: true);
        var assist = Text(row, "Assists", columns[1], 0f, 50f, height, "", 19f, TextAnchor.MiddleCenter);
        var death = Text(row, "Deaths", columns[2], 0f, 50f, height, "", 19f, TextAnchor.MiddleCenter);
        var damage = Text(row, "Damage", columns[3], 0f, 70f, height, "", 19f, TextAnchor.MiddleCenter);
        return row.GameObject.AddComponent<PlayerView>(v =>
        {
            (v.Nick, v.Score, v.Assist, v.Death, v.Damage) = (nick, score, assist, death, damage);
            (v.LevelBadge, v.LevelLabel, v.Background, v.BotTag) = (badge, level, background, botTag);
            (v.RowColor, v.LocalRowColor, v.ShowPing) = (color, UiColors.Brighten(color, 1.6f), showPing);
        });
    }

    /// <summary>A team column: its title bar in the team's colour, the headings, and <paramref name="rows"/> empty rows.</summary>
    public static PlayerView[] TeamColumn(RectTransform parent, string name, float x, float y, float width, string titleKey, Color team, int rows, bool showPing,
        Color? rowColor = null)
    {
        // Must agree with the row step in PlayerRow; five rows give 44 + 5 * 44 = 264.
        var column = UiBuild.Rect(parent, name, x, y, width, 44f + rows * 44f);
        var head = UiBuild.Rect(column, "Head", 0f, 0f, width, 38f);
        MenuLook.Panel(head, team with { A = 210 }, 6f);
        Localized(head, "Title", 14f, 0f, width - 300f, 38f, titleKey, 18f, bold: true);
        var columns = RowColumns(width);
        string[] keys = ["board_kills", "board_assists", "board_deaths", "board_damage"];
        // Each key serves as both the object's name and the text key. The last heading is 70 wide,
        // not 50, like the damage cell in PlayerRow; change the two together.
        for (int i = 0; i < keys.Length; i++) Localized(head, keys[i], columns[i], 0f, i == 3 ? 70f : 50f, 38f, keys[i], 15f, TextAnchor.MiddleCenter, bold: true);
        var color = rowColor ?? new Color(24, 28, 38, 225);
        // Spreading into an array runs the query at once, so the rows are created here, in order,
        // and exactly once.
        return [.. Enumerable.Range(0, rows).Select(i => PlayerRow(column, i, width, color, showPing))];
    }

    /// <summary>
    /// Left edges counted from the right side, so extra width goes to the name. A width of 590
    /// gives 340, 394, 448 and 506; the last cell ends at 576, leaving 14.
    /// </summary>
    private static float[] RowColumns(float width) => [width - 250f, width - 196f, width - 142f, width - 84f];
}
