/*
 * Keeps the friends on screen current by asking the backend for them again and again. OnEnable
 * starts the repeating UpdateList and OnDisable stops it; in between, the gate decides whether a
 * tick may send a request. The answer arrives in UserListResponse, which destroys the old rows and
 * builds new ones from the friend template.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>The friends list, polled once a second while the screen is visible; at most one request in flight.</summary>
internal sealed class FriendsMenu : SimpleMenu<FriendsMenu>
{
    public const float PollSeconds = 1f;
    private readonly PollGate _gate = new();

    private readonly List<FriendView> _entries = [];

    public string FriendTemplate { get; set; } = "";
    public RectTransform FriendsContent { get; set; } = null!;
    public Button Back { get; set; } = null!;
    public Button FindFriend { get; set; } = null!;
    public Button Cooperative { get; set; } = null!;

    public bool Updating => _gate.Pending;
    public bool Disabled { get; private set; }
    public IReadOnlyList<FriendView> Entries => _entries;

    public void UpdateList()
    {
        // While an answer is outstanding the gate refuses nine ticks and lets the tenth through,
        // so a lost request holds up the list for about ten seconds.
        if (!GameServer.IsExist() || !_gate.TryBegin()) return;
        GameServer.Instance!.LoadData(UrlType.GetFriends, UserListResponse);
    }

    public void OnCooperativePressed()
    {
        Hide();
        CooperativeMenu.Create();
    }

    public void OnFindFriendPressed()
    {
        Hide();
        FindFriendMenu.Show();
    }

    protected override void Awake()
    {
        base.Awake();
        Back.OnClick.AddListener(OnBackPressed);
        FindFriend.OnClick.AddListener(OnFindFriendPressed);
        Cooperative.OnClick.AddListener(OnCooperativePressed);
    }

    protected override void OnEnable()
    {
        Disabled = false;
        InvokeRepeating(UpdateList, 0f, PollSeconds);
    }

    protected override void OnDisable()
    {
        CancelInvoke(UpdateList);
        Disabled = true;
        // Without this, a request still outstanding would make the first tick after the screen is
        // shown again skip its turn.
        _gate.Answered();
    }

    /// <summary>Rebuilds the list from an answer, unless the screen was hidden meanwhile.</summary>
    internal void UserListResponse(BackendAnswer answer)
    {
        // Comes before the check below, so that an ignored answer frees the gate too.
        _gate.Answered();
        if (Disabled || !IsAlive) return;
        var friends = PlayerInfo.ParseList(answer.Optional(Answers.Users));
        foreach (var entry in _entries) Engine.Destroy(entry.GameObject);
        _entries.Clear();
        foreach (var friend in friends)
        {
            var view = Engine.Templates.Instantiate(FriendTemplate, FriendsContent.Transform).GetComponent<FriendView>()!;
            // The count before the add is the row's index, 0 for the first friend, and decides its
            // background.
            view.Init(friend, _entries.Count);
            _entries.Add(view);
        }
    }
}
