using Skirmish.Engine;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Core;

/// <summary>A list of items seen as weapons, with the designers' export of the catalogue for the backend.</summary>
public class WeaponListData : ScriptableListData
{
    public const string ExportFileName = "Items.xml";

    /// <summary>Names each item's arsenal category in the export; none leaves the category empty.</summary>
    public IItemCategories? Aresenal { get; set; }

    public WeaponData? GetWeaponByIndex(int index) => GetItemByIndex(index) as WeaponData;

    /// <summary>Writes the list to Items.xml in <paramref name="folder"/>, replacing any earlier file.</summary>
    public void Serialize(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var records = new List<ItemRecord>();
        foreach (var item in Items)
        {
            if (item is null) continue;
            string prefix = item.Name.Split('_')[0];
            if (!int.TryParse(prefix, out int nameId) || nameId != item.Id)
                throw new InvalidDataException("Id not valid. Name: " + item.Name + " id: " + item.Id);
            records.Add(new ItemRecord
            {
                Name = item.Title,
                Id = item.Id,
                CostGold = item.CostGold,
                CostDollar = item.CostDollar,
                Upgrades = item.GetUpgrades(),
                UpgradeCost = item.GetUpgradeCost(),
                IsWeapon = item.IsWeapon(),
                Category = Aresenal?.GetItemCategory(item) ?? "",
            });
        }
        Xml.WriteToXmlFile(Path.Combine(folder, ExportFileName), records, append: false);
        log.Info("Serialized " + records.Count + " items.");
    }
}

/// <summary>The arsenal's category title of an item.</summary>
public interface IItemCategories
{
    string GetItemCategory(Item item);
}
