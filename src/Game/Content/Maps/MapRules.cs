/*
 * Validates a loaded map and throws InvalidDataException at the first broken rule, naming the
 * source and the field. Check finds the lowest top among the solid pieces, holds the kill volume
 * against it and against the map's outline, and then passes that volume on to test each team's
 * spawns.
 */
using System.Numerics;

namespace Skirmish.Game.Content.Maps;

/// <summary>The rules every map keeps that its data alone can show: everything in bounds and the kill volume under every floor.</summary>
internal static class MapRules
{
    public static void Check(MapDefinition map, string source)
    {
        // The map is centred on the origin, and Size.Y is its extent along world Z, so half.Y is
        // compared with Z throughout.
        var half = new Vector2(map.Size.X, map.Size.Y) * 0.5f;
        float lowestTop = float.PositiveInfinity;
        foreach (var piece in map.Pieces)
        {
            // Pieces that are not solid cannot be stood on, so they do not count as floors.
            if (piece.Solid) lowestTop = MathF.Min(lowestTop, PieceBounds.Of(piece).Max.Y);
        }
        if (float.IsPositiveInfinity(lowestTop)) throw new InvalidDataException($"{source}, field 'pieces': a map needs at least one solid piece to stand on.");

        var kill = map.KillVolume;
        if (kill.Max.Y >= lowestTop)
            throw new InvalidDataException($"{source}, field 'killVolume': its top ({Show(kill.Max.Y)}) must lie below the lowest floor ({Show(lowestTop)}).");
        // Touching the outline exactly is enough here, while equal heights fail the check above.
        if (kill.Min.X > -half.X || kill.Max.X < half.X || kill.Min.Z > -half.Y || kill.Max.Z < half.Y)
            throw new InvalidDataException($"{source}, field 'killVolume': it must reach under the whole map ({Show(map.Size.X)} × {Show(map.Size.Y)} m around the origin).");

        CheckSpawns(map.RedSpawns, "red", half, kill, source);
        CheckSpawns(map.BlueSpawns, "blue", half, kill, source);
    }

    private static void CheckSpawns(IReadOnlyList<SpawnPoint> spawns, string team, Vector2 half, MapVolume kill, string source)
    {
        for (int i = 0; i < spawns.Count; i++)
        {
            var at = spawns[i].Position;
            if (MathF.Abs(at.X) > half.X || MathF.Abs(at.Z) > half.Y)
                throw new InvalidDataException($"{source}, field 'spawns', {team} spawn {i}: ({Show(at.X)}, {Show(at.Z)}) lies outside the map.");
            if (at.Y <= kill.Max.Y)
                throw new InvalidDataException($"{source}, field 'spawns', {team} spawn {i}: it lies in or under the kill volume.");
        }
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on every machine; 3.14159 shows as 3.14.
    /// </summary>
    private static string Show(float value) => value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
