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
        if (LoadingImage is null || SceneIcons.Length == 0) return;
        int count = SceneIcons.Length;
        LoadingImage.Sprite = SceneIcons[((scene + 1) % count + count) % count];
    }

    // The profile has loaded and the realtime connection, once there is one, is in its lobby.
    private static bool AccountReady()
    {
        if (!GameServer.IsExist()) return false;
        var server = GameServer.Instance!;
        return server.ProfileLoaded && (server.Client is null || server.Client.State == Skirmish.Realtime.ClientState.InLobby);
    }

    private static bool IsDone(IAsyncOperation? operation) => operation is null || operation.IsDone;
}
