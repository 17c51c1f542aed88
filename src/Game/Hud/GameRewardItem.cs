using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;
using Skirmish.Game.Economy;

namespace Skirmish.Game.Hud;

/// <summary>One won item on a reward screen: its picture, name and how many.</summary>
internal sealed class GameRewardItem : Component
{
    public Image Icon { get; set; } = null!;
    public Text Count { get; set; } = null!;
    public Text? Title { get; set; }

    public Item? Item { get; private set; }

    public void Init(Item item, int count)
    {
        ArgumentNullException.ThrowIfNull(item);
        Item = item;
        GameObject.SetActive(true);
        Icon.Sprite = ItemIcons.For(item);
        Count.Content = "x" + count.ToString(CultureInfo.InvariantCulture);
        if (Title is not null) Title.Content = item.GetTitle();
    }

    /// <summary>The distinct items of a reward list in order of first appearance, each with how often it occurs.</summary>
    public static List<(Item Item, int Count)> Tally(IReadOnlyList<Item?> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var counted = new List<(Item Item, int Count)>();
        foreach (var item in items)
        {
            if (item is null) continue;
            int at = counted.FindIndex(c => ReferenceEquals(c.Item, item));
            if (at < 0) counted.Add((item, 1));
            else counted[at] = (item, counted[at].Count + 1);
        }
        return counted;
    }

    /// <summary>Hides every view, then fills them in order with the counted items, as many as there are views.</summary>
    public static void FillViews(IReadOnlyList<GameRewardItem> views, IReadOnlyList<(Item Item, int Count)> counted)
    {
        ArgumentNullException.ThrowIfNull(views);
        ArgumentNullException.ThrowIfNull(counted);
        foreach (var view in views) view.GameObject.SetActive(false);
        for (int i = 0; i < views.Count && i < counted.Count; i++) views[i].Init(counted[i].Item, counted[i].Count);
    }
}
