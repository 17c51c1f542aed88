using System.Xml.Serialization;

namespace Skirmish.Game.Core;

/// <summary>
/// One item of the Items.xml export; field names and order are the file's element names and order.
/// Public because the XML serializer writes public types only.
/// </summary>
[XmlType("item")]
public sealed class ItemRecord
{
#pragma warning disable IDE1006 // the element names of the export file
    public string name = "";
    public int id;
    public int costGold;
    public int costDollar;
    public int upgrades;
    public int upgradeCost;
    public bool isWeapon;
    public string category = "";
#pragma warning restore IDE1006
}
