/*
 * Runs account start-up against a fake backend and checks the requests sent, the profile values
 * stored and the popups shown. A test first registers answers per path, then Start builds a world
 * and server on a data folder, and TickUntil steps frames until the asynchronous requests have
 * taken effect. The answers must come first, because the server begins its requests as the world
 * runs. The backend records requests for later inspection, and the popup records messages and lets
 * a test click its button.
 */
using System.Globalization;
using Skirmish.Game.Backend;
using Skirmish.Game.Core;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Backend;

public sealed class AccountTests : IDisposable
{
    private const string Create = "account/create_mobile.php";
    private const string Profile = "account/profile.php";
    private const string Login = "account/loginWithToken.php";

    private readonly FakeBackend _backend = new();
    private readonly List<GameWorld> _worlds = [];
    private readonly RecordingPopup _popup = new();

    /// <summary>
    /// Worlds go first, while the backend they talk to still exists, and their folders are deleted
    /// last. Distinct is needed because two worlds can share one folder.
    /// </summary>
    public void Dispose()
    {
        foreach (var world in _worlds) world.Dispose();
        _backend.Dispose();
        foreach (var path in _worlds.Select(w => w.Root).Distinct())
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
    }

    /// <summary>
    /// Without a dataPath the world gets a new GUID folder, so no credentials carry over between
    /// tests; a test that wants a second start passes the same path twice. The configure callback
    /// runs after the popup is set, so it can replace it, and before the first frame.
    /// </summary>
    private (GameWorld World, GameServer Server) Start(string? dataPath = null, Action<GameServer>? configure = null, PlayerAssets? assets = null)
    {
        var world = new GameWorld(dataPath ?? Path.Combine(Path.GetTempPath(), "skirmish-game-tests", Guid.NewGuid().ToString("N")));
        _worlds.Add(world);
        var server = _backend.CreateServer(world, s =>
        {
            s.TextPopup = _popup;
            configure?.Invoke(s);
        }, assets);
        world.Frame();
        return (world, server);
    }

    private void AnswerAccounts()
    {
        _backend.On(Create, _ => Json.Of(("result", "ok")));
        _backend.On(Profile, _ => ProfileAnswer());
    }

    /// <summary>
    /// Builds a profile whose parts a test can change. The default purchases hold an empty entry
    /// and item 70 twice with different suffixes after #; they must be read as 1, 10, 20, 70, 70,
    /// 80. The shield is sent as a number, so its text must parse as an integer.
    /// </summary>
    private static string ProfileAnswer(string purchases = "1;10;20;70#3;70#9;;80", string shield = "91", string? quest = null)
    {
        var members = new List<(string, object)>
        {
            ("result", "ok"), ("nickname", "Bob"), ("photo", "http://pics/bob.png"), ("soft", 500), ("hard", 20), ("level", 3),
            ("daily_bonus", 0), ("developer", 1), ("purchases", purchases), ("upgrades", "20;20;10"),
            ("knife", 1), ("pistol", 10), ("main", 20), ("shield", int.Parse(shield, CultureInfo.InvariantCulture)), ("exp", 40), ("expMax", 200),
        };
        if (quest is not null) members.Add(("quest_id", quest));
        return Json.Of([.. members]);
    }

    [Fact]
    public void The_device_account_is_created_and_the_profile_fills_the_variables_and_lists()
    {
        AnswerAccounts();
        var (world, server) = Start();
        world.TickUntil(() => server.ProfileLoaded, "the profile");

        var create = _backend.To(Create).Single();
        string id = "standalone_" + world.Platform.DeviceId;
        // The id is cut to 32 characters: the 11 of the prefix leave 21 of the device id.
        Assert.Equal(id[..32], create.Field("device_id"));
        Assert.Equal(create.Field("device_id"), create.Field("user"));
        string key = create.Field("key")!;
        Assert.Equal(48, key.Length);
        Assert.NotEqual(create.Field("user"), key);
        // The key sent at creation must also be the one stored and the one the profile request
        // carries, or the next start could not reach the same account.
        Assert.Equal(key, world.Platform.Credentials.Get(AccountKeys.DeviceKeyName));
        Assert.Equal(key, _backend.To(Profile).Single().Key);

        var a = server.Assets;
        Assert.Equal(("Bob", "http://pics/bob.png", 500, 20, 3, 40, 200), (a.NickName.Value, a.IconUrl.Value, a.SoftCurrency.Value, a.HardCurrency.Value, a.Level.Value, a.ExpCurrent.Value, a.ExpMax.Value));
        Assert.True(server.Developer);
        Assert.Equal(id[..32], a.SocialId.Value);
        Assert.Equal([1, 10, 20, 70, 70, 80], a.Purchases.Items.Select(i => i!.Id));
        var grenade = a.Items.GetItem(70)!;
        // The two entries for item 70 count as two grenades; the numbers after # do not add to the
        // count.
        Assert.Equal(2, a.Purchases.GetConsumable(grenade).CountVariable!.Value);
        Assert.Equal(2, a.Upgrades.CountItem(a.Items.GetItem(20)));
        Assert.Equal([1, 10, 20, 91], a.Selected.Items.Select(i => i!.Id));
        Assert.Equal(91, a.Selected.GetShieldId());
        Assert.Equal("1_localhost", server.Version);
        Assert.Equal(60, world.Engine.TargetFrameRate);
        Assert.Null(server.NewQuestId);
    }

    [Fact]
    public void A_second_start_of_the_same_profile_is_the_same_account_with_the_same_key()
    {
        AnswerAccounts();
        string folder = Path.Combine(Path.GetTempPath(), "skirmish-game-tests", Guid.NewGuid().ToString("N"));
        var (first, firstServer) = Start(folder);
        first.TickUntil(() => firstServer.ProfileLoaded, "the first profile");
        // The first world is shut down before the second opens the same folder, so the second has
        // to take its key from what was stored there.
        first.Engine.Shutdown();

        var (second, secondServer) = Start(folder);
        second.TickUntil(() => secondServer.ProfileLoaded, "the second profile");
        var creations = _backend.To(Create).ToList();
        Assert.Equal(2, creations.Count);
        Assert.Equal(creations[0].Field("user"), creations[1].Field("user"));
        Assert.Equal(creations[0].Field("key"), creations[1].Field("key"));
    }

    [Fact]
    public void A_garbage_answer_to_account_creation_shows_the_error_popup_whose_retry_succeeds()
    {
        // An answer that is not JSON counts as a server error, unlike the refusal in the next
        // test: it stops before the profile request and offers a retry.
        _backend.On(Create, _ => "<html>502 Bad Gateway</html>");
        _backend.On(Profile, _ => ProfileAnswer());
        var (world, server) = Start(configure: s => s.ServerErrorMessage = "Нет связи с сервером");
        world.TickUntil(() => _popup.Shown.Count > 0, "the error popup");
        Assert.Equal(["Нет связи с сервером"], _popup.Shown);
        Assert.False(server.ProfileLoaded);
        Assert.Empty(_backend.To(Profile));

        // Replaces the earlier handler for this path, so the click sends a second creation
        // request, which succeeds with the same key.
        _backend.On(Create, _ => Json.Of(("result", "ok")));
        _popup.Click();
        world.TickUntil(() => server.ProfileLoaded, "the profile after the retry");
        Assert.Equal(2, _backend.To(Create).Count());
        Assert.Single(_popup.Shown);
        Assert.Equal(_backend.To(Create).First().Field("key"), _backend.To(Create).Last().Field("key"));
    }

    [Fact]
    public void A_refused_creation_is_a_warning_and_the_profile_load_goes_on()
    {
        // A well-formed refusal gives a warning, and the profile is still asked for; the profile's
        // own refusal is then an error and leaves ProfileLoaded false.
        _backend.On(Create, _ => Json.Of((Answers.Result, AccountRefusals.AuthFailed)));
        _backend.On(Profile, _ => Json.Of((Answers.Result, AccountRefusals.AuthFailed)));
        var (world, server) = Start();
        world.TickUntil(() => world.Errors.Any(), "the profile error");
        Assert.Contains("CreateAccountResponse: Auth failed", world.Warnings);
        Assert.Equal(["ProfileResponse: Auth failed"], world.Errors);
        Assert.False(server.ProfileLoaded);
    }

    [Fact]
    public void An_unknown_item_in_the_profile_fails_the_lookup_and_stops_that_answer()
    {
        _backend.On(Create, _ => Json.Of(("result", "ok")));
        _backend.On(Profile, _ => ProfileAnswer(purchases: "1;999;20"));
        var (world, server) = Start();
        world.TickUntil(() => world.Errors.Any(), "the lookup failure");
        Assert.Contains(world.Errors, e => e.Contains("Item Not Found, id: 999, list: items", StringComparison.Ordinal));
        // Item 1 is added before the lookup of 999 fails; item 20 and the selected slots come
        // later and are not reached.
        Assert.Equal([1], server.Assets.Purchases.Items.Select(i => i!.Id));
        Assert.Empty(server.Assets.Selected.Items);
    }

    [Fact]
    public void An_empty_shield_slot_and_a_quest_to_announce()
    {
        _backend.On(Create, _ => Json.Of(("result", "ok")));
        _backend.On(Profile, _ => ProfileAnswer(shield: "-1", quest: "4"));
        var quests = new Quests();
        var lobby = new LobbyPopups();
        var (world, server) = Start(configure: s =>
        {
            s.Quests = quests;
            s.LobbyPopups = lobby;
        });
        world.TickUntil(() => server.ProfileLoaded, "the profile");
        Assert.Equal(-1, server.Assets.Selected.GetShieldId());
        Assert.Equal(4, server.NewQuestId);
        Assert.Equal(1, quests.Reloads);

        // The first call shows the quest and its click opens the lobby; the second call must show
        // nothing, as a quest is announced once.
        server.CheckPopup();
        Assert.Equal(["New quest: Win 4 matches"], _popup.Shown);
        _popup.Click();
        Assert.Equal(["lobby"], lobby.Calls);
        server.CheckPopup();
        Assert.Single(_popup.Shown);
    }

    [Fact]
    public void The_lobby_popups_come_one_per_showing_with_the_nickname_first()
    {
        _backend.On(Create, _ => Json.Of(("result", "ok")));
        // The replacements match the exact JSON text, without spaces. If that format changed they
        // would do nothing, and the test would see no bonus and the name Bob.
        _backend.On(Profile, _ => ProfileAnswer().Replace("\"daily_bonus\":0", "\"daily_bonus\":3").Replace("\"nickname\":\"Bob\"", "\"nickname\":\"\""));
        var lobby = new LobbyPopups();
        var (world, server) = Start(configure: s => s.LobbyPopups = lobby);
        world.TickUntil(() => server.ProfileLoaded, "the profile");
        server.ShowRateUs = true;

        server.CheckPopup();
        Assert.Equal(["nickname"], lobby.Calls);
        // The nickname is filled in so the queue can move on: bonus, then rate, then ad. The fifth
        // call finds nothing left, so the list ends with four entries.
        server.Assets.NickName.Value = "Bob";
        server.CheckPopup();
        server.CheckPopup();
        server.ShowLobbyAd = true;
        server.CheckPopup();
        server.CheckPopup();
        Assert.Equal(["nickname", "bonus 3", "rate", "ad"], lobby.Calls);
    }

    [Fact]
    public void A_token_login_uses_the_key_the_backend_answers_and_keeps_it()
    {
        // Answers ok just for the expected token and user name, so the request's fields are
        // checked too. The email value becomes the user of the profile request.
        _backend.On(Login, r => r.Field("token") == "T0K3N" && r.Field("userName") == "alice"
            ? Json.Of(("result", "ok"), ("email", "acc_42"), ("key", "fresh-key-0123456789"))
            : Json.Of((Answers.Result, AccountRefusals.BadToken)));
        _backend.On(Profile, _ => ProfileAnswer());
        var hosting = HostingOptions.Extract(["--token", "T0K3N", "--user-name", "alice"], _ => null, out _);
        var (world, server) = Start(configure: s => s.Hosting = hosting);
        world.TickUntil(() => server.ProfileLoaded, "the profile");

        Assert.Empty(_backend.To(Create));
        var profile = _backend.To(Profile).Single();
        Assert.Equal(("acc_42", "fresh-key-0123456789"), (profile.Field("user"), profile.Key));
        Assert.Equal("acc_42", world.Platform.Credentials.Get(AccountKeys.LoginKey));
        Assert.Equal("fresh-key-0123456789", world.Platform.Credentials.Get(AccountKeys.PasswordKey));

        // An empty token shows the popup without a request, so the two login requests counted at
        // the end are the first start and the wrong token.
        server.LoginWithToken("");
        Assert.Equal([server.LoginErrorMessage], _popup.Shown);
        server.LoginWithToken("wrong");
        world.TickUntil(() => world.Errors.Any(), "the refusal");
        Assert.Equal(["LoginWithTokenResponse: Bad token"], world.Errors);
        Assert.Equal(2, _backend.To(Login).Count());
    }

    [Fact]
    public void A_hosted_account_and_a_stored_login_skip_the_device_account()
    {
        _backend.On(Profile, _ => ProfileAnswer());
        // The account and platform come from the arguments, the key from the variable lookup given
        // as a lambda.
        var hosting = HostingOptions.Extract(["--account", "acc_7", "--platform", "Steam", "--payments", "true"], name => name == HostingOptions.KeyVariable ? "env-key-0123456789" : null, out _);
        var (world, server) = Start(configure: s => s.Hosting = hosting);
        world.TickUntil(() => server.ProfileLoaded, "the profile");
        Assert.Equal(("acc_7", "env-key-0123456789"), (_backend.To(Profile).Single().Field("user"), _backend.To(Profile).Single().Key));
        Assert.Equal(("Steam", true), (server.PlatformKey, server.Payments));
        Assert.Empty(_backend.To(Create));

        world.Platform.Credentials.Set(AccountKeys.LoginKey, "acc_8");
        world.Platform.Credentials.Set(AccountKeys.PasswordKey, "stored-key-0123456789");
        server.CheckPrefsLogin();
        world.TickUntil(() => _backend.To(Profile).Count() == 2, "the stored login's profile");
        Assert.Equal("acc_8", _backend.To(Profile).Last().Field("user"));
    }

    [Fact]
    public void The_account_key_never_reaches_the_log()
    {
        // Both answers repeat the key back, so a log line that quoted an answer unmasked would
        // contain it.
        _backend.On(Create, r => "garbage " + r.Field("key"));
        _backend.On(Profile, r => Json.Of(("result", "ok"), ("warning", "key " + r.Key), ("nickname", "x")));
        var (world, _) = Start(configure: s => s.LogRequests = true);
        world.TickUntil(() => _popup.Shown.Count > 0, "the error popup");
        _backend.On(Create, _ => Json.Of(("result", "nope")));
        _popup.Click();
        world.TickUntil(() => world.Errors.Count() >= 2, "the profile failure");

        string key = world.Platform.Credentials.Get(AccountKeys.DeviceKeyName)!;
        // Without this, the check below would pass on an empty log.
        Assert.NotEmpty(world.LogSink.Entries);
        Assert.All(world.LogSink.Entries, e => Assert.DoesNotContain(key, e.Message, StringComparison.Ordinal));
        Assert.Contains("key ***", world.Warnings);
        Assert.Contains(world.Errors, e => e.Contains("The answer has no \"photo\".", StringComparison.Ordinal));
    }

    private sealed class Quests : IQuestProgress
    {
        public int Reloads { get; private set; }
        public void Reload() => Reloads++;
        public string GetQuestDescription(int questId) => $"Win {questId} matches";
    }

    /// <summary>
    /// Writes the calls into one list, so tests can check their order as well as their number.
    /// </summary>
    private sealed class LobbyPopups : ILobbyPopups
    {
        public List<string> Calls { get; } = [];
        public void ShowCreateNickname() => Calls.Add("nickname");
        public void ShowDailyBonus(int day) => Calls.Add($"bonus {day}");
        public void ShowRateUs() => Calls.Add("rate");
        public void ShowLobbyAd() => Calls.Add("ad");
        public void ShowLobby() => Calls.Add("lobby");
    }
}
