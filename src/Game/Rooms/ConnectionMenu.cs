using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Lobby;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Rooms;

/// <summary>
/// The loading screen: shown at start and while match scenes load or unload, with the progress of
/// the operations it holds; once it may close and they are done, it gives way to the lobby.
/// </summary>
internal sealed class ConnectionMenu : Menu<ConnectionMenu>
{
    private bool _close;

    /// <summary>The progress bar; shown while there is an operation to follow.</summary>
    public GameObject? Progress { get; set; }

    public Image? ProgressFill { get; set; }

    public Image? LoadingImage { get; set; }

    /// <summary>Index 0 for the lobby, index s + 1 for map s.</summary>
    public UiSprite[] SceneIcons { get; set; } = [];

    /// <summary>The maps' titles by map index; the lobby shows the connecting text instead.</summary>
    public IReadOnlyList<Core.LocalizedText> MapTitles { get; set; } = [];

    /// <summary>The name of the map being loaded, or the connecting text.</summary>
    public Text? SceneName { get; set; }

    /// <summary>One of <see cref="TipKeys"/> per opening, never the same twice running.</summary>
    public Text? Tip { get; set; }

    public IReadOnlyList<string> TipKeys { get; set; } = [];

    public Random Random { get; set; } = Random.Shared;

    private int _lastTip = -1;

    public IAsyncOperation? AsyncOperation { get; private set; }

    public IAsyncOperation? AsyncOperation2 { get; private set; }

    public static void Show(IAsyncOperation? operation, int scene)
    {
        Open();
        var menu = Instance!;
        menu._close = false;
        (menu.AsyncOperation, menu.AsyncOperation2) = (operation, null);
        menu.Opened(scene);
    }

    public static void Show(IAsyncOperation? operation, IAsyncOperation? operation2)
    {
        Open();
        var menu = Instance!;
        menu._close = false;
        (menu.AsyncOperation, menu.AsyncOperation2) = (operation, operation2);
        menu.Opened(-1);
    }

    public static void Hide() => Close();

    /// <summary>The realtime connection is ready (connected, in the lobby) or a room could not be joined.</summary>
    public void AllowClose() => _close = true;

    public override void OnOpened() => _close = false;

    public override void UpdateState()
    {
        bool both = AsyncOperation is not null && AsyncOperation2 is not null;
        if (ProgressFill is not null && AsyncOperation is not null)
            ProgressFill.FillAmount = both ? (AsyncOperation.Progress + AsyncOperation2!.Progress) / 2f : AsyncOperation.Progress;
        Progress?.SetActive(AsyncOperation is not null || AsyncOperation2 is not null);
        if (!_close && AccountReady()) _close = true;
        if (!_close || !IsDone(AsyncOperation) || !IsDone(AsyncOperation2)) return;
        Close();
        LobbyMenu.Show();
    }

    private void Opened(int scene)
    {
        if (LoadingImage is not null && SceneIcons.Length > 0) LoadingImage.Sprite = SceneIcons[Wrap(scene + 1, SceneIcons.Length)];
        if (SceneName is not null)
            SceneName.Content = scene >= 0 && scene < MapTitles.Count ? MapTitles[scene].Text : UiText.Get("loading.connecting");
        if (Tip is not null && TipKeys.Count > 0)
        {
            _lastTip = NextTip();
            Tip.Content = UiText.Get(TipKeys[_lastTip]);
        }
    }

    // Drawn from the tips other than the last one shown.
    private int NextTip()
    {
        if (_lastTip < 0 || TipKeys.Count == 1) return Random.Next(TipKeys.Count);
        int tip = Random.Next(TipKeys.Count - 1);
        return tip >= _lastTip ? tip + 1 : tip;
    }

    private static int Wrap(int index, int count) => (index % count + count) % count;

    // The profile has loaded and the realtime connection, once there is one, is in its lobby.
    private static bool AccountReady()
    {
        if (!GameServer.IsExist()) return false;
        var server = GameServer.Instance!;
        return server.ProfileLoaded && (server.Client is null || server.Client.State == Skirmish.Realtime.ClientState.InLobby);
    }

    private static bool IsDone(IAsyncOperation? operation) => operation is null || operation.IsDone;
}
