namespace Skirmish.Engine.Net;

/// <summary>
/// One HTTP request in flight. <see cref="IsDone"/>, <see cref="Status"/>, <see cref="Text"/> and
/// <see cref="Error"/> change only on the main thread, between frames, together with the callback.
/// </summary>
public sealed class HttpOperation : IAsyncOperation
{
    private float _downloaded;

    internal HttpOperation(HttpMethod method, Uri url)
    {
        Method = method;
        Url = url;
    }

    public HttpMethod Method { get; }
    public Uri Url { get; }

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : Volatile.Read(ref _downloaded);

    /// <summary>The HTTP status code; 0 when no answer arrived.</summary>
    public int Status { get; private set; }

    /// <summary>The answer body; empty when there was none.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Why the request failed to get a whole answer (no connection, timeout, too large); null otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>An answer arrived whole and its status is 2xx.</summary>
    public bool Succeeded => IsDone && Error is null && Status is >= 200 and < 300;

    /// <summary>Called from the transfer thread; stays below 1 until the operation is done.</summary>
    internal void ReportDownload(long received, long? total)
    {
        if (total is not > 0) return;
        Volatile.Write(ref _downloaded, Math.Min(0.99f, (float)((double)received / total.Value)));
    }

    /// <summary>Runs on the main thread only (posted through the main-thread queue).</summary>
    internal void Complete(in HttpOutcome outcome, Action<HttpOperation>? completed)
    {
        Status = outcome.Status;
        Text = outcome.Text;
        Error = outcome.Error;
        IsDone = true;
        completed?.Invoke(this);
    }
}

internal readonly record struct HttpOutcome(int Status, string Text, string? Error);
