/*
 * Plays a practice match against bots and checks that it leaves no trace on the room server or in
 * the backend. The practice button takes the client offline, bots fill the room to five a side,
 * and the player leaves through the result screen or with M. Both ways must end in a lobby
 * connected again, with the balance unchanged and no match rows, which CountAsync reads straight
 * from the database.
 */
using Microsoft.Data.Sqlite;
using Skirmish.Engine.Input;
using Skirmish.Game.Bots;
using Skirmish.Game.Hud;
using Skirmish.Game.Lobby;
using Skirmish.Game.Match;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;
using Skirmish.Realtime;
using static Skirmish.Game.Tests.Support.MatchSteps;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Tests.Match;

/// <summary>The lobby's practice: a whole match against bots on the client alone, then back to the room server.</summary>
public sealed class PracticeTests
{
    private const int PracticeSeconds = 20;

    /// <summary>
    /// The table name goes into the text because SQL parameters cannot stand for identifiers, so
    /// pass only fixed names.
    /// </summary>
    private static async Task<long> CountAsync(GameFixture match, string table)
    {
        await using var db = new SqliteConnection($"Data Source={match.BackendDatabase}");
        await db.OpenAsync();
        await using var command = db.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table}";
        return (long)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>Left through the end screens after the whole match, or with M in the middle of it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Practice_plays_five_against_five_with_bots_off_the_room_server_and_the_backend_then_returns_to_a_connected_lobby(bool toTheEnd)
    {
        // The client's bot option is off: practice still fills the room.
        await using var match = await GameFixture.StartAsync(clients: 1, bots: new BotOptions(MaxBots: 0, Seed: 4));
        var player = match.Clients[0];
        await CreateNicknameAsync(match, player);
        int softBefore = player.Setup.Assets.SoftCurrency.Value;
        var finished = new List<Result>();
        player.In(() =>
        {
            // The short length is set before the button starts the match. It also bounds the wait
            // for the end.
            player.Backend.GameTime = PracticeSeconds;
            MatchGame.Finished += (result, _) => finished.Add(result);
            LobbyMenu.Instance!.PracticeButton!.OnClick.Invoke();
        });

        await match.StepUntilAsync(() => GameOf(player) is { CurrentState: MatchGame.State.Game } && player.Backend.LocalCharacter is not null, "the practice match starts");
        Assert.True(player.Realtime.OfflineMode);
        // Until the director exists the count is null, which never equals Full, so the wait simply
        // goes on.
        match.StepUntil(() => player.In(() => BotDirector.Instance?.Roster.Entries().Count) == BotOptions.Full, "the bots fill the room", gameSeconds: 10);
        // The room's player list does not hold the bots, so their teams are added from the roster:
        // one player and nine bots make ten.
        var sides = player.Realtime.CurrentRoom!.Players.Select(p => p.GetSide()).Concat(player.In(() => BotDirector.Instance!.Roster.Entries().Select(b => b.Team))).ToList();
        Assert.Equal((5, 5), (sides.Count(s => s == Team.Red), sides.Count(s => s == Team.Blue)));
        // The match runs only on the client: the room server has no room, and the match id stays
        // 0.
        Assert.Equal(0, match.Rooms.Counters().Rooms);
        Assert.Equal(0, GameOf(player)!.MatchId);

        if (toTheEnd)
        {
            match.StepUntil(() => GameOf(player)!.CurrentState == MatchGame.State.Finish, "the practice match ends", gameSeconds: PracticeSeconds + 5);
            Assert.Single(finished);
            Assert.True(player.In(() => GameResultMenu.IsOnTop() && GameResultMenu.Instance!.GetRewardButton.Interactable), "the result shows, and leads out without waiting for rewards");
            player.In(() => GameResultMenu.Instance!.GetRewardButton.OnClick.Invoke());
        }
        else
        {
            // Leaves in the middle of the match, so no result may have been raised when it is
            // checked below.
            player.Input.SetKey(Key.M, true);
            match.Step();
            player.Input.SetKey(Key.M, false);
        }

        // Being back takes three things: the connection is in the lobby state, the lobby menu
        // exists, and the match is unloaded.
        await match.StepUntilAsync(() => player.Realtime.State == ClientState.InLobby && player.In(() => LobbyMenu.Instance is not null && !player.Backend.IsMatchLoaded()),
            "the lobby is back, connected to the room server");
        // A won match asks for a rating over the lobby.
        match.CloseToLobby(player);
        Assert.False(player.Realtime.OfflineMode);
        Assert.Equal(toTheEnd ? 1 : 0, finished.Count);
        // Neither way out may have stored a match or its players.
        Assert.Equal(0, await CountAsync(match, "matches"));
        Assert.Equal(0, await CountAsync(match, "match_players"));
        Assert.Equal(softBefore, player.Setup.Assets.SoftCurrency.Value);
        Assert.Empty(player.Errors);
        Assert.Empty(player.Warnings);
    }
}
