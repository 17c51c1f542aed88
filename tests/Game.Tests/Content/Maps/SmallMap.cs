/*
 * Holds one hand-written map as JSON text, small enough to work out positions by hand. Its pieces
 * cover boxes, a ramp, a cylinder, a piece for each team and one that is not solid.
 */
namespace Skirmish.Game.Tests.Content.Maps;

/// <summary>The smallest map that keeps every rule: a floor, a ramp onto a block, a round pillar, a team wall.</summary>
internal static class SmallMap
{
    /// <summary>
    /// Pieces fit together when "at" is read as the centre of the base. The floor starts at -1 and
    /// is 1 high, so its top is at 0, level with the spawns. The ramp runs from z -3 to 3 and rises
    /// to 2, meeting the block that spans z 3 to 7 with its top at 2. The kill volume fills heights
    /// -20 to -10 and reaches past the floor on all sides.
    /// </summary>
    public const string Json = """
        {
          "format": 1,
          "name": "small",
          "title": { "en": "Small", "ru": "Малая" },
          "size": [40, 40],
          "look": {
            "sky": { "zenith": "#336699", "horizon": "#aabbcc", "ground": "#556655" },
            "sun": { "rotation": [50, 30, 0], "color": "#fff0e0", "intensity": 1.2 },
            "ambient": "#606870",
            "fog": { "color": "#b0c0d0", "start": 30, "end": 120 }
          },
          "view": { "position": [-20, 15, -20], "target": [0, 0, 0] },
          "pieces": [
            { "shape": "box", "at": [0, -1, 0], "size": [40, 1, 40], "material": "concrete" },
            { "shape": "ramp", "at": [0, 0, 0], "size": [2, 2, 6], "material": "wood" },
            { "shape": "box", "at": [0, 0, 5], "size": [4, 2, 4], "material": "metal", "surface": "Tiles" },
            { "shape": "cylinder", "at": [8, 0, 8], "size": [2, 3, 2], "material": "rust" },
            { "shape": "box", "at": [-10, 0, 0], "size": [1, 3, 6], "material": "team_paint", "team": "red" },
            { "shape": "box", "at": [10, 0, 0], "size": [1, 3, 6], "material": "team_paint", "team": "blue", "yaw": 180 },
            { "shape": "box", "at": [0, 30, 0], "size": [3, 3, 3], "material": "plaster", "solid": false }
          ],
          "spawns": {
            "red": [
              { "at": [-15, 0, -4], "yaw": 90 }, { "at": [-15, 0, -2], "yaw": 90 }, { "at": [-15, 0, 0], "yaw": 90 },
              { "at": [-15, 0, 2], "yaw": 90 }, { "at": [-15, 0, 4], "yaw": 90 }
            ],
            "blue": [
              { "at": [15, 0, -4], "yaw": -90 }, { "at": [15, 0, -2], "yaw": -90 }, { "at": [15, 0, 0], "yaw": -90 },
              { "at": [15, 0, 2], "yaw": -90 }, { "at": [15, 0, 4], "yaw": -90 }
            ]
          },
          "killVolume": { "center": [0, -15, 0], "size": [100, 10, 100] }
        }
        """;
}
