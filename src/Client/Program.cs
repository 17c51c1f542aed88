using System.Runtime.InteropServices;
using Skirmish.Client;
using Skirmish.Engine;
using Skirmish.Engine.Hosting;
using Skirmish.Engine.Raylib;
using Skirmish.Realtime.Transport.Udp;

ClientOptions options;
try
{
    options = ClientOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(ClientOptions.Usage);
    return 0;
}

var log = new Log();
log.AddSink(new TextLogSink(Console.Out));
// A screenshot that cannot be saved stops the run before anything is made or started.
if (options.ScreenshotPath is { } screenshot)
{
    try
    {
        ScreenshotTarget.Check(screenshot);
    }
    catch (IOException e)
    {
        log.Error(e.Message);
        return 1;
    }
}
try
{
    // Before the log file, which may lie inside it: made by the file, the folder would be readable to all.
    ClientApp.CreateDataFolder(options);
}
catch (Exception e) when (IsStartFailure(e))
{
    return ReportStartFailure(e, log);
}
TextLogSink? fileSink = null;
if (options.LogPath is { } logPath)
{
    try
    {
        fileSink = TextLogSink.ToFile(logPath);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"The log file '{logPath}' cannot be opened: {e.Message}");
        return 1;
    }
    log.AddSink(fileSink);
}
using var logFile = fileSink;
using var udpLibraryLog = UdpLibraryLog.SendTo(log.Info);


ClientApp app;
try
{
    // The frames and the window run on the thread this resumes on; nothing below awaits until they end.
    app = await ClientApp.StartAsync(options, log);
}
catch (Exception e) when (IsStartFailure(e))
{
    return ReportStartFailure(e, log);
}
await using var _ = app;
var engine = app.Engine;
using var cancel = new CancellationTokenSource();
// Ctrl+C and a service manager's stop both end the frame loop, so the game shuts down as on quitting.
void Stop(PosixSignalContext signal)
{
    signal.Cancel = true;
    cancel.Cancel();
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

int code;
if (options.Headless)
{
    log.Info("Skirmish starting headless.");
    code = new HeadlessHost(engine).Run(options.QuitAfterSeconds, cancel.Token);
}
else
{
    RaylibHost host;
    try
    {
        host = new RaylibHost(engine, new RaylibHostOptions
        {
            QuitAfterSeconds = options.QuitAfterSeconds,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterSeconds = options.ScreenshotAfterSeconds,
        });
    }
    catch (InvalidOperationException e)
    {
        log.Error(e.Message);
        return 1;
    }
    using (host)
    {
        log.Info("Skirmish starting in a window.");
        code = host.Run(cancel.Token);
    }
}
log.Info($"Skirmish stopped after {engine.Time.FrameStartTime:0.00} s of game time, {engine.Time.FrameCount} frames.");
return code;

static bool IsStartFailure(Exception e) =>
    e is ArgumentException or InvalidDataException or IOException or InvalidOperationException or UnauthorizedAccessException;

// A bad option exits with 2, like one the parser refused; anything else that stops the start with 1.
static int ReportStartFailure(Exception e, Log log)
{
    if (e is ArgumentException)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
    log.Error($"The client could not start: {e.Message}");
    return 1;
}
