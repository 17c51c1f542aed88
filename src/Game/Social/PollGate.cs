namespace Skirmish.Game.Social;

/// <summary>
/// At most one list request in flight; one that got no answer within <see cref="StalePolls"/> polls
/// is given up, so a lost request does not stop the polling for good.
/// </summary>
internal sealed class PollGate
{
    public const int StalePolls = 10;

    private int _skipped;

    public bool Pending { get; private set; }

    /// <summary>True when a request may be sent now; it is then pending until <see cref="Answered"/>.</summary>
    public bool TryBegin()
    {
        if (Pending && ++_skipped < StalePolls) return false;
        (Pending, _skipped) = (true, 0);
        return true;
    }

    public void Answered() => (Pending, _skipped) = (false, 0);
}
