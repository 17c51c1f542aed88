using Skirmish.Game.Bots;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Bots;

/// <summary>How many bots a room gets, the data file's checks and the roster entries other clients write.</summary>
public sealed class BotRulesTests
{
    [Theory]
    [InlineData(0, 0, 0, 9, 5, 4)] // an empty room: at most nine bots
    [InlineData(0, 1, 0, 9, 5, 4)]
    [InlineData(2, 1, 0, 9, 3, 4)]
    [InlineData(0, 1, 1, 9, 4, 4)] // the joiner without a side yet takes the fuller side's place
    [InlineData(5, 5, 0, 9, 0, 0)]
    [InlineData(6, 0, 0, 9, 0, 5)] // a side over the team size gets no bots; the other still fills
    [InlineData(0, 1, 0, 3, 2, 1)] // a lower limit takes bots from the fuller side first
    [InlineData(0, 1, 0, 0, 0, 0)]
    public void The_sides_fill_to_five_with_the_humans_counted_first(int red, int blue, int unsided, int maxBots, int redBots, int blueBots) =>
        Assert.Equal((redBots, blueBots), BotLineup.Plan(red, blue, unsided, teamSize: 5, maxBots));

    [Theory]
    [InlineData("\"format\": 1,", "\"format\": 2,", "format")]
    [InlineData("\"defaultSkill\": \"normal\"", "\"defaultSkill\": \"expert\"", "defaultSkill")]
    [InlineData("\"loadouts\": [20,", "\"loadouts\": [1,", "loadouts")]
    [InlineData("\"knife\": 1,", "\"knife\": 20,", "knife")]
    [InlineData("\"reaction\": [0.55, 0.85]", "\"reaction\": [0.85, 0.55]", "reaction")]
    [InlineData("\"minError\": 2.2", "\"minError\": 20", "minError")]
    [InlineData("\"teamSize\": 5,", "\"teamSize\": 5, \"teamsize\": 5,", "teamsize")]
    [InlineData("\"grenade\": 70,", "\"grenade\": 20,", "grenade")] // a gun is no grenade
    [InlineData("\"grenades\": 2,", "\"grenades\": -1,", "grenades")]
    [InlineData("\"grenadeGroup\": 3", "\"grenadeGroup\": 1", "grenadeGroup")] // a group is two or more
    [InlineData("\"grenadeChance\": 0.2", "\"grenadeChance\": 1.5", "grenadeChance")]
    public void A_broken_bot_data_file_is_refused_naming_the_field(string shipped, string broken, string field)
    {
        string json = File.ReadAllText(Skirmish.Game.Core.DataFiles.PathOf(BotSettingsFile.FileName));
        Assert.Contains(shipped, json, StringComparison.Ordinal);
        var error = Assert.Throws<InvalidDataException>(() => BotSettingsFile.Parse(json.Replace(shipped, broken, StringComparison.Ordinal), "bots.json", TestCatalogue.Load()));
        Assert.Contains($"'{field}'", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("1:22:Viper", true, Team.Red, 22, "Viper")]
    [InlineData("2:20:Night:Owl", true, Team.Blue, 20, "Night:Owl")]
    [InlineData("0:22:Viper", false, Team.None, 22, "Viper")]
    [InlineData("3:22:Viper", false, Team.None, 22, "Viper")]
    [InlineData("1:-5:Viper", false, Team.Red, 0, "")]
    [InlineData("1:22:", false, Team.Red, 22, "")]
    [InlineData("1:22", false, Team.None, 0, "")]
    public void A_bot_entry_written_by_another_client_counts_only_when_whole(string text, bool valid, Team team, int weapon, string nickname)
    {
        bool parsed = BotRoster.TryParseIdentity(text, out var readTeam, out int readWeapon, out var readNick);
        Assert.Equal(valid, parsed);
        if (valid) Assert.Equal((team, weapon, nickname), (readTeam, readWeapon, readNick));
    }

    [Fact]
    public void Bot_ids_lie_above_every_actor_number()
    {
        Assert.True(BotIds.First > Realtime.Protocol.ProtocolLimits.MaxActorNumber);
        Assert.False(BotIds.IsBot(Realtime.Protocol.ProtocolLimits.MaxActorNumber));
        Assert.Equal(3, BotIds.SlotOf(BotIds.Of(3)));
    }
}
