/*
 * Runs the client as a separate process against freshly started local servers and judges it from
 * outside: by its exit code, its output and, where one is taken, its screenshot. The tests cover
 * the first view of the lobby, a screenshot that cannot be saved, a close request to the window,
 * and machines without sound or display. Each run gets its own temporary folder as data directory,
 * so no profile carries over, and a quit timer that ends the client by itself. Conditions the
 * machine cannot offer skip the test instead of failing it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.TestSupport;

namespace Skirmish.Engine.Raylib.Tests;

/// <summary>The client opened the way a player opens it: a real window.</summary>
/// <remarks>In the window collection too: a new window takes the keyboard focus from the input test's.</remarks>
[Collection(WindowCollection.Name)]
public class ClientWindowTests
{
    /// <summary>
    /// Upper limit for one client run, far above the quit timers, so it matters only when a client
    /// hangs.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Each call makes up a new folder, so a test that needs the picture and the data directory
    /// together must derive one from the other. Nothing is created on disk here.
    /// </summary>
    private static string TempFile(string name) => Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), name);

    [SkippableFact]
    public async Task The_window_shows_the_lobby_with_the_new_account_s_profile_under_the_nickname_popup()
    {
        Display.SkipIfMissing();
        await using var servers = await TestServers.StartAsync();
        var shot = TempFile("lobby.png");
        var dataDir = Path.GetDirectoryName(shot)!;

        // The picture is taken at 7.5 s, late enough for the profile to arrive, and the quit at 8
        // s leaves half a second to save it.
        var result = await ClientProcess.RunAsync(Timeout,
            ["--data-dir", dataDir, "--quit-after", "8", "--screenshot", shot, "--screenshot-after", "7.5", .. servers.Arguments]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}{result.Errors}");
        Assert.DoesNotContain("[Error]", result.Output);
        Assert.Contains("Profile of standalone_", result.Output);
        // If the closing line is missing from the output, the group is empty and the parse throws,
        // which fails the test as well.
        int frames = int.Parse(Regex.Match(result.Output, @"s of game time, (\d+) frames").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(frames > 10, result.Output);

        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var background = picture[640, 300];
        // The colour must be dark and also lean to blue, so a plain black window does not pass.
        Assert.True(background is { R: < 40, G: < 45, B: < 55 } && background.B > background.R, $"the lobby's dark background: {Picture.Describe(background)}");
        // A new account has no nickname yet: the popup asking for one stands over the dimmed lobby.
        var window = picture[320, 540];
        Assert.True(window is { R: >= 34 and <= 46, G: >= 40 and <= 52, B: >= 54 and <= 66 }, $"the nickname popup's window: {Picture.Describe(window)}");
        Assert.True(AnyLight(picture, 420, 245, 860, 270), "the nickname popup's text");
        var play = picture[1070, 600];
        Assert.True(play.G > play.R + 25 && play.G > play.B + 15, $"the dimmed green play button at the bottom right: {Picture.Describe(play)}");
        Assert.True(AnyLight(picture, 1010, 605, 1130, 650), "the play button's caption");
        // A new account has three digits of dollars and two of gold: wider than the 0 shown before the profile arrives.
        using (var economy = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "economy.json"))))
        {
            var start = economy.RootElement.GetProperty("newAccount");
            // The pixel columns checked below fit only a three-digit and a two-digit balance. If
            // the table's starting values change their number of digits, the test stops here with
            // a clear cause.
            Assert.InRange(start.GetProperty("soft").GetInt32(), 100, 999);
            Assert.InRange(start.GetProperty("hard").GetInt32(), 10, 99);
        }
        Assert.True(AnyLight(picture, 945, 30, 970, 62), "the dollar balance's last digits");
        Assert.True(AnyLight(picture, 714, 30, 732, 62), "the gold balance's second digit");
        // Light here would mean a wider number than the two digits expected.
        Assert.False(AnyLight(picture, 740, 30, 800, 62), "nothing right of the two gold digits");
    }

    /// <summary>White text under the popup's backdrop.</summary>
    private static bool AnyLight(Picture picture, int left, int top, int right, int bottom)
    {
        // Both ends of the rectangle are included. The threshold of 70 is far below white because
        // the backdrop dims the text, yet above the lobby's dark background, whose channels stay
        // under 55.
        for (int x = left; x <= right; x++)
            for (int y = top; y <= bottom; y++)
                if (picture[x, y] is { R: >= 70, G: >= 70, B: >= 70 }) return true;
        return false;
    }

    /// <summary>
    /// The first case reaches its screenshot time at once and fails on writing; the second asks for
    /// a picture at 5 s, but the client quits at 0.3 s.
    /// </summary>
    [SkippableTheory]
    [InlineData("in-a-file", "0", "cannot be written")]
    [InlineData("late", "5", "ended before the screenshot time")]
    public async Task A_screenshot_that_was_not_saved_fails_the_run_with_exit_code_1(string where, string after, string message)
    {
        Display.SkipIfMissing();
        var dir = Path.GetDirectoryName(TempFile("x"))!;
        // The folder must exist before the blocker file can be written into it.
        Directory.CreateDirectory(dir);
        // A folder that is a file cannot hold the picture.
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        var shot = where == "in-a-file" ? Path.Combine(blocker, "shot.png") : Path.Combine(dir, "shot.png");

        await using var servers = await TestServers.StartAsync();
        var result = await ClientProcess.RunAsync(Timeout, ["--data-dir", dir, "--quit-after", "0.3", "--screenshot", shot, "--screenshot-after", after, .. servers.Arguments]);

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}: {result.Output}{result.Errors}");
        Assert.Contains(message, result.Output);
        Assert.False(File.Exists(shot));
    }

    [SkippableFact]
    public async Task Closing_the_window_shuts_the_engine_down_and_exits_with_code_0()
    {
        Display.SkipIfMissing();
        Skip.IfNot(OperatingSystem.IsLinux(), "The close request is sent through the X server.");
        var shot = TempFile("first-frames.png");
        var dataDir = Path.GetDirectoryName(shot)!;

        // The screenshot shows the window is up and drawing; then the player closes it. The quit timer
        // only stops a client that ignores the request.
        await using var servers = await TestServers.StartAsync();
        // The callback runs beside the client. It polls for the picture first, then repeats the
        // close request until it is accepted; the token breaks either loop when the run is
        // cancelled.
        var result = await ClientProcess.RunAsync(Timeout, async (client, cancel) =>
        {
            while (!File.Exists(shot)) await Task.Delay(50, cancel);
            while (!X11Windows.RequestClose(client.Id)) await Task.Delay(50, cancel);
        }, ["--data-dir", dataDir, "--quit-after", "120", "--screenshot", shot, "--screenshot-after", "0.2", .. servers.Arguments]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}{result.Errors}");
        var stoppedAt = double.Parse(Regex.Match(result.Output, @"stopped after ([\d.]+) s of game time").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // A client that ignored the request would stop near 120 s, so half of that separates the
        // two endings clearly even on a slow machine.
        Assert.True(stoppedAt < 60, $"closed by the request, not the quit timer: {result.Output}");
    }

    [SkippableFact]
    public async Task Without_a_sound_device_the_game_runs_silent_after_exactly_one_warning()
    {
        Display.SkipIfMissing();
        Skip.IfNot(OperatingSystem.IsLinux(), "The sound device is taken away through the ALSA configuration.");
        Skip.If(System.Runtime.InteropServices.NativeLibrary.TryLoad("libpulse.so.0", out _), "A PulseAudio client is installed and may find a sound server.");
        var dir = Path.GetDirectoryName(TempFile("x"))!;
        Directory.CreateDirectory(dir);
        var noDevices = Path.Combine(dir, "no-devices.conf");
        // ALSA reads the file named by ALSA_CONFIG_PATH in place of its own configuration, so one
        // without definitions leaves it no device to open.
        File.WriteAllText(noDevices, "");

        await using var servers = await TestServers.StartAsync();
        var result = await ClientProcess.RunAsync(Timeout, new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = noDevices },
            ["--data-dir", dir, "--quit-after", "1", .. servers.Arguments]);

        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        var warnings = Regex.Matches(result.Output, @"\[Warning\][^\n]*");
        // Fails on no warning as well as on a repeated one.
        Assert.Single(warnings);
        Assert.Contains("sound", warnings[0].Value);
        // The sound library's own complaints would go to the error stream; the game's single
        // warning must be the only trace.
        Assert.DoesNotContain("ALSA", result.Errors);
    }

    [SkippableFact]
    public async Task Without_a_display_the_client_says_so_and_exits_1_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux finds its display through DISPLAY.");
        // Both variables matter: a client could reach a screen through X11 or through Wayland. No
        // display check comes first, since the test needs none.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var dataDir = Path.GetDirectoryName(TempFile("x"))!;

        await using var servers = await TestServers.StartAsync();
        var result = await ClientProcess.RunAsync(Timeout, environment, ["--data-dir", dataDir, "--quit-after", "1", .. servers.Arguments]);

        // A process killed by a crash would end with a different code, so 1 shows that the client
        // handled the failure itself.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display", result.Output, StringComparison.OrdinalIgnoreCase);
    }
}
