using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Rooms;

namespace Skirmish.Backend.Hosting;

/// <summary>Builds the backend's web application: services, limits and one route per entry of the request table.</summary>
public static class BackendApp
{
    /// <summary>
    /// Host arguments for programs that say themselves where the backend listens and why it could not start: the web
    /// host would add its own start and stop lines (content root, environment) and repeat a failed start with its stack trace.
    /// </summary>
    public static readonly IReadOnlyList<string> QuietHosting =
        ["--Logging:LogLevel:Microsoft.Hosting.Lifetime=Warning", "--Logging:LogLevel:Microsoft.Extensions.Hosting=Critical"];

    public static WebApplication Build(string[] args, BackendOptions options, Action<IEndpointRouteBuilder>? extraRoutes = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.WebHost.UseUrls(options.Urls);
        // The framework's request log writes whole addresses, and a GET carries the account key in its query.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<BackendService>();
        builder.Services.AddSingleton<RequestPipeline>();
        builder.Services.AddOptions<KestrelServerOptions>().Configure<BackendOptions>((kestrel, backend) =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = backend.MaxBodyBytes;
        });
        builder.Services.AddOptions<FormOptions>().Configure<BackendOptions>((form, backend) =>
        {
            form.ValueCountLimit = 64;
            form.KeyLengthLimit = 64;
            form.ValueLengthLimit = 4096;
            form.MultipartBodyLengthLimit = backend.MaxBodyBytes;
            form.MultipartHeadersLengthLimit = 4096;
        });
        builder.Services.AddRateLimiter(_ => { });
        builder.Services.AddOptions<RateLimiterOptions>().Configure<BackendOptions>(ConfigureAddressLimit);

        var app = builder.Build();
        if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders(ForwardedFrom(options.TrustedProxies));
        app.Use(LimitBody);
        app.UseRateLimiter();
        MapRoutes(app, app.Services.GetRequiredService<BackendService>(), app.Services.GetRequiredService<RequestPipeline>());
        extraRoutes?.Invoke(app);
        return app;
    }

    /// <summary>Prepares the store, then serves until the host stops.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken cancellation = default)
    {
        await app.Services.GetRequiredService<BackendService>().StartAsync(cancellation);
        await app.StartAsync(cancellation);
    }

    private static void MapRoutes(WebApplication app, BackendService backend, RequestPipeline pipeline)
    {
        foreach (var route in backend.Data.Requests.Routes)
        {
            if (!backend.Endpoints.TryGetValue(route.Name, out var endpoint)) continue;
            app.MapMethods("/" + route.Path, [route.Method], (HttpContext http) => pipeline.ServeAsync(http, endpoint));
        }
        RoomCallRoutes.Map(app);
        // Any path, including ones that look like files (the default fallback skips those).
        app.MapFallback("{*path}", (HttpContext http) => RequestPipeline.WriteAsync(http.Response, Answer.BadRequest(RequestRefusals.UnknownRequest, 404)));
    }

    /// <summary>Refuses a declared body over the limit before anything reads it (Kestrel also stops longer streams).</summary>
    private static Task LimitBody(HttpContext http, Func<Task> next)
    {
        long limit = http.RequestServices.GetRequiredService<BackendOptions>().MaxBodyBytes;
        if (http.Request.ContentLength > limit)
            return RequestPipeline.WriteAsync(http.Response, Answer.BadRequest(RequestRefusals.RequestTooLarge, StatusCodes.Status413PayloadTooLarge));
        return next();
    }

    private static void ConfigureAddressLimit(RateLimiterOptions limiter, BackendOptions backend)
    {
        limiter.OnRejected = (context, _) => new ValueTask(RequestPipeline.WriteAsync(context.HttpContext.Response,
            Answer.BadRequest(RequestRefusals.TooManyRequests, StatusCodes.Status429TooManyRequests)));
        if (backend.AddressRequestsPerSecond <= 0) return;
        int perSecond = backend.AddressRequestsPerSecond;
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
            RateLimitPartition.GetTokenBucketLimiter(CallerAddress.Of(http), _ => Limiters.Bucket(perSecond)));
    }

    /// <summary>
    /// Believes X-Forwarded-For from the given proxies only (not even loopback by default), walking back through
    /// a chain of them to the first address that is not one.
    /// </summary>
    private static ForwardedHeadersOptions ForwardedFrom(IReadOnlyList<IPAddress> proxies)
    {
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = null };
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        foreach (var proxy in proxies) forwarded.KnownProxies.Add(proxy);
        return forwarded;
    }
}
