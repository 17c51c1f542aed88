using Skirmish.Client;
using Skirmish.Client.Demo;
using Skirmish.Engine;
using Skirmish.Engine.Hosting;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Raylib;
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

// Until the game brings its own scenes, the client shows the demo scene.
DemoScene.Register(engine);
engine.Scenes.LoadScene(DemoScene.Name);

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
