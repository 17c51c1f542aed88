/*
 * Registers the client with the backend match and, when the countdown runs out, reports the result
 * and hands out the rewards. JoinMatch needs MatchId, which StartMatch sets just before calling
 * it. ToFinish clears the old rewards, posts the result and raises the finished event without
 * waiting for the answer; GameResultResponse later fills the reward values, the level and the
 * owned items, then raises the reward events.
 */
using Skirmish.Game.Backend;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;

namespace Skirmish.Game.Match;

// Joining the backend match, and the result with its rewards.
internal sealed partial class Game
{
    public void ToFinish()
    {
        // Set first: UpdateState counts down only in the Game state, so the next tick cannot
        // finish the match again, and a pending respawn gives up.
        CurrentState = State.Finish;
        var result = GetResult();
        Match.LevelUp.Value = false;
        // Cleared before the request, so a result that is refused or not sent shows zeros instead
        // of the previous match's rewards.
        Match.RewardFirstWin.Value = Match.RewardExp.Value = Match.RewardMatch.Value = Match.RewardWin.Value = 0;
        Match.RewardItems.Clear();
        Match.RewardItemsLevel.Clear();
        // The backend refuses a result without its match; there is none to report. Practice has none by design.
        if (Server.InPractice) Log.Info("Practice over; no result is sent.");
        else if (MatchId == 0) Log.Warning("The match has no id; its result is not sent.");
        else Server.PostData(UrlType.GameResult, ResultFields(result), GameResultResponse, null);
        HideController();
        Events.RaiseFinished(result, Report());
    }

    /// <summary>The result request's fields in their order; special kills only when there were some.</summary>
    public List<KeyValuePair<string, string>> ResultFields(Result result)
    {
        // The client forgets its player on leaving the room, so this must run while still in it.
        var local = Client.LocalPlayer ?? throw new InvalidOperationException("The match result needs the local player.");
        var fields = new List<KeyValuePair<string, string>>
        {
            new("kill", Invariant(local.GetScore())),
            new("death", Invariant(local.GetDeath())),
            new("assist", Invariant(local.GetAssist())),
            new("match_id", Invariant(MatchId)),
            new("result", result.ToString()),
            new("damage", Invariant(Damage)),
        };
        var status = ServerStatus.IsExist() ? ServerStatus.Instance : null;
        // The counts must stand in the order of SpecialKillFields, which pairs them by index.
        // Without a ServerStatus or a party the player count is 0.
        AddSpecialFields(fields, [FirstBloods, DoubleKills, TripleKills, QuadraKills, Knifekills, Headshots], status?.IsParty() == true ? status.PartyPlayersCount : 0);
        return fields;
    }

    /// <summary>The six special-kill counts in their order, each only above 0; "is_coop" only in a party of more than one player.</summary>
    public static void AddSpecialFields(List<KeyValuePair<string, string>> fields, IReadOnlyList<int> specialKills, int partyPlayers)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(specialKills);
        ArgumentOutOfRangeException.ThrowIfNotEqual(specialKills.Count, SpecialKillFields.Count);
        // Counts of 1, 0, 2, 0, 0, 3 add only first_bloods 1, tripple_kills 2 and headshots 3.
        for (int i = 0; i < SpecialKillFields.Count; i++) AddIfAny(fields, SpecialKillFields[i], specialKills[i]);
        if (partyPlayers > 1) fields.Add(new("is_coop", "True"));
    }

    public void GameResultResponse(BackendAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (!answer.IsOk)
        {
            Log.Warning("GameResultResponse: " + answer.Result);
            return;
        }
        var level = Player.Level;
        // Read before the answer overwrites the level, because the level-up check below compares
        // the two.
        int old = level.Value;
        Match.RewardFirstWin.Value = answer.Int(MatchAnswers.RewardFirstWin);
        Match.RewardMatch.Value = answer.Int(MatchAnswers.RewardMatch);
        Match.RewardWin.Value = answer.Int(MatchAnswers.RewardWin);
        Match.RewardExp.Value = answer.Int(MatchAnswers.RewardExp);
        level.Value = answer.Int(Answers.Level);
        AddRewardItems(answer[MatchAnswers.RewardItems], Match.RewardItems);
        AddRewardItems(answer[MatchAnswers.RewardItemsLevel], Match.RewardItemsLevel);
        if (level.Value != old) Match.LevelUp.Value = true;
        Server.Achievements?.LoadProgress(Player.SocialId.Value ?? "");
        Server.Quests?.Reload();
        var events = Events;
        // Equal items are grouped: two of one and one of another raise two events, with counts 2
        // and 1. Items in RewardItemsLevel raise none here.
        foreach (var group in Match.RewardItems.Items.OfType<Item>().GroupBy(item => item)) events.Reward?.Invoke(group.Key, group.Count());
        events.SoftReward?.Invoke(Match.RewardFirstWin.Value + Match.RewardMatch.Value + Match.RewardWin.Value);
        foreach (var (item, count) in ConsumablesUsed) events.ConsumableUsed?.Invoke(item, count);
    }

    private void JoinMatch()
    {
        var team = Client.LocalPlayer?.GetSide() ?? Team.None;
        Server.PostData(UrlType.JoinMatch, [new("match_id", Invariant(MatchId)), new("team", Invariant((int)team))], JoinMatchResponse, null);
    }

    private void JoinMatchResponse(BackendAnswer answer)
    {
        if (answer.IsOk)
        {
            Log.Info($"Joined match {MatchId}.");
            return;
        }
        Log.Warning("JoinMatchResponse: " + answer.Result);
        // The answer can arrive after the player has left, so the room is left only while still in
        // one.
        if (Client.State == Skirmish.Realtime.ClientState.InRoom) Client.LeaveRoom();
    }

    /// <summary>Item ids separated by ";": each goes to the list and to the owned items.</summary>
    private void AddRewardItems(string text, ScriptableListData list)
    {
        // "12;;15;" yields 12 and 15, and an empty text yields nothing. A piece that is no integer
        // throws after the pieces before it were already added.
        foreach (string piece in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(piece, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int id))
                throw new FormatException($"The reward item list entry \"{piece}\" is not an item id.");
            var item = Player.Items.GetItem(id);
            list.AddItem(item);
            Player.Purchases.AddItem(item);
        }
    }

    private static readonly IReadOnlyList<string> SpecialKillFields = ["first_bloods", "double_kills", "tripple_kills", "quadra_kills", "knife_kills", "headshots"];

    private static void AddIfAny(List<KeyValuePair<string, string>> fields, string name, int count)
    {
        if (count > 0) fields.Add(new(name, Invariant(count)));
    }

    /// <summary>
    /// Keeps the digits and sign independent of the player's locale; Damage, a float, takes the
    /// overload in the class's other half.
    /// </summary>
    private static string Invariant(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
