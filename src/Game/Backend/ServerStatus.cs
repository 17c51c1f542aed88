using System.Numerics;
using Skirmish.Game.Core;
using Skirmish.Game.Rooms;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Backend;

/// <summary>
/// Tells the backend every 5 seconds whether the player is in the lobby or in a game, and turns the
/// party invitations and friend requests of its answers into popups while in the lobby.
/// </summary>
internal sealed class ServerStatus : Singleton<ServerStatus>
{
    public const float PollSeconds = 5f;

    public enum Status
    {
        Offline = 0,
        Lobby = 1,
        Game = 2,
        InGroup = 3,
        You = 4,
    }

    public sealed record StatusTitle(Status Status, string Title, LocalizedText? LocalizedTitle, Vector4 Color)
    {
        public StatusTitle(Status status, string title) : this(status, title, null, new Vector4(0, 0, 0, 1)) { }
    }

    public StatusTitle[] Titles { get; set; } = [];

    /// <summary>When set, the poller does not run.</summary>
    public bool Disable { get; set; }

    public int? PartyId { get; private set; }

    /// <summary>Whether the local player made the party <see cref="PartyId"/>; kept with it, since the party screen is rebuilt after a match.</summary>
    public bool OwnsParty { get; private set; }
    public int PartyPlayersCount { get; private set; }

    // Optional collaborators; without them the poller reports "Game" and opens nothing.
    public IRealtimeSession? Realtime { get; set; }
    public IStatusPopups? Popups { get; set; }
    public IMenuEvents? Menus { get; set; }

    public void SetParty(int? id, bool owner = false) => (PartyId, OwnsParty) = (id, id is not null && owner);

    public void SetPlayersCount(int value) => PartyPlayersCount = value;

    public bool IsParty() => PartyId.HasValue;

    public StatusTitle? GetTitle(string status) => Titles.FirstOrDefault(title => title.Status.ToString() == status);

    protected override void Start()
    {
        if (!Disable) InvokeRepeating(UpdateState, PollSeconds, PollSeconds);
        if (Menus is not null) Menus.MenuOpened += OnMenuOpened;
    }

    protected override void OnDestroy()
    {
        if (Menus is not null) Menus.MenuOpened -= OnMenuOpened;
    }

    private bool InLobby => Realtime?.InLobby ?? false;

    private bool Busy => Popups is { IsInviteOpen: true } or { IsFriendRequestOpen: true };

    private void UpdateState()
    {
        if (!GameServer.IsExist()) return;
        var parameters = new List<KeyValuePair<string, string>> { new("status", InLobby ? PlayerStatuses.Lobby : PlayerStatuses.Game) };
        if (Busy) parameters.Add(new("busy", "true"));
        GameServer.Instance!.LoadData(UrlType.UpdateState, OnAnswer, parameters);
    }

    private void OnAnswer(BackendAnswer answer)
    {
        if (!InLobby || Busy || Popups is null) return;
        if (answer.Has(SocialAnswers.Invite)) Popups.ShowInvite(answer.Int(SocialAnswers.Invite), answer.Optional(Answers.UserName) ?? "");
        else if (answer.Has(SocialAnswers.FriendRequest)) Popups.ShowFriendRequest(answer[SocialAnswers.FriendRequest], answer.Optional(Answers.UserName) ?? "");
    }

    // Only back in the service's lobby: in a room the lobby is uncovered on the way into the match, and the
    // party screen opened there would be closed again by the match, uncovering the lobby once more.
    private void OnMenuOpened(Menu menu)
    {
        if (menu is ILobbyMenu && InLobby && IsParty()) Popups?.ReOpenParty();
    }
}

/// <summary>The party and friend popups the poller opens, and the party screen it reopens over the lobby.</summary>
internal interface IStatusPopups
{
    bool IsInviteOpen { get; }

    bool IsFriendRequestOpen { get; }

    void ShowInvite(int partyId, string userName);

    void ShowFriendRequest(string playerId, string userName);

    void ReOpenParty();
}
