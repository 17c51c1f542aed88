/*
 * Runs the server program as a child process and judges it by its exit code and printed output.
 * One group of tests provokes a failed start, through the backend's settings or a taken room
 * server port, and expects exit code 1 with a readable reason. Another sends a stop signal to a
 * running server and expects exit code 0 and a closed database. They share RunServerAsync, which
 * collects both output streams, optionally lets a callback act on the live process, and kills it
 * after a minute.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Hosting;

/// <summary>The standalone server as an operator meets it: a refused start in one clear line and exit code 1, a clean stop.</summary>
public class ServerOperatorTests
{
    [Theory]
    [InlineData("port-taken", "Failed to bind to address")]
    [InlineData("database-unreachable", "Failed to connect to 127.0.0.1")]
    [InlineData("no-data-files", "Data file not found")]
    [InlineData("bad-url", "Invalid url")]
    [InlineData("unknown-address", "Cannot assign requested address")]
    public async Task A_server_that_cannot_start_says_why_and_exits_1(string fault, string reason)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        // Holds a port for the whole test, so the server meets a real conflict in the "port-taken"
        // case; the other cases do not use it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int takenPort = ((IPEndPoint)taken.LocalEndpoint).Port;
        string urls = fault switch
        {
            "port-taken" => $"http://127.0.0.1:{takenPort}",
            "bad-url" => "http://",
            // TEST-NET-1: an address no machine here has.
            "unknown-address" => "http://192.0.2.1:5080",
            _ => "http://127.0.0.1:0",
        };
        // The connection string points at a port where nothing listens, so the connection is
        // refused. The other cases use a file path.
        string db = fault == "database-unreachable"
            ? $"Host=127.0.0.1;Port={ClosedPort()};Username=nobody;Database=none;Timeout=5"
            : Path.Combine(folder, "backend.db");
        // The folder has a fresh random name, so no data files can be in it.
        string data = fault == "no-data-files" ? folder : BackendFactory.TestDataDirectory;

        // Region port 0 keeps the room server from failing on a port of its own and hiding the
        // fault under test.
        var (code, output) = await RunServerAsync("--urls", urls, "--db", db, "--data-dir", data, "--regions", "eu:0");

        Assert.True(code == 1, $"exit code {code}: {output}");
        Assert.Contains($"The backend at {urls} could not start: {reason}", output);
        // Lines of a .NET stack trace begin with "   at ", so this catches an exception dumped
        // beside the clear message.
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [Fact]
    public async Task A_taken_room_server_port_is_the_one_line_said_before_any_backend_line()
    {
        string db = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), "backend.db");
        // A UDP socket, because that is what the room server binds; a TCP listener on the same
        // number would not be in its way.
        using var taken = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)taken.Client.LocalEndPoint!).Port;

        var (code, output) = await RunServerAsync("--urls", "http://127.0.0.1:0", "--db", db, "--data-dir", BackendFactory.TestDataDirectory,
            "--regions", $"eu:{port}");

        Assert.True(code == 1, $"exit code {code}: {output}");
        // Equality on the whole output, not a search in it: one backend line printed before or
        // after would fail the test.
        Assert.Equal($"The room server could not start: 127.0.0.1:{port}: Address already in use.", output.Trim());
    }

    [SkippableFact]
    public async Task A_stop_signal_ends_the_server_cleanly_and_leaves_no_write_ahead_log()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The signal is sent with kill and the home folder is found through HOME.");
        string folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A home that is a file: the server, given its database, must not need the user's data folder.
        string home = Path.Combine(folder, "home");
        File.WriteAllText(home, "");
        string db = Path.Combine(folder, "backend.db");
        // The null removes the variable. An inherited XDG_DATA_HOME could otherwise supply a
        // usable data folder, and the broken HOME would prove nothing.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };

        // The signal waits for "Server ready", so that it reaches a server that is up and not one
        // still starting.
        var (code, output) = await RunServerAsync(environment, async (server, lines, cancel) =>
        {
            while (!server.HasExited && !lines().Contains("Server ready")) await Task.Delay(50, cancel);
            // A server that ended early is not signalled; the exit code and output checked below
            // report it.
            if (server.HasExited) return;
            // TERM asks the process to stop and lets it clean up, whereas Process.Kill would end
            // it at once.
            using var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            await kill.WaitForExitAsync(cancel);
        }, "--urls", "http://127.0.0.1:0", "--db", db, "--data-dir", BackendFactory.TestDataDirectory, "--regions", "eu:0");

        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.True(File.Exists(db), output);
        // SQLite removes its "-wal" file when the last connection closes properly, so a leftover
        // file means the store was not closed.
        Assert.False(File.Exists(db + "-wal"), "the store was closed: " + output);
    }

    /// <summary>
    /// Lets the system pick a free port and releases it on return, which leaves a number with no
    /// listener behind it.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static Task<(int Code, string Output)> RunServerAsync(params string[] args) => RunServerAsync(null, null, args);

    /// <summary>Runs the server; <paramref name="whileRunning"/> sees the process and what it printed so far.</summary>
    private static async Task<(int Code, string Output)> RunServerAsync(IReadOnlyDictionary<string, string?>? environment,
        Func<Process, Func<string>, CancellationToken, Task>? whileRunning, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skirmish.Server.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // A null value removes an inherited variable; setting one overrides it for the child
            // only.
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        // The two output streams are delivered on background threads while the callback may read,
        // so every access to this builder takes the lock.
        var printed = new System.Text.StringBuilder();
        string Printed() { lock (printed) return printed.ToString(); }
        // A null line marks the end of a stream and is not text.
        void Read(string? line) { if (line is not null) lock (printed) printed.AppendLine(line); }
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.Start();
        // Reading can begin only after Start, and both pipes must be drained or a talkative server
        // would block on a full one.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            // The callback and the wait for exit share the same minute.
            if (whileRunning is not null) await whileRunning(process, Printed, timeout.Token);
            // With line-by-line reading this also waits for the end of both streams, so the output
            // returned below is complete.
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The process is killed before throwing, so a hung server does not outlive the test;
            // what it printed goes into the error.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The server did not do its part in time: " + Printed());
        }
        return (process.ExitCode, Printed());
    }
}
