using System.Diagnostics;
using System.Globalization;

namespace Skirmish.Realtime.Bench;

/// <summary>A server run in a child process of its own, so that its CPU time is measured apart from the clients'.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public static ServerProcess Start(string kind)
    {
        var path = Environment.ProcessPath!;
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
            start.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        start.ArgumentList.Add("--serve");
        start.ArgumentList.Add(kind);
        var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start the server process");
        var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server process ended");
        return new ServerProcess(process, int.Parse(line["PORT ".Length..], CultureInfo.InvariantCulture));
    }

    /// <summary>Asks the server to stop and returns what it printed on the way out.</summary>
    public string Stop()
    {
        _process.StandardInput.WriteLine("stop");
        var output = _process.StandardOutput.ReadToEnd();
        _process.WaitForExit();
        return output.Trim();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill();
        _process.Dispose();
    }
}
