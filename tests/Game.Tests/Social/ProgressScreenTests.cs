/*
 * Feeds hand-written backend answers and the shipped progress tables to the parsing and counting
 * code behind the social screens, without a server or an engine. Answer wraps field pairs as a
 * successful reply, which the data classes then read. Lists travel as text, with entries split by
 * semicolons and fields by hash signs. The cases cover the arithmetic on good input and the two
 * ways bad input is treated: unknown ids are skipped, while missing fields fail the read.
 */
using Skirmish.Game.Backend;
using Skirmish.Game.Economy;
using Skirmish.Game.Social;

namespace Skirmish.Game.Tests.Social;

/// <summary>The achievement, quest, profile and party screens on answers of known content.</summary>
public sealed class ProgressScreenTests
{
    /// <summary>
    /// Puts the "ok" result ahead of the given fields, so a test lists just the content it cares
    /// about.
    /// </summary>
    private static BackendAnswer Answer(params (string Key, string Value)[] values) =>
        new([new("result", "ok"), .. values.Select(v => new KeyValuePair<string, string>(v.Key, v.Value))]);

    private static readonly AchievementInfo Regular = ProgressTablesFile.LoadAchievements().First(a => a.Id == AchievementId.Match);

    /// <summary>
    /// The step counts stages reached, while target and reward follow the stages claimed. With
    /// progress 60 and one claimed, stages 10 and 50 are reached (step 2), and the next to claim is
    /// the second: target 50, reward 300. With three claimed there is no fourth stage, so target
    /// and reward stay at the last, 200 and 1000, and the achievement is complete.
    /// </summary>
    [Theory]
    [InlineData(60, 1, 2, 50, 300, false)]
    [InlineData(60, 2, 2, 200, 1000, false)]
    [InlineData(250, 3, 3, 200, 1000, true)]
    [InlineData(0, 0, 0, 10, 100, false)]
    public void Stages_targets_and_rewards_follow_the_claimed_count(int progress, int claimed, int step, int target, int reward, bool completed)
    {
        // The shipped table: stages 10, 50, 200 and rewards 100, 300, 1000.
        var record = new AchievementProgress(AchievementId.Match, progress, claimed);
        Assert.Equal((step, target, reward, completed), (record.GetProgressStep(Regular), record.GetNextProgress(Regular), record.GetCurrentReward(Regular), record.IsAchievementCompleted(Regular)));
    }

    [Fact]
    public void Unknown_ids_are_skipped_and_another_player_s_load_leaves_the_badge_alone()
    {
        var data = new AchievementsData(ProgressTablesFile.LoadAchievements());
        data.OwnRewardsCount = 4;
        // Marks the coming answer as another player's. Its first entry has two stages reached and
        // one claimed, yet the count of 4 must survive.
        data.LastUserId = "someone";
        data.ReadResponse(Answer(("achievements", "3#60#1;99#5#0;;4#5#0")));
        Assert.Equal([AchievementId.Match, AchievementId.Win], data.Progress.Select(p => p.Id));
        Assert.Equal(4, data.OwnRewardsCount);
        // An id absent from the answer reads as zero progress and does not fail.
        Assert.Equal(0, data.GetProgress(AchievementId.Grenade).Progress);
    }

    [Theory]
    [InlineData("1#3;2#2", 1)]
    [InlineData("", 0)]
    [InlineData("6#30;7#1", 1)]
    public void Finished_quests_are_counted_and_unknown_kinds_skipped(string quests, int finished)
    {
        var data = new QuestData(ProgressTablesFile.LoadQuests());
        data.ReadResponse(Answer(("quests", quests)));
        Assert.Equal(finished, data.RewardsCount);
        Assert.True(data.Loaded);
        Assert.DoesNotContain(data.Progress, p => !Enum.IsDefined(p.Id));
        // The empty answer still counts as loaded, but leaves no entry to remove.
        if (data.Progress.Count == 0) return;
        var first = data.Progress[0];
        data.RemoveProgress(first);
        // The second removal of the same entry must change nothing: a finished quest takes the
        // count from 1 to 0, not to -1.
        data.RemoveProgress(first);
        Assert.Equal(finished - (first.IsCompleted(data.GetQuestInfo(first.Id)!) ? 1 : 0), data.RewardsCount);
    }

    /// <summary>
    /// No matches gives 0%, not a division by zero, and no deaths gives the kills themselves (7 to
    /// 0 reads 7). One win in 3 is cut to 33%, and 1 kill to 8 deaths, 0.125, reads 0.12.
    /// </summary>
    [Theory]
    [InlineData("0", "0", "0", "1", "0 (0%)", "0")]
    [InlineData("10", "4", "7", "0", "4 (40%)", "7")]
    [InlineData("3", "1", "10", "4", "1 (33%)", "2.5")]
    [InlineData("8", "8", "1", "8", "8 (100%)", "0.12")]
    public void Profile_numbers_read_as_the_player_expects(string matches, string wins, string kills, string deaths, string winrate, string kd)
    {
        var stats = ProfileStats.Read(Answer(("nick", "Ann"), ("rating", "1200"), ("matches", matches), ("wins", wins), ("kills", kills), ("deaths", deaths)));
        // The ratio may carry a decimal comma under the machine's culture, so it is normalised
        // before comparing.
        Assert.Equal((matches, winrate, kd), (stats.Matches, stats.Winrate, stats.Kd.Replace(',', '.')));
    }

    [Fact]
    public void A_profile_answer_missing_a_count_fails_rather_than_showing_a_guess() =>
        Assert.Throws<KeyNotFoundException>(() => ProfileStats.Read(Answer(("nick", "Ann"), ("rating", "1"), ("matches", "3"), ("wins", "1"), ("kills", "2"))));

    /// <summary>
    /// The first entry is complete with five fields and the second has two; the good one does not
    /// rescue the list.
    /// </summary>
    [Fact]
    public void A_list_entry_with_too_few_fields_fails_the_answer() =>
        Assert.Throws<FormatException>(() => PlayerInfo.ParseList("77#Ann#1200#5#Lobby;91#Bob"));
}
