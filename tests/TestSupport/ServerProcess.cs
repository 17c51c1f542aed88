/*
 * Starts the server with dotnet, collects what it prints and learns its address from that output.
 * StartAsync is the way in: the private constructor launches the process and begins reading both
 * streams, and StartAsync returns once the listening line has been seen. Until it is disposed, the
 * process is also tracked in ChildProcesses, so it is killed if the test process exits first.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Skirmish.TestSupport;

/// <summary>The standalone server as its own process, with everything it printed kept for the test. The calling
/// test project references the server, so the build puts it next to the tests.</summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    /// <summary>
    /// Completed from an output callback; running continuations asynchronously keeps the awaiting
    /// test's code off the thread that reads the output.
    /// </summary>
    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(string db, string dataDirectory, string[] extra)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Skirmish.Server.dll"), "--urls", "http://127.0.0.1:0",
                     "--db", db, "--data-dir", dataDirectory, "--rate-limit-address", "0", "--rate-limit-account", "0", "--regions", "eu:0,us:0", .. extra])
            start.ArgumentList.Add(arg);
        _process = new Process { StartInfo = start };
        // Both handlers are attached before reading begins further down, so no early line is
        // missed.
        _process.OutputDataReceived += (_, e) => Read(e.Data);
        _process.ErrorDataReceived += (_, e) => Read(e.Data);
        _process.Start();
        ChildProcesses.Track(_process);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>Where a region's room server listens ("127.0.0.1:PORT"), from the server's start-up lines.</summary>
    public string RegionAddress(string region)
    {
        var match = Regex.Match(Output, $"region {Regex.Escape(region)} listening on (\\S+)");
        return match.Success ? match.Groups[1].Value : throw new InvalidOperationException($"The server named no address for region {region}:\n{Output}");
    }

    public static async Task<(ServerProcess Server, Uri Address)> StartAsync(string db, string dataDirectory, params string[] extra)
    {
        var server = new ServerProcess(db, dataDirectory, extra);
        // Whichever comes first decides: the listening line, an early exit, or 60 seconds without
        // either. The last two count as a failed start.
        var ready = await Task.WhenAny(server._listening.Task, server._process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
        if (ready != server._listening.Task)
        {
            // Ends the process before Output is read for the message, so the text includes what it
            // printed up to its end; the text stays readable after disposal.
            await server.DisposeAsync();
            throw new InvalidOperationException("The server did not start:\n" + server.Output);
        }
        return (server, await server._listening.Task);
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public async Task KillAsync()
    {
        ChildProcesses.KillTree(_process);
        await _process.WaitForExitAsync();
    }

    /// <summary>
    /// Called for both streams, possibly at the same time, hence the lock. A null line marks the
    /// end of a stream.
    /// </summary>
    private void Read(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
        var match = ListeningLine().Match(line);
        // TrySetResult lets the first match win and ignores later ones. Trimming and adding the
        // slash leaves exactly one at the end, so relative paths resolve beneath the address.
        if (match.Success) _listening.TrySetResult(new Uri(match.Groups[1].Value.TrimEnd('/') + "/"));
    }

    [GeneratedRegex("^Backend listening on (\\S+)")]
    private static partial Regex ListeningLine();

    public async ValueTask DisposeAsync()
    {
        // Killing and waiting come before Forget, so the process stays tracked until it is really
        // gone.
        await KillAsync();
        ChildProcesses.Forget(_process);
        _process.Dispose();
    }
}
