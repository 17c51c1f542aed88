using System.Text.RegularExpressions;
using Skirmish.Client.Demo;
using Skirmish.Client.Tests;
using Skirmish.Engine.Raylib.Tests.Support;

namespace Skirmish.Engine.Raylib.Tests;

/// <summary>The client opened the way a player opens it: a real window on the demo scene.</summary>
public class ClientWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private static string TempFile(string name) => Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), name);

    [SkippableFact]
    public async Task The_demo_window_runs_frames_saves_its_screenshot_and_quits_with_exit_code_0()
    {
        Display.SkipIfMissing();
        var shot = TempFile("demo.png");
        var dataDir = Path.GetDirectoryName(shot)!;

        var result = await ClientProcess.RunAsync(Timeout, "--data-dir", dataDir, "--quit-after", "2", "--screenshot", shot, "--screenshot-after", "1");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}{result.Errors}");
        Assert.DoesNotContain("[Error]", result.Output);
        int frames = int.Parse(Regex.Match(result.Output, @"s of game time, (\d+) frames").Groups[1].Value);
        Assert.True(frames > 10, result.Output);

        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 50, "a lit scene is not a single colour");

        var sky = picture[640, 15];
        Assert.True(sky.R == DemoScene.SkyColor.R && sky.G == DemoScene.SkyColor.G && sky.B == DemoScene.SkyColor.B, $"sky at the top: {Picture.Describe(sky)}");
        var centreBox = picture[640, 400];
        Assert.True(centreBox.R > centreBox.G + 60 && centreBox.R > centreBox.B + 60, $"the red box in the middle: {Picture.Describe(centreBox)}");
        var floor = picture[80, 650];
        Assert.True(floor.G > floor.R + 10 && floor.G > floor.B + 10, $"the green floor bottom left: {Picture.Describe(floor)}");
        var hands = picture[1200, 700];
        Assert.True(hands.B > hands.R + 80 && hands.B > hands.G + 40, $"the blue held block bottom right: {Picture.Describe(hands)}");
        Assert.True(picture.AnyNearWhite(420, 130, 860, 160), "the English line is drawn");
        Assert.True(picture.AnyNearWhite(340, 172, 940, 200), "the Russian line is drawn");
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
        var result = await ClientProcess.RunAsync(Timeout, async (client, cancel) =>
        {
            while (!File.Exists(shot)) await Task.Delay(50, cancel);
            while (!X11Windows.RequestClose(client.Id)) await Task.Delay(50, cancel);
        }, "--data-dir", dataDir, "--quit-after", "120", "--screenshot", shot, "--screenshot-after", "0.2");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}{result.Errors}");
        var stoppedAt = double.Parse(Regex.Match(result.Output, @"stopped after ([\d.]+) s of game time").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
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
        File.WriteAllText(noDevices, "");

        var result = await ClientProcess.RunAsync(Timeout, new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = noDevices }, "--data-dir", dir, "--quit-after", "1");

        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        var warnings = Regex.Matches(result.Output, @"\[Warning\][^\n]*");
        Assert.Single(warnings);
        Assert.Contains("sound", warnings[0].Value);
        Assert.DoesNotContain("ALSA", result.Errors);
    }

    [SkippableFact]
    public async Task Without_a_display_the_client_says_so_and_exits_1_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux finds its display through DISPLAY.");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var dataDir = Path.GetDirectoryName(TempFile("x"))!;

        var result = await ClientProcess.RunAsync(Timeout, environment, "--data-dir", dataDir, "--quit-after", "1");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display", result.Output, StringComparison.OrdinalIgnoreCase);
    }
}
