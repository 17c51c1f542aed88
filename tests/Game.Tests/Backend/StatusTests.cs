/*
 * Tests the ServerStatus poller, and the check of the build's version against the published one,
 * with a fake backend. StartPoller connects a poller to small fakes of the room session, the
 * popups and the menus. A test sets the state of those fakes, scripts the answer to the status
 * request and runs frames until a request or a popup shows. The popup fake writes each opening as
 * text into Opened, so order and content are compared together.
 */
using Skirmish.Game.Backend;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Backend;

public sealed class StatusTests : IDisposable
{
    private const string UpdateState = "account/update_state.php";
    private const string Remote = "config/remote_settings.php";

    private readonly GameWorld _world = new();
    private readonly FakeBackend _backend = new();
    private readonly Realtime _realtime = new();
    private readonly Popups _popups = new();
    private readonly Menus _menus = new();

    public StatusTests()
    {
        _backend.CreateServer(_world, s => s.Standalone = false);
    }

    public void Dispose()
    {
        _world.Dispose();
        _backend.Dispose();
    }

    private ServerStatus StartPoller()
    {
        var status = _world.Engine.CreateObject("ServerStatus").AddComponent<ServerStatus>(s =>
        {
            s.Realtime = _realtime;
            s.Popups = _popups;
            s.Menus = _menus;
            // InGroup is left out on purpose of the lookup test, which expects null for a status
            // without a title.
            s.Titles = [new(ServerStatus.Status.Lobby, "In lobby"), new(ServerStatus.Status.Game, "Playing")];
        });
        _world.Frame();
        return status;
    }

    /// <summary>
    /// Waits for a request beyond those already counted, then runs three more frames so that its
    /// answer can be handled. The one returned is the latest received, which may be newer than the
    /// one that ended the wait.
    /// </summary>
    private Received Poll()
    {
        int before = _backend.To(UpdateState).Count();
        _world.TickUntil(() => _backend.To(UpdateState).Count() > before, "the status poll", seconds: 0.5);
        _world.Frames(3);
        return _backend.To(UpdateState).Last();
    }

    [Fact]
    public void In_a_match_the_poll_says_Game_and_ignores_an_invitation()
    {
        _backend.On(UpdateState, _ => Json.Of(("result", "ok"), ("invite", 12), ("user_name", "Ann")));
        // InLobby is still false here, and that is what makes the poller report Game.
        StartPoller();
        var request = Poll();
        Assert.Equal("Game", request.Field("status"));
        // When no popup is open the field is left out altogether, not sent as "false".
        Assert.Null(request.Field("busy"));
        _world.Frames(20);
        Assert.Empty(_popups.Opened);
    }

    [Fact]
    public void With_a_popup_open_the_poll_is_busy_and_its_answer_is_ignored()
    {
        _backend.On(UpdateState, _ => Json.Of(("result", "ok"), ("friend_request", "p9"), ("user_name", "Ann")));
        _realtime.InLobby = true;
        // An open popup does not stop the polling: the request still goes out, marked as busy.
        _popups.IsFriendRequestOpen = true;
        StartPoller();
        var request = Poll();
        Assert.Equal(("Lobby", "true"), (request.Field("status"), request.Field("busy")));
        _world.Frames(20);
        Assert.Empty(_popups.Opened);
    }

    [Fact]
    public void In_the_lobby_an_invitation_comes_before_a_friend_request()
    {
        _backend.On(UpdateState, _ => Json.Of(("result", "ok"), ("invite", 12), ("friend_request", "p9"), ("user_name", "Ann")));
        _realtime.InLobby = true;
        StartPoller();
        _world.TickUntil(() => _popups.Opened.Count > 0, "the invitation", seconds: 0.5);
        // There is exactly one entry because the fake marks the invitation as open, which keeps
        // later answers from opening anything until the flag is cleared.
        Assert.Equal(["invite 12 Ann"], _popups.Opened);

        _backend.On(UpdateState, _ => Json.Of(("result", "ok"), ("friend_request", "p9"), ("user_name", "Ann")));
        // Polls sent before the invitation was answered may still bring it back; the player declines each.
        _world.TickUntil(() =>
        {
            _popups.IsInviteOpen = false;
            return _popups.Opened.Contains("friend p9 Ann");
        }, "the friend request", seconds: 0.5);
        // The wait ends as soon as the friend request appears, so that entry is the last, and
        // those before it must be repeated invitations.
        Assert.All(_popups.Opened.SkipLast(1), opened => Assert.Equal("invite 12 Ann", opened));
    }

    // In a room the lobby is only uncovered on the way into the match: a party screen opened there would be
    // closed by the match, uncovering the lobby again, for ever.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_party_screen_reopens_over_the_lobby_outside_a_room_and_titles_are_found_by_name(bool inLobby, int reopened)
    {
        _realtime.InLobby = inLobby;
        var status = StartPoller();
        _menus.Raise(new Lobby());
        Assert.Empty(_popups.Opened);
        // The lobby was raised once without a party and opened nothing. With party 5 set, the
        // other menu must add nothing either, so the single "party" in the first row comes from
        // the second lobby.
        status.SetParty(5);
        _menus.Raise(new Other());
        _menus.Raise(new Lobby());
        Assert.Equal(Enumerable.Repeat("party", reopened), _popups.Opened);
        Assert.Equal("Playing", status.GetTitle("Game")!.Title);
        Assert.Null(status.GetTitle("InGroup"));
    }

    [Fact]
    public void A_disabled_poller_sends_nothing()
    {
        _world.Engine.CreateObject("ServerStatus").AddComponent<ServerStatus>(s => s.Disable = true);
        // A disabled poller gives no event to wait for, so a fixed run of frames stands for the
        // time in which it could have polled.
        _world.Frames(30, 0.5);
        Assert.Empty(_backend.To(UpdateState));
    }

    [Theory]
    [InlineData(12, 12, false)]
    [InlineData(12, 13, true)]
    public void The_build_is_outdated_when_the_published_version_is_higher(int build, int remote, bool outdated)
    {
        // VersionAndroid is 99 so that reading the wrong key would make both rows outdated. With
        // VersionDesktop, 12 against 12 is current and 12 against 13 is outdated.
        _backend.On(Remote, _ => Json.Of(("result", "ok"), ("stamp", 5), ("VersionDesktop", remote), ("VersionAndroid", 99)));
        var services = _world.Engine.CreateObject("Services");
        services.AddComponent<RemoteSettings>();
        var version = services.AddComponent<GameVersionController>(v => v.BuildVersion = build);
        _world.Frame();
        Assert.False(version.Outdated);
        // RemoteVersion is 0 until the settings arrive, and the build does not count as outdated
        // in the meantime.
        _world.TickUntil(() => version.RemoteVersion != 0, "the remote settings");
        Assert.Equal((remote, outdated), (version.RemoteVersion, version.Outdated));
    }

    private sealed class Realtime : IRealtimeSession
    {
        public bool InLobby { get; set; }
        public void Disconnect() { }
    }

    private sealed class Popups : IStatusPopups
    {
        public List<string> Opened { get; } = [];
        public bool IsInviteOpen { get; set; }
        public bool IsFriendRequestOpen { get; set; }
        public void ShowInvite(int partyId, string userName)
        {
            // Open until the player answers it, as the real popup is.
            IsInviteOpen = true;
            Opened.Add($"invite {partyId} {userName}");
        }
        /// <summary>
        /// Unlike ShowInvite, this leaves its open flag alone; a test that needs a friend request
        /// open sets the flag itself.
        /// </summary>
        public void ShowFriendRequest(string playerId, string userName) => Opened.Add($"friend {playerId} {userName}");
        public void ReOpenParty() => Opened.Add("party");
    }

    private sealed class Menus : IMenuEvents
    {
        /// <summary>
        /// The empty delegate lets Raise call the event without a null check when nothing has
        /// subscribed.
        /// </summary>
        public event Action<Menu> MenuOpened = delegate { };
        public void Raise(Menu menu) => MenuOpened(menu);
    }

    private sealed class Lobby : Menu, ILobbyMenu
    {
        public override void OnBackPressed() { }
    }

    private sealed class Other : Menu
    {
        public override void OnBackPressed() { }
    }
}
