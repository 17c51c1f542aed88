using System.Diagnostics;

namespace Skirmish.TestSupport;

/// <summary>
/// Runs the built client as its own process, the way a player or a script starts it. The calling test
/// project references the client, so the build puts it next to the tests. A client that times out, or whose
/// test fails or ends first, is killed with everything it started.
/// </summary>
public static class ClientProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>A client running beside the test; disposing it kills it unless it has exited.</summary>
    public sealed class Running : IAsyncDisposable
    {
        private readonly CancellationTokenSource _stop = new();

        internal Running(TimeSpan timeout, string[] args) => Exited = RunAsync(timeout, environment: null, whileRunning: null, args, _stop.Token);

        /// <summary>The exit, or a <see cref="TimeoutException"/> when the client outlives its time.</summary>
        public Task<Result> Exited { get; }

        public async ValueTask DisposeAsync()
        {
            await _stop.CancelAsync();
            // What the run ended with is the test's to read; here it only has to be over.
            await ((Task)Exited).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            _stop.Dispose();
        }
    }

    public static Task<Result> RunAsync(TimeSpan timeout, params string[] args) => RunAsync(timeout, environment: null, args);

    /// <summary>Runs with some environment variables changed (a null value removes the variable).</summary>
    public static Task<Result> RunAsync(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunAsync(timeout, environment, whileRunning: null, args, CancellationToken.None);

    /// <summary>Runs <paramref name="whileRunning"/> on the live process (to act on its window), then waits for the exit.</summary>
    public static Task<Result> RunAsync(TimeSpan timeout, Func<Process, CancellationToken, Task> whileRunning, params string[] args) =>
        RunAsync(timeout, environment: null, whileRunning, args, CancellationToken.None);

    /// <summary>Starts a client that runs while the test goes on; the test awaits <see cref="Running.Exited"/> and disposes it.</summary>
    public static Running Start(TimeSpan timeout, params string[] args) => new(timeout, args);

    private static async Task<Result> RunAsync(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment,
        Func<Process, CancellationToken, Task>? whileRunning, string[] args, CancellationToken stop)
    {
        var client = Path.Combine(AppContext.BaseDirectory, "Skirmish.Client.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(client);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The client did not start.");
        ChildProcesses.Track(process);
        var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(stop);
        cancel.CancelAfter(timeout);
        try
        {
            if (whileRunning is not null) await whileRunning(process, cancel.Token);
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            ChildProcesses.KillTree(process);
            throw new TimeoutException($"The client did not exit within {timeout}: {await output}");
        }
        catch
        {
            ChildProcesses.KillTree(process);
            throw;
        }
        finally
        {
            ChildProcesses.Forget(process);
        }
        return new Result(process.ExitCode, await output, await errors);
    }
}
