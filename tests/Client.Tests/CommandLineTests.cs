/*
 * Checks the client's command line at two levels. The tests that use ClientProcess run the built
 * client and judge it by exit code, output and the files it leaves; the others call
 * ClientOptions.Parse directly and look at the values or the exception. Runs that have to get as
 * far as playing start their own TestServers and pass its arguments on. Each test that writes
 * files uses a folder with a random name under the temp folder, so runs do not see each other's
 * profiles.
 */
using System.Runtime.Versioning;
using Skirmish.Game.Rooms;
using Skirmish.TestSupport;

namespace Skirmish.Client.Tests;

public class CommandLineTests
{
    [Fact]
    public async Task Headless_run_loads_the_profile_plays_the_given_game_time_and_exits_cleanly()
    {
        // The folder is only named, not created, so the run starts without a profile and has to
        // make its own device id.
        var dataDir = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        await using var servers = await TestServers.StartAsync();
        var result = await ClientProcess.RunAsync(TimeSpan.FromMinutes(2), ["--headless", "--quit-after", "5", "--data-dir", dataDir, .. servers.Arguments]);
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        // One digit is left open after "5.0", so 5.00 to 5.09 pass and 5.10 fails: the run may
        // overshoot the limit by less than a tenth of a second.
        Assert.Matches(@"stopped after 5\.0\d s of game time", result.Output);
        Assert.Contains("Profile of standalone_", result.Output);
        // The exit code alone is not enough, since an error may be logged in a run that still ends
        // with 0.
        Assert.DoesNotContain("[Error]", result.Output);
        Assert.True(File.Exists(Path.Combine(dataDir, "profiles", "default", "device-id")));
    }

    /// <summary>
    /// Each row is a whole command line placed after --headless. The --screenshot row depends on
    /// that prefix, as Parse accepts a PNG path without it further down. For --realtime-port 65535
    /// the port itself is valid, but the second region takes the next one, and 65536 is out of
    /// range.
    /// </summary>
    [Theory]
    [InlineData("--quit-after", "soon")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--profile", "../escape")]
    [InlineData("--no-such-option")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--screenshot-after", "1")]
    [InlineData("--backend", "ftp://example.org/")]
    [InlineData("--realtime", "example.org")]
    [InlineData("--realtime", "example.org:70000")]
    [InlineData("--server", "a b")]
    [InlineData("--server", "example.org", "--backend", "http://example.org/")]
    [InlineData("--account", "standalone_1")]
    [InlineData("--key", "secret")]
    [InlineData("--payments", "maybe")]
    [InlineData("--backend-port", "0")]
    [InlineData("--backend-port", "65536")]
    [InlineData("--realtime-port", "65535")]
    [InlineData("--realtime-port", "port")]
    public async Task Bad_arguments_are_refused_with_a_message_and_exit_code_2(params string[] args)
    {
        // No servers are started, so the refusal has to come before the client needs any.
        var result = await ClientProcess.RunAsync(TimeSpan.FromMinutes(1), ["--headless", .. args]);
        // Code 2 stands for a bad command line, while failures met after the arguments were read
        // give 1 in the tests below.
        Assert.Equal(2, result.ExitCode);
        Assert.NotEmpty(result.Errors.Trim());
        // Written for the person at the command line, not as a parameter of the code.
        Assert.DoesNotContain("(Parameter", result.Errors);
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_made_is_named_in_the_message_and_the_client_exits_1()
    {
        // A plain file stands where the parent folder would have to be, so creating "data" beneath
        // it fails whatever rights the user has.
        var file = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "");
        var dataDir = Path.Combine(file, "data");

        var result = await ClientProcess.RunAsync(TimeSpan.FromMinutes(1), ["--headless", "--quit-after", "0", "--data-dir", dataDir]);

        Assert.True(result.ExitCode == 1, result.Output + result.Errors);
        // The closing quote is left out of the expected text, so a message that names a folder
        // beneath dataDir matches too.
        Assert.Contains($"The data folder '{dataDir}", result.Output);
        Assert.Contains("cannot be created", result.Output);
        Assert.Contains("--data-dir", result.Output);
    }

    /// <summary>
    /// The log file lies directly in the data folder or one level below it. In both cases opening
    /// the log could create the data folder first with default permissions, which is what the mode
    /// check at the end would catch.
    /// </summary>
    [SkippableTheory]
    [InlineData("client.log")]
    [InlineData("logs/client.log")]
    [UnsupportedOSPlatform("windows")]
    public async Task The_data_folder_is_owner_only_even_with_the_log_file_inside_it(string logInside)
    {
        Skip.If(OperatingSystem.IsWindows(), "Folder modes are Unix permissions.");
        var dataDir = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), "data");
        var logPath = Path.Combine(dataDir, logInside);
        await using var servers = await TestServers.StartAsync();

        var result = await ClientProcess.RunAsync(TimeSpan.FromMinutes(1),
            ["--headless", "--quit-after", "0", "--data-dir", dataDir, "--log", logPath, .. servers.Arguments]);

        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.True(File.Exists(logPath));
        // The whole mode is compared, here 0700, so a single group or other bit fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dataDir));
    }

    [SkippableFact]
    public async Task A_missing_user_data_folder_is_created_for_the_default_profile()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "XDG_DATA_HOME is the Linux user data folder.");
        // Neither "share" nor the random folder above it exists yet, so the client has to create
        // the full path down to the profile.
        var dataHome = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), "share");
        await using var servers = await TestServers.StartAsync();

        var result = await ClientProcess.RunAsync(TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome },
            ["--headless", "--quit-after", "1", .. servers.Arguments]);

        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.True(File.Exists(Path.Combine(dataHome, "Skirmish", "profiles", "default", "device-id")), result.Output);
    }

    [Fact]
    public async Task A_screenshot_that_cannot_be_written_fails_at_once_with_exit_code_1()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A folder that is a file cannot hold the picture.
        File.WriteAllText(Path.Combine(folder, "blocker"), "");
        // The run below leaves out --headless, because together with it a screenshot is refused as
        // a bad command line with code 2 and the write would not be tried.
        var shot = Path.Combine(folder, "blocker", "shot.png");
        await using var servers = await TestServers.StartAsync();

        // Far longer than the test may take: the run must not wait for it.
        var result = await ClientProcess.RunAsync(TimeSpan.FromSeconds(45),
            ["--quit-after", "600", "--screenshot", shot, "--data-dir", folder, .. servers.Arguments]);

        Assert.True(result.ExitCode == 1, result.Output + result.Errors);
        Assert.Contains($"The screenshot '{shot}' cannot be written", result.Output);
        // The data folder is the existing folder that holds the blocker, so it is the missing
        // "profiles" inside it that shows the client stopped before loading a profile.
        Assert.False(Directory.Exists(Path.Combine(folder, "profiles")), "nothing was started");
    }

    [Fact]
    public void A_screenshot_path_must_name_a_png_file()
    {
        // The extension is compared without regard to case, and the path is kept as typed:
        // "shot.PNG" passes unchanged and "shot.jpg" is refused.
        Assert.Contains(".png", Assert.Throws<ArgumentException>(() => ClientOptions.Parse(["--screenshot", "shot.jpg"])).Message);
        Assert.Equal("shot.PNG", ClientOptions.Parse(["--screenshot", "shot.PNG"]).ScreenshotPath);
    }

    /// <summary>
    /// A region left out stays null instead of falling back to a default, so later code can tell
    /// "not chosen" from a choice.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--region", "us", "--autoplay" }, RegionCode.Us, true)]
    [InlineData(new[] { "--region", "rue" }, RegionCode.Rue, false)]
    [InlineData(new[] { "--autoplay" }, null, true)]
    [InlineData(new string[0], null, false)]
    public void The_start_region_and_autoplay_are_read(string[] args, RegionCode? region, bool autoPlay)
    {
        var options = ClientOptions.Parse(args);
        Assert.Equal(region, options.Region);
        Assert.Equal(autoPlay, options.AutoPlay);
    }

    /// <summary>
    /// Zero is a valid count and differs from leaving the option out, which gives 9. The skill
    /// stays null unless it is given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bots", "4", "--bot-skill", "hard" }, 4, "hard")]
    [InlineData(new[] { "--bots", "0" }, 0, null)]
    [InlineData(new string[0], 9, null)]
    public void The_bots_count_and_level_are_read(string[] args, int bots, string? skill)
    {
        var options = ClientOptions.Parse(args);
        Assert.Equal((bots, skill), (options.Bots, options.BotSkill));
    }

    /// <summary>
    /// The counts -1 and 10 lie just outside the range on either side. Skill names are
    /// case-sensitive: "hard" is read above and "Hard" is refused here. The message must contain
    /// the option, so the player knows which one to correct.
    /// </summary>
    [Theory]
    [InlineData("--bots", "10")]
    [InlineData("--bots", "-1")]
    [InlineData("--bots", "many")]
    [InlineData("--bot-skill", "expert")]
    [InlineData("--bot-skill", "Hard")]
    public void A_bots_option_out_of_range_is_refused_by_name(string option, string value) =>
        Assert.Contains(option, Assert.Throws<ArgumentException>(() => ClientOptions.Parse([option, value])).Message);

    /// <summary>
    /// Codes are matched in lower case only, so "EU" fails although "us" is read above. An empty
    /// code is refused too, not treated as a region left out.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("EU")]
    [InlineData("mars")]
    [InlineData("")]
    public void A_region_that_is_no_region_code_is_refused_by_name(string code) =>
        Assert.Contains("--region", Assert.Throws<ArgumentException>(() => ClientOptions.Parse(["--region", code])).Message);

    [Fact]
    public void Options_are_read_as_typed()
    {
        var options = ClientOptions.Parse(["--headless", "--quit-after", "2.5", "--profile", "bob", "--log", "x.log"]);
        Assert.True(options.Headless);
        Assert.Equal(2.5, options.QuitAfterSeconds);
        Assert.Equal("bob", options.Profile);
        Assert.Equal("x.log", options.LogPath);
    }

    [Fact]
    public void Server_options_and_the_hosted_account_are_read_and_the_key_comes_from_the_environment()
    {
        // The second argument stands in for reading environment variables, so the test neither
        // depends on the real environment nor changes it. The account id comes from the command
        // line and only the key from the variable; the two meet in HostedAccount.
        var options = ClientOptions.Parse(
            ["--backend", "http://10.0.0.5:5080/", "--realtime", "10.0.0.6:5056", "--account", "acc_1", "--platform", "web", "--payments", "true"],
            name => name == "SKIRMISH_ACCOUNT_KEY" ? "0123456789abcdef0123" : null);
        Assert.Equal(new Uri("http://10.0.0.5:5080/"), options.Backend);
        Assert.Equal(new Servers.ServerAddress("10.0.0.6", 5056), options.Realtime);
        Assert.Equal(new Skirmish.Game.Backend.HostedAccount("acc_1", "0123456789abcdef0123"), options.Hosting.Account);
        Assert.Equal(("web", "true"), (options.Hosting.Platform, options.Hosting.Payments));
        Assert.Equal("game.example", ClientOptions.Parse(["--server", "game.example"], _ => null).Server);
        var ports = ClientOptions.Parse(["--backend-port", "6080", "--realtime-port", "6055"], _ => null).Ports;
        Assert.Equal(6080, ports.Backend);
        // One --realtime-port sets the ports of both regions, counted up from the given one: 6055
        // for the first and 6056 for the second.
        Assert.Equal([6055, 6056], ports.Regions.Select(r => r.Port));
    }
}
