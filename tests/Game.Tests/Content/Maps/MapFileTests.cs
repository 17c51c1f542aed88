/*
 * Tests the reading of map files and of the list that names them. A small valid map is first read
 * unedited, then each fault row overwrites one field of it by path and expects a message that
 * starts with the file name and points to the entry and field. Further tests cover broken JSON, a
 * missing file, the rules for the map list, and the rule that a map's own name matches the name it
 * is listed under. Only the tests of a missing file and of that last rule go to disk, the latter
 * in a temporary folder.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Content.Maps;

public sealed class MapFileTests
{
    [Fact]
    public void The_small_map_reads_as_it_stands()
    {
        // The indexes and numbers checked here are the ones the fault rows build on, so a change
        // to the small map usually touches both tests.
        var map = MapFile.Parse(SmallMap.Json, "small.json");

        Assert.Equal(("small", "Малая"), (map.Name, map.Title.In("ru")));
        Assert.Equal(new Vector2(40, 40), map.Size);
        Assert.Equal(7, map.Pieces.Count);
        Assert.Equal((PieceShape.Ramp, "wood", "Wood"), (map.Pieces[1].Shape, map.Pieces[1].Material.Name, map.Pieces[1].Surface));
        Assert.Equal("Tiles", map.Pieces[2].Surface);
        // The piece gives its turn as a yaw, which is read as a rotation about Y alone. That is
        // why the row that adds a rotation to piece 5 is refused for having both.
        Assert.Equal(new Vector3(0, 180, 0), map.Pieces[5].Rotation);
        Assert.Equal((TeamSide?)TeamSide.Blue, map.Pieces[5].AuthoredFor);
        Assert.False(map.Pieces[6].Solid);
        Assert.Equal((5, 5), (map.RedSpawns.Count, map.BlueSpawns.Count));
        Assert.Equal(new SpawnPoint(new Vector3(15, 0, -4), -90), map.BlueSpawns[0]);
        // The top of the volume, not its centre. Spawn points are checked against this height, so
        // the row with a spawn at -12 lies below it and is refused.
        Assert.Equal(-10f, map.KillVolume.Max.Y);
        Assert.Equal((30f, 120f, true), (map.Look.Fog.Start, map.Look.Fog.End, map.Look.Fog.Enabled));
        Assert.Equal(new Engine.Rendering.Color(0xaa, 0xbb, 0xcc), map.Look.SkyHorizon);
    }

    /// <summary>
    /// Each row is a path, the JSON to put there and a part of the message. Piece and spawn numbers
    /// in messages count from 0, like the paths. Many rows lean on the unedited values around them:
    /// fog end 20 fails against the start of 30, a spawn at x 35 fails because a 40 m map centred
    /// on the origin ends at 20, and a kill volume centred at -1 has its top at 4 because its
    /// height stays 10. A kill volume 30 m wide fails under the same 40 m map.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "format", "2", "this client reads format 1" },
        { "name", "\"Big Yard\"", "field 'name': 'Big Yard' must be lower-case" },
        { "title.ru", "null", "field 'title': field 'ru' is missing" },
        { "size", "[39, 50]", "field 'size': each side must be 40 to 60 m" },
        { "size", "[50, 61]", "field 'size': each side must be 40 to 60 m" },
        { "size", "[50]", "field 'size': expected a list of 2 numbers" },
        { "look.sky.horizon", "\"blue\"", "field 'horizon': expected a colour as #rrggbb, found 'blue'" },
        { "look.fog.end", "20", "field 'end': must be beyond 'start'" },
        { "look.sun.glow", "1", "field 'sun': unknown field 'glow'" },
        { "view.target", "[-20, 15, -20]", "field 'target': must be at least 1 m from 'position'" },
        { "pieces", "[]", "field 'pieces': a map needs at least one piece" },
        { "pieces[1].shape", "\"sphere\"", "piece 1, field 'shape': 'sphere' is not box, ramp or cylinder" },
        { "pieces[1].material", "\"cheese\"", "piece 1, field 'material': 'cheese' is not a known material" },
        { "pieces[1].surface", "\"Lava\"", "piece 1, field 'surface': 'Lava' is not a known surface" },
        { "pieces[1].size", "[2, 0, 6]", "piece 1, field 'size': each extent must be 0.01 to 500 m" },
        { "pieces[1].at", "null", "piece 1: field 'at' is missing" },
        { "pieces[5].rotation", "[0, 10, 0]", "piece 5, field 'yaw': give either 'yaw' or 'rotation', not both" },
        { "pieces[3].size", "[2, 3, 1]", "piece 3, field 'size': a cylinder is round" },
        { "pieces[4].team", "\"green\"", "piece 4, field 'team': 'green' is not red or blue" },
        { "pieces[4].team", "null", "piece 4, field 'material': 'team_paint' is team paint" },
        { "pieces[2].team", "\"red\"", "piece 2, field 'team': a team piece needs a team material" },
        { "pieces[0].solid", "\"no\"", "piece 0, field 'solid': expected true or false" },
        { "pieces[0].colour", "\"red\"", "piece 0: unknown field 'colour'" },
        { "spawns.red", "[{ \"at\": [-15, 0, 0], \"yaw\": 90 }]", "field 'red': a team needs at least 5 spawn points, found 1" },
        { "spawns.blue[2].at", "[35, 0, 0]", "blue spawn 2: (35, 0) lies outside the map" },
        { "spawns.blue[2].at", "[15, -12, 0]", "blue spawn 2: it lies in or under the kill volume" },
        { "spawns.blue[2].yaw", "null", "blue spawn 2: field 'yaw' is missing" },
        { "spawns.green", "[]", "field 'spawns': unknown field 'green'" },
        { "killVolume.center", "[0, -1, 0]", "field 'killVolume': its top (4) must lie below the lowest floor (0)" },
        { "killVolume.size", "[30, 10, 100]", "field 'killVolume': it must reach under the whole map" },
        { "killVolume.size", "[100, 0, 100]", "field 'size': every extent must be above 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_the_entry_and_the_field(string path, string value, string message)
    {
        var root = JsonNode.Parse(SmallMap.Json)!;
        // Parsing the text null gives a null node, and the reader reports such a field as missing.
        // Rows ending in "is missing" depend on this.
        JsonPaths.Set(root, path, JsonNode.Parse(value));

        var failure = Assert.Throws<InvalidDataException>(() => MapFile.Parse(root.ToJsonString(), "maps/small.json"));

        Assert.Contains(message, failure.Message);
        Assert.StartsWith("maps/small.json", failure.Message);
    }

    [Fact]
    public void Broken_json_and_a_missing_file_name_the_file()
    {
        // Both cases must surface as InvalidDataException itself, because Throws does not accept
        // other types: JSON and file system exceptions have to be translated by the reader, with
        // the file name added.
        Assert.StartsWith("maps/small.json: not valid JSON", Assert.Throws<InvalidDataException>(() => MapFile.Parse("{ \"format\": ", "maps/small.json")).Message);
        // The random folder name makes sure that the path does not exist, whatever the temporary
        // folder holds.
        var missing = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "x.json");
        Assert.Contains(missing, Assert.Throws<InvalidDataException>(() => MapFile.Load(missing)).Message);
    }

    /// <summary>
    /// Only the list's text is judged here, so "other" needs no map file. Listed names become file
    /// names, "small" leading to small.json, which is why anything but a plain lower-case name is
    /// refused. Each row has a single fault; the last lists two good names so that the count cannot
    /// be what fails.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": 1, "maps": ["small"] }""", "at least 2 maps are needed, found 1")]
    [InlineData("""{ "format": 1, "maps": ["small", "small"] }""", "'small' is listed twice")]
    [InlineData("""{ "format": 1, "maps": ["small", "../etc/passwd"] }""", "each entry is a map name of lower-case letters")]
    [InlineData("""{ "format": 1, "maps": ["small", 3] }""", "each entry is a map name")]
    [InlineData("""{ "format": 1, "maps": ["small", "other"], "extra": 1 }""", "unknown field 'extra'")]
    public void The_map_list_refuses_too_few_repeated_and_unsafe_names(string json, string message)
    {
        var failure = Assert.Throws<InvalidDataException>(() => MapLibrary.ReadIndex(json, "maps/maps.json"));
        Assert.Contains(message, failure.Message);
    }

    [Fact]
    public void A_map_file_must_carry_the_name_it_is_listed_under()
    {
        // A folder of its own keeps parallel runs apart.
        var folder = Directory.CreateTempSubdirectory("skirmish-maps-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, MapLibrary.IndexFile), """{ "format": 1, "maps": ["small", "other"] }""");
            File.WriteAllText(Path.Combine(folder.FullName, "small.json"), SmallMap.Json);
            // The same text is written under both names. As it calls itself "small", small.json
            // passes and only other.json breaks the rule.
            File.WriteAllText(Path.Combine(folder.FullName, "other.json"), SmallMap.Json);

            var failure = Assert.Throws<InvalidDataException>(() => MapLibrary.Load(folder.FullName));

            Assert.Contains("other.json, field 'name': the file of map 'other' names itself 'small'", failure.Message);
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind.
            folder.Delete(recursive: true);
        }
    }
}
