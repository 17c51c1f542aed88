/*
 * Walks a parsed JSON tree along a dotted path and changes the property named last, in place.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Skirmish.Game.Tests.Support;

/// <summary>Edits a JSON document at a path such as "items[0].weapon.damage", for tables of broken files.</summary>
internal static class JsonPaths
{
    public static void Set(JsonNode root, string path, JsonNode? value)
    {
        var parts = path.Replace("]", "").Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length; i++)
        {
            // With "]" already stripped, "items[0]" arrives as "items[0" and splits into "items"
            // and 0; a part without "[" gets index -1, meaning a plain property.
            var (name, index) = parts[i].Split('[') is [var n, var ix] ? (n, int.Parse(ix, CultureInfo.InvariantCulture)) : (parts[i], -1);
            bool last = i == parts.Length - 1;
            if (index >= 0)
            {
                node = node[name]![index]!;
                continue;
            }
            if (last) node.AsObject()[name] = value;
            else node = node[name]!;
        }
    }
}
