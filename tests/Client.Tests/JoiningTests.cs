/*
 * Runs real client processes against one another to check who hosts the local servers, who may use
 * a profile, and what is said when a port is taken. Each test picks a new folder and starts
 * clients through ClientProcess.RunAsync, whose callback acts while that client is running. Log
 * lines serve as the signals between processes: a step waits for "Profile of" in a client's log
 * before it starts, kills or signals another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Skirmish.TestSupport;

namespace Skirmish.Client.Tests;

/// <summary>Several clients of one data folder: one hosts the local servers on the shared database, the others use them.</summary>
public class JoiningTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [SkippableFact]
    public async Task Profiles_share_one_database_and_a_client_left_alone_takes_over_hosting()
    {
        Skip.If(OperatingSystem.IsWindows(), "Signals are sent with kill.");
        var folder = NewFolder();
        string[] Arguments(string profile) =>
        [
            "--headless", "--quit-after", "600", "--data-dir", folder, "--profile", profile, "--log", Path.Combine(folder, profile + ".log"),
            "--backend-port", Port(_backendPort), "--realtime-port", Port(_realtimePort),
        ];
        string LogOf(string profile) => Path.Combine(folder, profile + ".log");

        // The callback only hands the process out and completes at once, so the task in first
        // stays pending until that client ends. Waiting for its log line before starting the
        // second makes the first one the host.
        Process? host = null;
        var first = ClientProcess.RunAsync(Timeout, (p, _) => { host = p; return Task.CompletedTask; }, Arguments("first"));
        using var cancel = new CancellationTokenSource(Timeout);
        await LogFile.WaitForAsync(LogOf("first"), "Profile of", cancel.Token);

        var second = await ClientProcess.RunAsync(Timeout, async (survivor, token) =>
        {
            await LogFile.WaitForAsync(LogOf("second"), "Profile of", token);
            // Kill ends the host without a chance to hand anything over, so the second client has
            // to notice the loss by itself.
            host!.Kill();
            await LogFile.WaitForAsync(LogOf("second"), "this client hosts them now", token);
            // A third profile finds the survivor's servers on the same ports and the same database.
            var third = await ClientProcess.RunAsync(Timeout, ["--headless", "--quit-after", "10", "--data-dir", folder, "--profile", "third",
                "--backend-port", Port(_backendPort), "--realtime-port", Port(_realtimePort)]);
            Assert.True(third.ExitCode == 0, third.Output);
            Assert.Contains("Profile of", third.Output);
            Assert.DoesNotContain("[Error]", third.Output);
            // The survivor would otherwise run for 600 s, well past the two-minute timeout; TERM
            // lets it end with the exit code 0 asserted below.
            await Signal(survivor, "TERM", token);
        }, Arguments("second"));
        // Waits for the killed process to be gone; its exit code is left unchecked because it did
        // not quit by itself.
        await first;

        Assert.True(second.ExitCode == 0, second.Output);
        Assert.DoesNotContain("Bind exception", second.Output);
        Assert.DoesNotContain("[Error]", second.Output);
        // One account for each of the profiles first, second and third, all in the folder's shared
        // database; a lower count would mean that a profile had written elsewhere.
        Assert.Equal(3, CountAccounts(Path.Combine(folder, ClientApp.DatabaseFile)));
        Assert.False(File.Exists(Path.Combine(folder, "profiles", "first", ClientApp.DatabaseFile)));
    }

    [SkippableFact]
    public async Task A_second_client_on_the_same_profile_is_refused_and_a_killed_clients_lock_does_not_block_the_next()
    {
        Skip.If(OperatingSystem.IsWindows(), "The lock is released by killing the holder.");
        var folder = NewFolder();
        // These servers belong to the test and not to a client, so killing the first client leaves
        // them up for the next, and only the profile lock is in question.
        await using var servers = await TestServers.StartAsync();
        string log = Path.Combine(folder, "first.log");
        string[] arguments = ["--headless", "--data-dir", folder, "--profile", "ann", .. servers.Arguments];

        var first = await ClientProcess.RunAsync(Timeout, async (running, token) =>
        {
            await LogFile.WaitForAsync(log, "Profile of", token);
            // Runs inside the first client's callback, while that client still holds the profile.
            // The short quit time ends this client soon even if it is wrongly let in.
            var refused = await ClientProcess.RunAsync(Timeout, [.. arguments, "--quit-after", "5"]);
            Assert.True(refused.ExitCode == 1, refused.Output + refused.Errors);
            Assert.Contains("The profile 'ann' is in use by another running client", refused.Output);
            Assert.Contains("--profile NAME", refused.Output);
            Assert.DoesNotContain("Profile of", refused.Output);
            // A killed client runs no clean-up of its own, so the next start succeeds only if the
            // lock goes with the process.
            running.Kill();
        }, [.. arguments, "--quit-after", "600", "--log", log]);

        var next = await ClientProcess.RunAsync(Timeout, [.. arguments, "--quit-after", "1"]);
        Assert.True(next.ExitCode == 0, next.Output + next.Errors);
    }

    [Theory]
    [InlineData("--backend-port")]
    [InlineData("--realtime-port")]
    public async Task A_port_held_by_another_program_is_named_with_the_option_that_moves_it_and_the_client_exits_1(string option)
    {
        // Both ports are held in both cases, but the client is given just one of them. With
        // "--backend-port" it gets the held TCP port and a fresh UDP pair; with "--realtime-port"
        // it gets a fresh TCP port and the held UDP one. The message must therefore name the right
        // option.
        using var tcp = new TcpListener(IPAddress.Loopback, _backendPort);
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, _realtimePort));
        tcp.Start();

        var result = await ClientProcess.RunAsync(Timeout, ["--headless", "--quit-after", "0", "--data-dir", NewFolder(),
            "--backend-port", Port(option == "--backend-port" ? _backendPort : LocalPorts.FreeTcp()),
            "--realtime-port", Port(option == "--realtime-port" ? _realtimePort : LocalPorts.FreeUdpPair())]);

        Assert.True(result.ExitCode == 1, result.Output + result.Errors);
        Assert.Contains("is used by another program", result.Output);
        Assert.Contains(option + " PORT", result.Output);
        // Stack trace lines in .NET begin this way, so the user must see a message and not a raw
        // exception.
        Assert.DoesNotContain("   at ", result.Output);
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own ports. They are fixed in
    /// advance because several clients must be told the same numbers.
    /// </summary>
    private readonly int _backendPort = LocalPorts.FreeTcp();
    private readonly int _realtimePort = LocalPorts.FreeUdpPair();

    private static string Port(int port) => port.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives a path only; the directory is not created here.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Process.Kill cannot choose a signal, hence the kill program; returning after it exits means
    /// the signal has been sent, not that the client has stopped.
    /// </summary>
    private static async Task Signal(Process process, string signal, CancellationToken cancel)
    {
        using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(CultureInfo.InvariantCulture)]);
        await kill.WaitForExitAsync(cancel);
    }

    private static long CountAccounts(string database)
    {
        // Read-only mode makes Open fail on a missing database, where the default mode would
        // create an empty one.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM accounts";
        // SQLite integers arrive as a boxed long, so unboxing straight to int would throw.
        return (long)count.ExecuteScalar()!;
    }
}
