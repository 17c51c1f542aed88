/*
 * The whole client is started against test servers with a fresh data folder, and a script inside
 * the engine plays the user while the window host draws. On each frame the script looks at which
 * menu is on top: PassFirstSignIn clears the windows of a new account until the lobby shows, and
 * then one test opens a screen through Open and Turn while the other dresses the showcase figure.
 * The host saves a picture at a fixed time. The tests then check that picture, and the first also
 * checks the measured texts and the error log.
 */
using Skirmish.Client;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;
using Skirmish.Game.Social;
using Skirmish.Game.Ui;
using Skirmish.TestSupport;

namespace Skirmish.Engine.Raylib.Tests.Game;

/// <summary>The lobby and the screens it opens, drawn in a window in each language, for the eye and for a few pixel checks.</summary>
[Collection(WindowCollection.Name)]
public class LobbyWindowTests
{
    /// <summary>
    /// Time on the engine's clock for the picture; sign-in, opening the screen and switching its
    /// tabs must all be over by then.
    /// </summary>
    private const double ShotSeconds = 6;
    private const int AssaultHelmet = 91;
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "skirmish-tests", "lobby");

    /// <summary>
    /// The names are matched by Open and Turn. A name that neither knows, such as "lobby", leaves
    /// the lobby itself on view.
    /// </summary>
    public static TheoryData<string, string> Screens => new()
    {
        { "lobby", "en" }, { "lobby", "ru" },
        { "arsenal", "en" }, { "arsenal", "ru" },
        { "equipment", "en" }, { "equipment", "ru" },
        { "grenades", "en" }, { "grenades", "ru" },
        { "settings", "en" }, { "settings", "ru" },
        { "controls", "en" }, { "controls", "ru" },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public async Task A_screen_draws_in_the_window_with_its_texts_inside_their_boxes(string screen, string language)
    {
        Display.SkipIfMissing();
        // Declared before the app, so it is disposed after it and the servers outlive their
        // client.
        await using var servers = await TestServers.StartAsync();
        string shot = Path.Combine(ShotFolder, $"{screen}-{language}.png");
        // An unused folder makes the client start as a new account, which is why the sign-in
        // windows have to be passed.
        string data = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var options = ClientOptions.Parse(["--data-dir", data, .. servers.Arguments]);
        await using var app = await ClientApp.StartAsync(options, log);
        var engine = app.Engine;
        engine.GetSystem<ILocalization>().Current = language == "ru" ? Language.Russian : Language.English;
        // Stays -1 until the lobby is first on top, then holds that frame's number; it both stops
        // the sign-in steps and times the tab clicks.
        int openedAt = -1;
        bool nicknameSent = false;
        List<string>? overflowing = null;
        using (engine.Enter())
        {
            var script = engine.CreateObject("Script");
            // The script has to outlive the scene changes between start-up and the lobby.
            engine.DontDestroyOnLoad(script);
            script.AddComponent<FrameScript>(s => s.OnFrame = frame =>
            {
                // Only until the lobby has been seen: afterwards PassFirstSignIn would take the
                // screen opened by this test for a leftover window and close it.
                if (openedAt < 0 && !LobbyMenu.IsOnTop()) nicknameSent = PassFirstSignIn(nicknameSent);
                if (openedAt < 0 && LobbyMenu.IsOnTop())
                {
                    openedAt = frame;
                    Open(screen);
                }
                // Its buttons listen from their first frame on.
                if (openedAt > 0 && frame == openedAt + 5) Turn(screen);
                // Measured once, on the first frame at or after the picture's time, so the texts
                // are judged as they are drawn. The list stays null if that frame never comes,
                // which is checked separately from an empty list.
                if (overflowing is null && engine.Time.FrameStartTime >= ShotSeconds) overflowing = Overflowing(engine);
            });
        }
        var host = new RaylibHost(engine, WindowShot.Options(1280, 720, shot, ShotSeconds, linger: 0.3));
        using (host) Assert.Equal(0, host.Run());
        Assert.True(openedAt > 0, "the lobby was never shown");

        var picture = Picture.Load(shot);
        // A window cut down to a smaller screen fails here, while the showcase test skips in that
        // case.
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.NotNull(overflowing);
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
        // An error logged anywhere during the run fails the test, even when the picture looks
        // right.
        var errors = sink.Messages(LogLevel.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public static TheoryData<int, int, string> ShowcaseSizes => new()
    {
        { 1280, 720, "en" }, { 1280, 720, "ru" }, { 1920, 1080, "en" }, { 1920, 1080, "ru" },
    };

    /// <summary>The middle of the lobby is the showcase: a lit figure on its podium, not an empty panel.</summary>
    [SkippableTheory]
    [MemberData(nameof(ShowcaseSizes))]
    public async Task The_lobby_shows_the_lit_showcase_figure_in_its_middle(int width, int height, string language)
    {
        Display.SkipIfMissing();
        await using var servers = await TestServers.StartAsync();
        // Beside the test build, so that another checkout's run cannot write over it; never an old one.
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "showcase", $"lobby-{width}x{height}-{language}.png");
        if (File.Exists(shot)) File.Delete(shot);
        string data = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        var options = ClientOptions.Parse(["--data-dir", data, .. servers.Arguments]);
        await using var app = await ClientApp.StartAsync(options, new Log());
        var engine = app.Engine;
        engine.GetSystem<ILocalization>().Current = language == "ru" ? Language.Russian : Language.English;
        bool nicknameSent = false, shown = false;
        using (engine.Enter())
        {
            var script = engine.CreateObject("Script");
            engine.DontDestroyOnLoad(script);
            script.AddComponent<FrameScript>(s => s.OnFrame = _ =>
            {
                // Runs on every frame without the lobby on top, even after the helmet is on, so a
                // bonus window that opens late is closed again before the picture.
                if (!LobbyMenu.IsOnTop()) nicknameSent = PassFirstSignIn(nicknameSent);
                else if (!shown)
                {
                    // Set first, so that the helmet is put on a single time and not on each later
                    // frame.
                    shown = true;
                    // Worn at once, as when chosen in the arsenal.
                    var assets = GameServer.Instance!.Assets;
                    assets.Selected.SetItemAt(assets.Selected.ShieldSlot, assets.Items.GetItem(AssaultHelmet));
                }
            });
        }
        var host = new RaylibHost(engine, WindowShot.Options(width, height, shot, ShotSeconds, linger: 0.3));
        using (host) Assert.Equal(0, host.Run());
        Assert.True(shown, "the lobby was never shown");

        var picture = Picture.Load(shot);
        Skip.If((picture.Width, picture.Height) != (width, height), $"the screen is smaller than {width}x{height}");
        // The figure stands in the open middle, between the screen buttons and play: lit cloth and skin, not the room's dim air.
        int left = width * 40 / 100, top = height * 25 / 100, w = width * 30 / 100, h = height * 55 / 100;
        // A small patch near the right edge, away from the figure, gives the room's own colour to
        // compare with. At 1280x720 it is taken at (1152, 144), and the middle box starts at (512,
        // 180) and is 384 by 396.
        var air = picture.Average(width * 90 / 100, height * 20 / 100, 8, 8);
        int figure = picture.CountDiffering(left, top, w, h, air);
        // A twentieth of the box must stand out: at 1280x720, more than 7603 of 152064 pixels.
        Assert.True(figure > w * h / 20, $"{figure} of {w * h} middle pixels differ from the air {Picture.Describe(air)}");
        // The podium's glowing edge under the figure.
        Assert.True(picture.Count(c => c.R > 200 && c.G is > 130 and < 200 && c.B < 90) > width / 10, "the podium's edge glows");
    }

    // A new account names itself, then its first daily bonus opens over the lobby.
    private static bool PassFirstSignIn(bool nicknameSent)
    {
        // Called once per frame with its own last result. The name is submitted on the first frame
        // that shows the nickname window; while that window is still up, later calls return true
        // without sending again.
        if (ChangeNickMenu.IsOnTop())
        {
            if (nicknameSent) return true;
            ChangeNickMenu.Instance!.NameInput.Text = "Tester";
            ChangeNickMenu.Instance.Submit();
            return true;
        }
        // Windows are closed only after the name was sent, one per call, so several stacked
        // windows take several frames.
        if (nicknameSent && MenuManager.Instance is { Top: not null } menus) menus.CloseTopMenu();
        return nicknameSent;
    }

    /// <summary>
    /// Equipment and grenades are tabs of the arsenal and controls is a tab of the settings, so
    /// only the window is opened here and Turn picks the tab.
    /// </summary>
    private static void Open(string screen)
    {
        if (screen is "arsenal" or "equipment" or "grenades") ArsenalMenu.Show();
        if (screen is "settings" or "controls") SettingsMenu.Show();
    }

    private static void Turn(string screen)
    {
        // Grenades need two clicks in this order, first the second category and then its second
        // type; equipment stops after the first.
        if (screen is "equipment" or "grenades") ArsenalMenu.Instance!.CategoryTabs[1].Button.OnClick.Invoke();
        if (screen == "grenades") ArsenalMenu.Instance!.TypeTabs[1].Button.OnClick.Invoke();
        if (screen == "controls") SettingsMenu.Instance!.ControlTabButton.Button.OnClick.Invoke();
    }

    // A one-line text must not run out of its box sideways, nor a wrapped one out of the bottom.
    private static List<string> Overflowing(GameEngine engine)
    {
        var overflowing = new List<string>();
        // Objects kept through scene loads live outside the loaded scenes, so they are added or
        // their texts would go unchecked.
        var objects = engine.Scenes.LoadedScenes.Append(engine.Scenes.Survivors).SelectMany(s => s.RootObjects);
        foreach (var text in objects.SelectMany(o => o.GetComponentsInChildren<Skirmish.Engine.UI.Text>()))
        {
            // Text that is empty or switched off is not drawn and cannot overflow.
            if (string.IsNullOrEmpty(text.Content) || !text.GameObject.ActiveInHierarchy) continue;
            var box = text.RectTransform.Frame.Size;
            // One unit of slack for rounding. Wrapped text is left out, since its unwrapped width
            // may well exceed the box.
            if (!text.Wrap && text.PreferredWidth > box.X + 1f) overflowing.Add($"'{text.Content}' in {text.GameObject.Name}: {text.PreferredWidth:0} wide in {box.X:0}");
            // Applies to wrapped and one-line text alike, with half a line of slack: a box 40 high
            // with lines of 20 takes up to 50. A text can be reported for both width and height.
            if (text.PreferredHeight > box.Y + text.LineHeight * 0.5f) overflowing.Add($"'{text.Content}' in {text.GameObject.Name}: {text.PreferredHeight:0} high in {box.Y:0}");
        }
        return overflowing;
    }
}
