/*
 * Checks two match rules without starting an engine or a room: which special-kill fields
 * AddSpecialFields adds to a result, and which side TeamManager.ChooseTeam gives a player. Each
 * test unpacks a compact string from its data row into the real arguments and compares the
 * outcome.
 */
using Skirmish.Game.Match;
using Skirmish.Game.Rooms;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Tests.Match;

public sealed class ResultAndSideTests
{
    /// <summary>Counts in the order first blood, double, triple, quadra, knife, headshot.</summary>
    [Theory]
    [InlineData("0 0 0 0 0 0", 0, "")]
    [InlineData("0 0 0 0 0 0", 1, "")]
    [InlineData("0 0 0 0 0 0", 2, "is_coop=True")]
    [InlineData("1 0 0 0 0 0", 0, "first_bloods=1")]
    [InlineData("0 2 1 0 0 3", 0, "double_kills=2 tripple_kills=1 headshots=3")]
    [InlineData("1 1 1 1 1 1", 5, "first_bloods=1 double_kills=1 tripple_kills=1 quadra_kills=1 knife_kills=1 headshots=1 is_coop=True")]
    public void Special_kills_are_sent_only_above_zero_in_their_order_and_is_coop_only_for_a_party_of_several(string counts, int partyPlayers, string expected)
    {
        var fields = new List<KeyValuePair<string, string>>();
        // The method appends to the list it is given, so joining the pairs in list order checks
        // their order as well as their content.
        MatchGame.AddSpecialFields(fields, [.. counts.Split(' ').Select(int.Parse)], partyPlayers);
        Assert.Equal(expected, string.Join(' ', fields.Select(f => $"{f.Key}={f.Value}")));
    }

    /// <summary>
    /// With an id, parity decides: 4 is blue, 7 and -3 are red. Without one, red is expected only
    /// where the others not on red outnumber those on red.
    /// </summary>
    [Theory]
    [InlineData(4, "", Team.Blue)]
    [InlineData(7, "", Team.Red)]
    [InlineData(0, "blue blue blue", Team.Blue)]      // a party keeps its side even against the count
    [InlineData(-3, "", Team.Red)]
    [InlineData(null, "", Team.Blue)]                 // alone in the room: blue
    [InlineData(null, "blue", Team.Red)]
    [InlineData(null, "red", Team.Blue)]
    [InlineData(null, "red blue", Team.Blue)]         // even sides: blue
    [InlineData(null, "red blue blue", Team.Red)]
    [InlineData(null, "none", Team.Red)]              // a player without a side yet counts against red
    public void A_party_plays_on_the_side_of_its_id_and_anyone_else_evens_the_sides(int? party, string others, Team expected)
    {
        // RemoveEmptyEntries keeps blank pieces away from Enum.Parse, which would throw on them.
        var sides = others.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => Enum.Parse<Team>(s, ignoreCase: true));
        Assert.Equal(expected, TeamManager.ChooseTeam(party, sides));
    }
}
