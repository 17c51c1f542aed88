/*
 * Runs HttpService against a small HTTP server on the local machine and checks results, error
 * texts and the thread on which completions run. The service works in the background and posts
 * each completion to the MainThreadQueue; nothing reaches the caller until the test drains that
 * queue. Tests therefore start a request, wait until the queue holds an entry, drain it and only
 * then look at the operation. xUnit builds a new instance of the class for each test case, so a
 * changed timeout or size limit does not leak into the next one.
 */
using System.Net;
using System.Net.Sockets;
using Skirmish.Engine.Net;
using Skirmish.Engine.Threading;
using Skirmish.TestSupport;

namespace Skirmish.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// Generous because it only bounds a hung test; a passing wait ends as soon as its condition
    /// holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Log _log = new();
    private readonly MainThreadQueue _mainThread;
    private readonly HttpService _http;

    public HttpServiceTests()
    {
        _mainThread = new MainThreadQueue(_log);
        _http = new HttpService(_mainThread);
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// TooLarge announces its length in the response, while TooLargeWithoutLength does not, so
    /// there the limit can only be noticed while the body is being read.
    /// </summary>
    public enum Case
    {
        Success,
        ErrorStatus,
        ConnectionRefused,
        Timeout,
        TooLarge,
        TooLargeWithoutLength,
    }

    [Theory]
    [InlineData(Case.Success)]
    [InlineData(Case.ErrorStatus)]
    [InlineData(Case.ConnectionRefused)]
    [InlineData(Case.Timeout)]
    [InlineData(Case.TooLarge)]
    [InlineData(Case.TooLargeWithoutLength)]
    public void The_completion_runs_only_on_the_draining_thread(Case kind)
    {
        // A null answer leaves the request without a response, which is what the Timeout case
        // needs. ConnectionRefused also falls to null, but its URL does not point at this server.
        using var server = new LocalHttpServer(_ => kind switch
        {
            Case.Success => LocalHttpServer.Answer.Text(200, "{\"result\":\"ok\",\"nick\":\"Ünal\"}"),
            Case.ErrorStatus => LocalHttpServer.Answer.Text(503, "down for maintenance"),
            Case.TooLarge => LocalHttpServer.Answer.Text(200, new string('x', 5000)),
            Case.TooLargeWithoutLength => LocalHttpServer.Answer.Text(200, new string('x', 50_000)) with { DeclareLength = false },
            _ => null,
        });
        string url = kind == Case.ConnectionRefused ? ClosedPortUrl() : server.BaseUrl + "profile.php?user=a%20b&key=k";
        if (kind == Case.Timeout) _http.Timeout = TimeSpan.FromMilliseconds(300);
        // Both oversized bodies, 5000 and 50,000 characters, are well above this limit of 1024
        // bytes.
        if (kind is Case.TooLarge or Case.TooLargeWithoutLength) _http.MaxResponseBytes = 1024;

        var calls = new List<int>();
        var operation = _http.Get(url, op => calls.Add(Environment.CurrentManagedThreadId));

        // Waiting on the count leaves the entry in the queue, so the next two assertions can show
        // that a finished request stays invisible until the drain.
        WaitUntil(() => _mainThread.Count > 0);
        Assert.False(operation.IsDone);
        Assert.Empty(calls);

        Assert.Equal(1, _mainThread.Drain());
        // The recorded thread id proves two things at once: the callback ran exactly once, and it
        // ran on the thread that called Drain.
        Assert.Equal([Environment.CurrentManagedThreadId], calls);
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);

        switch (kind)
        {
            case Case.Success:
                Assert.True(operation.Succeeded);
                Assert.Equal(200, operation.Status);
                Assert.Equal("{\"result\":\"ok\",\"nick\":\"Ünal\"}", operation.Text);
                // The target must arrive as it was written: %20 is neither decoded nor escaped a
                // second time.
                Assert.Equal("/profile.php?user=a%20b&key=k", Assert.Single(server.Requests).Target);
                break;
            case Case.ErrorStatus:
                Assert.False(operation.Succeeded);
                // Error is reserved for requests that got no usable response. A 503 is a complete
                // answer, so its status and body are kept and only Succeeded is false.
                Assert.Null(operation.Error);
                Assert.Equal(503, operation.Status);
                Assert.Equal("down for maintenance", operation.Text);
                break;
            case Case.ConnectionRefused:
                Assert.Equal(0, operation.Status);
                Assert.False(string.IsNullOrEmpty(operation.Error));
                break;
            case Case.Timeout:
                Assert.Equal(0, operation.Status);
                Assert.Contains("timed out", operation.Error);
                break;
            case Case.TooLarge:
            case Case.TooLargeWithoutLength:
                Assert.Equal("", operation.Text);
                Assert.Contains("larger than the limit of 1024 bytes", operation.Error);
                break;
        }
    }

    [Fact]
    public void A_form_post_sends_the_fields_in_order_url_encoded()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Answer.Text(200, "{}"));
        string? text = null;
        KeyValuePair<string, string>[] fields = [new("nickname", "Kim & Co=1 ü"), new("user", "id"), new("key", "secret")];

        _http.PostForm(server.BaseUrl + "nick.php", fields, op => text = op.Text);
        WaitUntil(() => _mainThread.Count > 0);
        _mainThread.Drain();

        Assert.Equal("{}", text);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        // Form encoding turns a space into +, & into %26 and = into %3D, and writes ü as its two
        // UTF-8 bytes, %C3%BC. Unescaped, the & and = in the nickname would read as field
        // separators.
        Assert.Equal("nickname=Kim+%26+Co%3D1+%C3%BC&user=id&key=secret", request.Body);
    }

    [Fact]
    public void A_get_sends_its_headers_and_refuses_one_that_would_split_the_request()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Answer.Text(200, "{}"));

        _http.Get(server.BaseUrl + "profile.php?user=id", [new("X-Secret", "s3cret")]);
        WaitUntil(() => _mainThread.Count > 0);
        _mainThread.Drain();

        var request = Assert.Single(server.Requests);
        Assert.Equal(("/profile.php?user=id", "s3cret"), (request.Target, request.Headers["X-Secret"]));
        // A line break in a value would end the header and begin another one, here Host. The
        // refusal is thrown by the call itself, not reported through the operation.
        Assert.Throws<ArgumentException>(() => _http.Get(server.BaseUrl, [new("X-Secret", "a\r\nHost: elsewhere")]));
        Assert.Throws<ArgumentException>(() => _http.Get(server.BaseUrl, [new("Bad Name", "a")]));
    }

    /// <summary>
    /// The rows cover other schemes, a rooted path, a relative path and an empty string.
    /// Assert.Throws wants exactly ArgumentException, so a derived type would fail the test.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("profile.php")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_accepted(string url)
    {
        Assert.Throws<ArgumentException>(() => _http.Get(url));
        Assert.Throws<ArgumentException>(() => _http.PostForm(url, []));
    }

    [Fact]
    public void Disposing_the_service_cancels_requests_in_flight()
    {
        using var server = new LocalHttpServer(_ => null);
        var operation = _http.Get(server.BaseUrl);
        // Once the server has recorded the request it is truly in flight; disposing earlier could
        // cancel it before it was sent.
        WaitUntil(() => !server.Requests.IsEmpty);

        // The class's own Dispose calls this again after the test, so a second call must do no
        // harm.
        _http.Dispose();
        WaitUntil(() => _mainThread.Count > 0);
        _mainThread.Drain();

        Assert.True(operation.IsDone);
        Assert.Contains("cancelled", operation.Error);
        Assert.Throws<ObjectDisposedException>(() => _http.Get(server.BaseUrl));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which can be read only after Start. Stopping the
    /// listener leaves a port on which nothing listens, so a connection to it is refused.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    /// <summary>
    /// Polls every 5 ms without draining the queue, and fails the test when the deadline passes.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition was not met in time");
            Thread.Sleep(5);
        }
    }
}
