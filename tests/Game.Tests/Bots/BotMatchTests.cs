/*
 * Plays whole matches on a fixture of one or two clients and compares what each client shows of
 * the bots. The static helpers read the roster, the living bot characters and the team scores of
 * whichever client they are given. Each test presses Play through MatchSteps, waits until the bots
 * have filled the room, and only then steps the match on and checks it. The first test follows one
 * client to the result screen; the second lets a guest join and then makes the host leave, so the
 * guest has to carry the bots on.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Engine.Physics;
using Skirmish.Game.Bots;
using Skirmish.Game.Character.ThirdPerson;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Hud;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;
using Skirmish.Realtime;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Tests.Bots;

/// <summary>Whole matches with bots through the lobby's Play, on the fixture.</summary>
public sealed class BotMatchTests
{
    /// <summary>
    /// BotDirector.Instance names no client, so callers reach it inside client.In. Without a
    /// director the exception carries the client's own errors and warnings, which tell why the
    /// match never started.
    /// </summary>
    private static BotDirector DirectorOf(GameClient client) =>
        BotDirector.Instance ?? throw new InvalidOperationException($"{client} has no match: " + string.Join("\n", client.Errors.Concat(client.Warnings)));

    private static List<BotEntry> RosterOf(GameClient client) => client.In(() => DirectorOf(client).Roster.Entries());

    /// <summary>Living bot characters on the client, by slot.</summary>
    private static List<(int Slot, Team Team, int Owner, Vector3 Position)> BotsOn(GameClient client) => client.In(() =>
        DirectorOf(client).Combatants.Where(c => c.Lives && c.GetComponent<BotPlayer>() is not null)
            .Select(c => (c.GetComponent<BotPlayer>()!.Slot, c.Team, c.GetComponent<NetworkObject>()!.OwnerActorNumber, c.Transform.Position)).ToList());

    private static (int Red, int Blue) TeamScores(GameClient client) => (client.Setup.Match.RedTeamScore.Value, client.Setup.Match.BlueTeamScore.Value);

    /// <summary>
    /// Counts humans and bots together. A player with no side yet falls into neither count, so (5,
    /// 5) in a room of ten also shows that everybody has a side.
    /// </summary>
    private static (int Red, int Blue) Sides(GameClient client, List<BotEntry> roster)
    {
        var sides = client.Realtime.CurrentRoom!.Players.Select(p => p.GetSide()).Concat(roster.Select(b => b.Team)).ToList();
        return (sides.Count(s => s == Team.Red), sides.Count(s => s == Team.Blue));
    }

    [Fact]
    public async Task A_player_alone_gets_a_whole_match_of_bots_with_kills_on_both_sides_and_no_bot_in_a_wall_or_off_the_map()
    {
        await using var match = await GameFixture.StartAsync(clients: 1, bots: new BotOptions(Seed: 3));
        var player = match.Clients[0];
        // The master speaks for ten: it must stay within the room server's message rate.
        var rejected = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Subscribed before Play, so a rejection during joining or while the bots spawn is
        // collected too, not only one during the fight.
        match.Rooms.ClientRejected += rejected.Enqueue;
        await MatchSteps.PlayAsync(match, player);
        // The roster entry and the character are waited for separately, as both must exist for
        // each bot. With one human, the (5, 5) checked next makes Full nine.
        match.StepUntil(() => RosterOf(player).Count == BotOptions.Full && BotsOn(player).Count == BotOptions.Full, "the bots fill the room", gameSeconds: 10);
        Assert.Equal((5, 5), Sides(player, RosterOf(player)));
        // The plates above the bots' heads carry each bot's own name and side, though the player owns the characters.
        var mySide = player.Realtime.LocalPlayer!.GetSide();
        // Plates count only once they have a name: the loop below looks each one up by nickname,
        // and Single throws on a plate that matches no bot.
        match.StepUntil(() => player.Engine.FindObjectsByType<CharacterNickView>().Count(v => v.NickName.Length > 0) == BotOptions.Full, "every bot has its plate", gameSeconds: 5);
        foreach (var view in player.Engine.FindObjectsByType<CharacterNickView>())
        {
            var entry = RosterOf(player).Single(b => b.Nickname == view.NickName);
            Assert.Equal((entry.Team, entry.Team == mySide), (view.Team, view.MineTeam));
        }
        var map = player.In(() => MapScenes.Of(player.Engine).Maps[player.Backend.CurrentScene]);
        // The map is centred on the origin, and the Y of its size runs along world Z, hence half.Y
        // against at.Z below.
        var half = map.Size / 2f;
        var overlaps = new Collider[8];
        var problems = new List<string>();

        // Positions are sampled every 15 frames until the match finishes. Problems are collected
        // instead of asserted at once, so a failure can report several of them together.
        while (MatchSteps.GameOf(player)!.CurrentState != MatchGame.State.Finish)
        {
            match.Step(15);
            player.In(() =>
            {
                var world = PhysicsWorld.For(player.Engine);
                foreach (var (slot, _, _, at) in BotsOn(player))
                {
                    // The lower limit is the top of the kill volume: a bot below it has fallen out
                    // of the map even if X and Z are still inside.
                    if (MathF.Abs(at.X) > half.X || MathF.Abs(at.Z) > half.Y || at.Y < map.KillVolume.Max.Y) problems.Add($"bot {slot} off the map at {at} (frame {match.Frame})");
                    // The sphere spans 0.65 to 1.15 m above the bot's position, so the floor it
                    // stands on does not count as a wall.
                    int count = world.OverlapSphereNonAlloc(at + new Vector3(0f, 0.9f, 0f), 0.25f, overlaps, 1 << MapLayers.Level, TriggerQuery.Ignore);
                    // The array is reused for each bot, so entries past count are left over from
                    // earlier queries and must not be read. Colliders that carry a Combatant are
                    // not walls.
                    foreach (var inside in overlaps.Take(count).Where(c => c.GetComponent<Combatant>() is null))
                        problems.Add($"bot {slot} inside {inside.Name} at {at} (frame {match.Frame})");
                }
            });
            // Ends the loop after 12000 frames, so a match that never finishes fails the test
            // instead of hanging it.
            Assert.True(match.Frame < 200 * 60, "the match ends");
        }

        Assert.True(problems.Count == 0, string.Join(" / ", problems.Take(4)));
        Assert.Empty(rejected);
        var (red, blue) = TeamScores(player);
        Assert.True(red > 0 && blue > 0, $"kills on both sides, red {red}, blue {blue}");
        var roster = RosterOf(player);
        var local = player.Realtime.LocalPlayer!;
        // A side's score must be the sum of its members' scores. The human's is added on one side
        // only, so a kill credited to the wrong side or to nobody breaks one of the two sums.
        Assert.Equal(red, roster.Where(b => b.Team == Team.Red).Sum(b => b.Score) + (local.GetSide() == Team.Red ? local.GetScore() : 0));
        Assert.Equal(blue, roster.Where(b => b.Team == Team.Blue).Sum(b => b.Score) + (local.GetSide() == Team.Blue ? local.GetScore() : 0));
        Assert.True(roster.Sum(b => b.Deaths) > 0, "bots died and came back");
        // The result screen lists the bots beside the player with their figures at the end (a bullet still in
        // flight may add a kill after the screen was filled).
        match.StepUntil(() => player.In(() => GameResultMenu.IsOnTop()), "the result screen shows", gameSeconds: 3);
        // OfType drops views whose player is null or no ScoreRow, which leaves the filled rows of
        // both lists.
        var listed = player.In(() => GameResultMenu.Instance!.PlayerViewsFirst.Concat(GameResultMenu.Instance.PlayerViewsSecond).Select(v => v.Player).OfType<ScoreRow>().ToList());
        // ToDictionary throws on a repeated nickname, so this also checks that no bot is listed
        // twice.
        var bots = listed.Where(r => r.IsBot).ToDictionary(r => r.Nickname);
        Assert.Equal(roster.Select(b => (b.Nickname, b.Team)).Order(), bots.Values.Select(r => (r.Nickname, r.Side)).Order());
        Assert.All(roster, b => Assert.InRange(bots[b.Nickname].Score, b.Score - 1, b.Score));
        Assert.True(bots.Values.Sum(r => r.Damage) > 0, "the bots' damage is listed");
        Assert.True(Assert.Single(listed, r => !r.IsBot).IsLocal);
        Assert.Empty(player.Errors);
    }

    [Fact]
    public async Task A_joining_player_takes_a_bots_place_every_client_keeps_the_same_scores_and_the_new_master_takes_the_bots_over()
    {
        await using var match = await GameFixture.StartAsync(clients: 2, bots: new BotOptions(Seed: 9));
        var (host, guest) = (match.Clients[0], match.Clients[1]);
        await MatchSteps.PlayAsync(match, host);
        match.StepUntil(() => RosterOf(host).Count == BotOptions.Full, "the bots fill the room", gameSeconds: 10);

        // The guest waits for the room list before it presses Play, since everything after this
        // needs both clients in one room.
        MatchSteps.WaitForRoomList(match, guest);
        await MatchSteps.PlayAsync(match, guest);
        // Two humans leave room for eight bots. The characters are counted on both clients, so a
        // bot removed on one but left standing on the other keeps the wait going.
        match.StepUntil(() => RosterOf(guest).Count == BotOptions.Full - 1 && BotsOn(guest).Count == BotOptions.Full - 1 && BotsOn(host).Count == BotOptions.Full - 1,
            "a bot makes room for the player", gameSeconds: 3);
        Assert.All(match.Clients, c => Assert.Equal((5, 5), Sides(c, RosterOf(c))));
        Assert.Equal(RosterOf(host).Select(b => b.Nickname).Distinct().Count(), RosterOf(host).Count);

        match.RunFor(40);
        // Kills go on: the scores agree as soon as the last one has reached both.
        match.StepUntil(() => TeamScores(host) == TeamScores(guest) && RosterOf(host).SequenceEqual(RosterOf(guest)), "both clients show the same scores", gameSeconds: 3);
        Assert.True(TeamScores(host).Red + TeamScores(host).Blue > 0, "the bots fought");

        // Taken from the guest's view before the host goes, as this is what the guest must carry
        // on from.
        var before = RosterOf(guest);
        var alive = BotsOn(guest).Select(b => b.Slot).ToHashSet();
        // M held for one step makes the host leave the room. It is released afterwards because the
        // key stays down until it is cleared.
        host.Input.SetKey(Key.M, true);
        match.Step();
        host.Input.SetKey(Key.M, false);
        match.StepUntil(() => guest.Realtime.IsMasterClient, "the guest becomes master", gameSeconds: 5);
        match.Step(2);
        var taken = BotsOn(guest);
        int guestActor = guest.Realtime.LocalActorNumber;
        // Every bot alive before is back at once, owned by the new master, on its side, once.
        Assert.Equal(taken.Count, taken.Select(b => b.Slot).Distinct().Count());
        // The first argument is the superset: each slot alive before must be among those taken
        // over, while a bot that has come back to life meanwhile may be there as well.
        Assert.Subset(taken.Select(b => b.Slot).ToHashSet(), alive);
        Assert.All(taken, b => Assert.Equal(guestActor, b.Owner));
        Assert.All(taken, b => Assert.Equal(before.Single(e => e.Slot == b.Slot).Team, b.Team));
        // Take leaves out a replacement bot that may already follow the old entries. Scores and
        // deaths are not compared, as the fight goes on.
        Assert.Equal(before.Select(b => (b.Slot, b.Nickname, b.Team)), RosterOf(guest).Take(before.Count).Select(b => (b.Slot, b.Nickname, b.Team)));

        // Alone again, the player's side fills back to five after the delay.
        match.StepUntil(() => RosterOf(guest).Count == BotOptions.Full, "a bot takes the leaver's place", gameSeconds: 10);
        Assert.Equal((5, 5), Sides(guest, RosterOf(guest)));
        Assert.True(!match.Clients.SelectMany(c => c.Errors).Any(), string.Join("\n", match.Clients.SelectMany(c => c.Errors).Take(2)));
    }
}
