/*
 * Drives a whole client in this process, from start-up to the lobby, and checks what the player
 * sees, what the log holds and what survives a restart. ClientRun.TickUntil runs frames until a
 * condition holds, and look-ups of menus and singletons go through In so that they answer for that
 * client's engine. The first test uses the client's embedded servers; the others start a backend
 * of their own, two of them behind a proxy that spoils the account creation answer. Those share
 * one room secret between backend and client.
 */
using Skirmish.Contract.RoomServers;
using System.Globalization;
using Skirmish.Backend.Hosting;
using Skirmish.EndToEnd.Tests.Support;
using Skirmish.Engine.Platform;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;
using Skirmish.Game.Rooms;
using Skirmish.Game.Social;
using Skirmish.Game.Ui;

namespace Skirmish.EndToEnd.Tests;

/// <summary>The client started the way the program starts it, against the real backend on loopback.</summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// Item id 12 costs 10 of the hard currency; the first test buys it and expects exactly this
    /// drop in the balance.
    /// </summary>
    private const int MachinePistol = 12;
    private const int MachinePistolGold = 10;
    private readonly TempFolder _folder = new();
    private readonly RoomSecret _roomSecret = RoomSecret.Generate();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task The_first_start_makes_the_device_account_and_shows_its_profile_in_the_lobby_and_the_next_start_finds_the_same_account()
    {
        string key;
        // With no "--backend" the client embeds its servers. Leaving this block stops them along
        // with the client, so whatever the second start finds must have come from the folder.
        await using (var first = await ClientRun.StartAsync(_folder.Path))
        {
            Assert.True(first.App.Servers.EmbedsBackend && first.App.Servers.EmbedsRoomServer);
            first.TickUntil(() => first.Engine.Scenes.ActiveScene.Name == Skirmish.Game.Content.GameScenes.Splash, "the splash");
            first.TickUntil(() => LobbyMenu.Instance is { IsActiveAndEnabled: true }, "the lobby");
            var server = first.In(() => GameServer.Instance!);
            Assert.True(server.ProfileLoaded);
            Assert.Null(first.In(() => ConnectionMenu.Instance));
            var assets = first.App.Setup.Assets;
            var start = NewAccount.Read();
            // The trailing 1 is the level a new account starts at; the other numbers come from the
            // same starting data the test reads.
            Assert.Equal((start.Soft, start.Hard, 1), (assets.SoftCurrency.Value, assets.HardCurrency.Value, assets.Level.Value));
            Assert.Equal(start.Items, assets.Purchases.Items.Select(i => i!.Id));
            Assert.Contains(start.Soft.ToString(CultureInfo.InvariantCulture), LobbyTexts(first));
            Assert.Contains(start.Hard.ToString(CultureInfo.InvariantCulture), LobbyTexts(first));

            // Kept outside the block to be compared with the second start's key, which must be the
            // same one and not newly made.
            key = first.Engine.GetSystem<PlatformServices>().Credentials.Get(AccountKeys.DeviceKeyName)!;
            // Set only by an accepted answer; a refused purchase leaves it false and the wait
            // below times out.
            bool bought = false;
            server.PostData(UrlType.BuyItem, [new("item_id", "12"), new("item_count", "1")], answer => bought = answer.IsOk, null);
            first.TickUntil(() => bought, "the purchase");
            Assert.DoesNotContain(first.Lines, line => line.Contains(key, StringComparison.Ordinal));
        }

        await using var second = await ClientRun.StartAsync(_folder.Path);
        second.TickUntil(() => LobbyMenu.Instance is { IsActiveAndEnabled: true }, "the lobby of the second start");
        var again = second.App.Setup.Assets;
        Assert.Equal(key, second.Engine.GetSystem<PlatformServices>().Credentials.Get(AccountKeys.DeviceKeyName));
        // The balance is loaded afresh from the backend: a start of 50, say, would leave 40 after
        // the purchase.
        int hard = NewAccount.Read().Hard - MachinePistolGold;
        Assert.Equal(hard, again.HardCurrency.Value);
        Assert.Contains(MachinePistol, again.Purchases.Items.Select(i => i!.Id));
        // Polled, because the lobby can be active before its labels show the loaded balance.
        second.TickUntil(() => LobbyTexts(second).Contains(hard.ToString(CultureInfo.InvariantCulture)), "the new balance on the lobby");
        Assert.DoesNotContain(second.Lines, line => line.Contains("Error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task A_garbage_answer_to_the_account_creation_shows_the_error_popup_and_its_button_retries_until_the_backend_answers()
    {
        await using var backend = await BackendHost.StartAsync(new BackendOptions { Urls = "http://127.0.0.1:0", Db = Path.Combine(_folder.Path, "server.db"), RoomSecret = _roomSecret });
        // Stands between client and backend and spoils only the answers of this one path; Garbled
        // counts them.
        using var proxy = new GarbleProxy(backend.Address, "account/create_mobile.php");
        await using var client = await ClientRun.StartAsync(ClientRun.SharingRoomSecret(Path.Combine(_folder.Path, "client"), _roomSecret), "--backend", proxy.BaseUrl);
        Assert.False(client.App.Servers.EmbedsBackend);

        client.TickUntil(TextPopupMenu.IsOnTop, "the error popup");
        var popup = client.In(() => TextPopupMenu.Instance!);
        var server = client.In(() => GameServer.Instance!);
        Assert.Equal(server.ServerErrorMessage, popup.Label.Content);
        // One spoiled answer by the time the popup shows, so the client has not retried before the
        // player presses the button.
        Assert.Equal(1, proxy.Garbled);
        Assert.True(client.In(() => ConnectionMenu.Instance!.GameObject.ActiveSelf), "the popup stands over the connection screen");

        client.In(popup.Button.OnClick.Invoke);
        // TickUntil tests its condition before the first frame, so this relies on the click having
        // closed the first popup. The count of 2 then shows that the button really sent a new
        // request.
        client.TickUntil(TextPopupMenu.IsOnTop, "the error popup again");
        Assert.Equal(2, proxy.Garbled);

        proxy.Garble = false;
        // Looks the popup up again instead of using the earlier reference, as this is its second
        // showing.
        client.In(() => TextPopupMenu.Instance!.Button.OnClick.Invoke());
        client.TickUntil(() => LobbyMenu.Instance is { IsActiveAndEnabled: true }, "the lobby after the retry");
        Assert.True(server.ProfileLoaded);
        Assert.Equal(NewAccount.Read().Hard, client.App.Setup.Assets.HardCurrency.Value);
        Assert.Contains(client.Lines, line => line.StartsWith("Failed to deserialize, url: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_account_key_stays_out_of_the_log_even_when_an_answer_echoes_it()
    {
        await using var backend = await BackendHost.StartAsync(new BackendOptions { Urls = "http://127.0.0.1:0", Db = Path.Combine(_folder.Path, "server.db"), RoomSecret = _roomSecret });
        // The spoiled answer repeats the request, key included, which tempts the client to log it
        // along with the failure.
        using var proxy = new GarbleProxy(backend.Address, "account/create_mobile.php") { EchoRequest = true };
        await using var client = await ClientRun.StartAsync(ClientRun.SharingRoomSecret(Path.Combine(_folder.Path, "client"), _roomSecret), "--backend", proxy.BaseUrl);
        client.TickUntil(TextPopupMenu.IsOnTop, "the error popup");
        string key = client.Engine.GetSystem<PlatformServices>().Credentials.Get(AccountKeys.DeviceKeyName)!;

        // Shows that the echoed text did reach the log, with the key masked; without this, the
        // key's absence below would prove little.
        Assert.Contains(client.Lines, line => line.Contains("key=***", StringComparison.Ordinal));
        // Form encoding may change characters of the key, as "+" becomes "%2B", so the escaped
        // spelling is searched for as well.
        Assert.DoesNotContain(client.Lines, line => line.Contains(key, StringComparison.Ordinal) || line.Contains(Uri.EscapeDataString(key), StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_backend_that_goes_away_shows_the_lost_connection_on_the_lobby_until_it_answers_again()
    {
        string db = Path.Combine(_folder.Path, "server.db");
        // Not declared with await using, because the test stops this backend halfway through. Its
        // address is kept so that the replacement can listen on the same port.
        var backend = await BackendHost.StartAsync(new BackendOptions { Urls = "http://127.0.0.1:0", Db = db, RoomSecret = _roomSecret });
        var address = backend.Address;
        await using var client = await ClientRun.StartAsync(ClientRun.SharingRoomSecret(Path.Combine(_folder.Path, "client"), _roomSecret), "--backend", address.ToString());
        // A new account meets the nickname popup, then the first day's bonus; the lobby updates once it is on top again.
        client.TickUntil(ChangeNickMenu.IsOnTop, "the nickname popup");
        client.In(() =>
        {
            ChangeNickMenu.Instance!.NameInput.Text = "Lobbyist";
            ChangeNickMenu.Instance.Submit();
        });
        client.TickUntil(DailyBonusMenu.IsOnTop, "the daily bonus");
        client.In(() => DailyBonusMenu.Instance!.OnTakePressed());
        client.TickUntil(LobbyMenu.IsOnTop, "the lobby");
        // Held before the awaits below: the menus answer only on the engine's own thread.
        var lobby = client.In(() => LobbyMenu.Instance!.GameObject);
        // Counts only texts whose object is active in the hierarchy, since a hidden label may
        // still carry the message.
        List<string> Shown() => [.. lobby.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Content)];
        Assert.DoesNotContain("Connection lost, reconnecting…", Shown());

        await backend.DisposeAsync();
        client.TickUntil(() => Shown().Contains("Connection lost, reconnecting…"), "the lost connection on the lobby");
        // The same port, database and room secret make this the same backend to the client, which
        // can carry on with its account without a restart.
        await using (await BackendHost.StartAsync(new BackendOptions { Urls = $"http://127.0.0.1:{address.Port}", Db = db, RoomSecret = _roomSecret }))
        {
            client.TickUntil(() => !Shown().Contains("Connection lost, reconnecting…"), "the connection again");
        }
        // Exactly one such line, however many requests failed while the backend was away.
        Assert.Single(client.Lines, line => line.StartsWith($"Cannot connect to the backend at {address}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes the texts without regard to whether they are visible, unlike the local Shown above.
    /// The list is built inside In, so the query has finished before control leaves the engine.
    /// </summary>
    private static List<string> LobbyTexts(ClientRun client) =>
        client.In(() => LobbyMenu.Instance!.GameObject.GetComponentsInChildren<Text>().Select(t => t.Content).ToList());
}
