/*
 * Holds a fixed table of map materials, built once when the class is first used and only read
 * afterwards. Each entry is keyed by its own name, so a name taken from a map file leads through
 * TryGet to the colour, pattern, repeat rate and surface tag that the scene and the preview draw
 * with. Surface tags are a separate list, checked with IsSurface, and each table entry uses a tag
 * from it. Both lookups are case-sensitive: material names are lower case, tags start with a
 * capital.
 */
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>The material names and surface tags map files may use.</summary>
public static class MapPalette
{
    /// <summary>Object tags of walkable and shootable surfaces; impacts and footsteps pick their effect by them.</summary>
    public static readonly IReadOnlyList<string> Surfaces = ["Concrete", "Brick", "Metal", "Wood", "Tiles", "Dirt", "Grass", "Water", "Cloth"];

    /// <summary>
    /// A repeated name makes ToDictionary throw, which fails the class's initialisation and so
    /// every use of it. The last number is repeats per metre: 0.5 spreads one pattern over 2 m,
    /// 0.08 over 12.5 m. The two team entries alone pass side colours, which is what makes
    /// IsTeamPaint true; their grey shows where no side is given.
    /// </summary>
    private static readonly Dictionary<string, MapMaterial> Known = new MapMaterial[]
    {
        new("concrete", new Color(158, 156, 150), "Concrete", ProceduralTexture.Concrete, 0.5f),
        new("concrete_dark", new Color(104, 106, 110), "Concrete", ProceduralTexture.Concrete, 0.5f),
        new("asphalt", new Color(70, 72, 76), "Concrete", ProceduralTexture.Concrete, 0.3f),
        new("plaster", new Color(214, 196, 162), "Concrete", ProceduralTexture.Concrete, 0.35f),
        new("plaster_white", new Color(226, 222, 212), "Concrete", ProceduralTexture.Concrete, 0.35f),
        new("stone", new Color(176, 164, 140), "Concrete", ProceduralTexture.FloorTiles, 0.3f),
        new("bricks", new Color(152, 80, 60), "Brick", ProceduralTexture.Bricks, 0.8f),
        new("bricks_dark", new Color(110, 62, 52), "Brick", ProceduralTexture.Bricks, 0.8f),
        new("floor_tiles", new Color(196, 186, 168), "Tiles", ProceduralTexture.FloorTiles, 0.5f),
        new("roof_tiles", new Color(160, 74, 50), "Tiles", ProceduralTexture.Bricks, 1.2f),
        new("metal", new Color(122, 130, 138), "Metal", ProceduralTexture.Metal, 0.2f),
        new("metal_dark", new Color(64, 70, 78), "Metal", ProceduralTexture.Metal, 0.2f),
        new("rust", new Color(138, 80, 50), "Metal", ProceduralTexture.Metal, 0.2f),
        new("hazard", new Color(226, 178, 36), "Metal", ProceduralTexture.Metal, 0.25f),
        new("container_orange", new Color(206, 108, 38), "Metal", ProceduralTexture.Metal, 0.2f),
        new("container_teal", new Color(38, 128, 124), "Metal", ProceduralTexture.Metal, 0.2f),
        new("container_green", new Color(70, 118, 66), "Metal", ProceduralTexture.Metal, 0.2f),
        new("container_white", new Color(206, 208, 204), "Metal", ProceduralTexture.Metal, 0.2f),
        new("wood", new Color(154, 110, 68), "Wood", ProceduralTexture.Wood, 0.9f),
        new("wood_dark", new Color(98, 70, 48), "Wood", ProceduralTexture.Wood, 0.9f),
        new("dirt", new Color(126, 106, 80), "Dirt", ProceduralTexture.Noise, 0.08f),
        new("sand", new Color(200, 182, 138), "Dirt", ProceduralTexture.Noise, 0.1f),
        new("grass", new Color(86, 128, 62), "Grass", ProceduralTexture.Noise, 0.15f),
        new("foliage", new Color(60, 104, 52), "Grass", ProceduralTexture.Noise, 0.3f),
        new("water", new Color(46, 104, 132), "Water", ProceduralTexture.Noise, 0.06f),
        new("canvas", new Color(186, 172, 140), "Cloth", ProceduralTexture.Noise, 0.6f),
        new("team_paint", new Color(128, 128, 128), "Metal", ProceduralTexture.Metal, 0.2f, Color.TeamRed, Color.TeamBlue),
        new("team_cloth", new Color(128, 128, 128), "Cloth", ProceduralTexture.Noise, 0.6f, new Color(190, 48, 40), new Color(40, 92, 196)),
    }.ToDictionary(m => m.Name, StringComparer.Ordinal);

    public static IEnumerable<string> MaterialNames => Known.Keys;

    /// <summary>
    /// On a miss the result is false and the material is null in spite of its non-null type, so
    /// test the result before using it.
    /// </summary>
    public static bool TryGet(string name, out MapMaterial material) => Known.TryGetValue(name, out material!);

    /// <summary>
    /// Scans the list with exact comparison: "Metal" passes, "metal" does not.
    /// </summary>
    public static bool IsSurface(string tag) => Surfaces.Contains(tag);
}
