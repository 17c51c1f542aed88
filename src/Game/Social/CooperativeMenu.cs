/*
 * Runs the party screen for its owner and its guests. Create, Open with an id and ReOpen each open
 * the menu and set the role; while it is enabled, UpdateList asks for the user list and reports
 * the party state each second. UserListResponse rebuilds the rows, and PartyUpdateStateResponse
 * makes a guest leave or join the owner's room. The party id and ownership live in ServerStatus,
 * so without that object there is no id and nothing is polled.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>
/// The party screen: the owner's online friends and the members, polled once a second while open.
/// The owner invites and starts; a guest joins the owner's room when the backend says so.
/// </summary>
internal sealed class CooperativeMenu : Menu<CooperativeMenu>
{
    public const int MaxPlayers = 3;
    public const string RoomPrefix = "Coop#";
    public const float PollSeconds = 1f;

    private readonly List<CooperativeUserView> _rows = [];
    /// <summary>
    /// Lets one poll run at a time: UpdateList takes it, and the list answer or hiding the screen
    /// gives it back.
    /// </summary>
    private readonly PollGate _gate = new();

    public string RowTemplate { get; set; } = "";
    public RectTransform UsersContent { get; set; } = null!;
    public Text TeamCountLabel { get; set; } = null!;
    public Button StartButton { get; set; } = null!;
    public Button Back { get; set; } = null!;
    public GameObject[] OwnerObjects { get; set; } = [];
    public GameObject[] GuestObjects { get; set; } = [];

    /// <summary>Matchmaking's side of the party; without it starting only tells the backend.</summary>
    public IPartyMatchmaking? Matchmaking { get; set; }

    public bool Updating => _gate.Pending;
    /// <summary>
    /// Follows OnEnable and OnDisable; answers that arrive while it is set are dropped by OnCreated
    /// and UserListResponse.
    /// </summary>
    public bool Disabled { get; private set; }
    public bool IsOwner { get; private set; }

    /// <summary>The owner started a game and has not left its room.</summary>
    public bool Started { get; private set; }
    public IReadOnlyList<CooperativeUserView> Rows => _rows;

    /// <summary>The party id, kept by the status poller so that it outlives this screen.</summary>
    public static int? Id => ServerStatus.IsExist() ? ServerStatus.Instance!.PartyId : null;

    /// <summary>
    /// The role is set at once, but the id comes only with the answer; while Id is null, polls
    /// return without sending.
    /// </summary>
    public static void Create()
    {
        Open();
        var menu = Instance!;
        menu.SetOwner(true);
        GameServer.Instance?.LoadData(UrlType.PartyCreate, menu.OnCreated);
    }

    public static void Open(int partyId)
    {
        Open();
        Remember(partyId, owner: false);
        Instance!.SetOwner(false);
    }

    /// <summary>Opens the screen again for the party already joined (the lobby is back after a match).</summary>
    public static void ReOpen()
    {
        Open();
        Instance!.SetOwner(ServerStatus.IsExist() && ServerStatus.Instance!.OwnsParty);
    }

    /// <summary>
    /// Owner and guests build the same key from the shared party id, which is how they meet in one
    /// room: id 42 gives "Coop#42" on each side.
    /// </summary>
    public static string GetRoomKey() => RoomPrefix + (Id?.ToString(CultureInfo.InvariantCulture) ?? "");

    public void SelectGame()
    {
        if (!IsOwner || Id is null) return;
        // Set before anything is sent, so that each later poll repeats the start.
        Started = true;
        Matchmaking?.CreatePartyRoom(GetRoomKey());
        SendState(PartyStates.Start, null);
    }

    public static void SendInvite(string playerId) => GameServer.Instance?.LoadData(UrlType.PartyInvite, null, [new("friend", playerId)]);

    public static void DropUser(string playerId)
    {
        if (Id is { } id) GameServer.Instance?.LoadData(UrlType.PartyLeave, null, [new("friend", playerId), new("party_id", Text(id))]);
    }

    public void UpdateList()
    {
        // The gate is tried last, so it is taken only when a request really follows; taken
        // earlier, it would stay pending with no answer to free it.
        if (Id is not { } id || !GameServer.IsExist() || !_gate.TryBegin()) return;
        GameServer.Instance!.LoadData(UrlType.GetFriends, UserListResponse, [new("party", Text(id))]);
        // Once started, the owner repeats "Start": a "Wait" still on its way must not take the start back.
        SendState(Started ? PartyStates.Start : PartyStates.Wait, PartyUpdateStateResponse);
    }

    public override void OnBackPressed()
    {
        // The id is forgotten before the screen goes, so a list answer still on its way finds Id
        // null and is ignored.
        Remember(null, owner: false);
        base.OnBackPressed();
    }

    protected override void Awake()
    {
        base.Awake();
        StartButton.OnClick.AddListener(SelectGame);
        Back.OnClick.AddListener(OnBackPressed);
        // Matchmaking has to be set before this runs for the menu to hear of RoomLeft.
        if (Matchmaking is not null) Matchmaking.RoomLeft += OnRoomLeft;
    }

    protected override void OnEnable()
    {
        Disabled = false;
        // The first poll has no delay, then one follows every PollSeconds.
        InvokeRepeating(UpdateList, 0f, PollSeconds);
    }

    protected override void OnDisable()
    {
        CancelInvoke(UpdateList);
        Disabled = true;
        // Frees the gate for the next opening, whose first poll would otherwise be held back by a
        // request from this one.
        _gate.Answered();
    }

    protected override void OnDestroy()
    {
        if (Matchmaking is not null) Matchmaking.RoomLeft -= OnRoomLeft;
        base.OnDestroy();
    }

    private void SetOwner(bool owner)
    {
        IsOwner = owner;
        foreach (var each in OwnerObjects) each.SetActive(owner);
        foreach (var each in GuestObjects) each.SetActive(!owner);
    }

    private void OnCreated(BackendAnswer answer)
    {
        if (Disabled || !IsAlive) return;
        if (!answer.IsOk)
        {
            Log.Warning("PartyCreate: " + answer.Result);
            Close();
            return;
        }
        // The id must be stored before UpdateList, which returns early without one. Polling here
        // fills the list without waiting for the next tick.
        Remember(answer.Int(SocialAnswers.PartyId), owner: true);
        UpdateList();
    }

    /// <summary>Rebuilds the rows from a list answer, unless the screen was hidden or the party left meanwhile.</summary>
    internal void UserListResponse(BackendAnswer answer)
    {
        // Released before the checks below, so that a refused or ignored answer does not stop the
        // polling.
        _gate.Answered();
        if (Disabled || Id is null || !IsAlive) return;
        if (!answer.IsOk)
        {
            Log.Warning("Party list: " + answer.Result);
            return;
        }
        var players = PlayerInfo.ParseList(answer.Optional(Answers.Users));
        foreach (var row in _rows) Engine.Destroy(row.GameObject);
        _rows.Clear();
        int members = 0;
        foreach (var player in players)
        {
            // Has to be skipped here, because CooperativeUserView.Init throws for an offline
            // player.
            if (player.Status == PlayerStatuses.Offline) continue;
            var row = Engine.Templates.Instantiate(RowTemplate, UsersContent.Transform).GetComponent<CooperativeUserView>()!;
            // The count before Add is the new row's index from zero, which the row uses for its
            // colour.
            row.Init(this, player, _rows.Count);
            _rows.Add(row);
            // Friends in the lobby or in a match get a row but are not counted: the local player,
            // one member and two such friends give four rows and "2/3".
            if (player.Status is PlayerStatuses.InGroup or PlayerStatuses.You) members++;
        }
        if (ServerStatus.IsExist()) ServerStatus.Instance!.SetPlayersCount(members);
        TeamCountLabel.Content = Text(members) + "/" + Text(MaxPlayers);
        // Three members may still start; a fourth shows "4/3" and disables the button.
        StartButton.Interactable = members <= MaxPlayers;
    }

    private void PartyUpdateStateResponse(BackendAnswer answer)
    {
        // Only a guest acts on the answer. Leave is looked at before Join, so an answer with both
        // takes the guest out of the party.
        if (IsOwner || !IsAlive) return;
        if (answer.Has(SocialAnswers.Leave))
        {
            Log.Info($"Out of party {Id}: {answer.Result}.");
            OnBackPressed();
        }
        else if (answer.Has(SocialAnswers.Join)) Matchmaking?.JoinPartyRoom(GetRoomKey());
    }

    private void OnRoomLeft()
    {
        if (!IsOwner) return;
        // With this cleared, the next poll reports Wait again instead of repeating Start.
        Started = false;
        SendState(PartyStates.None, null);
    }

    private static void SendState(string state, Response? response)
    {
        // Without a party or a GameServer nothing is sent; a null response means the caller does
        // not look at the answer.
        if (Id is { } id) GameServer.Instance?.LoadData(UrlType.PartyUpdateState, response, [new("party_id", Text(id)), new("status", state)]);
    }

    private static void Remember(int? id, bool owner)
    {
        if (ServerStatus.IsExist()) ServerStatus.Instance!.SetParty(id, owner);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
