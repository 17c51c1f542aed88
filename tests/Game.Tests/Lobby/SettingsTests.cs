/*
 * Drives the settings screen and the settings store behind it, and checks what survives a restart.
 * Start builds a world on one data folder, with bindings, texts and a menu manager; Restart shuts
 * that engine down and starts another on the same folder, so only stored values carry over. Tests
 * change values through the screen's controls, or write damaged ones straight to the store, and
 * read them back from GameSettings, the engine or the reopened screen. The Menu, Settings and
 * Engine properties follow the current world, so they remain usable after a restart.
 */
using Skirmish.Engine;
using Skirmish.Engine.Audio;
using Skirmish.Engine.Input;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Lobby;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Lobby;

/// <summary>The settings screen from its template, on an engine with the shipped bindings and texts; a restart reopens the same data folder.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own store, since the test framework creates a new
    /// instance of the class for each test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skirmish-game-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Keeps the worlds that Restart replaces, so that Dispose can reach them too.
    /// </summary>
    private readonly List<GameWorld> _worlds = [];
    private GameWorld _world;

    public SettingsTests() => _world = Start();

    public void Dispose()
    {
        // The worlds go first and the folder after them, so that it is not deleted under a world
        // still using it.
        foreach (var world in _worlds) world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private GameEngine Engine => _world.Engine;

    /// <summary>
    /// Looked up at each use, because a restart brings a new menu. It is there only after
    /// OpenSettings.
    /// </summary>
    private SettingsMenu Menu => In(() => SettingsMenu.Instance!);

    private GameSettings Settings => GameSettings.Of(Engine);

    private GameWorld Start()
    {
        var world = new GameWorld(_folder);
        _worlds.Add(world);
        var engine = world.Engine;
        // The shipped bindings are loaded first, and the player's stored ones are then applied
        // over them.
        engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
        engine.Input.Actions.UseSettings(world.Platform.Settings, world.Log);
        var setup = GameSetup.Load("http://127.0.0.1:9/");
        engine.AddSystem(new LocalizationService(setup.Texts, world.Log, world.Platform.Settings));
        using (engine.Enter())
        {
            MenuTemplates.Register(engine, setup.Assets);
            engine.CreateObject("MenuManager").AddComponent<MenuManager>(m => m.MenuTemplates = MenuTemplates.All);
        }
        // One frame lets the menu manager start before a test opens a screen.
        world.Frame();
        return world;
    }

    private void Restart()
    {
        // The old engine is shut down before the new one opens the same store, as when a player
        // quits and starts again.
        _world.Engine.Shutdown();
        _world = Start();
    }

    /// <summary>
    /// Makes the current world's engine the active one while the question is asked, which lookups
    /// such as SettingsMenu.Instance are made under. Calls may nest: using Menu inside an In enters
    /// the engine a second time.
    /// </summary>
    private T In<T>(Func<T> ask)
    {
        using var scope = Engine.Enter();
        return ask();
    }

    private void In(Action act)
    {
        using var scope = Engine.Enter();
        act();
    }

    /// <summary>
    /// A missing mixer group gives NaN, which equals no expected level, so the assertion fails
    /// instead of passing on a zero.
    /// </summary>
    private float Sfx() => AudioSystem.Of(Engine).Mixer.GetFloat(AudioMixer.SfxGroup, out float decibels) ? decibels : float.NaN;

    private void OpenSettings()
    {
        In(SettingsMenu.Show);
        _world.Frame();
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that a second press is seen as a new one.
    /// </summary>
    private void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        _world.Frame();
        Engine.Input.SetKey(key, false);
        _world.Frame();
    }

    /// <summary>
    /// Filters on the button part because an action may have rows for other parts. Single throws if
    /// the action has no such row, or several.
    /// </summary>
    private BindingSlot Slot(string action) => Menu.Rows.Single(r => r.Slot.Action == action && r.Slot.Part == BindingPart.Button).Slot;

    private string KeyShown(string action) => Menu.Rows.Single(r => r.Slot == Slot(action)).Key.Content;

    [Fact]
    public void A_fresh_start_uses_the_defaults_and_writes_them_to_the_store()
    {
        var store = _world.Platform.Settings;
        // Read straight from the store and without a fallback of the test's own: starting up alone
        // must have written these values.
        Assert.Equal([1f, 1f, 0.5f], [store.GetFloat("sound"), store.GetFloat("music"), store.GetFloat("sens")]);
        Assert.Equal([1, 1], [store.GetInt("autoShooting"), store.GetInt("aimHelp")]);
        // Full sound is 0 decibels, which means no attenuation.
        Assert.Equal(0f, Sfx());
        Assert.True(Settings.AutoShooting.Value && Settings.AimHelp.Value);
        Assert.Equal((60, (int)Skirmish.Engine.Rendering.GraphicsQuality.Medium, GameSettings.DefaultFieldOfView), (Settings.FrameCap.Value, Settings.Quality.Value, Settings.FieldOfView.Value));
    }

    [Fact]
    public void What_the_player_sets_on_the_screen_is_there_after_a_restart()
    {
        OpenSettings();
        In(() =>
        {
            Menu.Sound.Value = 0.5f;
            Menu.Sensitivity.Value = 0.8f;
            Menu.FieldOfView.Value = 90f;
            Menu.AutoShootOff.Button.OnClick.Invoke();
            Menu.InvertOn.Button.OnClick.Invoke();
            Menu.Quality[2].Button.OnClick.Invoke();
            // The fourth cap offered is 144, the number expected after the restart below.
            Menu.FrameCaps[3].Button.OnClick.Invoke();
            Menu.VSyncOff.Button.OnClick.Invoke();
        });
        // Moving the slider reaches the mixer at once: half sound is 5 decibels down.
        Assert.Equal(-5f, Sfx(), 3);
        Assert.Equal("90°", Menu.FieldOfViewValue.Content);
        _world.Frame();

        Restart();
        Assert.Equal((0.5f, 0.8f, 90f), (Settings.Sound.Value, Settings.Sensitivity.Value, Settings.FieldOfView.Value));
        // Aim help was not touched, so it must still be on; saving the other choices may not
        // disturb it.
        Assert.Equal((false, true, true), (Settings.AutoShooting.Value, Settings.AimHelp.Value, Settings.InvertLook.Value));
        Assert.Equal((2, 144, false), (Settings.Quality.Value, Settings.FrameCap.Value, Settings.VSync));
        // The stored cap must also be applied to the engine at start, not merely read into the
        // settings.
        Assert.Equal(144, Engine.TargetFrameRate);
        OpenSettings();
        Assert.Equal(0.8f, Menu.Sensitivity.Value);
        Assert.Equal([true, true, true, true, true], new[] { Menu.AutoShootOff.IsSelected, Menu.InvertOn.IsSelected, Menu.Quality[2].IsSelected, Menu.FrameCaps[3].IsSelected, Menu.VSyncOff.IsSelected });
    }

    [Fact]
    public void The_speaker_button_silences_everything_shows_it_and_the_silence_is_kept_for_the_next_start()
    {
        OpenSettings();
        // A function and not a variable, because the restart replaces the menu and its button.
        SoundSwitchButton Speaker() => In(() => Menu.GetComponentInChildren<SoundSwitchButton>()!);
        Assert.Equal(UiIcon.SoundOn, Speaker().Icon.Sprite?.Icon);

        In(() => Speaker().Button.OnClick.Invoke());
        Assert.Equal(0f, AudioSystem.Of(Engine).GlobalVolume);
        Assert.Equal(UiIcon.SoundOff, Speaker().Icon.Sprite?.Icon);

        Restart();
        // Checked before the screen is opened: the silence is applied by starting up, not by
        // showing the menu.
        Assert.Equal(0f, AudioSystem.Of(Engine).GlobalVolume);
        OpenSettings();
        Assert.Equal(UiIcon.SoundOff, Speaker().Icon.Sprite?.Icon);
        In(() => Speaker().Button.OnClick.Invoke());
        Assert.Equal((1f, UiIcon.SoundOn), (AudioSystem.Of(Engine).GlobalVolume, Speaker().Icon.Sprite?.Icon));
    }

    [Fact]
    public void A_window_size_is_stepped_within_the_monitor_and_kept_for_the_next_start()
    {
        // The monitor is set before the screen opens, as it limits the sizes on offer.
        Engine.Screen.SetMonitor(1600, 900);
        Engine.Screen.Fullscreen = true;
        OpenSettings();
        Assert.Equal("1280 × 720", Menu.WindowSize.Content);
        In(() => Menu.LargerWindow.OnClick.Invoke());
        Assert.Equal("1366 × 768", Menu.WindowSize.Content);
        Assert.Equal((1366, 768), Engine.Screen.RequestedSize);
        // Picking a window size leaves fullscreen, which was switched on above.
        Assert.False(Engine.Screen.Fullscreen);

        // The monitor's own size is the largest offered.
        In(() => Menu.LargerWindow.OnClick.Invoke());
        In(() => Menu.LargerWindow.OnClick.Invoke());
        Assert.Equal("1600 × 900", Menu.WindowSize.Content);
        Assert.False(Menu.LargerWindow.Interactable);
        // A size beyond the monitor is refused with an exception when set directly; it is not cut
        // down to fit.
        Assert.Throws<ArgumentOutOfRangeException>(() => In(() => Settings.SetWindowSize(1920, 1080)));
        _world.Frame();

        Restart();
        // The restarted engine has a new screen, so the monitor has to be set again.
        Engine.Screen.SetMonitor(1600, 900);
        Assert.Equal((1600, 900), Settings.WindowSize);
        OpenSettings();
        Assert.Equal("1600 × 900", Menu.WindowSize.Content);
        // A size the player dragged the window to, between two steps, steps to its neighbours.
        _world.Platform.Settings.SetInt(SettingsKeys.WindowWidth, 1500);
        // 1500 × 850 lies between 1366 × 768 and 1600 × 900, so one step down lands on the first.
        _world.Platform.Settings.SetInt(SettingsKeys.WindowHeight, 850);
        In(() => Menu.SmallerWindow.OnClick.Invoke());
        Assert.Equal((1366, 768), Settings.WindowSize);
    }

    /// <summary>
    /// A text where a number belongs counts as missing and gives the default 0.5. Real numbers are
    /// brought to the nearest limit: 7.5 becomes 1 and -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("sens", "text", 0.5f)]
    [InlineData("sound", "7.5", 1f)]
    [InlineData("music", "-3", 0f)]
    [InlineData("fov", "500", GameSettings.MaxFieldOfView)]
    [InlineData("fov", "10", GameSettings.MinFieldOfView)]
    public void A_damaged_stored_number_counts_as_missing_or_is_brought_into_range(string key, string stored, float expected)
    {
        var store = _world.Platform.Settings;
        // Parsed with the invariant culture, so "7.5" is a number on a machine that writes
        // decimals with a comma. What does not parse is stored as text, to give the key the wrong
        // type.
        if (float.TryParse(stored, System.Globalization.CultureInfo.InvariantCulture, out float number)) store.SetFloat(key, number);
        else store.SetString(key, stored);
        _world.Frame();

        Restart();
        float value = key switch { "sens" => Settings.Sensitivity.Value, "sound" => Settings.Sound.Value, "music" => Settings.Music.Value, _ => Settings.FieldOfView.Value };
        Assert.Equal(expected, value);
        // The corrected value is also written back, so the damage does not remain in the store.
        Assert.Equal(expected, _world.Platform.Settings.GetFloat(key));
    }

    /// <summary>
    /// The settings differ in how they recover. A switch holding 7 reads as off although its
    /// default is on, a cap of 75 is not on offer and gives the default 60, and quality 9 is
    /// brought down to the highest level.
    /// </summary>
    [Theory]
    [InlineData("autoShooting", 0, false)]
    [InlineData("autoShooting", 7, false)]
    [InlineData("frameCap", 75, true)]
    [InlineData("quality", 9, true)]
    public void A_damaged_stored_choice_falls_back_to_a_valid_one(string key, int stored, bool expectDefaultOrOn)
    {
        _world.Platform.Settings.SetInt(key, stored);
        _world.Frame();

        Restart();
        switch (key)
        {
            case "autoShooting": Assert.Equal(expectDefaultOrOn, Settings.AutoShooting.Value); break;
            case "frameCap": Assert.Equal(60, Settings.FrameCap.Value); break;
            default: Assert.Equal(GameSettings.MaxQuality, Settings.Quality.Value); break;
        }
    }

    [Fact]
    public void A_key_bound_to_another_action_is_refused_and_a_free_one_is_kept_until_reset()
    {
        OpenSettings();
        In(() => Menu.ControlTabButton.Button.OnClick.Invoke());
        In(() => Menu.Listen(Slot("Reload")));
        // The row shows an ellipsis in place of its key while it waits for one.
        Assert.Equal("…", KeyShown("Reload"));

        // G already belongs to the grenade. Reload keeps R, the message names both the key and the
        // action holding it, and Grenade keeps its binding. The refusal also ends the listening,
        // so the next attempt calls Listen again.
        Press(Key.G);
        Assert.Equal("R", KeyShown("Reload"));
        Assert.Contains("G", Menu.BindingMessage.Content, StringComparison.Ordinal);
        Assert.Contains(In(() => UiText.Get("bind.Grenade")), Menu.BindingMessage.Content, StringComparison.Ordinal);
        Assert.Equal([InputSource.Of(Key.G)], Engine.Input.Actions.GetBinding("Grenade"));

        In(() => Menu.Listen(Slot("Reload")));
        Press(Key.K);
        Assert.Equal("K", KeyShown("Reload"));
        // A successful binding clears the message left by the refusal.
        Assert.Equal("", Menu.BindingMessage.Content);
        _world.Frame();

        Restart();
        Assert.Equal([InputSource.Of(Key.K)], Engine.Input.Actions.GetBinding("Reload"));
        OpenSettings();
        In(() => Menu.ResetBindings.OnClick.Invoke());
        Assert.Equal([InputSource.Of(Key.R)], Engine.Input.Actions.GetBinding("Reload"));
        _world.Frame();
        // The second restart shows that the reset reached the store: had K stayed there, it would
        // return here.
        Restart();
        Assert.Equal([InputSource.Of(Key.R)], Engine.Input.Actions.GetBinding("Reload"));
    }

    [Fact]
    public void Escape_while_listening_gives_up_the_new_key_and_leaves_the_screen_open()
    {
        OpenSettings();
        In(() => Menu.Listen(Slot("Jump")));
        Press(Key.Escape);
        // Escape is used up by the listening row, so it neither becomes the binding nor closes the
        // screen.
        Assert.True(In(SettingsMenu.IsOnTop));
        Assert.Equal([InputSource.Of(Key.Space)], Engine.Input.Actions.GetBinding("Jump"));
        Assert.Equal("Space", KeyShown("Jump"));
    }

    [Fact]
    public void The_language_chosen_on_the_screen_changes_the_texts_at_once_and_is_kept()
    {
        OpenSettings();
        // The caption is copied before the switch, since the same row shows the new language
        // afterwards.
        string english = Menu.Rows[0].Caption.Content;
        In(() => Menu.Russian.Button.OnClick.Invoke());
        _world.Frame();
        Assert.NotEqual(english, Menu.Rows[0].Caption.Content);
        Assert.Equal(In(() => UiText.Get("settings.title")), Menu.GameObject.GetComponentsInChildren<Text>().First(t => t.Name == "Title").Content);
        // Pins the looked-up title to Russian; the comparison above would also hold if both sides
        // had stayed English.
        Assert.Equal("Настройки", In(() => UiText.Get("settings.title")));

        Restart();
        Assert.Equal(Language.Russian, Engine.GetSystem<ILocalization>().Current);
    }
}
