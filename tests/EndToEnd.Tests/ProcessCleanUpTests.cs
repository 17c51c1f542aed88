/*
 * Starts a server and a client as real processes, leaves their scope while both still run, and
 * looks in the process table for survivors. Running does the search by the test's unique folder
 * name, once before the scope ends and once after. Where there is no /proc the test returns
 * without checking anything.
 */
using Skirmish.TestSupport;

namespace Skirmish.EndToEnd.Tests;

/// <summary>Programs a test started do not outlive it, whatever state they are in when it ends.</summary>
public sealed class ProcessCleanUpTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task A_server_and_a_client_still_running_when_their_test_is_done_are_killed_with_it()
    {
        // Their command lines name this test's folder, which is how they are found in the process table.
        if (!Directory.Exists("/proc")) return;
        Directory.CreateDirectory(_folder);
        var (server, backend) = await ServerProcess.StartAsync(Path.Combine(_folder, "server.db"), Path.Combine(AppContext.BaseDirectory, "data"));
        string log = Path.Combine(_folder, "client.log");
        await using (server)
        {
            // Declared inside the server's block, so the client is disposed first and the server
            // after it.
            await using var client = ClientProcess.Start(TimeSpan.FromMinutes(2),
                "--headless", "--quit-after", "300", "--data-dir", _folder, "--log", log, "--backend", backend.ToString(), "--realtime", server.RegionAddress("eu"));
            using var wait = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await LogFile.WaitForAsync(log, "Skirmish starting headless.", wait.Token);
            // Proves that the search finds both processes; otherwise the empty result below could
            // come from a search that matches nothing.
            Assert.Equal(2, Running().Count);
        }
        Assert.Empty(Running());
    }

    public void Dispose()
    {
        // Also covers a folder that was never created, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private List<int> Running()
    {
        var found = new List<int>();
        foreach (string entry in Directory.EnumerateDirectories("/proc"))
        {
            // Process directories are named by their id: "1234" is kept, "sys" is skipped.
            if (!int.TryParse(Path.GetFileName(entry), out int id)) continue;
            string commandLine;
            // A process may end between the listing and the read, or deny access; either way it is
            // passed over.
            try { commandLine = File.ReadAllText(Path.Combine(entry, "cmdline")); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            if (commandLine.Contains(_folder, StringComparison.Ordinal)) found.Add(id);
        }
        return found;
    }
}
