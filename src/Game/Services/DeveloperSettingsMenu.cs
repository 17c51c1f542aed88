/*
 * Gives developer accounts a screen of toggles that act at once on the running game.
 * ShowForDeveloper is the guarded way in; Awake then ties each toggle to its handler and the close
 * button to the back action. The display toggle works as a pair: HideGameMenu remembers what it
 * switched off and ShowGameMenu brings back just that.
 */
using System.Globalization;
using System.Text;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Services;

/// <summary>
/// Switches for developers: hide the match display, hide the first-person hands, and a private
/// version suffix so their rooms only meet rooms made with the same one.
/// </summary>
internal sealed class DeveloperSettingsMenu : SimpleMenu<DeveloperSettingsMenu>
{
    public const string PrivateSuffix = "_PRIVAT";
    public const string GameMenuName = "GameMenu";
    public const string HandsCameraName = "HandsCamera";

    /// <summary>
    /// Parsed once and reused by each UpdateState call.
    /// </summary>
    private static readonly CompositeFormat VersionFormat = CompositeFormat.Parse("Version: {0} Remote Version: {1}");

    /// <summary>
    /// Filled by HideGameMenu and read by ShowGameMenu; empty until the first hide, so showing
    /// before that does nothing.
    /// </summary>
    private readonly List<GameObject> _gameMenuElements = [];

    public Toggle GameUi { get; set; } = null!;
    public Toggle Hands { get; set; } = null!;
    public Toggle Privat { get; set; } = null!;
    public Button CloseButton { get; set; } = null!;
    public Text Version { get; set; } = null!;

    /// <summary>Opens the screen for a developer account only; answers whether it opened.</summary>
    public static bool ShowForDeveloper()
    {
        if (!GameServer.IsExist() || !GameServer.Instance!.Developer) return false;
        Show();
        return true;
    }

    public void GameUiChanged(bool on)
    {
        if (on) ShowGameMenu();
        else HideGameMenu();
    }

    public void HandsChanged(bool on)
    {
        // Switches only the camera component, leaving its object active; a scene without that
        // object or camera is left as it is.
        var camera = Engine.Find(HandsCameraName)?.GetComponent<Camera>();
        if (camera is not null) camera.Enabled = on;
    }

    public void PrivatChanged(bool on)
    {
        var server = GameServer.Instance!;
        // The suffix goes on the end, so "1.4" becomes "1.4_PRIVAT"; switching off removes each
        // occurrence of it, wherever it stands in the version. Needs an existing GameServer, which
        // ShowForDeveloper has checked.
        server.Version = on ? server.Version + PrivateSuffix : server.Version.Replace(PrivateSuffix, "", StringComparison.Ordinal);
    }

    public void HideGameMenu()
    {
        _gameMenuElements.Clear();
        var gameMenu = Engine.Find(GameMenuName);
        if (gameMenu is null) return;
        foreach (var child in gameMenu.Transform.Children)
        {
            // Children already hidden are not remembered, so ShowGameMenu will not reveal
            // something the game itself had switched off.
            if (!child.GameObject.ActiveSelf) continue;
            _gameMenuElements.Add(child.GameObject);
        }
        foreach (var element in _gameMenuElements) element.SetActive(false);
    }

    public void ShowGameMenu()
    {
        foreach (var element in _gameMenuElements)
        {
            // An element may have been destroyed while it was hidden.
            if (element.IsAlive) element.SetActive(true);
        }
    }

    public override void UpdateState()
    {
        // Both numbers show as 0 when there is no version controller.
        int remote = GameVersionController.IsExist() ? GameVersionController.Instance!.RemoteVersion : 0;
        int build = GameVersionController.IsExist() ? GameVersionController.Instance!.BuildVersion : 0;
        Version.Content = string.Format(CultureInfo.InvariantCulture, VersionFormat, build, remote);
    }

    protected override void Awake()
    {
        base.Awake();
        // Checked before the first listener is added, so a badly wired screen fails here with a
        // clear message instead of at a click.
        if (GameUi is null || Hands is null || Privat is null || CloseButton is null || Version is null)
            throw new MissingReferenceException($"{this} needs its toggles, close button and version text.");
        GameUi.OnValueChanged.AddListener(GameUiChanged);
        Hands.OnValueChanged.AddListener(HandsChanged);
        Privat.OnValueChanged.AddListener(PrivatChanged);
        CloseButton.OnClick.AddListener(OnBackPressed);
    }
}
