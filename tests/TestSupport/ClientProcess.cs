using System.Diagnostics;

namespace Skirmish.TestSupport;

/// <summary>
/// Runs the built client as its own process, the way a player or a script starts it. The calling test
/// project references the client, so the build puts it next to the tests.
/// </summary>
public static class ClientProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Task<Result> RunAsync(TimeSpan timeout, params string[] args) => RunAsync(timeout, environment: null, args);

    /// <summary>Runs with some environment variables changed (a null value removes the variable).</summary>
    public static Task<Result> RunAsync(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunAsync(timeout, environment, whileRunning: null, args);

    /// <summary>Runs <paramref name="whileRunning"/> on the live process (to act on its window), then waits for the exit.</summary>
    public static Task<Result> RunAsync(TimeSpan timeout, Func<Process, CancellationToken, Task> whileRunning, params string[] args) =>
        RunAsync(timeout, environment: null, whileRunning, args);

    private static async Task<Result> RunAsync(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment,
        Func<Process, CancellationToken, Task>? whileRunning, string[] args)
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
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            if (whileRunning is not null) await whileRunning(process, cancel.Token);
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The client did not exit within {timeout}: {await output}");
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        return new Result(process.ExitCode, await output, await errors);
    }
}
