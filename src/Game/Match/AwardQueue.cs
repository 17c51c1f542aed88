namespace Skirmish.Game.Match;

/// <summary>Shows awards one after another: a lone award stays 3 seconds; when several come together each gets
/// 1 second and the last 3.</summary>
public sealed class AwardQueue
{
    public const float LoneSeconds = 3f;
    public const float QueuedSeconds = 1f;

    private readonly Queue<KillAward> _waiting = new();

    /// <summary>The award on show, or none.</summary>
    public KillAward? Current { get; private set; }

    public float ShowTimeLeft { get; private set; }

    public int Waiting => _waiting.Count;

    public void Show(KillAward award)
    {
        if (ShowTimeLeft > QueuedSeconds)
        {
            ShowTimeLeft = QueuedSeconds;
            _waiting.Enqueue(award);
        }
        else if (ShowTimeLeft <= 0f)
        {
            Current = award;
            ShowTimeLeft = LoneSeconds;
        }
        else
        {
            _waiting.Enqueue(award);
        }
    }

    public void Tick(float deltaTime)
    {
        if (ShowTimeLeft <= 0f) return;
        ShowTimeLeft -= deltaTime;
        if (ShowTimeLeft > 0f) return;
        if (_waiting.TryDequeue(out var next))
        {
            Current = next;
            ShowTimeLeft = _waiting.Count > 0 ? QueuedSeconds : LoneSeconds;
        }
        else
        {
            Current = null;
        }
    }
}
