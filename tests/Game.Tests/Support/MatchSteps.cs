using Skirmish.Game.Lobby;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Tests.Support;

/// <summary>A signed-in fixture client's way into a match: its nickname, the lobby's play, and the match under way.</summary>
internal static class MatchSteps
{
    public static MatchGame? GameOf(GameClient client) => client.In(() => MatchGame.IsExist() ? MatchGame.Instance : null);

    public static async Task PlayAsync(GameFixture match, GameClient client)
    {
        await CreateNicknameAsync(match, client);
        match.StepUntil(() => client.In(() => LobbyMenu.IsOnTop()), $"{client} shows the lobby");
        client.In(() => LobbyMenu.Instance!.OnPlayPressed());
        match.StepUntil(() => GameOf(client) is { CurrentState: MatchGame.State.Game } && client.Backend.LocalCharacter is not null,
            $"{client} plays with its character");
    }

    // A new account is asked for its nickname before it sees the lobby.
    public static Task CreateNicknameAsync(GameFixture match, GameClient client) =>
        match.ReachLobbyAsync(client, "Player" + client.Index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void WaitForRoomList(GameFixture match, GameClient client) =>
        match.StepUntil(() => client.Realtime.RoomList.Count > 0, $"{client} lists the room");
}
