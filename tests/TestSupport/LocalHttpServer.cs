/*
 * Answers HTTP requests from a test through a handler the test supplies. The constructor starts
 * listening and launches the accept loop, which hands each connection to its own serving task;
 * that task reads one request, records it, asks the handler and writes the answer. A connection
 * carries a single request and is closed after the reply. Disposing cancels pending reads and
 * writes and closes the accepted connections.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skirmish.TestSupport;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with an OS-chosen port. The handler answers each request;
/// a null answer keeps the connection open without replying, as a stuck backend would.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Answer?> _handler;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keeps hold of accepted connections so that unanswered ones stay open until Dispose closes
    /// them.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _clients = [];

    public LocalHttpServer(Func<ReceivedRequest, Answer?> handler)
    {
        _handler = handler;
        // Has to run before BaseUrl is read, because the system picks the port only when the
        // listener starts.
        _listener.Start();
        _ = AcceptLoop();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var client in _clients) client.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _clients.Add(client);
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            // Recorded before the handler runs, so a test can see a request that is never
            // answered.
            Requests.Enqueue(request);
            var answer = _handler(request);
            // Leaves without disposing the client, which is what keeps the caller waiting.
            if (answer is null) return;
            byte[] body = answer.Body;
            string length = answer.DeclareLength ? $"Content-Length: {body.Length}\r\n" : "";
            string head = $"HTTP/1.1 {answer.Status} Answer\r\nContent-Type: {answer.ContentType}\r\n{length}Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            // Closing marks the end of the body when no Content-Length was sent.
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time so as to stop exactly after the blank line; a larger read could
        // swallow the start of the body, which is read separately below.
        while (!EndsWithBlankLine(bytes))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new IOException("closed before the request head ended");
            bytes.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString([.. bytes]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // "GET /a HTTP/1.1" splits into the method "GET", the target "/a" and a version that is
        // ignored.
        string[] start = lines[0].Split(' ');
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        // Without a Content-Length the array is empty and the read below returns at once; with
        // one, ReadExactlyAsync waits for that many bytes and throws if the connection ends early.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, CultureInfo.InvariantCulture) : 0];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return new ReceivedRequest(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body);

    /// <summary>Without a declared length the body simply ends when the connection closes.</summary>
    public sealed record Answer(int Status, byte[] Body, string ContentType = "text/plain; charset=utf-8", bool DeclareLength = true)
    {
        public static Answer Text(int status, string text) => new(status, Encoding.UTF8.GetBytes(text));
    }
}
