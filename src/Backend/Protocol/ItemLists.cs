/*
 * Writes ids as semicolon-separated text, either once each as given or repeated by the number an
 * inventory row holds.
 */
using System.Text;
using Skirmish.Backend.Shop;

namespace Skirmish.Backend.Protocol;

/// <summary>Item lists as the client reads them: one id per unit or step, separated by ";".</summary>
internal static class ItemLists
{
    public static string Units(IReadOnlyList<InventoryRow> owned) => Repeat(owned, row => row.Count);

    public static string Upgrades(IReadOnlyList<InventoryRow> owned) => Repeat(owned, row => row.Upgrades);

    public static string Of(IEnumerable<int> ids) => string.Join(';', ids);

    /// <summary>
    /// Item 7 with a number of 2 followed by item 9 with 1 gives 7;7;9. A row whose number is zero
    /// adds nothing, not even a separator.
    /// </summary>
    private static string Repeat(IReadOnlyList<InventoryRow> owned, Func<InventoryRow, long> times)
    {
        var text = new StringBuilder();
        foreach (var row in owned)
            for (long i = 0; i < times(row); i++)
            {
                if (text.Length > 0) text.Append(';');
                text.Append(row.ItemId);
            }
        return text.ToString();
    }
}
