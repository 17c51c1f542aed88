/*
 * Drives a signed-in client from its first menu into a running match by working the menus as a
 * player would. PlayAsync gets past the nickname prompt, presses Play and steps frames until the
 * match is under way. Menu and match look-ups go through the client's In, because those singletons
 * answer for the engine they are asked in.
 */
using Skirmish.Game.Lobby;
using Skirmish.Game.Rooms;
using Skirmish.Game.Social;
using Skirmish.Game.Ui;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Tests.Support;

/// <summary>Steps of a signed-in fixture client into a match through the lobby's Play.</summary>
internal static class MatchPlay
{
    public static MatchGame? GameOf(GameClient client) => client.In(() => MatchGame.IsExist() ? MatchGame.Instance : null);

    public static Team TeamOf(GameClient client) => client.Realtime.LocalPlayer?.GetSide() ?? Team.None;

    public static async Task PlayAsync(GameFixture match, GameClient client)
    {
        await CreateNicknameAsync(match, client);
        match.StepUntil(() => client.In(() => LobbyMenu.IsOnTop()), $"{client} shows the lobby");
        client.In(() => LobbyMenu.Instance!.OnPlayPressed());
        // Both conditions are needed: GameOf gives null until the match exists, which the pattern
        // rejects, and the character is awaited separately.
        match.StepUntil(() => GameOf(client) is { CurrentState: MatchGame.State.Game } && client.Backend.LocalCharacter is not null,
            $"{client} plays with its character");
    }

    public static void WaitForRoomList(GameFixture match, GameClient client) =>
        match.StepUntil(() => client.Realtime.RoomList.Count > 0, $"{client} lists the room");

    /// <summary>A new account is asked for its nickname before it sees the lobby.</summary>
    public static async Task CreateNicknameAsync(GameFixture match, GameClient client)
    {
        match.StepUntil(() => client.In(() => LobbyMenu.IsOnTop() || ChangeNickMenu.IsOnTop()), $"{client} finishes signing in");
        // An account that already has a nickname goes straight to the lobby, so there is nothing
        // to submit.
        if (client.In(() => LobbyMenu.IsOnTop())) return;
        client.In(() =>
        {
            var menu = ChangeNickMenu.Instance!;
            menu.NameInput.Text = "Player" + client.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            menu.Submit();
        });
        // Awaited so that real time passes between frames for HTTP answers.
        await match.StepUntilAsync(() => client.In(() => !ChangeNickMenu.IsOnTop()), $"{client} has its nickname");
        // The first sign-in's daily bonus opens over the lobby.
        while (!client.In(() => LobbyMenu.IsOnTop()))
        {
            client.In(() => MenuManager.Instance!.CloseTopMenu());
            match.Step();
        }
    }
}
