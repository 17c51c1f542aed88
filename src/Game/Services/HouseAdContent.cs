using Skirmish.Engine.UI;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Services;

/// <summary>What one house advert shows: a headline and a line of text (localization keys or, for items, the item's own title) and a picture.</summary>
internal sealed record HouseAdContent(string HeadlineKey, string BodyKey, UiIcon Icon, Item? Item = null)
{
    /// <summary>The game's own tips and modes, then the arsenal's items that have a price.</summary>
    public static IReadOnlyList<HouseAdContent> From(IEnumerable<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var contents = new List<HouseAdContent>
        {
            new("house_ad_mode_title", "house_ad_mode_text", UiIcon.Crosshair),
            new("house_ad_tip_title", "house_ad_tip_helmet", UiIcon.Helmet),
            new("house_ad_tip_title", "house_ad_tip_grenade", UiIcon.Grenade),
            new("house_ad_party_title", "house_ad_party_text", UiIcon.Person),
        };
        foreach (var item in items)
        {
            if (item.CostDollar > 0 || item.CostGold > 0) contents.Add(new("house_ad_item_title", "", IconOf(item), item));
        }
        return contents;
    }

    private static UiIcon IconOf(Item item) => item switch
    {
        GrenadeData => UiIcon.Grenade,
        MedkitData => UiIcon.Medkit,
        ShieldData => UiIcon.Helmet,
        KnifeData => UiIcon.Knife,
        _ => UiIcon.Rifle,
    };
}
