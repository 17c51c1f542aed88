using System.ComponentModel;
using System.Diagnostics;
using Skirmish.Engine.Net;

namespace Skirmish.Engine.Platform;

/// <summary>
/// Opens a web or mail address with the desktop's default handler. Only absolute http, https and
/// mailto addresses are passed on, as one argument and never through a shell command line.
/// </summary>
public sealed class UrlOpener
{
    private static readonly string[] Schemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly Log _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public UrlOpener(Log log)
        : this(log, StartProcess)
    {
    }

    /// <summary>An opener whose prepared start (the handler and the checked address as its argument) is run by <paramref name="start"/>.</summary>
    public UrlOpener(Log log, Func<ProcessStartInfo, bool> start)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(start);
        _log = log;
        _start = start;
    }

    /// <summary>True when the handler was started; false, with a warning, when the address was refused or nothing could open it.</summary>
    public bool Open(string? address)
    {
        if (!WebAddress.TryParse(address, Schemes, out var uri))
        {
            _log.Warning($"Not opening '{address}': only absolute http, https and mailto addresses are opened.");
            return false;
        }
        var startInfo = StartInfoFor(uri.AbsoluteUri);
        if (startInfo is null)
        {
            _log.Warning($"Not opening {uri.AbsoluteUri}: this system has no known way to open addresses.");
            return false;
        }
        try
        {
            if (_start(startInfo)) return true;
            _log.Warning($"Could not open {uri.AbsoluteUri}: {startInfo.FileName} did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
        return false;
    }

    internal static ProcessStartInfo? StartInfoFor(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        string? opener = OperatingSystem.IsMacOS() ? "open"
            : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
            : null;
        if (opener is null) return null;
        var startInfo = new ProcessStartInfo(opener) { UseShellExecute = false };
        startInfo.ArgumentList.Add(address);
        return startInfo;
    }

    private static bool StartProcess(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
        return process is not null;
    }
}
