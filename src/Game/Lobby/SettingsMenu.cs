/*
 * Connects the settings widgets to GameSettings and, through KeyBindings, to the engine's input
 * registry. Awake builds one row per binding slot, Start attaches the listeners, and OnOpened
 * copies the current values back into the widgets. A changed slider or tab mostly calls a
 * GameSettings setter, which brings the value into range, applies it and stores it. Rebinding
 * spans several frames: a row's button calls Listen, UpdateState polls the input until a control
 * goes down, and Bind ends the listening and tries the new control.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Lobby;

/// <summary>
/// The settings screen: volumes, look, shooting help, language, graphics, window and frame rate on
/// one page, key bindings on the other. Every change is applied and stored at once.
/// </summary>
internal sealed class SettingsMenu : SimpleMenu<SettingsMenu>
{
    /// <summary>
    /// Null until Awake creates it; Bind and ShowBindings do nothing before then.
    /// </summary>
    private KeyBindings? _bindings;
    /// <summary>
    /// The row waiting for a control, or null when none is. Listen sets it and StopListening clears
    /// it, each switching KeyboardNavigation along with it.
    /// </summary>
    private BindingSlot? _listening;
    /// <summary>
    /// The frame Listen last ran in, so UpdateState can tell the click that started it from a later
    /// one.
    /// </summary>
    private int _listenFrame;

    public Slider Sound { get; set; } = null!;
    public Slider Music { get; set; } = null!;
    public Slider Sensitivity { get; set; } = null!;
    public Slider FieldOfView { get; set; } = null!;
    public Text FieldOfViewValue { get; set; } = null!;
    public ButtonTabView AutoShootOn { get; set; } = null!;
    public ButtonTabView AutoShootOff { get; set; } = null!;
    public ButtonTabView AimHelpOn { get; set; } = null!;
    public ButtonTabView AimHelpOff { get; set; } = null!;
    public ButtonTabView InvertOn { get; set; } = null!;
    public ButtonTabView InvertOff { get; set; } = null!;
    public ButtonTabView English { get; set; } = null!;
    public ButtonTabView Russian { get; set; } = null!;

    /// <summary>Low, medium, high.</summary>
    public ButtonTabView[] Quality { get; set; } = [];

    /// <summary>One per cap of <see cref="GameSettings.FrameCaps"/>.</summary>
    public ButtonTabView[] FrameCaps { get; set; } = [];
    public ButtonTabView FullscreenOn { get; set; } = null!;
    public ButtonTabView FullscreenOff { get; set; } = null!;
    public ButtonTabView VSyncOn { get; set; } = null!;
    public ButtonTabView VSyncOff { get; set; } = null!;

    /// <summary>The window size shown between its two step buttons.</summary>
    public Text WindowSize { get; set; } = null!;
    public Button SmallerWindow { get; set; } = null!;
    public Button LargerWindow { get; set; } = null!;

    public GameObject MainTab { get; set; } = null!;
    public GameObject ControlTab { get; set; } = null!;
    public ButtonTabView MainTabButton { get; set; } = null!;
    public ButtonTabView ControlTabButton { get; set; } = null!;

    /// <summary>The key binding rows: the control's caption per row, and the button that listens for a new key.</summary>
    public RectTransform BindingRows { get; set; } = null!;
    /// <summary>
    /// The template needs a Button and at least one Text: the first Text becomes the caption and
    /// the last one shows the bound controls.
    /// </summary>
    public string BindingRowTemplate { get; set; } = "";
    public Button ResetBindings { get; set; } = null!;

    /// <summary>Opens the match display in edit mode, to place and size the on-screen controls.</summary>
    public Button? EditLayout { get; set; }
    /// <summary>
    /// Holds the prompt while listening and the refusal after a conflict; a successful binding,
    /// Escape or a reset empties it.
    /// </summary>
    public Text BindingMessage { get; set; } = null!;

    public Button CloseButton { get; set; } = null!;

    /// <summary>
    /// In the order of KeyBindings.Slots: for each bound axis positive then negative, and after
    /// them the buttons.
    /// </summary>
    public IReadOnlyList<(BindingSlot Slot, Text Caption, Text Key, Button Button)> Rows => _rows;

    private readonly List<(BindingSlot Slot, Text Caption, Text Key, Button Button)> _rows = [];

    private GameSettings Settings => GameSettings.Of(Engine);

    /// <summary>At start of the program: the stored values take effect (and are written back).</summary>
    public override void StartGame() => GameSettings.Of(Engine).ApplyStored();

    public override void OnOpened() => ShowValues();

    /// <summary>Waits for the next key or mouse button for the row; Escape gives up.</summary>
    public void Listen(BindingSlot slot)
    {
        // Starting on a second row while another waits just replaces it; ShowBindings then gives
        // the first row its controls back.
        _listening = slot;
        _listenFrame = Engine.Time.FrameCount;
        // Escape gives up listening here instead of closing the screen.
        KeyboardNavigation = false;
        BindingMessage.Content = UiText.Get("settings.pressKey");
        ShowBindings();
    }

    /// <summary>Binds the row being listened for; a control bound elsewhere is refused with the row that has it.</summary>
    public bool Bind(InputSource source)
    {
        if (_listening is not { } slot || _bindings is null) return false;
        // Done before the binding is tried, so ShowBindings below shows the row's controls instead
        // of the ellipsis, and a refusal ends the listening too. The local slot still holds the
        // row.
        StopListening();
        bool bound = _bindings.TryBind(slot, source, out var conflict);
        // TryBind sets conflict exactly when it returns false, so it is not null in the refusal
        // text.
        BindingMessage.Content = bound ? "" : UiText.Get("settings.keyTaken").Replace("{key}", source.ToString(), StringComparison.Ordinal).Replace("{action}", UiText.Get(conflict!.CaptionKey), StringComparison.Ordinal);
        ShowBindings();
        return bound;
    }

    public override void UpdateState()
    {
        if (_listening is null) return;
        var input = Engine.Input;
        // Tested before the key loop, which would otherwise bind Escape like any other key.
        if (input.GetKeyDown(Key.Escape))
        {
            StopListening();
            BindingMessage.Content = "";
            ShowBindings();
            return;
        }
        // The first key in enum order that went down this frame wins, and keys come before mouse
        // buttons; returning at once keeps one frame from binding twice.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && input.GetKeyDown(key))
            {
                Bind(InputSource.Of(key));
                return;
            }
        }
        foreach (var button in Enum.GetValues<MouseButton>())
        {
            // The click that started listening is not the new binding.
            if (input.GetMouseButtonDown(button) && Engine.Time.FrameCount > _listenFrame)
            {
                Bind(InputSource.Of(button));
                return;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _bindings = new KeyBindings(Engine.Input.Actions);
        // Every choice shows the stored value; a tab group's own first-tab default would hide it.
        foreach (var tab in GameObject.GetComponentsInChildren<ButtonTabView>(includeInactive: true)) tab.SelectFirstTab = false;
        // The range is there before the first opening shows the stored value.
        FieldOfView.WholeNumbers = true;
        (FieldOfView.MinValue, FieldOfView.MaxValue) = (GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView);
        CloseButton.OnClick.AddListener(OnBackPressed);
        foreach (var slot in _bindings.Slots)
        {
            var row = Engine.Templates.Instantiate(BindingRowTemplate, BindingRows.Transform);
            var texts = row.GetComponentsInChildren<Text>(includeInactive: true).ToArray();
            // A template without a Button fails at the next line, while the menu wakes, rather
            // than when the player clicks.
            var button = row.GetComponentInChildren<Button>(includeInactive: true)!;
            // The foreach variable is new in each iteration, so each button listens for its own
            // slot.
            button.OnClick.AddListener(() => Listen(slot));
            _rows.Add((slot, texts[0], texts[^1], button));
        }
    }

    // The tabs find their buttons when they wake, after this menu.
    protected override void Start()
    {
        ShowTab(main: true);
        Sound.OnValueChanged.AddListener(Settings.SetSound);
        Music.OnValueChanged.AddListener(Settings.SetMusic);
        Sensitivity.OnValueChanged.AddListener(Settings.SetSensitivity);
        // The label reads the value back from the settings rather than using v, so it shows what
        // was kept: 104 would be clamped to 100 and shown as 100°.
        FieldOfView.OnValueChanged.AddListener(v =>
        {
            Settings.SetFieldOfView(v);
            FieldOfViewValue.Content = Settings.FieldOfView.Value.ToString("0", CultureInfo.InvariantCulture) + "°";
        });
        On(AutoShootOn, () => Settings.SetAutoShooting(true));
        On(AutoShootOff, () => Settings.SetAutoShooting(false));
        On(AimHelpOn, () => Settings.SetAimHelp(true));
        On(AimHelpOff, () => Settings.SetAimHelp(false));
        On(InvertOn, () => Settings.SetInvertLook(true));
        On(InvertOff, () => Settings.SetInvertLook(false));
        On(English, () => SetLanguage(Language.English));
        On(Russian, () => SetLanguage(Language.Russian));
        for (int i = 0; i < Quality.Length; i++)
        {
            // The lambda needs its own copy, because a for loop shares one variable between
            // iterations. With three buttons and i captured directly, each would later pass 3,
            // which SetQuality clamps to 2.
            int level = i;
            On(Quality[i], () => Settings.SetQuality(level));
        }
        // Buttons and caps are paired by index, up to the shorter array: the third button sets 120
        // and the fifth sets 0, as fast as the display allows.
        for (int i = 0; i < FrameCaps.Length && i < GameSettings.FrameCaps.Length; i++)
        {
            int cap = GameSettings.FrameCaps[i];
            On(FrameCaps[i], () => Settings.SetFrameCap(cap));
        }
        // Fullscreen is set on the screen directly; GameSettings has no setter for it.
        On(FullscreenOn, () => Engine.Screen.Fullscreen = true);
        On(FullscreenOff, () => Engine.Screen.Fullscreen = false);
        SmallerWindow.OnClick.AddListener(() => StepWindowSize(-1));
        LargerWindow.OnClick.AddListener(() => StepWindowSize(1));
        On(VSyncOn, () => Settings.SetVSync(true));
        On(VSyncOff, () => Settings.SetVSync(false));
        On(MainTabButton, () => ShowTab(main: true));
        On(ControlTabButton, () => ShowTab(main: false));
        ResetBindings.OnClick.AddListener(() =>
        {
            _bindings!.ResetAll();
            // Must come before ShowBindings, or a row still being listened for would show the
            // ellipsis instead of its reset control.
            StopListening();
            BindingMessage.Content = "";
            ShowBindings();
        });
        EditLayout?.OnClick.AddListener(() => Hud.GameMenu.Show(edit: true));
        ShowTab(main: true);
    }

    private void StopListening()
    {
        _listening = null;
        KeyboardNavigation = true;
    }

    private static void On(ButtonTabView tab, Action action) => tab.Button.OnClick.AddListener(action);

    /// <summary>
    /// Without a localization system the language stays as it is. The binding captions are plain
    /// text this menu fills in through UiText.Get, so they have to be written again after a change.
    /// </summary>
    private void SetLanguage(Language language)
    {
        if (Engine.TryGetSystem<ILocalization>(out var localization)) localization.Current = language;
        ShowBindings();
    }

    /// <summary>The next offered size up or down from the current one; a size between two steps goes to its neighbour.</summary>
    public void StepWindowSize(int direction)
    {
        var sizes = WindowSizes.Fitting(Engine.Screen.Monitor);
        var (width, height) = Settings.WindowSize;
        // Sizes are compared by area, which works because the offered list rises in both width and
        // height. From 1400x800 (1,120,000 pixels) a step up finds 1600x900 (1,440,000) if the
        // monitor holds it, and a step down finds 1366x768 (1,049,088).
        int area = width * height;
        var next = direction > 0
            ? sizes.FirstOrDefault(s => s.Width * s.Height > area)
            : sizes.LastOrDefault(s => s.Width * s.Height < area);
        // With no larger or smaller size the search gives (0, 0), which is never offered, so the
        // step is ignored at either end.
        if (next == default) return;
        // SetWindowSize throws for a size that is not offered; next comes from the same Fitting
        // list, so it passes that check.
        Settings.SetWindowSize(next.Width, next.Height);
        ShowWindowSize();
    }

    /// <summary>
    /// Uses the same area comparison as StepWindowSize, so a step button is enabled only when there
    /// is a size for it to go to.
    /// </summary>
    private void ShowWindowSize()
    {
        var sizes = WindowSizes.Fitting(Engine.Screen.Monitor);
        var (width, height) = Settings.WindowSize;
        WindowSize.Content = $"{width.ToString(CultureInfo.InvariantCulture)} × {height.ToString(CultureInfo.InvariantCulture)}";
        SmallerWindow.Interactable = sizes.Any(s => s.Width * s.Height < width * height);
        LargerWindow.Interactable = sizes.Any(s => s.Width * s.Height > width * height);
    }

    private void ShowTab(bool main)
    {
        MainTab.SetActive(main);
        ControlTab.SetActive(!main);
        (main ? MainTabButton : ControlTabButton).Select();
        if (!main) ShowBindings();
    }

    /// <summary>
    /// Sliders are set without notifying, since their listeners would apply and store each value
    /// again just for being shown.
    /// </summary>
    private void ShowValues()
    {
        var settings = Settings;
        Sound.SetValueWithoutNotify(settings.Sound.Value);
        Music.SetValueWithoutNotify(settings.Music.Value);
        Sensitivity.SetValueWithoutNotify(settings.Sensitivity.Value);
        FieldOfView.SetValueWithoutNotify(settings.FieldOfView.Value);
        FieldOfViewValue.Content = settings.FieldOfView.Value.ToString("0", CultureInfo.InvariantCulture) + "°";
        (settings.AutoShooting.Value ? AutoShootOn : AutoShootOff).Select();
        (settings.AimHelp.Value ? AimHelpOn : AimHelpOff).Select();
        (settings.InvertLook.Value ? InvertOn : InvertOff).Select();
        // English is selected when there is no localization system.
        bool russian = Engine.TryGetSystem<ILocalization>(out var localization) && localization.Current == Language.Russian;
        (russian ? Russian : English).Select();
        // GameSettings keeps the level within 0..2, so only a button array that is too short needs
        // guarding against.
        if (settings.Quality.Value < Quality.Length) Quality[settings.Quality.Value].Select();
        int cap = Array.IndexOf(GameSettings.FrameCaps, settings.FrameCap.Value);
        if (cap >= 0 && cap < FrameCaps.Length) FrameCaps[cap].Select();
        (Engine.Screen.Fullscreen ? FullscreenOn : FullscreenOff).Select();
        (settings.VSync ? VSyncOn : VSyncOff).Select();
        ShowWindowSize();
        ShowBindings();
    }

    private void ShowBindings()
    {
        if (_bindings is null) return;
        foreach (var (slot, caption, key, _) in _rows)
        {
            caption.Content = UiText.Get(slot.CaptionKey);
            // BindingSlot is a record, so this compares action and part: the two directions of one
            // axis stay distinct and only one shows the ellipsis. Several controls are joined with
            // slashes, and a row with none shows empty text.
            key.Content = slot == _listening ? "…" : string.Join(" / ", _bindings.SourcesOf(slot));
        }
    }
}
