/*
 * Runs whole matches on the fixture and checks what the lobby, room, clock, respawn and backend
 * make of them. Most tests attach Listen to their clients before anyone plays, then compare the
 * collected Heard records with room properties and reward values. Players enter one after another,
 * each later one waiting for the room list first, which puts them in the same room and fixes their
 * sides. Deaths and one win are raised directly in the single-client tests, so no shooting is
 * involved.
 */
using Skirmish.Engine.Input;
using Skirmish.Game.Backend;
using Skirmish.Game.Economy.Upgrades;
using Skirmish.Game.Lobby;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;
using static Skirmish.Game.Tests.Support.MatchSteps;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Tests.Match;

/// <summary>Whole matches through the lobby's play, the map scenes, the clock and the backend result, on the fixture.</summary>
public sealed class MatchFlowTests
{
    /// <summary>
    /// Only bounds the waits in these tests and is not handed to a client, so it has to agree with
    /// the match length the clients use by default.
    /// </summary>
    private const int MatchSeconds = 180;

    /// <summary>What one client's match events said.</summary>
    private sealed class Heard
    {
        public int EndSoon;
        /// <summary>
        /// The match clock as it stood when the warning came; null until then.
        /// </summary>
        public int? EndSoonLeft;
        public List<Result> Finished { get; } = [];
        /// <summary>
        /// Null until the reward event arrives, which is what the tests wait for before they
        /// compare balances.
        /// </summary>
        public int? SoftReward;
        public List<MatchReport> RoomQuit { get; } = [];
        public int RespawnDelays;
    }

    /// <summary>
    /// Returns at once with an empty record that the handlers fill while the match is stepped. Call
    /// it before the client plays, or early events are lost.
    /// </summary>
    private static Heard Listen(GameClient client)
    {
        var heard = new Heard();
        client.In(() =>
        {
            var match = client.Setup.Match;
            MatchGame.OnEndSoon += () =>
            {
                heard.EndSoon++;
                heard.EndSoonLeft = match.GameTime.Value;
            };
            MatchGame.Finished += (result, _) => heard.Finished.Add(result);
            MatchGame.SoftReward += reward => heard.SoftReward = reward;
            // Current is read inside In, so the handler lands on the events of this client.
            MatchEvents.Current.RoomQuit += heard.RoomQuit.Add;
            MatchGame.RespawnDelayFinished += () => heard.RespawnDelays++;
        });
        return heard;
    }

    private static Team TeamOf(GameClient client) => client.Realtime.LocalPlayer?.GetSide() ?? Team.None;

    [Fact]
    public async Task Two_clients_meet_through_play_and_finish_a_180_second_match_with_the_backend_result()
    {
        await using var match = await GameFixture.StartAsync(clients: 2);
        var (first, second) = (match.Clients[0], match.Clients[1]);
        var heard = match.Clients.Select(Listen).ToList();
        // Read before the match so that the reward can be checked as an exact difference.
        int softBefore = first.Setup.Assets.SoftCurrency.Value;

        await PlayAsync(match, first);
        WaitForRoomList(match, second);
        await PlayAsync(match, second);

        Assert.Equal(first.Realtime.CurrentRoom!.Name, second.Realtime.CurrentRoom!.Name);
        // The room carries the viewer id of the client that played first, which shows that the
        // second joined it instead of opening its own.
        Assert.StartsWith(GameServer.RoomNamePrefix + first.Backend.ViewerId.Value + "#", first.Realtime.CurrentRoom.Name, StringComparison.Ordinal);
        Assert.Equal((Team.Blue, Team.Red), (TeamOf(first), TeamOf(second)));
        // The match id travels as a room property, so the client that joined must hold the same
        // number as the room.
        Assert.Equal(first.Realtime.CurrentRoom.Get("MatchId", 0), GameOf(second)!.MatchId);
        Assert.NotEqual(0, GameOf(first)!.MatchId);
        // Each client sees its own character and the other's, each in its side's colour at its side's spawn.
        match.StepUntil(() => match.Clients.All(c => c.Engine.FindObjectsByType<NetworkObject>().Count(o => o.Name.StartsWith(GameServer.CharacterTemplatePrefix, StringComparison.Ordinal)) == 2),
            "both characters are on both clients");
        Assert.Equal("Char_01_blue", first.Backend.LocalCharacter!.Name);
        Assert.Equal("Char_01_red", second.Backend.LocalCharacter!.Name);
        // A character left at the origin would mean that it was never moved to its spawn point.
        Assert.NotEqual(System.Numerics.Vector3.Zero, second.Backend.LocalCharacter.GetComponentInChildren<Game.Character.CharacterAnimations>()!.Transform.Position);

        match.RunFor(30);
        var clocks = match.Clients.Select(c => c.Setup.Match.GameTime.Value).ToList();
        // The clocks show whole seconds, so two clients that agree may still be one apart when
        // read in the same frame.
        Assert.InRange(clocks.Max() - clocks.Min(), 0, 1);
        Assert.InRange(GameOf(second)!.MatchEndTime - GameOf(first)!.MatchEndTime, -1, 1);

        // Five seconds beyond the full length are ample here, because part of the match has
        // already run.
        match.StepUntil(() => match.Clients.All(c => GameOf(c)!.CurrentState == MatchGame.State.Finish), "the match finishes", gameSeconds: MatchSeconds + 5);
        // The warning comes once per client, with 60 seconds left on its clock.
        Assert.All(heard, h => Assert.Equal((1, 60), (h.EndSoon, h.EndSoonLeft!.Value)));
        Assert.All(heard, h => Assert.Equal([Result.Draw], h.Finished));
        // The clock may have gone one second below zero by the time both clients have finished.
        Assert.All(match.Clients, c => Assert.InRange(c.Setup.Match.GameTime.Value, -1, 0));

        await match.StepUntilAsync(() => heard.All(h => h.SoftReward is not null), "both results are answered");
        var rewards = first.Setup.Match;
        // The announced reward must be the sum of its three parts, and the balance below must grow
        // by just that sum.
        Assert.Equal(rewards.RewardFirstWin.Value + rewards.RewardMatch.Value + rewards.RewardWin.Value, heard[0].SoftReward);
        Assert.True(rewards.RewardExp.Value > 0, "the backend gives experience for a match played");
        Assert.Equal(softBefore + heard[0].SoftReward, first.Setup.Assets.SoftCurrency.Value);
        Assert.Empty(match.Clients.SelectMany(c => c.Errors));
    }

    [Fact]
    public async Task A_two_client_match_rewards_both_players_once_with_the_numbers_the_room_server_reported()
    {
        await using var match = await GameFixture.StartAsync(clients: 2);
        var heard = match.Clients.Select(Listen).ToList();
        var softBefore = match.Clients.Select(c => c.Setup.Assets.SoftCurrency.Value).ToList();
        await PlayAsync(match, match.Clients[0]);
        WaitForRoomList(match, match.Clients[1]);
        await PlayAsync(match, match.Clients[1]);

        match.StepUntil(() => match.Clients.All(c => GameOf(c)!.CurrentState == MatchGame.State.Finish), "the match finishes", gameSeconds: MatchSeconds + 5);
        await match.StepUntilAsync(() => heard.All(h => h.SoftReward is not null), "both results are answered");

        // Nobody fired: the room server saw a draw without kills, and both sides are paid alike for it.
        foreach (var (client, i) in match.Clients.Select((c, i) => (c, i)))
        {
            var rewards = client.Setup.Match;
            // Without this check the sums below would also hold if everything were zero.
            Assert.True(rewards.RewardMatch.Value > 0 && rewards.RewardWin.Value > 0, $"{client} is paid for the match and the draw");
            Assert.Equal(rewards.RewardFirstWin.Value + rewards.RewardMatch.Value + rewards.RewardWin.Value, heard[i].SoftReward);
            Assert.Equal(softBefore[i] + heard[i].SoftReward, client.Setup.Assets.SoftCurrency.Value);
        }
        // The first-win part is left out; only match and result pay are compared between the two
        // players.
        var paid = match.Clients.Select(c => (c.Setup.Match.RewardMatch.Value, c.Setup.Match.RewardWin.Value)).ToList();
        Assert.Equal(paid[0], paid[1]);

        // The same result again, or one claiming more kills than the room server saw, earns nothing more.
        var first = match.Clients[0];
        // Builds the fields of the draw once more, so the first repeat goes out with the result
        // the match ended on.
        var again = first.In(() => MatchGame.Instance!.ResultFields(Result.Draw));
        // Replaces only the value under "kill" and keeps the other fields and their order.
        var inflated = again.Select(f => f.Key == "kill" ? KeyValuePair.Create(f.Key, "5") : f).ToList();
        foreach (var fields in new[] { again, inflated })
        {
            // Declared inside the loop, so each request waits for its own answer and not for the
            // previous one.
            BackendAnswer? answer = null;
            first.In(() => first.Backend.PostData(UrlType.GameResult, fields, a => answer = a, () => throw new InvalidOperationException("GameResult failed")));
            await match.StepUntilAsync(() => answer is not null, "the repeated result is answered");
            Assert.Equal(MatchRefusals.ResultAlreadySent, answer!.Result);
        }
        // The balance still holds exactly one reward after both refused attempts.
        Assert.Equal(softBefore[0] + heard[0].SoftReward, first.Setup.Assets.SoftCurrency.Value);
        Assert.Empty(match.Clients.SelectMany(c => c.Errors));
    }

    [Fact]
    public async Task A_late_joiner_takes_the_same_end_and_the_new_master_keeps_the_time_left_when_the_master_leaves_by_M()
    {
        await using var match = await GameFixture.StartAsync(clients: 3);
        var (master, second, late) = (match.Clients[0], match.Clients[1], match.Clients[2]);
        var heard = match.Clients.Select(Listen).ToList();
        await PlayAsync(match, master);
        WaitForRoomList(match, second);
        await PlayAsync(match, second);
        // Lets the match run well into its time, so a joiner that started a fresh clock would be
        // far outside the one-second tolerance below.
        match.RunFor(40.5);
        WaitForRoomList(match, late);
        await PlayAsync(match, late);

        // With one player on each side, the third is placed on Blue.
        Assert.Equal(Team.Blue, TeamOf(late));
        Assert.InRange(GameOf(late)!.MatchEndTime - GameOf(master)!.MatchEndTime, -1, 1);

        // The key is held for a single step, enough for one press.
        master.Input.SetKey(Key.M, true);
        match.Step();
        master.Input.SetKey(Key.M, false);
        // Both conditions are needed: the lobby menu is on top and the match object is gone.
        match.StepUntil(() => master.In(() => LobbyMenu.IsOnTop()) && GameOf(master) is null, "the leaver is back in the lobby");
        Assert.True(second.Realtime.IsMasterClient);
        // Read from the room as the late joiner sees it, after the old master has left.
        int left = late.Realtime.CurrentRoom!.Get("GameTime", 0);
        match.RunFor(10);
        // Ten seconds must take about ten off the room's time: 120 would become 110. A clock that
        // stopped or restarted with the new master falls outside 9 to 11.
        Assert.InRange(left - late.Realtime.CurrentRoom!.Get("GameTime", 0), 9, 11);

        match.StepUntil(() => GameOf(second)!.CurrentState == MatchGame.State.Finish && GameOf(late)!.CurrentState == MatchGame.State.Finish,
            "the match finishes for those who stayed", gameSeconds: MatchSeconds);
        Assert.Equal(1, heard[1].EndSoon);
        Assert.Equal(1, heard[2].EndSoon);
        // The leaver gets no result but one quit report, with its side and zero counts, while the
        // player who stayed gets none.
        Assert.Empty(heard[0].Finished);
        Assert.Equal([new MatchReport("blue", 0, 0, 0)], heard[0].RoomQuit);
        Assert.Empty(heard[1].RoomQuit);
    }

    [Fact]
    public async Task The_respawn_after_a_death_waits_while_an_advert_holds_it_and_a_won_match_asks_for_a_rating()
    {
        await using var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        var heard = Listen(client);
        await PlayAsync(match, client);
        var before = client.Backend.LocalCharacter;
        var events = client.In(() => MatchEvents.Of(client.Engine));
        // A plain object that serves as the key of the hold; the release below passes the same
        // one.
        var advert = new object();
        client.In(() =>
        {
            // The hold is placed before the death, so it already applies when the respawn delay
            // runs out.
            events.HoldRespawn(advert);
            GameOf(client)!.OnDead(null, null);
        });

        match.RunFor(MatchGame.RespawnSeconds + 3);
        // The delay has ended, yet the character is still the same object: the hold stops the
        // respawn, not the count-down.
        Assert.Equal(1, heard.RespawnDelays);
        Assert.Same(before, client.Backend.LocalCharacter);

        client.In(() => events.ReleaseRespawn(advert));
        // A respawn makes a new character object. The pattern also skips frames in which there is
        // none.
        match.StepUntil(() => client.Backend.LocalCharacter is { } now && !ReferenceEquals(now, before), "the player respawns once the advert is done");

        // Still false after the death and the respawn, so it is the win raised next that asks for
        // the rating.
        Assert.False(client.Backend.ShowRateUs);
        client.In(() => events.RaiseFinished(Result.Win, new MatchReport("red", 1, 0, 0)));
        Assert.True(client.Backend.ShowRateUs);
    }

    [Fact]
    public async Task The_respawn_after_a_death_waits_for_the_open_upgrade_choice_which_shows_over_the_death_screen_once_it_counted_down()
    {
        await using var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        await PlayAsync(match, client);
        var before = client.Backend.LocalCharacter;
        var upgrades = client.In(() => CharacterUpgrades.Instance)!;
        client.In(() =>
        {
            // The new level leads to an upgrade offer, which the step below brings out. It is
            // raised before the death so that the respawn finds a choice open.
            upgrades.Level.Value++;
            GameOf(client)!.OnDead(null, null);
        });
        match.Step();
        Assert.NotNull(upgrades.AvailableUpgrades);
        Assert.True(client.In(() => UpgradePanel.Covered), "the death screen hides the offer while it counts down");

        // Three seconds past the count-down: the old character remains and the offer is now
        // uncovered, so only the choice is holding up the respawn.
        match.RunFor(MatchGame.RespawnSeconds + 3);
        Assert.Same(before, client.Backend.LocalCharacter);
        Assert.False(client.In(() => UpgradePanel.Covered), "the offer shows once the respawn waits for it");
        Assert.False(client.In(() => Skirmish.Game.Hud.DeadMenu.Instance!.Countdown!.ActiveSelf), "the spent count-down makes room for the offer");

        // F1 takes one of the offered upgrades, which closes the offer and lets the respawn go on.
        client.Input.SetKey(Key.F1, true);
        match.Step();
        client.Input.SetKey(Key.F1, false);
        match.StepUntil(() => client.Backend.LocalCharacter is { } now && !ReferenceEquals(now, before), "the player respawns once an upgrade is chosen");
        Assert.Null(upgrades.AvailableUpgrades);
    }

    [Fact]
    public async Task Cancel_while_searching_leaves_the_room_once_reached_and_play_searches_again()
    {
        await using var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        await CreateNicknameAsync(match, client);
        client.In(() => LobbyMenu.Instance!.OnPlayPressed());
        // Checked before any step, so pressing play must start the search at once.
        Assert.True(client.In(() => client.Engine.GetSystem<IMatchmaking>().Searching));

        client.In(() => LobbyMenu.Instance!.OnCancelPressed());
        // Gives a search that was already under way time to reach a room, which must then be left
        // again.
        match.RunFor(3);
        Assert.False(client.In(() => client.Engine.GetSystem<IMatchmaking>().Searching));
        Assert.Null(client.Realtime.CurrentRoom);
        Assert.Null(GameOf(client));

        await PlayAsync(match, client);
        Assert.NotNull(client.Realtime.CurrentRoom);
    }
}
