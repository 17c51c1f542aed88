using System.Xml.Serialization;

namespace Skirmish.Game.Core;

/// <summary>
/// One item of the Items.xml export; the element names and their order are the file's.
/// Public because the XML serializer writes public types only.
/// </summary>
[XmlType("item")]
public sealed class ItemRecord
{
    [XmlElement("name")]
    public string Name { get; set; } = "";

    [XmlElement("id")]
    public int Id { get; set; }

    [XmlElement("costGold")]
    public int CostGold { get; set; }

    [XmlElement("costDollar")]
    public int CostDollar { get; set; }

    [XmlElement("upgrades")]
    public int Upgrades { get; set; }

    [XmlElement("upgradeCost")]
    public int UpgradeCost { get; set; }

    [XmlElement("isWeapon")]
    public bool IsWeapon { get; set; }

    [XmlElement("category")]
    public string Category { get; set; } = "";
}
