/*
 * Fills the confirmation from the one item it is given, on every call; ArsenalMenu calls it once
 * the backend has accepted a purchase.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>The confirmation after a purchase: the item's picture, title and description.</summary>
internal sealed class ArsenalPurchaseMenu : Menu<ArsenalPurchaseMenu>
{
    public Text Title { get; set; } = null!;
    public Text Description { get; set; } = null!;
    public Image Icon { get; set; } = null!;

    public static void Show(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Open();
        var menu = Instance!;
        menu.Title.Content = item.GetTitle();
        menu.Icon.Sprite = ItemIcons.For(item);
        // Only a weapon's description gets the localized "power" label in front.
        menu.Description.Content = item.IsWeapon() ? UiText.Get("power") + " " + item.GetDesc() : item.GetDesc();
    }
}
