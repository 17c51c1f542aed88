/*
 * Opens one account in several ways against a real backend on loopback. InitializeAsync runs
 * before each test case: a first client makes a device account, and its id, key and a login token
 * are kept in fields for the tests. Each test then starts another client in its own folder, with
 * the token or with the id and a key from the environment. The backend and all the clients share
 * one room secret, which SharingRoomSecret writes into each client's folder.
 */
using Skirmish.Contract.RoomServers;
using Skirmish.Backend.Hosting;
using Skirmish.EndToEnd.Tests.Support;
using Skirmish.Engine.Platform;
using Skirmish.Game.Backend;
using Skirmish.Game.Lobby;

namespace Skirmish.EndToEnd.Tests;

/// <summary>The hosting environment's account operations from the command line, against the real backend.</summary>
public sealed class HostedLoginTests : IAsyncLifetime, IDisposable
{
    private readonly TempFolder _folder = new();
    private RunningBackend _backend = null!;
    private string _accountId = "";
    private string _accountKey = "";
    private string _token = "";
    private readonly RoomSecret _roomSecret = RoomSecret.Generate();

    public async Task InitializeAsync()
    {
        _backend = await BackendHost.StartAsync(new BackendOptions { Urls = "http://127.0.0.1:0", Db = Path.Combine(_folder.Path, "server.db"), RoomSecret = _roomSecret });
        await using var device = await ClientRun.StartAsync(ClientRun.SharingRoomSecret(Path.Combine(_folder.Path, "device"), _roomSecret), "--backend", _backend.Address.ToString());
        // The id and key are read only after the lobby is up, when the account exists.
        device.TickUntil(() => LobbyMenu.Instance is { IsActiveAndEnabled: true }, "the device account's lobby");
        var server = device.In(() => GameServer.Instance!);
        (_accountId, _accountKey) = (server.ViewerId.Value!, server.AuthKey.Value!);
        // Post returns before the answer is there; the callback fills the token while TickUntil
        // runs frames, so the empty string means "not yet". The device client is then disposed,
        // but the account stays in the backend.
        server.Post("account/create_login_token.php", [], answer => _token = answer["token"], null);
        device.TickUntil(() => _token.Length > 0, "the login token");
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    // Called after DisposeAsync, once the backend has let go of its database.
    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_login_token_opens_the_same_account_on_another_device_with_a_key_of_its_own_kept_in_the_credential_store()
    {
        string other = Path.Combine(_folder.Path, "other");
        // The folder holds nothing but the room secret, so the account can be reached only through
        // the token.
        await using (var client = await ClientRun.StartAsync(ClientRun.SharingRoomSecret(other, _roomSecret), "--backend", _backend.Address.ToString(), "--token", _token, "--user-name", "Ann"))
        {
            client.TickUntil(() => LobbyMenu.Instance is { IsActiveAndEnabled: true }, "the lobby after the token login");
            var server = client.In(() => GameServer.Instance!);
            Assert.Equal(_accountId, server.ViewerId.Value);
            // The same account under a different key: the login gave this device its own instead
            // of passing on the first one's.
            Assert.NotEqual(_accountKey, server.AuthKey.Value);
            Assert.Equal(_accountId, client.Engine.GetSystem<PlatformServices>().Credentials.Get(AccountKeys.LoginKey));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_hosted_account_uses_the_key_from_the_environment(bool rightKey)
    {
        // The wrong key is 40 characters of filler, so that case has a real account id and a key
        // that does not belong to it.
        string key = rightKey ? _accountKey : new string('x', 40);
        // The lookup answers for the key variable alone and gives null for other names; the key is
        // never put among the arguments.
        await using var client = await ClientRun.StartAsync(ClientRun.SharingRoomSecret(Path.Combine(_folder.Path, "hosted"), _roomSecret),
            name => name == HostingOptions.KeyVariable ? key : null,
            "--backend", _backend.Address.ToString(), "--account", _accountId, "--platform", "web", "--payments", "true");
        var server = () => client.In(() => GameServer.Instance!);
        if (rightKey)
        {
            client.TickUntil(() => LobbyMenu.Instance is { IsActiveAndEnabled: true }, "the hosted account's lobby");
            Assert.Equal((_accountId, "web", true), (server().ViewerId.Value, server().PlatformKey, server().Payments));
        }
        else
        {
            // A refused client does not reach the lobby, so the test waits for the logged answer.
            // Without that wait ProfileLoaded would be false simply because no answer had come
            // yet.
            client.TickUntil(() => client.Lines.Any(line => line.StartsWith("ProfileResponse: ", StringComparison.Ordinal)), "the refused profile");
            Assert.False(server().ProfileLoaded);
        }
        // Holds for both cases: neither an accepted nor a refused key may show up in the log.
        Assert.DoesNotContain(client.Lines, line => line.Contains(key, StringComparison.Ordinal));
    }
}
