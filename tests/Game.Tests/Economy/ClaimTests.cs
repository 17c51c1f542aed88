/*
 * Sets up a claimable achievement or quest directly in the backend's database, presses its claim
 * button and compares the popup and balance with what the backend decided. Kind holds what differs
 * between the two screens, so one theory covers both, each with a first claim and with one already
 * taken. The backend's reward files are rewritten before it starts, so a client that paid from its
 * own tables would show a different balance. ClaimButton polls the screen until the reward can be
 * taken.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Economy;

/// <summary>
/// Claims through the achievements and quests screens on the real backend, whose rewards differ from the client's
/// tables: the balance moves by what the backend paid, and a refused claim is shown and pays nothing.
/// </summary>
public sealed class ClaimTests
{
    /// <summary>
    /// Quests pay this amount. Achievements have three stages paying 777, 778 and 779, so a claim
    /// of the wrong stage would show in the balance.
    /// </summary>
    private const int BackendReward = 777;

    /// <summary>
    /// Runs on the backend's data folder through editBackendData and overwrites both files in
    /// place. Every entry gets the same reward, so the test need not care which quest it picks.
    /// </summary>
    private static void BackendPaysItsOwnRewards(string data)
    {
        foreach (var (file, list, field) in new[] { ("achievements.json", "achievements", "rewards"), ("quests.json", "quests", "reward") })
        {
            string path = Path.Combine(data, file);
            var root = JsonNode.Parse(File.ReadAllText(path))!;
            foreach (var entry in root[list]!.AsArray())
            {
                // A new array is built for each entry because a JsonNode can have one parent only;
                // sharing one array would throw at the second entry.
                entry![field] = field == "rewards" ? new JsonArray(BackendReward, BackendReward + 1, BackendReward + 2) : BackendReward;
            }
            File.WriteAllText(path, root.ToJsonString());
        }
    }

    /// <summary>
    /// Writes straight to the backend's SQLite file, past its rules. It demands that exactly one
    /// row changes, so a wrong account or id fails here and not later as a button that never
    /// appears.
    /// </summary>
    private static async Task ExecuteAsync(GameFixture match, string sql, params (string Name, object Value)[] args)
    {
        await using var db = new SqliteConnection($"Data Source={match.BackendDatabase}");
        await db.OpenAsync();
        await using var command = db.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value);
        Assert.Equal(1, await command.ExecuteNonQueryAsync());
    }

    /// <summary>One kind of claim: its lobby screen, its request, the text of a reward received and the backend's refusal of a second claim.</summary>
    public sealed record Kind(string Screen, UrlType Url, string Field, string GainedText, string Refusal)
    {
        /// <summary>
        /// A record's generated text would list every property; the screen's name is enough to tell
        /// the cases apart.
        /// </summary>
        public override string ToString() => Screen;
    }

    private static readonly Kind Achievement = new(LobbyScreens.Achievements, UrlType.AchievementReward, "achievement_id", "Reward received!", ProgressRefusals.NothingToClaim);
    private static readonly Kind Quest = new(LobbyScreens.Quests, UrlType.QuestReward, "quest_id", "Quest complete! Reward received.", ProgressRefusals.QuestNotFinished);

    /// <summary>
    /// Must stay below Achievement and Quest: static fields are initialised in the order they are
    /// written, so placed above them it would hold nulls.
    /// </summary>
    public static readonly TheoryData<Kind, bool> Claims = new()
    {
        { Achievement, false },
        { Achievement, true },
        { Quest, false },
        { Quest, true },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public async Task A_claim_pays_what_the_backend_answers_and_one_already_taken_elsewhere_is_refused_on_screen(Kind kind, bool claimedElsewhere)
    {
        await using var match = await GameFixture.StartAsync(clients: 1, editBackendData: BackendPaysItsOwnRewards);
        var client = match.Clients[0];
        await match.ReachLobbyAsync(client, "Claimer");
        string account = client.Backend.ViewerId.Value!;
        var social = client.Setup.Social;
        int id;
        // Records compare by value, and the two kinds differ in every property, so this comparison
        // tells them apart safely.
        if (kind == Achievement)
        {
            // A new row with progress 5 and nothing claimed makes the first stage due, which pays
            // 777.
            id = (int)AchievementId.Level;
            await ExecuteAsync(match, "INSERT INTO achievements (account_id, achievement_id, progress, claimed) VALUES (@account, @id, 5, 0)",
                ("@account", account), ("@id", id));
        }
        else
        {
            await match.StepUntilAsync(() => social.Quests.Loaded, "the quests are loaded");
            // A hidden quest is passed over, because the test needs an entry that the screen
            // offers.
            var quest = social.Quests.Progress.First(q => !social.Quests.GetQuestInfo(q.Id)!.Hide);
            id = (int)quest.Id;
            // The row already exists, so it is updated, to a progress large enough to finish the
            // quest. The client still holds the old progress, hence the reload that follows.
            await ExecuteAsync(match, "UPDATE quests SET progress = 1000 WHERE account_id = @account AND quest_id = @id", ("@account", account), ("@id", id));
            client.In(social.Quests.Reload);
            await match.StepUntilAsync(() => social.Quests.Loaded, "the quests are loaded again");
        }

        client.In(() => Buttons.Press(LobbyMenu.Instance!.ScreenButtons[kind.Screen]));
        Button? claim = null;
        // The condition also stores the button it finds, so once the wait ends claim is set and
        // can be pressed below.
        await match.StepUntilAsync(() => (claim = client.In(() => ClaimButton(kind, id))) is not null, "the claim is offered");
        int soft = client.Setup.Assets.SoftCurrency.Value;
        if (claimedElsewhere)
        {
            BackendAnswer? answer = null;
            // Sends the claim without the screen, as another device would. The button found
            // earlier stays pressable, so the press below asks for a reward that is already gone.
            client.In(() => client.Backend.PostData(kind.Url, [new(kind.Field, id.ToString(System.Globalization.CultureInfo.InvariantCulture))], a => answer = a, null));
            await match.StepUntilAsync(() => answer is not null, "the other device's claim is answered");
            Assert.True(answer!.IsOk);
            // That first claim has paid, so the starting balance is read again; the refused one
            // must leave this new figure alone.
            soft = client.Setup.Assets.SoftCurrency.Value;
        }

        client.In(() => Buttons.Press(claim!));
        // Nothing is added at the moment of the press: the balance waits for the backend's answer.
        Assert.Equal(soft, client.Setup.Assets.SoftCurrency.Value);
        await match.StepUntilAsync(() => client.In(TextPopupMenu.IsOnTop), "the claim is answered");

        Assert.Equal(claimedElsewhere ? "The reward could not be claimed: " + kind.Refusal : kind.GainedText, client.In(() => TextPopupMenu.Instance!.Label.Content));
        // A successful claim adds 777. A refused one adds nothing, even though the client sent the
        // same request.
        Assert.Equal(claimedElsewhere ? soft : soft + BackendReward, client.Setup.Assets.SoftCurrency.Value);
    }

    /// <summary>
    /// Gives null while the screen is not open, the entry is not listed or its reward group is
    /// inactive, so the caller can poll it as "not offered yet".
    /// </summary>
    private static Button? ClaimButton(Kind kind, int id) => kind == Achievement
        ? AchievementsMenu.Instance?.ItemViews.FirstOrDefault(v => (int)v.AchievementInfo.Id == id && v.RewardGroup.ActiveSelf)?.RewardButton
        : QuestMenu.Instance?.Entries.FirstOrDefault(v => (int)v.QuestInfo.Id == id && v.RewardGroup.ActiveSelf)?.RewardButton;
}
