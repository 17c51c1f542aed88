using Skirmish.Game.Core;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// Reads data/maps/maps.json, the list of map names in build order, and each map's file NAME.json
/// beside it; a map's file must carry its own name.
/// </summary>
public static class MapLibrary
{
    public const string FolderName = "maps";
    public const string IndexFile = "maps.json";

    /// <summary>The random choice of play takes one of the first two maps, so a game needs at least two.</summary>
    public const int MinMaps = 2;

    public static IReadOnlyList<MapDefinition> Load(string? folder = null)
    {
        folder ??= DataFiles.PathOf(FolderName);
        string indexPath = Path.Combine(folder, IndexFile);
        var names = ReadIndex(DataFile.ReadText(indexPath, "map list"), indexPath);
        var maps = new List<MapDefinition>(names.Count);
        foreach (var name in names)
        {
            string path = Path.Combine(folder, name + ".json");
            var map = MapFile.Load(path);
            if (map.Name != name) throw new InvalidDataException($"{path}, field 'name': the file of map '{name}' names itself '{map.Name}'.");
            maps.Add(map);
        }
        return maps;
    }

    internal static List<string> ReadIndex(string json, string source)
    {
        using var document = DataFile.Parse(json, source);
        var root = new DataObject(document.RootElement, source);
        int format = root.Int("format", null);
        if (format != MapFile.Format) throw root.Fail("format", $"this client reads format {MapFile.Format}, the file is format {format}");
        var names = new List<string>();
        foreach (var entry in root.Array("maps", required: true))
        {
            string? name = entry.ValueKind == System.Text.Json.JsonValueKind.String ? entry.GetString() : null;
            if (string.IsNullOrEmpty(name) || name.Any(c => !(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_')))
                throw root.Fail("maps", $"each entry is a map name of lower-case letters, digits and '_', found {entry.GetRawText()}");
            if (names.Contains(name)) throw root.Fail("maps", $"'{name}' is listed twice");
            names.Add(name);
        }
        if (names.Count < MinMaps) throw root.Fail("maps", $"at least {MinMaps} maps are needed, found {names.Count}");
        root.RejectUnknown();
        return names;
    }
}
