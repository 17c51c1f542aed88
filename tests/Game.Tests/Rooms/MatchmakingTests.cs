/*
 * Checks how GameServer.FindRoom picks a room from a listing: it returns the name of the first
 * room that fits, or null. Room builds a listing that fits by default, and With spoils one
 * property of it, so a failing case points at a single rule.
 */
using Skirmish.Game.Backend;
using Skirmish.Realtime;

namespace Skirmish.Game.Tests.Rooms;

public sealed class MatchmakingTests
{
    private const string Version = "7_localhost";
    private const int JoinTime = 120;

    /// <summary>
    /// The defaults fit: 150 s left against the 120 s needed, and room for ten players.
    /// </summary>
    private static RoomListing Room(string name, int players, int max = 10, int gameTime = 150, int scene = 0) =>
        new(name, players, max, true, new Dictionary<string, object?> { ["Version"] = Version, ["GameTime"] = gameTime, ["Scene"] = scene });

    /// <summary>The room with one property replaced, or removed for none.</summary>
    private static RoomListing With(string key, object? value)
    {
        var room = Room("a", 1);
        // Copied first, because the with expression below is shallow and would share the
        // dictionary with the room it came from.
        var properties = new Dictionary<string, object?>(room.Properties);
        if (value is null) properties.Remove(key);
        else properties[key] = value;
        return room with { Properties = properties };
    }

    /// <summary>
    /// Besides missing and unequal values, the cases cover wrong types: the number 7 as version and
    /// the text "150" as time have to be refused, not converted.
    /// </summary>
    public static TheoryData<string, RoomListing, int?, bool> Cases => new()
    {
        { "same version, 150 s left, 9 of 10", Room("a", 9), null, true },
        { "119 s left", Room("a", 9, gameTime: 119), null, false },
        { "exactly the join time left", Room("a", 9, gameTime: JoinTime), null, true },
        { "10 of 10", Room("a", 10), null, false },
        { "no version", With("Version", null), null, false },
        { "another version", With("Version", "7"), null, false },
        { "a party room's test version", With("Version", Version + GameServer.TestVersionSuffix), null, false },
        { "version not a text", With("Version", 7), null, false },
        { "time left not a number", With("GameTime", "150"), null, false },
        { "the map asked for", Room("a", 1, scene: 2), 2, true },
        { "another map than asked for", Room("a", 1, scene: 1), 2, false },
        { "any map when none is asked for", Room("a", 1, scene: 2), null, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_listed_room_is_joinable_only_with_the_version_time_place_and_map(string what, RoomListing room, int? map, bool joinable)
    {
        // A refused room gives null, which differs from the room's name, so one comparison serves
        // both outcomes.
        Assert.True(joinable == (GameServer.FindRoom([room], map, Version, JoinTime) == room.Name), what);
    }

    [Fact]
    public void The_first_suitable_room_in_list_order_wins()
    {
        // The full room is skipped, and the first one wins although the second has fewer players.
        RoomListing[] rooms = [Room("full", 10), Room("first", 3), Room("second", 1)];
        Assert.Equal("first", GameServer.FindRoom(rooms, null, Version, JoinTime));
        Assert.Null(GameServer.FindRoom([], null, Version, JoinTime));
    }
}
