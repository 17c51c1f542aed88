using Skirmish.Game.Combat;
using Skirmish.Engine;

namespace Skirmish.Game.Match;

/// <summary>The match's class-wide events for one engine; <see cref="Game"/> raises them, other parts listen through it.</summary>
internal sealed class MatchEvents : IEngineSystem
{
    public Action? Started;
    public Action<Result>? Finished;
    public Action<Item, int>? Reward;
    public Action<int>? SoftReward;
    public Action<Item, int>? ConsumableUsed;
    public Action<bool>? OnCharacterEnter;
    public Action<bool>? OnCharacterEnabled;
    public Action? RespawnDelayFinished;
    public Action? OnEndSoon;
    public Action? OnQuit;

    /// <summary>The local character died, by the killer's hand with the item; the death screen and kill camera start here.</summary>
    public Action<Skirmish.Realtime.RoomPlayer?, Item?>? Died;

    public static MatchEvents Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static _ => new MatchEvents());
    }

    public static MatchEvents Current => Of(GameEngine.Current ?? throw new InvalidOperationException("Match events were used with no engine running on this thread."));
}
