using Skirmish.Engine;
using System.Globalization;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Lobby;

/// <summary>
/// The home screen between matches: the player's nickname, level, experience and balances (each a
/// variable view in the template) and the play button.
/// </summary>
internal sealed class LobbyMenu : Menu<LobbyMenu>, ILobbyMenu
{
    /// <summary>After this long without a match, play can be pressed again while the search goes on.</summary>
    public const float PlayRetrySeconds = 10f;

    public Button PlayButton { get; set; } = null!;

    /// <summary>Seconds since play was pressed.</summary>
    public Text? PlayTimer { get; set; }

    public bool RandomMap { get; set; } = true;

    public int SceneIndex { get; set; }

    /// <summary>Shown while the backend cannot be reached; requests go on being tried meanwhile.</summary>
    public GameObject? ConnectionLost { get; set; }

    public string OutdatedVersionMessage { get; set; } = "A newer version of the game is out. Please update.";

    public float FindGameTimer { get; private set; }

    /// <summary>Raised with the map asked for (none for any) when the player starts play; matchmaking listens.</summary>
    public event Action<int?> PlayPressed = delegate { };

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
        if (GameVersionController.IsExist() && GameVersionController.Instance!.Outdated) TextPopupMenu.Show(OutdatedVersionMessage, StartPlay);
        else StartPlay();
    }

    public override void UpdateState()
    {
        ConnectionLost?.SetActive(GameServer.IsExist() && GameServer.Instance!.Connection.IsLost);
        if (PlayButton.Interactable)
        {
            if (PlayTimer is not null) PlayTimer.Content = "";
            return;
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
    }

    private void StartPlay()
    {
        PlayButton.Interactable = false;
        FindGameTimer = 0f;
        WriteTimer();
        PlayPressed(RandomMap ? null : SceneIndex);
    }

    // "0:00": whole seconds, a colon before the last two digits.
    private void WriteTimer()
    {
        if (PlayTimer is not null) PlayTimer.Content = ((int)FindGameTimer).ToString("0:00", CultureInfo.InvariantCulture);
    }
}
