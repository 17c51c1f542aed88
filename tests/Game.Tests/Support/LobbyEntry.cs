using Skirmish.Game.Lobby;
using Skirmish.Game.Social;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Support;

/// <summary>How a fixture client reaches its lobby: a new account is asked for a nickname, then shown the first day's bonus.</summary>
internal static class LobbyEntry
{
    /// <summary>Names a new account and closes the popups that follow; an account with a nickname is in its lobby already.</summary>
    public static async Task ReachLobbyAsync(this GameFixture match, GameClient client, string nickname)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(client);
        await match.StepUntilAsync(() => client.In(() => LobbyMenu.IsOnTop() || ChangeNickMenu.IsOnTop()), $"{client} finishes signing in");
        if (client.In(() => LobbyMenu.IsOnTop())) return;
        client.In(() =>
        {
            var menu = ChangeNickMenu.Instance!;
            menu.NameInput.Text = nickname;
            menu.Submit();
        });
        await match.StepUntilAsync(() => client.In(() => !ChangeNickMenu.IsOnTop()), $"{client} has its nickname");
        Assert.Equal(nickname, client.Setup.Assets.NickName.Value);
        match.CloseToLobby(client);
    }

    /// <summary>Closes the menus on top of the lobby; each popup closed shows the lobby again, which opens the next one pending.</summary>
    public static void CloseToLobby(this GameFixture match, GameClient client)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(client);
        while (!client.In(() => LobbyMenu.IsOnTop()))
        {
            client.In(() => MenuManager.Instance!.CloseTopMenu());
            match.Step();
        }
    }
}
