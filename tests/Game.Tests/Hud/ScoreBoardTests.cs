using Skirmish.Engine.Input;
using Skirmish.Game.Hud;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Hud;

/// <summary>The score board over a room of ten, as client 0 (blue) sees it.</summary>
public sealed class ScoreBoardTests
{
    // Clients 0-5 blue, 6-9 red; clients 3 and 5 have equal damage, so the room's order decides.
    private static readonly int[] Damage = [50, 300, 120, 80, 10, 80, 200, 5, 90, 0];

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
            if (client.Index != 9) extra[PlayerNetProps.Level] = client.Index + 1;
            client.Realtime.SetLocalPlayerProperties(extra);
        }
        var viewer = match.Clients[0];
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

        viewer.Input.SetKey(Key.Tab, true);
        match.Step();
        Assert.True(viewer.In(() => PlayerListMenu.IsOnTop()));
        var (first, second) = viewer.In(() => (PlayerListMenu.Instance!.PlayerViewsFirst, PlayerListMenu.Instance.PlayerViewsSecond));
        Assert.Equal(["player2 [41]", "player3 [42]", "player4 [43]", "player6 [45]", "player1 [40] - you"], first.Select(r => r.Nick.Content));
        // The sixth teammate by damage (client 4) stands among the enemies in damage order.
        Assert.Equal(["player7 [46]", "player9 [48]", "player5 [44]", "player8 [47]", "player10 [49]"], second.Select(r => r.Nick.Content));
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

        var (first, second) = PlayerTable.Split(players, Team.Blue, 4, 4, log);
        Assert.Equal(["player2", "player3", "player4", "player6"], first.Select(p => p.Nickname));
        Assert.Equal(["player7", "player9", "player1", "player5"], second.Select(p => p.Nickname));
        Assert.Equal(2, viewer.Errors.Count(e => e == PlayerTable.NoSpaceMessage));

        // Two players only: the rest of the rows show nothing.
        viewer.In(() => PlayerListMenu.Show());
        var rows = viewer.In(() => PlayerListMenu.Instance!.PlayerViewsSecond);
        viewer.In(() => PlayerTable.Fill(players.Take(1).ToList(), Team.Red, PlayerListMenu.Instance!.PlayerViewsFirst, rows, log));
        Assert.Equal("player1 [40] - you", rows[0].Nick.Content);
        Assert.All(rows.Skip(1), r => Assert.Equal(("", "", false), (r.Nick.Content, r.Score.Content, r.LevelBadge.ActiveSelf)));
    }
}
