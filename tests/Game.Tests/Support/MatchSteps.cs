using Skirmish.Game.Lobby;
using Skirmish.Game.Social;
using Skirmish.Game.Ui;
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
    public static async Task CreateNicknameAsync(GameFixture match, GameClient client)
    {
        match.StepUntil(() => client.In(() => LobbyMenu.IsOnTop() || ChangeNickMenu.IsOnTop()), $"{client} finishes signing in");
        if (client.In(() => LobbyMenu.IsOnTop())) return;
        client.In(() =>
        {
            var menu = ChangeNickMenu.Instance!;
            menu.NameInput.Text = "Player" + client.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            menu.Submit();
        });
        await match.StepUntilAsync(() => client.In(() => !ChangeNickMenu.IsOnTop()), $"{client} has its nickname");
        // The first sign-in's daily bonus opens over the lobby.
        while (!client.In(() => LobbyMenu.IsOnTop()))
        {
            client.In(() => MenuManager.Instance!.CloseTopMenu());
            match.Step();
        }
    }

    public static void WaitForRoomList(GameFixture match, GameClient client) =>
        match.StepUntil(() => client.Realtime.RoomList.Count > 0, $"{client} lists the room");
}
