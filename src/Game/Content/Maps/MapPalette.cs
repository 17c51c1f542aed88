using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>The material names and surface tags map files may use.</summary>
public static class MapPalette
{
    /// <summary>Object tags of walkable and shootable surfaces; impacts and footsteps pick their effect by them.</summary>
    public static readonly IReadOnlyList<string> Surfaces = ["Concrete", "Brick", "Metal", "Wood", "Tiles", "Dirt", "Grass", "Water", "Cloth"];

    private static readonly Dictionary<string, MapMaterial> Known = new MapMaterial[]
    {
        new("concrete", new Color(158, 156, 150), "Concrete"),
        new("concrete_dark", new Color(104, 106, 110), "Concrete"),
        new("asphalt", new Color(70, 72, 76), "Concrete"),
        new("plaster", new Color(214, 196, 162), "Concrete"),
        new("plaster_white", new Color(226, 222, 212), "Concrete"),
        new("stone", new Color(176, 164, 140), "Concrete"),
        new("bricks", new Color(152, 80, 60), "Brick"),
        new("bricks_dark", new Color(110, 62, 52), "Brick"),
        new("floor_tiles", new Color(196, 186, 168), "Tiles"),
        new("roof_tiles", new Color(160, 74, 50), "Tiles"),
        new("metal", new Color(122, 130, 138), "Metal"),
        new("metal_dark", new Color(64, 70, 78), "Metal"),
        new("rust", new Color(138, 80, 50), "Metal"),
        new("hazard", new Color(226, 178, 36), "Metal"),
        new("container_orange", new Color(206, 108, 38), "Metal"),
        new("container_teal", new Color(38, 128, 124), "Metal"),
        new("container_green", new Color(70, 118, 66), "Metal"),
        new("container_white", new Color(206, 208, 204), "Metal"),
        new("wood", new Color(154, 110, 68), "Wood"),
        new("wood_dark", new Color(98, 70, 48), "Wood"),
        new("dirt", new Color(126, 106, 80), "Dirt"),
        new("sand", new Color(200, 182, 138), "Dirt"),
        new("grass", new Color(86, 128, 62), "Grass"),
        new("foliage", new Color(60, 104, 52), "Grass"),
        new("water", new Color(46, 104, 132), "Water"),
        new("canvas", new Color(186, 172, 140), "Cloth"),
        new("team_paint", new Color(128, 128, 128), "Metal", Color.TeamRed, Color.TeamBlue),
        new("team_cloth", new Color(128, 128, 128), "Cloth", new Color(190, 48, 40), new Color(40, 92, 196)),
    }.ToDictionary(m => m.Name, StringComparer.Ordinal);

    public static IEnumerable<string> MaterialNames => Known.Keys;

    public static bool TryGet(string name, out MapMaterial material) => Known.TryGetValue(name, out material!);

    public static bool IsSurface(string tag) => Surfaces.Contains(tag);
}
