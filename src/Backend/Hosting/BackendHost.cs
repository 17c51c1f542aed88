using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Skirmish.Backend.Hosting;

/// <summary>A backend running inside another process (the client embeds one on 127.0.0.1).</summary>
public sealed class RunningBackend(WebApplication app, Uri address) : IAsyncDisposable
{
    /// <summary>The base address the request table's paths are relative to, ending in "/".</summary>
    public Uri Address { get; } = address;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

public static class BackendHost
{
    /// <summary>Starts a backend in this process and answers where it listens; dispose it to stop it.</summary>
    public static async Task<RunningBackend> StartAsync(BackendOptions options, Action<IEndpointRouteBuilder>? extraRoutes = null,
        CancellationToken cancellation = default)
    {
        var app = BackendApp.Build([.. BackendApp.QuietHosting], options, extraRoutes);
        try
        {
            await BackendApp.StartAsync(app, cancellation);
            var bound = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
            return new RunningBackend(app, new Uri(bound.TrimEnd('/') + "/"));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }
}
