using Skirmish.Engine.Threading;

namespace Skirmish.Engine.Net;

/// <summary>
/// HTTP GET and form POST on one shared connection pool. Transfers run on other threads; every
/// completion (the operation turning done and its callback) is posted to the main-thread queue, so
/// game code sees it between frames and never on another thread. Start requests on the main thread.
/// </summary>
public sealed class HttpService : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    public const int DefaultMaxResponseBytes = 4 * 1024 * 1024;

    private static readonly string[] Schemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps];

    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private TimeSpan _timeout = DefaultTimeout;
    private int _maxResponseBytes = DefaultMaxResponseBytes;
    private bool _disposed;
    private int _transferring;

    public HttpService(MainThreadQueue mainThread)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        _mainThread = mainThread;
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            MaxAutomaticRedirections = 5,
        };
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Skirmish/1.0");
    }

    /// <summary>How long a request may take from sending to the last byte of the answer.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set => _timeout = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The timeout must be positive.");
    }

    /// <summary>Answers larger than this fail with an error instead of filling memory.</summary>
    public int MaxResponseBytes
    {
        get => _maxResponseBytes;
        set => _maxResponseBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The limit must be positive.");
    }

    /// <summary>Requests whose transfer has not finished; a finished one's completion may still wait for the main thread.</summary>
    public int Transferring => Volatile.Read(ref _transferring);

    public HttpOperation Get(string url, Action<HttpOperation>? completed = null) => Get(url, [], completed);

    /// <summary>A GET with request headers, for values that must stay out of the address (proxies and logs keep addresses).</summary>
    public HttpOperation Get(string url, IEnumerable<KeyValuePair<string, string>> headers, Action<HttpOperation>? completed = null)
    {
        var uri = CheckedUrl(url);
        ArgumentNullException.ThrowIfNull(headers);
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        foreach (var (name, value) in headers)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value) || value.Any(char.IsControl))
            {
                request.Dispose();
                throw new ArgumentException($"'{name}' cannot be sent as a request header.", nameof(headers));
            }
        }
        return Start(request, completed);
    }

    /// <summary>A POST whose body is the fields, in order, as application/x-www-form-urlencoded.</summary>
    public HttpOperation PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<HttpOperation>? completed = null)
    {
        var uri = CheckedUrl(url);
        ArgumentNullException.ThrowIfNull(fields);
        var form = fields.ToList();
        foreach (var (name, value) in form)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("A form field needs a name.", nameof(fields));
            if (value is null) throw new ArgumentException($"Form field '{name}' has no value.", nameof(fields));
        }
        return Start(new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(form) }, completed);
    }

    /// <summary>Cancels every request in flight; their completions still arrive, with an error.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _shutdown.Cancel();
        _client.Dispose();
    }

    private Uri CheckedUrl(string url)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!WebAddress.TryParse(url, Schemes, out var uri))
        {
            throw new ArgumentException("Only absolute http:// and https:// addresses can be requested.", nameof(url));
        }
        return uri;
    }

    private HttpOperation Start(HttpRequestMessage request, Action<HttpOperation>? completed)
    {
        var operation = new HttpOperation(request.Method, request.RequestUri!);
        var (timeout, maxBytes) = (_timeout, _maxResponseBytes);
        Interlocked.Increment(ref _transferring);
        _ = Task.Run(async () =>
        {
            var outcome = await TransferAsync(request, operation, timeout, maxBytes).ConfigureAwait(false);
            _mainThread.Post(() => operation.Complete(outcome, completed));
            Interlocked.Decrement(ref _transferring);
        });
        return operation;
    }

    private async Task<HttpOutcome> TransferAsync(HttpRequestMessage request, HttpOperation operation, TimeSpan timeout, int maxBytes)
    {
        int status = 0;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            string text = await ResponseBody.ReadAsync(response.Content, maxBytes, operation, limit.Token).ConfigureAwait(false);
            return new HttpOutcome(status, text, null);
        }
        catch (Exception) when (_shutdown.IsCancellationRequested)
        {
            return new HttpOutcome(status, "", "The request was cancelled: the HTTP service is shutting down.");
        }
        catch (OperationCanceledException)
        {
            return new HttpOutcome(status, "", $"The request timed out after {timeout.TotalSeconds:0.###} s.");
        }
        catch (Exception e)
        {
            // Every operation must complete, whatever the transfer threw.
            return new HttpOutcome(status, "", e.Message);
        }
        finally
        {
            request.Dispose();
        }
    }
}
