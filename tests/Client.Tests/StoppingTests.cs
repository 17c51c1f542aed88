/*
 * Starts the client as a separate process and checks how it ends: by a signal sent once its log
 * shows it running, or by a refusal at start-up. Each test judges the exit code together with the
 * text the client printed.
 */
using System.Diagnostics;
using Skirmish.TestSupport;

namespace Skirmish.Client.Tests;

/// <summary>How a running client is stopped from outside: the signals a terminal or a service manager sends.</summary>
public class StoppingTests
{
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_stop_signal_ends_the_game_like_quitting_with_exit_code_0(string signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "Signals are sent with kill.");
        var dataDir = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        var logFile = Path.Combine(dataDir, "client.log");
        await using var servers = await TestServers.StartAsync();

        var result = await ClientProcess.RunAsync(TimeSpan.FromMinutes(2), async (client, cancel) =>
        {
            // A signal sent earlier could reach the process before it is ready to handle it. With
            // 600 s to run and a limit of two minutes, only the signal can end the client in time.
            await LogFile.WaitForAsync(logFile, "starting headless", cancel);
            using var kill = Process.Start("kill", ["-" + signal, client.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            await kill.WaitForExitAsync(cancel);
        }, ["--headless", "--quit-after", "600", "--data-dir", dataDir, "--log", logFile, .. servers.Arguments]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}{result.Errors}");
        // This closing line, such as "stopped after 1.25 s of game time", shows that the client
        // left by its normal way out.
        Assert.Matches(@"Skirmish stopped after \d+\.\d\d s of game time", result.Output);
    }

    [Fact]
    public async Task A_log_path_that_cannot_be_written_is_refused_with_a_message_and_exit_code_1()
    {
        // A folder where the log file should be.
        var folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);

        var result = await ClientProcess.RunAsync(TimeSpan.FromMinutes(1), ["--headless", "--quit-after", "0", "--data-dir", folder, "--log", folder]);

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}: {result.Output}{result.Errors}");
        // Expected on the error stream, since the log itself could not be opened.
        Assert.Contains($"The log file '{folder}' cannot be opened", result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }
}
