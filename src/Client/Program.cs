using Skirmish.Client;
using Skirmish.Engine;
using Skirmish.Engine.Hosting;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;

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
using var fileSink = options.LogPath is null ? null : TextLogSink.ToFile(options.LogPath);
if (fileSink is not null) log.AddSink(fileSink);

var engine = new GameEngine(log: log);
DataFolder folder;
try
{
    folder = DataFolder.Resolve(options.DataDir, options.Profile);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
PlatformServices.Install(engine, folder);
engine.AddSystem(new PhysicsWorld(engine));
using var cancel = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    cancel.Cancel();
};

if (!options.Headless)
{
    log.Error("This build has no window host yet; run with --headless.");
    return 1;
}
log.Info("Skirmish starting headless.");
int code = new HeadlessHost(engine).Run(options.QuitAfterSeconds, cancel.Token);
log.Info($"Skirmish stopped after {engine.Time.FrameStartTime:0.00} s of game time, {engine.Time.FrameCount} frames.");
return code;
