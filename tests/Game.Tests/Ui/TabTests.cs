/*
 * Covers tab buttons that recolour and slide when selected. All tabs of a test are children of one
 * bar, and that shared parent is what makes them a group: selecting one deselects its siblings.
 * The Tab helper builds the button, label and view, and the tests then run frames and compare
 * colours and positions with those from before.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.UI;

public sealed class TabTests : IDisposable
{
    private static readonly Color Normal = new(100, 100, 100);
    private static readonly Color Pressed = new(250, 200, 0);
    private readonly GameWorld _world = new();
    private readonly GameObject _bar;

    public TabTests() => _bar = _world.Engine.CreateObject("Tabs");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Tabs_under_one_parent_are_a_radio_group_and_only_the_first_selects_itself()
    {
        // ToArray matters: without it each later enumeration would run the helper again and add
        // more tabs to the bar.
        var tabs = Enumerable.Range(0, 3).Select(i => Tab($"Tab{i}")).ToArray();
        _world.Frame();
        // No tab was clicked; the first one selects itself when it starts.
        Assert.Equal([Pressed, Normal, Normal], tabs.Select(t => t.Button.Colors.Normal));

        tabs[1].Button.OnClick.Invoke();
        Assert.Equal([Normal, Pressed, Normal], tabs.Select(t => t.Button.Colors.Normal));
        // The highlighted colour follows the normal one, so a selected tab keeps its look under
        // the pointer.
        Assert.Equal([Normal, Pressed, Normal], tabs.Select(t => t.Button.Colors.Highlighted));
        Assert.Equal([Color.White, Color.Black, Color.White], tabs.Select(t => t.Label!.Color));
    }

    [Fact]
    public void A_tab_with_an_offset_slides_there_over_half_a_second_and_back_when_deselected()
    {
        var first = Tab("First", new Vector2(0f, 10f));
        var second = Tab("Second", new Vector2(0f, 10f));
        // Read before any frame has run, while the tab is still at rest.
        var start = first.ButtonRect.AnchoredPosition;
        // 0.6 s, a little more than the half second of the slide.
        _world.Frames(6, 0.1);
        Assert.Equal(start + new Vector2(0f, 10f), first.ButtonRect.AnchoredPosition);
        Assert.Equal(start + new Vector2(0f, 10f), first.Label!.RectTransform.AnchoredPosition);

        second.Select();
        _world.Frame(0.25);
        // Halfway through the return the tab must be strictly between both ends; the wide range
        // leaves the easing curve free.
        Assert.InRange(first.ButtonRect.AnchoredPosition.Y - start.Y, 0.1f, 9.9f);
        // Adds 0.75 s, so one second has passed since the selection changed.
        _world.Frames(3, 0.25);
        Assert.Equal(start, first.ButtonRect.AnchoredPosition);
    }

    [Fact]
    public void A_tab_without_an_offset_never_moves()
    {
        var tab = Tab("Still");
        var start = tab.ButtonRect.AnchoredPosition;
        _world.Frames(10, 0.1);
        Assert.Equal(start, tab.ButtonRect.AnchoredPosition);
    }

    /// <summary>
    /// Normal and highlighted start out alike, and the pressed colour doubles as the colour of a
    /// selected tab. The default offset is zero, which means no slide.
    /// </summary>
    private ButtonTabColorView Tab(string name, Vector2 offset = default)
    {
        var tab = _bar.CreateChild(name);
        tab.AddComponent<Image>();
        tab.AddComponent<Button>(b => b.Colors = ColorBlock.Default with { Normal = Normal, Highlighted = Normal, Pressed = Pressed });
        var label = tab.CreateChild("Label").AddComponent<Text>(t => t.Color = Color.White);
        return tab.AddComponent<ButtonTabColorView>(v =>
        {
            v.Label = label;
            v.LabelSelectedColor = Color.Black;
            v.ButtonSelectedOffset = offset;
        });
    }
}
