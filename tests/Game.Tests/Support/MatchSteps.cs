using Skirmish.Game.Lobby;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Tests.Support;

/// <summary>A signed-in fixture client's way into a match: its nickname, the lobby's play, and the match under way.</summary>
internal static class MatchSteps
{
    public static MatchGame? GameOf(GameClient client) => client.In(() => MatchGame.IsExist() ? MatchGame.Instance : null);

    /// <summary>Steps with real time between frames, so it also works over UDP.</summary>
    public static async Task PlayAsync(GameFixture match, GameClient client)
    {
        await CreateNicknameAsync(match, client);
        client.In(() => LobbyMenu.Instance!.OnPlayPressed());
        await match.StepUntilAsync(() => GameOf(client) is { CurrentState: MatchGame.State.Game } && client.Backend.LocalCharacter is not null,
            $"{client} plays with its character");
    }

    /// <summary>A new account names itself "Player" and its index, then closes the first sign-in's popups.</summary>
    public static Task CreateNicknameAsync(GameFixture match, GameClient client) =>
        match.ReachLobbyAsync(client, "Player" + client.Index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void WaitForRoomList(GameFixture match, GameClient client) =>
        match.StepUntil(() => client.Realtime.RoomList.Count > 0, $"{client} lists the room");

    public static Task WaitForRoomListAsync(GameFixture match, GameClient client) =>
        match.StepUntilAsync(() => client.Realtime.RoomList.Count > 0, $"{client} lists the room");
}
