/*
 * Checks which addresses the opener hands to the system and how, without launching anything. A
 * replaceable start function records the process request instead of running it, and a memory sink
 * collects the warnings. xUnit builds a new instance for each case, so both lists start empty.
 */
using System.ComponentModel;
using System.Diagnostics;
using Skirmish.Engine.Platform;

namespace Skirmish.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();
    private readonly List<ProcessStartInfo> _started = [];

    public UrlOpenerTests() => _log.AddSink(_sink);

    private UrlOpener Opener(Func<ProcessStartInfo, bool>? start = null) =>
        new(_log, start ?? (info => { _started.Add(info); return true; }));

    [Theory]
    [InlineData("https://example.org/store?id=1&x=a b", "https://example.org/store?id=1&x=a%20b")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/")]
    [InlineData("mailto:support@example.org", "mailto:support@example.org")]
    public void Web_and_mail_addresses_are_passed_as_one_argument(string address, string passed)
    {
        Assert.True(Opener().Open(address));

        var info = Assert.Single(_started);
        // Windows gets the address itself as the file name. Elsewhere a helper program is started
        // without a shell, and a single list entry keeps characters such as & and the encoded
        // space inside one argument.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(passed, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.Equal([passed], info.ArgumentList);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_addresses_are_refused_with_a_warning(string? address)
    {
        Assert.False(Opener().Open(address));

        Assert.Empty(_started);
        Assert.Single(_sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_opener_gives_false_and_a_warning()
    {
        // The exception carries its own message, so the check on the warning text does not depend
        // on the system's language.
        var opener = Opener(_ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.org/"));
        Assert.Contains(_sink.Messages(LogLevel.Warning), m => m.Contains("No such file"));
    }
}
