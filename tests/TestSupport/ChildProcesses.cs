using System.Diagnostics;

namespace Skirmish.TestSupport;

/// <summary>
/// The programs the tests started and have not ended yet. When the test process exits, with a test that did
/// not get to clean up (a crash, an abandoned run), whatever is still running goes down with it, with its children.
/// </summary>
internal static class ChildProcesses
{
    private static readonly HashSet<Process> Running = [];

    static ChildProcesses() => AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();

    public static void Track(Process process)
    {
        lock (Running) Running.Add(process);
    }

    public static void Forget(Process process)
    {
        lock (Running) Running.Remove(process);
    }

    /// <summary>Kills the process and everything it started; nothing when it has already exited.</summary>
    public static void KillTree(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It exited between the check and the kill.
        }
    }

    private static void KillAll()
    {
        Process[] left;
        lock (Running) left = [.. Running];
        foreach (var process in left) KillTree(process);
    }
}
