using Skirmish.Client.Servers;
using Skirmish.Engine;
using Skirmish.TestSupport;

namespace Skirmish.Client.Tests;

/// <summary>A second local client finds the default ports taken and uses the servers there.</summary>
public class JoiningTests
{
    [Fact]
    public async Task Taken_default_ports_are_told_in_one_line_each_without_stack_traces()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        // The first client's servers (or whoever holds the default ports already: they are taken either way).
        await using var first = await ClientServers.StartAsync(ClientOptions.Parse([], _ => null), Path.Combine(folder, "first", "backend.db"), new Log());

        var result = await ClientProcess.RunAsync(TimeSpan.FromMinutes(1), ["--headless", "--quit-after", "0.5", "--data-dir", Path.Combine(folder, "second")]);

        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.Contains("The backend port 5080 is taken", result.Output);
        Assert.Contains("The room server ports are taken", result.Output);
        Assert.DoesNotContain("   at ", result.Output + result.Errors);
    }
}
