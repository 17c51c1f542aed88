using Skirmish.Engine;

namespace Skirmish.Game.Services;

/// <summary>The local player's side and counts in the match, as the analytics reports give them.</summary>
internal readonly record struct MatchReport(string Team, int Score, int Assists, int Deaths);

internal enum MatchOutcome
{
    Lose,
    Draw,
    Win,
}

/// <summary>
/// What the match loop tells the advert and analytics services, one per engine: it raises the
/// events and, after each respawn delay, waits frame by frame while <see cref="WaitForAdOffer"/> is set.
/// </summary>
internal sealed class MatchEvents : IEngineSystem
{
    // Each advert flow holds the respawn for itself, so one that is done cannot release another's wait.
    private readonly HashSet<object> _holders = [];

    /// <summary>Set while an advert or an advert offer is on screen after a death; the respawn waits for it.</summary>
    public bool WaitForAdOffer => _holders.Count > 0;

    public void HoldRespawn(object holder) => _holders.Add(holder);

    public void ReleaseRespawn(object holder) => _holders.Remove(holder);

    public event Action Started = delegate { };

    /// <summary>The death count-down has run out; listeners run in the order they subscribed.</summary>
    public event Action RespawnDelayFinished = delegate { };

    public event Action<MatchOutcome, MatchReport> Finished = delegate { };

    /// <summary>The player left the room before the end.</summary>
    public event Action<MatchReport> RoomQuit = delegate { };

    public static MatchEvents Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static _ => new MatchEvents());
    }

    /// <summary>The local player's team in the match under way ("red", "blue").</summary>
    public string Team { get; private set; } = "";

    public void RaiseStarted(string team)
    {
        ArgumentNullException.ThrowIfNull(team);
        Team = team;
        Started();
    }

    public void RaiseRespawnDelayFinished() => RespawnDelayFinished();

    public void RaiseFinished(MatchOutcome outcome, MatchReport report) => Finished(outcome, report);

    public void RaiseRoomQuit(MatchReport report) => RoomQuit(report);
}
