using Skirmish.Engine;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Match;

/// <summary>The local player's side and counts in the match, as the analytics reports give them.</summary>
internal readonly record struct MatchReport(string Team, int Score, int Assists, int Deaths);

/// <summary>
/// The match's events for one engine: <see cref="Game"/> raises them, the match display, adverts and analytics listen.
/// After each respawn delay the match waits frame by frame while <see cref="WaitForAdOffer"/> is set.
/// </summary>
internal sealed class MatchEvents : IEngineSystem
{
    // Each advert flow holds the respawn for itself, so one that is done cannot release another's wait.
    private readonly HashSet<object> _holders = [];

    public Action? Started;
    public Action<Result, MatchReport>? Finished;
    public Action<Item, int>? Reward;
    public Action<int>? SoftReward;
    public Action<Item, int>? ConsumableUsed;
    public Action<bool>? OnCharacterEnter;
    public Action<bool>? OnCharacterEnabled;

    /// <summary>The death count-down has run out; listeners run in the order they subscribed.</summary>
    public Action? RespawnDelayFinished;
    public Action? OnEndSoon;

    /// <summary>The match object is gone, for any reason.</summary>
    public Action? OnQuit;

    /// <summary>The player chose to leave the room.</summary>
    public Action<MatchReport>? RoomQuit;

    /// <summary>The local character died, by the hand of the player or bot under the id (if known) with the item; the death screen and kill camera start here.</summary>
    public Action<int?, Item?>? Died;

    /// <summary>Set while an advert or an advert offer is on screen after a death; the respawn waits for it.</summary>
    public bool WaitForAdOffer => _holders.Count > 0;

    /// <summary>The local player's team in the match under way ("red", "blue").</summary>
    public string Team { get; private set; } = "";

    public static MatchEvents Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static _ => new MatchEvents());
    }

    public static MatchEvents Current => Of(GameEngine.Current ?? throw new InvalidOperationException("Match events were used with no engine running on this thread."));

    public void HoldRespawn(object holder) => _holders.Add(holder);

    public void ReleaseRespawn(object holder) => _holders.Remove(holder);

    public void RaiseStarted(string team)
    {
        ArgumentNullException.ThrowIfNull(team);
        Team = team;
        Started?.Invoke();
    }

    public void RaiseRespawnDelayFinished() => RespawnDelayFinished?.Invoke();

    public void RaiseFinished(Result outcome, MatchReport report) => Finished?.Invoke(outcome, report);

    public void RaiseRoomQuit(MatchReport report) => RoomQuit?.Invoke(report);
}
