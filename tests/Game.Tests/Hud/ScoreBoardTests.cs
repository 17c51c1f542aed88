/*
 * Checks how players and bots are sorted into the two columns of the score board. RoomOfTenAsync
 * gives ten clients fixed sides, damage, pings and levels, and the first two tests compare the
 * columns, as client 0 sees them, with an order worked out from those numbers. The bot test plays
 * a real match with two clients instead, waits until both hold the same roster and team scores,
 * and then compares the board with them. Its helpers Roster, TeamScores and Board read the state
 * of one client at a time.
 */
using Skirmish.Engine.Input;
using Skirmish.Game.Bots;
using Skirmish.Game.Hud;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Hud;

/// <summary>The score board over a room of ten, as client 0 (blue) sees it.</summary>
public sealed class ScoreBoardTests
{
    // Clients 0-5 blue, 6-9 red; clients 3 and 5 have equal damage, so the room's order decides.
    private static readonly int[] Damage = [50, 300, 120, 80, 10, 80, 200, 5, 90, 0];

    /// <summary>
    /// Clients without accounts are named by position, so client 0 is player1 and client 9 is
    /// player10. The expected names below are one higher than the index into Damage.
    /// </summary>
    private static async Task<GameFixture> RoomOfTenAsync()
    {
        var match = await HudFixture.StartAsync(clients: 10);
        match.JoinRoom();
        foreach (var client in match.Clients)
        {
            var local = client.Realtime.LocalPlayer!;
            client.Realtime.SetSide(local, client.Index < 6 ? Team.Blue : Team.Red);
            client.Realtime.SetDamage(local, Damage[client.Index]);
            var extra = new Dictionary<string, object?> { [PlayerNetProps.Ping] = 40 + client.Index };
            // Client 9 gets no level at all, to test the row of a player whose level is not known.
            if (client.Index != 9) extra[PlayerNetProps.Level] = client.Index + 1;
            client.Realtime.SetLocalPlayerProperties(extra);
        }
        var viewer = match.Clients[0];
        // Damage is not tested by the condition itself: the ping is set after side and damage, so
        // its arrival is taken as the sign that the rest is there.
        match.StepUntil(() => viewer.Realtime.CurrentRoom!.Players.All(p => p.GetSide() != Team.None && p.Properties.ContainsKey(PlayerNetProps.Ping)),
            "client 0 sees every side, damage and ping");
        return match;
    }

    [Fact]
    public async Task Tab_shows_the_local_team_first_by_damage_and_a_teammate_without_room_goes_to_the_second_column()
    {
        await using var match = await RoomOfTenAsync();
        var viewer = match.Clients[0];
        viewer.In(() => GameMenu.Show(edit: false));
        match.Step();

        // The key state is only set here; the board opens in the step that follows, and closes the
        // same way on release.
        viewer.Input.SetKey(Key.Tab, true);
        match.Step();
        Assert.True(viewer.In(() => PlayerListMenu.IsOnTop()));
        var (first, second) = viewer.In(() => (PlayerListMenu.Instance!.PlayerViewsFirst, PlayerListMenu.Instance.PlayerViewsSecond));
        Assert.Equal(["player2 [41]", "player3 [42]", "player4 [43]", "player6 [45]", "player1 [40] - you"], first.Select(r => r.Nick.Content));
        // The sixth teammate by damage (client 4) stands among the enemies in damage order.
        Assert.Equal(["player7 [46]", "player9 [48]", "player5 [44]", "player8 [47]", "player10 [49]"], second.Select(r => r.Nick.Content));
        // Blue has 300, 120, 80, 80, 50 and 10 for five places, so the 10 moves over and lands
        // between red's 90 and 5.
        Assert.Equal(["300", "120", "80", "80", "50"], first.Select(r => r.Damage.Content));
        Assert.Equal("2", first[0].LevelLabel.Content);
        Assert.True(first[0].LevelBadge.ActiveSelf);
        Assert.False(second[4].LevelBadge.ActiveSelf, "a player without a level has no badge");

        viewer.Input.SetKey(Key.Tab, false);
        match.Step();
        Assert.True(viewer.In(() => GameMenu.IsOnTop()), "the board shows only while Tab is held");
    }

    [Fact]
    public async Task Players_neither_column_has_room_for_are_logged_and_left_out_and_empty_rows_are_blank()
    {
        await using var match = await RoomOfTenAsync();
        var viewer = match.Clients[0];
        var players = viewer.Realtime.CurrentRoom!.Players.Select(ScoreRow.Of).ToList();
        var log = viewer.Engine.Log;

        // Four places a side leave two of the ten out. Blue keeps 300, 120, 80 and 80, and its 50
        // and 10 move to the second column.
        var (first, second) = PlayerTable.Split(players, Team.Blue, 4, 4, log);
        Assert.Equal(["player2", "player3", "player4", "player6"], first.Select(p => p.Nickname));
        // Red's 200, 90, 5 and 0 compete there with blue's 50 and 10. The four highest stay, and
        // player8 with 5 and player10 with 0 are dropped, one logged error each.
        Assert.Equal(["player7", "player9", "player1", "player5"], second.Select(p => p.Nickname));
        Assert.Equal(2, viewer.Errors.Count(e => e == PlayerTable.NoSpaceMessage));

        // Two players only: the rest of the rows show nothing.
        viewer.In(() => PlayerListMenu.Show());
        var rows = viewer.In(() => PlayerListMenu.Instance!.PlayerViewsSecond);
        // Passing red as the local team puts the single blue player in the second column, while
        // the name still ends in "you" because that depends on the player, not the side.
        viewer.In(() => PlayerTable.Fill(players.Take(1).ToList(), Team.Red, PlayerListMenu.Instance!.PlayerViewsFirst, rows, log));
        Assert.Equal("player1 [40] - you", rows[0].Nick.Content);
        Assert.All(rows.Skip(1), r => Assert.Equal(("", "", false), (r.Nick.Content, r.Score.Content, r.LevelBadge.ActiveSelf)));
    }

    [Fact]
    public async Task Bots_fill_their_rows_on_every_client_with_their_kills_and_each_sides_kills_add_up_to_its_team_score()
    {
        await using var match = await GameFixture.StartAsync(clients: 2, bots: new BotOptions(Seed: 9));
        var (host, guest) = (match.Clients[0], match.Clients[1]);
        await MatchSteps.PlayAsync(match, host);
        // Full is the number of bots beside one player: the board below has ten rows with a single
        // human among them, and a second player brings the bots down by one.
        match.StepUntil(() => Roster(host).Count == BotOptions.Full, "the bots fill the room", gameSeconds: 10);

        var alone = Board(host);
        var side = host.Realtime.LocalPlayer!.GetSide();
        Assert.Equal((5, 5), (alone.First.Count, alone.Second.Count));
        Assert.All(alone.First, r => Assert.Equal(side, r.Side));
        Assert.All(alone.Second, r => Assert.NotEqual(side, r.Side));
        // Both lists are sorted by name, because the roster and the board need not have the same
        // order.
        Assert.Equal(Roster(host).Select(b => b.Nickname).Order(), alone.First.Concat(alone.Second).Where(r => r.IsBot).Select(r => r.Nickname).Order());
        Assert.True(Assert.Single(alone.First, r => !r.IsBot).IsLocal);

        MatchSteps.WaitForRoomList(match, guest);
        await MatchSteps.PlayAsync(match, guest);
        match.StepUntil(() => Roster(guest).Count == BotOptions.Full - 1 && Roster(host).Count == BotOptions.Full - 1, "a bot makes room for the player", gameSeconds: 5);
        match.StepUntil(() => Roster(host).Any(b => b.Score > 0) && Roster(host).SequenceEqual(Roster(guest)) && TeamScores(host) == TeamScores(guest),
            "a bot's kill has reached both clients", gameSeconds: 60);
        // The kill is sent at once, the killer's damage with the bots' next damage update: a kill in one blow comes first.
        string killerName = Roster(host).First(b => b.Score > 0).Nickname;
        match.StepUntil(() => Roster(host).Single(b => b.Nickname == killerName).Damage > 0 && Roster(host).SequenceEqual(Roster(guest)) && TeamScores(host) == TeamScores(guest),
            "the killer's damage has reached both clients", gameSeconds: 2);

        // The entry is read again after the wait, so it carries the damage that was still missing
        // when the name was taken.
        var killer = Roster(host).Single(b => b.Nickname == killerName);
        foreach (var client in match.Clients)
        {
            var (first, second) = Board(client);
            var rows = first.Concat(second).ToList();
            Assert.Equal(10, rows.Count);
            // The pattern "is var k" always matches and only gives the row a name, so that its
            // four values can be compared in one tuple.
            Assert.Equal((killer.Score, killer.Deaths, killer.Damage, killer.Team), rows.Single(r => r.Nickname == killer.Nickname) is var k ? (k.Score, k.Deaths, k.Damage, k.Side) : default);
            Assert.True(killer.Damage > 0, "a bot's kill comes with its damage");
            Assert.Equal(client.Realtime.LocalPlayer!.Nickname.TrimEnd(), Assert.Single(rows, r => r.IsLocal).Nickname);
            var (red, blue) = TeamScores(client);
            // No step is run between reading the rows and the scores, so both belong to the same
            // moment of the match.
            Assert.Equal((red, blue), (rows.Where(r => r.Side == Team.Red).Sum(r => r.Score), rows.Where(r => r.Side == Team.Blue).Sum(r => r.Score)));
        }
        Assert.Empty(match.Clients.SelectMany(c => c.Errors));
    }

    private static List<BotEntry> Roster(GameClient client) => client.In(() => BotRoster.Entries(client.Realtime.CurrentRoom!));

    private static (int Red, int Blue) TeamScores(GameClient client) => (client.Setup.Match.RedTeamScore.Value, client.Setup.Match.BlueTeamScore.Value);

    /// <summary>The score board's filled rows, column by column, as Tab shows them now.</summary>
    private static (List<ScoreRow> First, List<ScoreRow> Second) Board(GameClient client) => client.In(() =>
    {
        PlayerListMenu.Show();
        var menu = PlayerListMenu.Instance!;
        // Rows without a player hold null, which OfType leaves out, so the counts are those of
        // filled rows. The lists are built before Hide, so they do not depend on the menu staying
        // open.
        var rows = (menu.PlayerViewsFirst.Select(v => v.Player).OfType<ScoreRow>().ToList(), menu.PlayerViewsSecond.Select(v => v.Player).OfType<ScoreRow>().ToList());
        PlayerListMenu.Hide();
        return rows;
    });
}
