/*
 * Walks one dropdown through its life: opening, choosing an entry, closing by a click outside and
 * clamping a value set by code. The steps build on each other, because the collected choices and
 * the click count of a competing button carry on from one to the next.
 */
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

public class DropdownTests
{
    [Fact]
    public void A_dropdown_opens_over_everything_chooses_an_entry_and_closes_on_a_click_outside()
    {
        var ui = new UiWorld();
        var canvas = ui.Canvas(50);
        var box = UiWorld.Panel(canvas, "map", 100, 100, 200, 40);
        var caption = UiWorld.Add<Text>(UiWorld.Child(box, "caption", 0, 0, 200, 40));
        var dropdown = UiWorld.Add<Dropdown>(box);
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 30;
        dropdown.AddOptions(["Desert", "Harbour", "Factory"]);
        // Covers y 140 to 240, just where the list opens below the box, so a list that was not in
        // front would lose its clicks to this button.
        var under = UiWorld.Button(ui.Canvas(99), "under", 100, 140, 200, 100); // a later, higher canvas
        int underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        Assert.Equal("Desert", caption.Content);

        ui.Click(150, 120);
        Assert.True(dropdown.IsExpanded);
        // Entries are 30 high, so 45 below the box is the middle of the second one, index 1.
        ui.Click(150, 140 + 45);    // second entry, in front of the other canvas
        Assert.Equal([1], chosen);
        Assert.Equal("Harbour", caption.Content);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, underClicks);

        ui.Click(150, 120);
        ui.Click(900, 600);         // outside: closes, nothing chosen, nothing under it clicked
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], chosen);
        // With the list closed, the same area belongs to the button again.
        ui.Click(150, 200);
        Assert.Equal(1, underClicks);

        dropdown.Value = 7;          // clamped to the last entry
        Assert.Equal(2, dropdown.Value);
    }
}
