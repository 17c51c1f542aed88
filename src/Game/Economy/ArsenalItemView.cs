/*
 * Fills an arsenal card from an item, its owned count and its upgrade level; nothing here
 * refreshes the card between calls of Init. Three cases decide the controls: an unowned item is
 * locked and can be bought, an owned one can be selected and upgraded, and a consumable can be
 * bought at any count, shows that count and has no lock, stars or bars. Init ends in
 * ShowParameters, which reads the item and level just stored.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>One card of the arsenal: the item's picture, title, power, stat bars, upgrade stars, price and controls.</summary>
internal sealed class ArsenalItemView : Component
{
    public const int MaxStars = 7;

    public Item Item { get; private set; } = null!;
    public bool Selected { get; private set; }
    public int ItemCount { get; private set; }
    public int UpgradeCount { get; private set; }

    public Image Background { get; set; } = null!;
    public Button Button { get; set; } = null!;
    public Text Title { get; set; } = null!;
    public Text Cost { get; set; } = null!;
    public Image CostIcon { get; set; } = null!;
    public Text UpgradeCost { get; set; } = null!;
    public Image UpgradeCostIcon { get; set; } = null!;
    public Text Count { get; set; } = null!;
    public Text BuyLabel { get; set; } = null!;
    public Text Description { get; set; } = null!;
    public Image Icon { get; set; } = null!;
    public GameObject Locked { get; set; } = null!;
    public GameObject SelectedPanel { get; set; } = null!;
    public GameObject NewDesignPanel { get; set; } = null!;
    public GameObject StarsGroup { get; set; } = null!;
    public Image[] Stars { get; set; } = [];
    public Button Buy { get; set; } = null!;
    public Button Upgrade { get; set; } = null!;

    /// <summary>Gets the item for watching a rewarded advert; offered only while one is ready.</summary>
    public Button? Free { get; set; }

    /// <summary>Whether a rewarded advert is ready to be watched; asked when the card is filled.</summary>
    public Func<bool> AdvertReady { get; set; } = static () => false;
    public ArsenalStatBar[] Bars { get; set; } = [];

    /// <summary>Where a 3D model of the item may be shown in place of the icon.</summary>
    public RectTransform ModelSlot { get; set; } = null!;

    public Color PanelColor { get; set; }
    public Color AvailablePanelColor { get; set; }
    public Color StarColor { get; set; }
    public Color UpgradedStarColor { get; set; }

    public void Init(Item item, bool selected, int itemCount, int upgrades)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Compared before the next line replaces Item, so the bars learn whether the card now
        // shows another item or the same one again, for instance with a higher upgrade level; the
        // first fill counts as a change.
        bool changed = !ReferenceEquals(Item, item);
        (Item, Selected, ItemCount, UpgradeCount) = (item, selected, itemCount, upgrades);
        bool owned = itemCount > 0, consumable = item.IsConsumable();

        Cost.Content = item.GetCost().ToString(CultureInfo.InvariantCulture);
        CostIcon.Sprite = item.IsSoft() ? UiIcon.Dollar : UiIcon.Gold;
        UpgradeCost.Content = item.GetUpgradeCost().ToString(CultureInfo.InvariantCulture);
        UpgradeCostIcon.Sprite = UiIcon.Dollar;
        Icon.Sprite = ItemIcons.For(item);
        Icon.Color = consumable || owned ? Color.White : new Color(255, 255, 255, 128);
        Title.Content = item.GetTitle();
        Description.Content = item.IsWeapon() ? UiText.Get("power") + " " + item.GetDesc() : item.GetDesc();

        SelectedPanel.SetActive(owned && selected && !consumable);
        NewDesignPanel.SetActive(item.NewDesign);
        Locked.SetActive(!owned && !consumable);
        Background.Color = owned ? AvailablePanelColor : PanelColor;
        Button.Interactable = owned && !selected && !consumable;
        Buy.GameObject.SetActive(!owned || consumable);
        Count.GameObject.SetActive(consumable);
        Count.Content = "×" + itemCount.ToString(CultureInfo.InvariantCulture);
        // With 5 upgrades possible and 2 made, the button shows and the loop below lights two of
        // five stars; at 5 made the button is hidden.
        Upgrade.GameObject.SetActive(owned && !consumable && upgrades < item.GetUpgrades());
        // AdvertReady is called only when the card has a Free button and the item qualifies; an
        // advert that becomes ready later shows up at the next Init.
        Free?.GameObject.SetActive(item.Free && (consumable || !owned) && AdvertReady());

        string buy = UiText.Get("arsenal.buy");
        int buyCount = item.GetBuyCount();
        // A pack of 5 reads as the buy text, the number 5 and the pieces text; a single unit shows
        // the buy text alone.
        BuyLabel.Content = buyCount == 1 ? buy : $"{buy} {buyCount.ToString(CultureInfo.InvariantCulture)} {UiText.Get("arsenal.pieces")}";

        StarsGroup.SetActive(!consumable);
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i].GameObject.SetActive(i < item.GetUpgrades());
            Stars[i].Color = i < upgrades ? UpgradedStarColor : StarColor;
        }
        ShowParameters(changed);
    }

    private void ShowParameters(bool newItem)
    {
        // The empty array hides every bar for a consumable. For other items, bars past the last
        // parameter are hidden and parameters past the last bar are not shown.
        var parameters = Item.IsConsumable() ? [] : Item.GetParameters();
        for (int i = 0; i < Bars.Length; i++)
        {
            bool shown = i < parameters.Length;
            Bars[i].GameObject.SetActive(shown);
            if (shown) Bars[i].Init(parameters[i], UpgradeCount, newItem);
        }
    }
}
