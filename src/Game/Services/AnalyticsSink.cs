using System.Collections;
using Skirmish.Engine;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;
using Skirmish.Game.Backend;
using Skirmish.Game.Core;

namespace Skirmish.Game.Services;

/// <summary>
/// Sends the analytics events to the backend's sink in batches: a few seconds after the first one
/// waits, or as soon as a batch is full. Requests run off the game thread; an event leaves the
/// queue only once the backend took or refused it, so a failed send keeps the rest for the next
/// try. The queue is bounded: when the backend stays out of reach the oldest events give way.
/// </summary>
internal sealed class AnalyticsSink : Singleton<AnalyticsSink>
{
    /// <summary>The player's switch in the settings store; 1 or missing = on.</summary>
    public const string SettingKey = "analytics";

    private readonly Queue<AnalyticsEvent> _queue = new();
    private double _firstWaitingSince = double.NaN;
    private double _retryAt;
    private bool _sending;
    private bool _warnedFull;

    public int BatchSize { get; set; } = 30;

    public float BatchSeconds { get; set; } = 5f;

    /// <summary>After a send got no answer, the next try waits this long.</summary>
    public float RetrySeconds { get; set; } = 10f;

    public int Capacity { get; set; } = 500;

    public int Waiting => _queue.Count;

    /// <summary>The events not yet taken by the backend, oldest first.</summary>
    public IReadOnlyCollection<AnalyticsEvent> Pending => _queue;

    /// <summary>Events the backend took, since the start.</summary>
    public int Delivered { get; private set; }

    public event Action<AnalyticsEvent> Queued = delegate { };

    // Engines without platform services (tests of other parts) report with the switch on.
    private SettingsStore? Settings => Engine.TryGetSystem<PlatformServices>(out var platform) ? platform.Settings : null;

    public bool ReportingOn
    {
        get => (Settings?.GetInt(SettingKey, 1) ?? 1) == 1;
        set
        {
            Settings?.SetInt(SettingKey, value ? 1 : 0);
            if (!value) _queue.Clear();
        }
    }

    public void Track(string name, params (string Key, string Value)[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!ReportingOn) return;
        var report = new AnalyticsEvent(name, [.. parameters.Select(p => new KeyValuePair<string, string>(p.Key, p.Value))]);
        if (_queue.Count >= Capacity)
        {
            _queue.Dequeue();
            if (!_warnedFull) Log.Warning($"Analytics: the backend is out of reach; keeping only the last {Capacity} events.");
            _warnedFull = true;
        }
        if (_queue.Count == 0) _firstWaitingSince = Time.UnscaledTime;
        _queue.Enqueue(report);
        Queued(report);
    }

    protected override void Update()
    {
        if (_sending || _queue.Count == 0 || Time.UnscaledTime < _retryAt) return;
        if (_queue.Count < BatchSize && Time.UnscaledTime - _firstWaitingSince < BatchSeconds) return;
        if (!GameServer.IsExist() || !GameServer.Instance!.ProfileLoaded) return;
        StartRoutine(SendBatch(GameServer.Instance!));
    }

    private IEnumerator SendBatch(GameServer server)
    {
        _sending = true;
        string path = server.Urls.FixedPath(FixedRequests.AnalyticsEvent) ?? throw new InvalidOperationException("url not found");
        int left = Math.Min(BatchSize, _queue.Count);
        while (left-- > 0 && _queue.Count > 0)
        {
            var report = _queue.Peek();
            SendOutcome? outcome = null;
            server.Post(path, [new("event", report.Name), .. report.Parameters], answer => outcome = Judge(answer), () => outcome = SendOutcome.NoAnswer);
            yield return new WaitUntil(() => outcome is not null);
            if (outcome == SendOutcome.NoAnswer)
            {
                _retryAt = Time.UnscaledTime + RetrySeconds;
                Log.Warning($"Analytics: no answer from the backend; {_queue.Count} events kept for the next try.");
                break;
            }
            // Taken or refused for good: a refused event would be refused again.
            if (outcome == SendOutcome.Refused) Log.Warning($"Analytics: the backend refused {report.Name}.");
            else Delivered++;
            if (_queue.Count > 0 && ReferenceEquals(_queue.Peek(), report)) _queue.Dequeue();
            _warnedFull = false;
        }
        _firstWaitingSince = Time.UnscaledTime;
        _sending = false;
    }

    private static SendOutcome Judge(BackendAnswer answer) =>
        answer.IsOk ? SendOutcome.Taken
        : answer.Result == RequestRefusals.TooManyRequests ? SendOutcome.NoAnswer
        : SendOutcome.Refused;

    private enum SendOutcome
    {
        Taken,
        Refused,
        NoAnswer,
    }
}
