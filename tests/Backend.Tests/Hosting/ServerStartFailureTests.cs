/*
 * Starts the server program with one faulty setting at a time and expects it to give up with exit
 * code 1 and a stated reason instead of a stack trace. The theory turns a fault name into a URL,
 * database and data folder, all harmless except the one under test. RunServerAsync then runs the
 * process to its end and returns its exit code with everything it printed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Hosting;

/// <summary>The standalone server refuses to start with one clear line and exit code 1, never a crash.</summary>
public class ServerStartFailureTests
{
    [Theory]
    [InlineData("port-taken", "Failed to bind to address")]
    [InlineData("database-unreachable", "Failed to connect to 127.0.0.1")]
    [InlineData("no-data-files", "Data file not found")]
    [InlineData("bad-url", "Invalid url")]
    public async Task A_server_that_cannot_start_says_why_and_exits_1(string fault, string reason)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        // Stays open until the test ends, so the port is really occupied while the server tries to
        // bind it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int takenPort = ((IPEndPoint)taken.LocalEndpoint).Port;
        // Faults that do not concern the URL fall through to port 0, where the system finds a free
        // port.
        string urls = fault switch
        {
            "port-taken" => $"http://127.0.0.1:{takenPort}",
            "bad-url" => "nowhere",
            _ => "http://127.0.0.1:0",
        };
        // Only the database case gets a connection string, aimed at a port without a listener; the
        // rest name a file in a fresh folder.
        string db = fault == "database-unreachable"
            ? $"Host=127.0.0.1;Port={ClosedPort()};Username=nobody;Database=none;Timeout=5"
            : Path.Combine(folder, "backend.db");
        string data = fault == "no-data-files" ? folder : BackendFactory.TestDataDirectory;

        var (code, output) = await RunServerAsync("--urls", urls, "--db", db, "--data-dir", data, "--regions", "eu:0");

        Assert.True(code == 1, $"exit code {code}: {output}");
        Assert.Contains("The backend could not start: " + reason, output);
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }

    /// <summary>
    /// The listener is closed on return, so a connection to the port it held is refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task<(int Code, string Output)> RunServerAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skirmish.Server.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a server that filled an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Killing the process tree also closes its output, which lets the two reads awaited in
            // the message finish.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The server neither started nor gave up: " + await output + await errors);
        }
        // Standard output comes first and errors after it, so the text is not in the order it was
        // printed.
        return (process.ExitCode, await output + await errors);
    }
}
