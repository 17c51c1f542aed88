using System.Globalization;
using System.Text.RegularExpressions;
using Skirmish.TestSupport;

namespace Skirmish.EndToEnd.Tests;

/// <summary>Two players' client programs pressing play against one standalone server.</summary>
public sealed partial class MatchmakingProcessTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));

    [GeneratedRegex(@"Joined match (\d+)\.")]
    private static partial Regex JoinedMatch();

    [Fact]
    public async Task Two_autoplaying_clients_with_their_own_profiles_meet_in_one_backend_match()
    {
        Directory.CreateDirectory(_folder);
        var (server, backend) = await ServerProcess.StartAsync(Path.Combine(_folder, "server.db"), Path.Combine(AppContext.BaseDirectory, "data"));
        await using var running = server;
        string[] servers = ["--backend", backend.ToString(), "--realtime", server.RegionAddress("eu")];
        string Log(string profile) => Path.Combine(_folder, profile + ".log");
        string[] Client(string profile, int seconds) =>
            ["--headless", "--autoplay", "--quit-after", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", _folder, "--profile", profile, "--log", Log(profile), .. servers];

        // The second presses play once the first's room exists, so it finds the room instead of making its own; the
        // first stays long enough for a slow second start to find it still open.
        // Both die with the test should it fail before they exit.
        await using var first = ClientProcess.Start(TimeSpan.FromMinutes(2), Client("first", 45));
        using (var wait = new CancellationTokenSource(TimeSpan.FromMinutes(1)))
            await LogFile.WaitForAsync(Log("first"), "Joined match", wait.Token);
        await using var second = ClientProcess.Start(TimeSpan.FromMinutes(2), Client("second", 20));
        var results = await Task.WhenAll(first.Exited, second.Exited);

        Assert.All(results, r => Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Output}{r.Errors}"));
        var matches = results.Select(r => JoinedMatch().Match(r.Output)).ToList();
        Assert.All(matches, m => Assert.True(m.Success, string.Join("\n---\n", results.Select(r => r.Output))));
        Assert.Equal(matches[0].Groups[1].Value, matches[1].Groups[1].Value);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
