using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Skirmish.Backend.Hosting;
using Skirmish.Contract.RoomServers;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Transport.Udp;
using Skirmish.Server;

ServerArguments arguments;
try
{
    arguments = ServerArguments.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ServerArguments.Help);
    return 2;
}
if (arguments.ShowHelp)
{
    Console.WriteLine(ServerArguments.Help);
    return 0;
}

RoomSecret secret;
try
{
    secret = RoomSecret.LoadOrCreate(arguments.RoomSecretFile);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"The room secret could not be read or made: {e.Message}");
    return 1;
}

// The room server starts first: a taken UDP port is then the only thing said, before any backend line.
using var rooms = new RoomServerHost(arguments.Rooms with { RoomSecret = secret }, Console.Out);
// A failed bind is told below in one line, with its reason; the UDP library would print it first, as a stack trace.
var silentUdpLibrary = UdpLibraryLog.SendTo(_ => { });
try
{
    rooms.Start();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"The room server could not start: {UdpPortCheck.FirstRefusal(arguments.Rooms) ?? e.Message}.");
    return 1;
}
// From here on the UDP library's own messages (refused packets, socket errors) are worth reading.
silentUdpLibrary.Dispose();
using var udpLibraryLog = UdpLibraryLog.SendTo(Console.WriteLine);

WebApplication? app = null;
try
{
    app = BackendApp.Build([.. arguments.HostArgs, .. BackendApp.QuietHosting], arguments.Backend with { RoomSecret = secret });
    await BackendApp.StartAsync(app);
}
catch (Exception e) when (StartFailure.IsStartFailure(e))
{
    Console.Error.WriteLine($"The backend at {arguments.Backend.Urls} could not start: {StartFailure.Describe(e)}");
    if (app is not null) await app.DisposeAsync();
    return 1;
}
// Closing the store's connections at the end lets SQLite fold its write-ahead log back into the file.
await using var running = app;
var addresses = running.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
foreach (var address in addresses) Console.WriteLine($"Backend listening on {address}");
if (RoomServerBackend.Pick(addresses) is { } backend) rooms.ReportTo(backend);
Console.WriteLine("Server ready; Ctrl+C stops it.");
await running.WaitForShutdownAsync();
rooms.Stop();
return 0;

/// <summary>The entry point, named so in-process tests can host this program.</summary>
public partial class Program;
