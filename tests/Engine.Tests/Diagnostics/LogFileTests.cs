/*
 * Writes one warning in each of two runs to the same path, then checks that both lines survive, in
 * order and dated.
 */
using System.Text.RegularExpressions;
using Skirmish.Engine.Tests.Storage;

namespace Skirmish.Engine.Tests.Diagnostics;

public class LogFileTests
{
    [Fact]
    public void A_log_file_keeps_earlier_runs_and_dates_every_line()
    {
        using var temp = new TempFolder();
        // The logs subfolder is not made here, so opening the sink has to create it.
        string path = Path.Combine(temp.Path, "logs", "client.log");
        foreach (string run in new[] { "first run", "second run" })
        {
            var log = new Log();
            // Disposed before the next run opens the file again.
            using (var sink = TextLogSink.ToFile(path))
            {
                log.AddSink(sink);
                log.Warning(run);
            }
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, line => Assert.Matches(new Regex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[Warning\] "), line));
        Assert.EndsWith("first run", lines[0]);
        Assert.EndsWith("second run", lines[1]);
    }
}
