using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Economy;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Lobby;

/// <summary>
/// The home screen between matches: the player's nickname, level, experience and balances (variable
/// views in the template), the region and player counts, reward badges, play with its search timer
/// and cancel, and the buttons to every other screen. Going back from it asks to quit.
/// </summary>
internal sealed class LobbyMenu : Menu<LobbyMenu>, ILobbyMenu
{
    /// <summary>After this long without a match, play can be pressed again while the search goes on.</summary>
    public const float PlayRetrySeconds = 10f;

    private int _lastAchievements = -1, _lastQuests = -1;
    private string _lastRegion = "";
    private int _lastPing = -1, _lastOnline = int.MinValue, _lastPlaying = int.MinValue;

    public Button PlayButton { get; set; } = null!;

    /// <summary>Starts a match against bots on this client alone; not while a search runs.</summary>
    public Button? PracticeButton { get; set; }

    /// <summary>Seconds since play was pressed.</summary>
    public Text? PlayTimer { get; set; }

    /// <summary>Shown while a search runs: "searching", its timer and the cancel button.</summary>
    public GameObject? SearchingPanel { get; set; }
    public Button? CancelButton { get; set; }

    public Text? Region { get; set; }
    public Text? Online { get; set; }
    public Text? Playing { get; set; }
    public GameObject? AchievementsBadge { get; set; }
    public Text? AchievementsBadgeText { get; set; }
    public GameObject? QuestsBadge { get; set; }
    public Text? QuestsBadgeText { get; set; }

    /// <summary>Buttons that open a registered screen, by its name; a button whose screen is missing is hidden.</summary>
    public IReadOnlyDictionary<string, Button> ScreenButtons { get; set; } = new Dictionary<string, Button>();

    public Button? ArsenalButton { get; set; }
    public Button? SettingsButton { get; set; }
    public Button? QuitButton { get; set; }

    public bool RandomMap { get; set; } = true;

    public int SceneIndex { get; set; }

    /// <summary>Shown while the backend cannot be reached; requests go on being tried meanwhile.</summary>
    public GameObject? ConnectionLost { get; set; }

    public float FindGameTimer { get; private set; }

    /// <summary>Raised with the map asked for (none for any) when the player starts play.</summary>
    public event Action<int?> PlayPressed = delegate { };

    private IMatchmaking? Matchmaking => Engine.TryGetSystem<IMatchmaking>(out var matchmaking) ? matchmaking : null;

    /// <summary>Opens the lobby and lets the backend client show its one pending popup.</summary>
    public static void Show()
    {
        Open();
        if (GameServer.IsExist()) GameServer.Instance!.CheckPopup();
        Instance!.EnablePlayButton();
    }

    public void EnablePlayButton() => PlayButton.Interactable = true;

    public void OnPlayPressed()
    {
        if (GameVersionController.IsExist() && GameVersionController.Instance!.Outdated) TextPopupMenu.Show(UiText.Get("lobby.outdated"), StartPlay);
        else StartPlay();
    }

    public void OnPracticePressed()
    {
        if (!PlayButton.Interactable || Matchmaking?.Searching == true || !GameServer.IsExist()) return;
        GameServer.Instance!.Practice();
    }

    /// <summary>Gives the search up and makes play pressable again.</summary>
    public void OnCancelPressed()
    {
        Matchmaking?.Cancel();
        SearchingPanel?.SetActive(false);
        EnablePlayButton();
    }

    public override void OnBackPressed() => QuitConfirmMenu.Show();

    public override void UpdateState()
    {
        ConnectionLost?.SetActive(GameServer.IsExist() && GameServer.Instance!.Connection.IsLost);
        ShowStatus();
        bool searching = Matchmaking?.Searching ?? !PlayButton.Interactable;
        SearchingPanel?.SetActive(searching);
        if (PracticeButton is not null) PracticeButton.Interactable = !searching && PlayButton.Interactable;
        if (PlayButton.Interactable)
        {
            if (PlayTimer is not null && !searching) PlayTimer.Content = "";
            if (!searching) return;
        }
        int shown = (int)FindGameTimer;
        FindGameTimer += Time.DeltaTime;
        if ((int)FindGameTimer != shown) WriteTimer();
        if (FindGameTimer > PlayRetrySeconds) EnablePlayButton();
    }

    protected override void Awake()
    {
        base.Awake();
        if (PlayButton is null) throw new MissingReferenceException($"{this} has no play button.");
        PlayButton.OnClick.AddListener(OnPlayPressed);
        CancelButton?.OnClick.AddListener(OnCancelPressed);
        PracticeButton?.OnClick.AddListener(OnPracticePressed);
        ArsenalButton?.OnClick.AddListener(ArsenalMenu.Show);
        SettingsButton?.OnClick.AddListener(SettingsMenu.Show);
        QuitButton?.OnClick.AddListener(OnBackPressed);
        var screens = LobbyScreens.Of(Engine);
        foreach (var (name, button) in ScreenButtons) button.OnClick.AddListener(() => screens.Open(name));
        AchievementsBadge?.SetActive(false);
        QuestsBadge?.SetActive(false);
    }

    protected override void OnEnable()
    {
        var screens = LobbyScreens.Of(Engine);
        foreach (var (name, button) in ScreenButtons) button.GameObject.SetActive(screens.Has(name));
    }

    private void StartPlay()
    {
        PlayButton.Interactable = false;
        FindGameTimer = 0f;
        WriteTimer();
        SearchingPanel?.SetActive(true);
        int? map = RandomMap ? null : SceneIndex;
        Matchmaking?.Play(map);
        PlayPressed(map);
    }

    // Texts change only when their numbers do.
    private void ShowStatus()
    {
        if (Engine.TryGetSystem<ILobbyRewards>(out var rewards))
        {
            Badge(rewards.AchievementRewards, ref _lastAchievements, AchievementsBadge, AchievementsBadgeText);
            Badge(rewards.QuestRewards, ref _lastQuests, QuestsBadge, QuestsBadgeText);
        }
        if (!Engine.TryGetSystem<ILobbyStatus>(out var status)) return;
        if (Region is not null && (status.RegionName != _lastRegion || status.PingMilliseconds != _lastPing))
        {
            (_lastRegion, _lastPing) = (status.RegionName, status.PingMilliseconds);
            Region.Content = $"{UiText.Get("lobby.server")} {_lastRegion} · {UiText.Get("lobby.ping")} {_lastPing.ToString(CultureInfo.InvariantCulture)} ms";
        }
        if (Online is not null && status.PlayersInMatches != _lastOnline)
        {
            _lastOnline = status.PlayersInMatches;
            Online.Content = _lastOnline > 0 ? _lastOnline.ToString(CultureInfo.InvariantCulture) : "-";
        }
        if (Playing is not null && status.PlayersOnline != _lastPlaying)
        {
            _lastPlaying = status.PlayersOnline;
            Playing.Content = _lastPlaying.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void Badge(int count, ref int last, GameObject? badge, Text? text)
    {
        if (count == last) return;
        last = count;
        badge?.SetActive(count > 0);
        if (text is not null) text.Content = count.ToString(CultureInfo.InvariantCulture);
    }

    // "0:00": whole seconds, a colon before the last two digits.
    private void WriteTimer()
    {
        if (PlayTimer is not null) PlayTimer.Content = ((int)FindGameTimer).ToString("0:00", CultureInfo.InvariantCulture);
    }
}
