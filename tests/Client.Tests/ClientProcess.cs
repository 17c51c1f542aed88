/*
 * Starts the client with dotnet, collects both output streams and returns them with the exit code,
 * or kills the client and throws when the timeout passes.
 */
using System.Diagnostics;

namespace Skirmish.Client.Tests;

/// <summary>Runs the built client as its own process, the way a player or a script starts it.</summary>
internal static class ClientProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static async Task<Result> RunAsync(TimeSpan timeout, params string[] args)
    {
        var client = Path.Combine(AppContext.BaseDirectory, "Skirmish.Client.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(client);
        // Each argument is passed on as it is, so an empty one or one with a space reaches the
        // client whole.
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The client did not start.");
        // Both reads start before the wait, because a client that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            // Killing the whole tree also closes the output pipe, so the read awaited in the
            // message below can finish.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The client did not exit within {timeout}: {await output}");
        }
        return new Result(process.ExitCode, await output, await errors);
    }
}
