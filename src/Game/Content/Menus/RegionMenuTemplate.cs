/*
 * Builds the region window and, as a separate template, the row that stands for one region. Build
 * creates no rows itself: it gives SelectRegionMenu the row template's name and the list to put
 * rows in, and the menu does the rest. Both templates therefore have to be registered before the
 * menu is used.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Content;

/// <summary>The region list: a window with a title, a column of region tabs and a close button.</summary>
internal static class RegionMenuTemplate
{
    public const string Row = "RegionRow";

    /// <summary>
    /// Shared by the list and its rows, so a row fills the column's width.
    /// </summary>
    private const float RowWidth = 400f, RowHeight = 60f;

    public static void Build(GameObject root)
    {
        MenuLook.Canvas(root);
        var backdrop = MenuLook.FullScreen(root, "Backdrop", MenuLook.Backdrop);
        var window = MenuLook.Window(root, 480f, 340f, backdrop.GameObject.AddComponent<Button>(), closeOnBackdrop: true);
        MenuLook.LocalizedLabel(UiBuild.Rect(window, "Title", 32f, 18f, 360f, 50f), "region.title", 30f, TextAnchor.MiddleLeft, bold: true);
        var close = MenuLook.Button(UiBuild.Rect(window, "Close", 416f, 22f, 44f, 44f), MenuLook.Track, "", 20f);
        MenuLook.Icon(UiBuild.Rect(close.RectTransform, "Icon", 12f, 12f, 20f, 20f), UiIcon.Close, MenuLook.TextColor);
        MenuLook.LocalizedLabel(UiBuild.Rect(window, "Hint", 40f, 72f, 400f, 30f), "region.hint", 18f, TextAnchor.MiddleLeft, MenuLook.Muted);
        // Three rows fill the height exactly: 3 × 60 plus two gaps of 10 is 200.
        var list = UiBuild.Rect(window, "Regions", 40f, 116f, RowWidth, 200f);
        var rows = UiBuild.VerticalList(list, 10f, new Padding(0f, 0f, 0f, 0f));
        root.AddComponent<SelectRegionMenu>(m =>
        {
            m.RowTemplate = Row;
            m.RegionParent = rows;
            m.CloseButton = close;
            m.DisableMenusUnderneath = false;
        });
    }

    /// <summary>One region: a tab whose caption the menu fills in.</summary>
    public static void BuildRow(GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(RowWidth, RowHeight);
        // The vertical list reads a row's height from here when it stacks the rows.
        root.AddComponent<LayoutElement>(e => e.PreferredHeight = RowHeight);
        MenuLook.Tab(rect, "", 24f);
    }
}
