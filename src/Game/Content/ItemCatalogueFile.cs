/*
 * Turns the item JSON into an ItemCatalogue, in an order that matters: kinds and weapon types are
 * read first because items refer to them by name, and upgrades come last because they are given
 * the finished item list. Load finds and reads the text, while Parse does the checking and uses
 * its source argument only to label errors. The catalogue is constructed after the last check, so
 * a caller gets a complete one or an exception.
 */
using System.Text.Json;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Content;

/// <summary>
/// Builds the catalogue from data/items.json, the one item file the client and the backend both
/// read. Every field is checked; a fault names the item and the field, and nothing half-read is used.
/// </summary>
internal static class ItemCatalogueFile
{
    public const string FileName = "items.json";
    public const int Format = 1;

    public static ItemCatalogue Load(string? path = null)
    {
        path ??= DataFiles.PathOf(FileName);
        return Parse(DataFile.ReadText(path, "item catalogue"), path);
    }

    public static ItemCatalogue Parse(string json, string source)
    {
        // The document is disposed when this block ends, so the catalogue must hold copied values
        // and no JsonElement.
        using (var document = DataFile.Parse(json, source))
        {
            var root = new DataObject(document.RootElement, source);
            int format = root.Int("format", null);
            // Checked before the other sections, so a file of another format is reported as such
            // and not as a list of odd field errors.
            if (format != Format) throw root.Fail("format", $"this client reads format {Format}, the file is format {format}");
            var kinds = ReadKinds(root);
            var types = ReadWeaponTypes(root, source);
            // One instance serves both the item reader and the catalogue, so the effect markers
            // put on shields come from the same set the catalogue holds.
            var effects = new ShieldEffects();
            var items = ReadItems(root, source, kinds, types, effects);
            var (upgrades, countUpgrades) = UpgradeReader.Read(root, source, items, kinds);
            // Has to follow the last read of root, since a field counts as known only once it has
            // been asked for.
            root.RejectUnknown();
            return new ItemCatalogue(items, types, effects, upgrades, countUpgrades);
        }
    }

    /// <summary>
    /// Maps each kind name to its class. The slot is only validated against the class here and is
    /// not kept.
    /// </summary>
    private static Dictionary<string, ItemClass> ReadKinds(DataObject root)
    {
        var kinds = new Dictionary<string, ItemClass>();
        foreach (var (name, kind) in root.Members("kinds"))
        {
            string text = kind.Text("class");
            var itemClass = text switch
            {
                "weapon" => ItemClass.Weapon,
                "knife" => ItemClass.Knife,
                "grenade" => ItemClass.Grenade,
                "medkit" => ItemClass.Medkit,
                "shield" => ItemClass.Shield,
                _ => throw kind.Fail("class", $"'{text}' is none of weapon, knife, grenade, medkit, shield"),
            };
            int? slot = kind.Has("slot") ? kind.Int("slot", null, 0, 3) : null;
            int[] allowed = itemClass switch
            {
                ItemClass.Knife => [0],
                ItemClass.Weapon => [1, 2],
                ItemClass.Shield => [3],
                _ => [],
            };
            // Without a slot the kind passes only if its class allows none; with one, the slot
            // must be in the list. A weapon without a slot fails, and so does a grenade with slot
            // 3, because its list is empty.
            if (slot is null ? allowed.Length > 0 : !allowed.Contains(slot.Value))
                throw kind.Fail("slot", $"a {text} goes in slot {(allowed.Length == 0 ? "null" : string.Join(" or ", allowed))}");
            kind.RejectUnknown();
            kinds.Add(name, itemClass);
        }
        return kinds;
    }

    private static Dictionary<string, WeaponTypeData> ReadWeaponTypes(DataObject root, string source)
    {
        var types = new Dictionary<string, WeaponTypeData>();
        foreach (var element in root.Array("weaponTypes", required: true))
        {
            var type = WeaponTypeReader.Read(new DataObject(element, $"{source}: weapon type"));
            if (!types.TryAdd(type.Name, type)) throw new InvalidDataException($"{source}: weapon type '{type.Name}' appears twice.");
        }
        return types;
    }

    private static List<Item> ReadItems(DataObject root, string source, Dictionary<string, ItemClass> kinds,
        Dictionary<string, WeaponTypeData> types, ShieldEffects effects)
    {
        var items = new List<Item>();
        var ids = new HashSet<int>();
        foreach (var element in root.Array("items", required: true))
        {
            // Labels errors with the raw id, even if that id later proves invalid. An entry
            // without one is named by its position counted from 1: after two items have been read,
            // the next is "item #3".
            string where = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("id", out var id)
                ? $"{source}: item {id.GetRawText()}"
                : $"{source}: item #{items.Count + 1}";
            var item = ItemReader.Read(new DataObject(element, where), kinds, types, effects);
            if (!ids.Add(item.Id)) throw new InvalidDataException($"{where}: the id appears twice.");
            items.Add(item);
        }
        if (items.Count == 0) throw new InvalidDataException($"{source}: the catalogue has no items.");
        return items;
    }
}

/// <summary>
/// ItemReader treats any class it does not list as a shield, so a new member needs its own branch
/// there as well as in ReadKinds.
/// </summary>
internal enum ItemClass
{
    Weapon,
    Knife,
    Grenade,
    Medkit,
    Shield,
}
