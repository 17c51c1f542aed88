/*
 * Builds the arsenal's categories from the player's item list, sorting items into types by their
 * Kind text and pairing a type with the list and slot it is equipped into.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;

namespace Skirmish.Game.Content;

/// <summary>The arsenal's structure: weapons by kind, each into its loadout slot, then the helmets and the consumables.</summary>
internal static class ArsenalLayouts
{
    public static IReadOnlyList<ArsenalCategory> For(PlayerAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        // Entries that are not an Item are dropped here. ToList takes the items once, so the
        // returned layout does not pick up items added later.
        var items = assets.Items.Items.OfType<Item>().ToList();
        // An item joins a type when its Kind equals one of the listed kinds exactly, case
        // included; an item matching none appears nowhere. The grenade and medkit types pass a
        // null list, so their slot 0 points into no loadout.
        ArsenalType Type(string kind, UiIcon icon, ScriptableListData? list, int slot, params string[] kinds) =>
            new(kind, "arsenal.type." + kind, icon, [.. items.Where(i => kinds.Contains(i.Kind))], list, slot);
        var selected = assets.Selected;
        return
        [
            new ArsenalCategory("Weapons", "arsenal.weapons",
            [
                Type("main", UiIcon.Rifle, selected, selected.MainWeaponSlot, "rifle", "smg", "shotgun", "sniper", "rotary"),
                Type("pistol", UiIcon.Pistol, selected, 1, "pistol"),
                Type("knife", UiIcon.Knife, selected, 0, "knife"),
            ]),
            new ArsenalCategory("Equipment", "arsenal.equipment",
            [
                Type("helmet", UiIcon.Helmet, selected, selected.ShieldSlot, "helmet"),
                Type("grenade", UiIcon.Grenade, null, 0, "grenade"),
                Type("medkit", UiIcon.Medkit, null, 0, "medkit"),
            ]),
        ];
    }
}
