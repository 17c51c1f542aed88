using System.Net.Http.Headers;
using Skirmish.TestSupport;

namespace Skirmish.EndToEnd.Tests.Support;

/// <summary>Stands between a client and the real backend: passes every request on, except that it answers garbage to one path while told to.</summary>
internal sealed class GarbleProxy : IDisposable
{
    private readonly HttpClient _http = new();
    private readonly LocalHttpServer _server;
    private readonly string _garbledPath;
    private readonly Uri _backend;

    public GarbleProxy(Uri backend, string garbledPath)
    {
        _backend = backend;
        _garbledPath = garbledPath;
        _server = new LocalHttpServer(Forward);
    }

    public string BaseUrl => _server.BaseUrl;

    public volatile bool Garble = true;

    /// <summary>The garbage is the request's own body, as a broken server might send back.</summary>
    public bool EchoRequest { get; init; }

    public int Garbled;

    public void Dispose()
    {
        _server.Dispose();
        _http.Dispose();
    }

    private LocalHttpServer.Answer Forward(LocalHttpServer.ReceivedRequest request)
    {
        if (Garble && request.Target.TrimStart('/').StartsWith(_garbledPath, StringComparison.Ordinal))
        {
            Interlocked.Increment(ref Garbled);
            return LocalHttpServer.Answer.Text(200, EchoRequest ? request.Body : "<html>Service unavailable</html>");
        }
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(_backend, request.Target.TrimStart('/')));
        if (request.Headers.TryGetValue(AccountHeaders.Key, out var key)) message.Headers.Add(AccountHeaders.Key, key);
        if (request.Method == "POST")
        {
            message.Content = new StringContent(request.Body);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.Headers.GetValueOrDefault("content-type", "application/x-www-form-urlencoded"));
        }
        // The local server calls handlers synchronously, so the forwarding is synchronous end to end.
        using var answer = _http.Send(message);
        using var body = new MemoryStream();
        answer.Content.ReadAsStream().CopyTo(body);
        return new LocalHttpServer.Answer((int)answer.StatusCode, body.ToArray(), "application/json");
    }
}
