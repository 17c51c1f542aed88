namespace Skirmish.Client.Tests;

public class CommandLineTests
{
    [Fact]
    public async Task Headless_run_plays_the_given_game_time_and_exits_cleanly()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        var result = await ClientProcess.RunAsync(TimeSpan.FromMinutes(2), "--headless", "--quit-after", "5", "--data-dir", dataDir);
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.Matches(@"stopped after 5\.0\d s of game time", result.Output);
        Assert.True(File.Exists(Path.Combine(dataDir, "device-id")));
    }

    [Theory]
    [InlineData("--quit-after", "soon")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--profile", "../escape")]
    [InlineData("--no-such-option")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--screenshot-after", "1")]
    public async Task Bad_arguments_are_refused_with_a_message_and_exit_code_2(params string[] args)
    {
        var result = await ClientProcess.RunAsync(TimeSpan.FromMinutes(1), ["--headless", .. args]);
        Assert.Equal(2, result.ExitCode);
        Assert.NotEmpty(result.Errors.Trim());
    }

    [Fact]
    public void Options_are_read_as_typed()
    {
        var options = ClientOptions.Parse(["--headless", "--quit-after", "2.5", "--profile", "bob", "--log", "x.log"]);
        Assert.True(options.Headless);
        Assert.Equal(2.5, options.QuitAfterSeconds);
        Assert.Equal("bob", options.Profile);
        Assert.Equal("x.log", options.LogPath);
    }
}
