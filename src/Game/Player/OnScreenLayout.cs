using Skirmish.Engine;
using Skirmish.Engine.Platform;

namespace Skirmish.Game.Player;

/// <summary>
/// The on-screen controls of the match display: shown when the player wants touch controls, and the layout
/// editor's state (editing, the selected button, save, reset and cancel).
/// </summary>
internal sealed class OnScreenLayout : Component
{
    /// <summary>Settings key: 1 shows the on-screen controls; keyboard-and-mouse players leave it 0.</summary>
    public const string ShowKey = "touchControls";

    private readonly List<InputButton> _buttons = [];

    public bool Editing { get; private set; }

    public InputButton? Selected { get; private set; }

    /// <summary>The controls' own object, shown or hidden by the setting.</summary>
    public GameObject? Controls { get; set; }

    /// <summary>The editor panel, shown while editing.</summary>
    public GameObject? Editor { get; set; }

    public event Action<InputButton> SelectionChanged = delegate { };

    public static bool ShownByDefault => false;

    public IReadOnlyList<InputButton> Buttons
    {
        get
        {
            GameObject.GetComponentsInChildren(_buttons, includeInactive: true);
            return _buttons;
        }
    }

    public void SetInputButton(InputButton button)
    {
        Selected = button;
        SelectionChanged(button);
    }

    public void SetShown(bool shown)
    {
        if (Engine.TryGetSystem<PlatformServices>(out var platform)) platform.Settings.SetInt(ShowKey, shown ? 1 : 0);
        Apply();
    }

    public void BeginEditing()
    {
        Editing = true;
        Controls?.SetActive(true);
        Editor?.SetActive(true);
    }

    public void Save()
    {
        foreach (var button in Buttons) button.SaveRect();
        EndEditing();
    }

    public void ResetAll()
    {
        foreach (var button in Buttons) button.ResetRect();
    }

    /// <summary>Leaves without saving: the saved layout comes back.</summary>
    public void Cancel()
    {
        foreach (var button in Buttons)
        {
            button.ResetRect();
            button.LoadSavedRect();
        }
        EndEditing();
    }

    protected override void Start() => Apply();

    private void EndEditing()
    {
        Editing = false;
        Selected = null;
        Editor?.SetActive(false);
        Apply();
    }

    private void Apply()
    {
        bool shown = Engine.TryGetSystem<PlatformServices>(out var platform) ? platform.Settings.GetInt(ShowKey, ShownByDefault ? 1 : 0) != 0 : ShownByDefault;
        Controls?.SetActive(shown || Editing);
    }
}
