/*
 * Turns map JSON into a MapDefinition, section by section. Load reads the text and Parse walks the
 * root object, handing each nested object to a small reader that checks its values and then
 * rejects fields it did not ask for. Rules about single values are applied where the value is
 * read, while MapRules.Check runs last on the assembled map. The first fault throws, so a map is
 * returned complete or not at all.
 */
using System.Globalization;
using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// Reads one map file (data/maps/NAME.json). Every field is checked and every failure names the
/// file, the entry and the field; the rules of a fair map (size, spawn counts, kill volume under the
/// floor) are checked too, so a broken map never reaches a match.
/// </summary>
public static class MapFile
{
    /// <summary>
    /// MapLibrary compares maps.json with this number too, so raising it affects the index as well
    /// as each map file.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// Bounds for each side of the map in metres, both inclusive.
    /// </summary>
    public const float MinSize = 40f;
    public const float MaxSize = 60f;
    public const int MinSpawnsPerTeam = 5;

    /// <summary>Pieces beyond this are refused: the static batches and the physics stay small.</summary>
    public const int MaxPieces = 2000;

    public static MapDefinition Load(string path) => Parse(DataFile.ReadText(path, "map file"), path);

    public static MapDefinition Parse(string json, string source)
    {
        using var document = DataFile.Parse(json, source);
        var root = new DataObject(document.RootElement, source);
        int format = root.Int("format", null);
        if (format != Format) throw root.Fail("format", $"this client reads format {Format}, the file is format {format}");
        string name = root.Text("name");
        // The map list allows the same characters, and MapLibrary requires this name to equal the
        // listed one, which is also the file name without ".json".
        if (!IsPlainName(name)) throw root.Fail("name", $"'{name}' must be lower-case letters, digits and '_' only");
        var title = root.Texts("title");
        // Vector2 takes a fallback, so without this test a missing size would be read as zero and
        // reported as out of range.
        if (!root.Has("size")) throw new InvalidDataException($"{source}: field 'size' is missing.");
        var size = root.Vector2("size", Vector2.Zero);
        if (size.X < MinSize || size.X > MaxSize || size.Y < MinSize || size.Y > MaxSize)
            throw root.Fail("size", $"each side must be {MinSize} to {MaxSize} m, found {size.X} × {size.Y}");
        var look = ReadLook(root.Object("look"));
        var overview = ReadViewpoint(root.Object("view"));
        var pieces = ReadPieces(root, source);
        var spawns = root.Object("spawns");
        var red = ReadSpawns(spawns, "red");
        var blue = ReadSpawns(spawns, "blue");
        // Must wait until both teams are read, or the second team's list would count as unknown.
        spawns.RejectUnknown();
        var killVolume = ReadVolume(root.Object("killVolume"));
        root.RejectUnknown();

        var map = new MapDefinition(name, title, size, look, overview, pieces, red, blue, killVolume);
        // Needs the finished definition, so it comes after every section has passed its own
        // checks.
        MapRules.Check(map, source);
        return map;
    }

    private static bool IsPlainName(string name) => name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');

    /// <summary>
    /// Sky, sun and fog each reject their own unknown fields, and look does so last, once all its
    /// parts have been asked for. Only the sun's intensity has a default, 1.
    /// </summary>
    private static MapLook ReadLook(DataObject look)
    {
        var sky = look.Object("sky");
        var zenith = ReadColor(sky, "zenith");
        var horizon = ReadColor(sky, "horizon");
        var ground = ReadColor(sky, "ground");
        sky.RejectUnknown();
        var sun = look.Object("sun");
        var rotation = RequiredVector3(sun, "rotation");
        var sunColor = ReadColor(sun, "color");
        float intensity = sun.Number("intensity", 1f, 0f, 4f);
        sun.RejectUnknown();
        var ambient = ReadColor(look, "ambient");
        var fog = look.Object("fog");
        var fogColor = ReadColor(fog, "color");
        float start = fog.Number("start", null, 0f, 1000f);
        float end = fog.Number("end", null, 1f, 2000f);
        // The two ranges overlap, so each value can be valid alone and the pair still wrong: start
        // 50 with end 50 is refused. The invariant culture keeps a decimal point in the message on
        // every machine.
        if (end <= start) throw fog.Fail("end", $"must be beyond 'start' ({start.ToString(CultureInfo.InvariantCulture)})");
        fog.RejectUnknown();
        look.RejectUnknown();
        return new MapLook(zenith, horizon, ground, rotation, sunColor, intensity, ambient, new FogSettings(true, fogColor, start, end));
    }

    private static MapViewpoint ReadViewpoint(DataObject view)
    {
        var viewpoint = new MapViewpoint(RequiredVector3(view, "position"), RequiredVector3(view, "target"));
        // Compares squares, which works without a root because the limit is 1. Offsets of 0.6 on
        // two axes give 0.72 and are refused. A target on top of the position would give no
        // viewing direction.
        if (Vector3.DistanceSquared(viewpoint.Position, viewpoint.Target) < 1f) throw view.Fail("target", "must be at least 1 m from 'position'");
        view.RejectUnknown();
        return viewpoint;
    }

    private static List<MapPiece> ReadPieces(DataObject root, string source)
    {
        var list = root.Array("pieces", required: true);
        if (list.Count == 0) throw root.Fail("pieces", "a map needs at least one piece");
        // The count is checked before any piece is read, so an oversized list is refused without
        // the work of parsing it.
        if (list.Count > MaxPieces) throw root.Fail("pieces", $"at most {MaxPieces} pieces, found {list.Count}");
        var pieces = new List<MapPiece>(list.Count);
        // Pieces are numbered from 0 in error messages, matching their index in the array.
        for (int i = 0; i < list.Count; i++) pieces.Add(ReadPiece(new DataObject(list[i], $"{source}, piece {i}")));
        return pieces;
    }

    private static MapPiece ReadPiece(DataObject entry)
    {
        string shapeName = entry.Text("shape");
        var shape = shapeName switch
        {
            "box" => PieceShape.Box,
            "ramp" => PieceShape.Ramp,
            "cylinder" => PieceShape.Cylinder,
            _ => throw entry.Fail("shape", $"'{shapeName}' is not box, ramp or cylinder"),
        };
        var at = RequiredVector3(entry, "at");
        var size = RequiredVector3(entry, "size");
        if (size.X < 0.01f || size.Y < 0.01f || size.Z < 0.01f || size.X > 500f || size.Y > 500f || size.Z > 500f)
            throw entry.Fail("size", "each extent must be 0.01 to 500 m");
        // Allows a millimetre of difference between the two diameters, so 2 and 2.0005 pass.
        if (shape == PieceShape.Cylinder && MathF.Abs(size.X - size.Z) > 0.001f) throw entry.Fail("size", "a cylinder is round: its first and last extents (the diameter) must match");
        var rotation = entry.Vector3("rotation", Vector3.Zero);
        // A yaw is shorthand for turning about the vertical axis: 90 becomes (0, 90, 0). It would
        // overwrite a full rotation, so giving both is refused. With neither, the piece is not
        // turned.
        if (entry.Has("yaw"))
        {
            if (entry.Has("rotation")) throw entry.Fail("yaw", "give either 'yaw' or 'rotation', not both");
            rotation = new Vector3(0f, entry.Number("yaw", null, -360f, 360f), 0f);
        }
        string materialName = entry.Text("material");
        if (!MapPalette.TryGet(materialName, out var material))
            throw entry.Fail("material", $"'{materialName}' is not a known material ({string.Join(", ", MapPalette.MaterialNames)})");
        // A piece without its own surface takes that of its material. The check below covers both
        // sources, so a palette entry with an unknown surface is caught too.
        string surface = entry.OptionalText("surface") ?? material.Surface;
        if (!MapPalette.IsSurface(surface)) throw entry.Fail("surface", $"'{surface}' is not a known surface ({string.Join(", ", MapPalette.Surfaces)})");
        TeamSide? team = entry.OptionalText("team") switch
        {
            null => null,
            "red" => TeamSide.Red,
            "blue" => TeamSide.Blue,
            var other => throw entry.Fail("team", $"'{other}' is not red or blue"),
        };
        // Together with the next check this makes team and team paint go hand in hand: a piece has
        // both or neither.
        if (team is not null && !material.IsTeamPaint) throw entry.Fail("team", $"a team piece needs a team material, and '{materialName}' is not one");
        if (team is null && material.IsTeamPaint) throw entry.Fail("material", $"'{materialName}' is team paint; say which team the piece is painted for with 'team'");
        bool solid = entry.Bool("solid", true);
        entry.RejectUnknown();
        return new MapPiece(shape, at, size, rotation, material, surface, team, solid);
    }

    /// <summary>
    /// The team argument is both the field to read and the label in messages.
    /// </summary>
    private static List<SpawnPoint> ReadSpawns(DataObject spawns, string team)
    {
        var list = spawns.Array(team, required: true);
        var points = new List<SpawnPoint>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = new DataObject(list[i], $"{spawns.Where}, {team} spawn {i}");
            var point = new SpawnPoint(RequiredVector3(entry, "at"), entry.Number("yaw", null, -360f, 360f));
            entry.RejectUnknown();
            points.Add(point);
        }
        // Counted after the entries are read, so a faulty spawn point is reported before a list
        // that is too short.
        if (points.Count < MinSpawnsPerTeam) throw spawns.Fail(team, $"a team needs at least {MinSpawnsPerTeam} spawn points, found {points.Count}");
        return points;
    }

    private static MapVolume ReadVolume(DataObject entry)
    {
        var volume = new MapVolume(RequiredVector3(entry, "center"), RequiredVector3(entry, "size"));
        // Zero is refused as well as negative sizes, which keeps Min below Max on each axis of the
        // volume.
        if (volume.Size.X <= 0f || volume.Size.Y <= 0f || volume.Size.Z <= 0f) throw entry.Fail("size", "every extent must be above 0");
        entry.RejectUnknown();
        return volume;
    }

    /// <summary>
    /// Vector3 takes a fallback and would let a missing field pass as zero; testing Has first makes
    /// the field compulsory.
    /// </summary>
    private static Vector3 RequiredVector3(DataObject entry, string name)
    {
        if (!entry.Has(name)) throw new InvalidDataException($"{entry.Where}: field '{name}' is missing.");
        return entry.Vector3(name, Vector3.Zero);
    }

    private static Color ReadColor(DataObject entry, string name)
    {
        string text = entry.Text(name);
        // Seven characters with a leading '#' leave exactly six, and AllowHexSpecifier permits no
        // sign or spaces, so all six must be hex digits. Upper case is accepted too.
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
            throw entry.Fail(name, $"expected a colour as #rrggbb, found '{text}'");
        // Each cast keeps the lowest 8 bits. For "#ff8000" the shift by 16 leaves ff (255), the
        // shift by 8 leaves ff80, cut to 80 (128), and the last byte is 0.
        return new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }
}
