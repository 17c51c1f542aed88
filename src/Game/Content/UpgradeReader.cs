/*
 * Reads the upgrades into a list and a second map from each item to the upgrade that raises its
 * count. One pass checks and builds each entry, using the items and kinds supplied by the caller.
 * Without an "upgrades" key, both results are empty.
 */
using Skirmish.Game.Combat;

namespace Skirmish.Game.Content;

/// <summary>
/// The optional "upgrades" list: the in-match upgrades. One with "factors" multiplies a value per
/// level; one with "consumable" grants an extra unit of every item of that kind per level.
/// </summary>
internal static class UpgradeReader
{
    public static (UpgradeListData List, Dictionary<Item, UpgradeData> CountUpgrades) Read(
        DataObject root, string source, IReadOnlyList<Item> items, Dictionary<string, ItemClass> kinds)
    {
        var list = new List<UpgradeData>();
        var countUpgrades = new Dictionary<Item, UpgradeData>();
        // Allows one granting upgrade per kind, which keeps two upgrades from claiming the same
        // item in countUpgrades.
        var grantedKinds = new HashSet<string>();
        foreach (var element in root.Array("upgrades", required: false))
        {
            var e = new DataObject(element, $"{source}: upgrade");
            string id = e.Text("id");
            // Wrapped again so that later errors name the upgrade. The new wrapper has not seen
            // "id" being read, so Ignore marks it as known before RejectUnknown runs.
            e = new DataObject(element, $"{source}: upgrade '{id}'");
            e.Ignore("id");
            if (list.Exists(u => u.Name == id)) throw new InvalidDataException($"{e.Where}: the id appears twice.");
            // The presence of "factors" decides the type, and the consumable check below relies on
            // that type to refuse an entry with both.
            UpgradeData upgrade = e.Has("factors") ? new FloatUpgradeData { NextUpgrade = e.NumberArray("factors") } : new UpgradeData();
            upgrade.Name = id;
            upgrade.Title = e.Texts("title");
            upgrade.Description = e.Texts("description");
            upgrade.Icon = e.OptionalText("icon") ?? "";
            string? kind = e.OptionalText("consumable");
            if (kind is not null)
            {
                if (!kinds.TryGetValue(kind, out var itemClass) || itemClass is not (ItemClass.Grenade or ItemClass.Medkit))
                    throw e.Fail("consumable", $"'{kind}' is not a grenade or medkit kind");
                if (upgrade is FloatUpgradeData) throw e.Fail("factors", "an upgrade that grants units has no factors");
                if (!grantedKinds.Add(kind)) throw e.Fail("consumable", $"another upgrade already grants '{kind}'");
                // Items of the kind all map to the same upgrade object; a kind with no items adds
                // nothing.
                foreach (var item in items.Where(item => item.Kind == kind)) countUpgrades.Add(item, upgrade);
            }
            e.RejectUnknown();
            list.Add(upgrade);
        }
        return (new UpgradeListData { Name = "upgrades", List = list }, countUpgrades);
    }
}
