/*
 * Builds the object tree that the benchmark lays out and draws: one canvas with tabs, a long list
 * and an icon grid, and a second with a popup. Build puts each part together through the small
 * helpers at the end, which fix the object names and pass the rest to UiBuild. ObjectCount then
 * walks the finished trees for the report.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Ui.Bench;

/// <summary>A screen shaped like the arsenal: tabs, a long scrolling item list, an icon grid, a popup.</summary>
internal static class ShopScreen
{
    public static Canvas[] Build(GameEngine engine)
    {
        var back = engine.CreateObject("shop").AddComponent<Canvas>();
        Panel(back, 0, 0, 1280, 720, new Color(30, 34, 44)).RectTransform.Stretch();
        var tabs = Rect(back, 20, 20, 800, 50);
        tabs.GameObject.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 8);
        // Position 0, 0 is enough because the layout group places the tabs; six of 120 with five
        // gaps of 8 take 760 of the 800 width.
        for (int i = 0; i < 6; i++) Button(tabs, 0, 0, 120, 50, $"Tab {i}");

        var view = Panel(back, 20, 90, 600, 600, new Color(20, 22, 30));
        var content = UiBuild.VerticalList(view, 4, new Padding(6));
        // The rows alone are 8000 units high in a 600 unit view, so most of them lie outside it.
        for (int i = 0; i < 100; i++)
        {
            var row = Panel(content, 0, 0, 600, 80, new Color(60, 66, 82));
            Panel(row, 8, 8, 64, 64, Color.White).Sprite = UiIcon.Rifle;
            Label(row, 80, 8, 300, 30, $"Weapon {i}", 24);
            Label(row, 80, 42, 300, 30, "Damage 32, rate 600", 18);
            Button(row, 460, 20, 120, 40, "1200");
        }

        var grid = Rect(back, 660, 90, 600, 400);
        grid.GameObject.AddComponent<GridLayoutGroup>(g => { g.CellSize = new Vector2(64, 64); g.Spacing = new Vector2(8, 8); });
        // The icon number runs from 1 to 21 and then starts again: i = 20 gives 21, i = 21 gives
        // 1. Value 0 is never used.
        for (int i = 0; i < 40; i++) Panel(grid, 0, 0, 64, 64, Color.White).Sprite = (UiIcon)(1 + i % 21);

        var front = engine.CreateObject("popup").AddComponent<Canvas>(c => c.SortOrder = 5);
        var popup = Panel(front, 700, 520, 500, 160, new Color(240, 240, 235));
        popup.CornerRadius = 16;
        popup.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        Label(popup, 16, 16, 468, 80, "Not enough currency to buy this item. Open the currency shop?", 22);
        Button(popup, 340, 100, 140, 44, "OK");
        // Back comes first, so a walk in array order paints the popup over the shop.
        return [back, front];
    }

    public static int ObjectCount(Canvas[] canvases) => canvases.Sum(c => Count(c.Transform));

    /// <summary>
    /// Counts the node itself plus its whole subtree, so a leaf gives 1.
    /// </summary>
    private static int Count(Transform node) => 1 + node.Children.Sum(Count);

    private static RectTransform Rect(Component parent, float x, float y, float w, float h) => UiBuild.Rect(parent, "rect", x, y, w, h);

    private static Image Panel(Component parent, float x, float y, float w, float h, Color color) => UiBuild.Panel(parent, "panel", x, y, w, h, color);

    private static void Label(Component parent, float x, float y, float w, float h, string content, float size) =>
        UiBuild.Label(parent, "label", x, y, w, h, content, size);

    private static void Button(Component parent, float x, float y, float w, float h, string caption)
    {
        var image = Panel(parent, x, y, w, h, new Color(40, 160, 80));
        image.GameObject.AddComponent<Button>();
        Label(image, 0, 0, w, h, caption, 20);
    }
}
