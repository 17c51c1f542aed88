using Skirmish.Engine;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Hud;

/// <summary>What the reward screens tell the reports of one engine: the doubled reward, the advert offer and the level's items.</summary>
internal sealed class RewardScreenEvents : IEngineSystem
{
    /// <summary>The extra soft currency the doubling granted.</summary>
    public event Action<int> SoftDoubleReward = delegate { };

    /// <summary>The reward screen offered the doubling advert.</summary>
    public event Action AdOffered = delegate { };

    /// <summary>An item of the level's reward, with how many of it.</summary>
    public event Action<Item, int> LevelReward = delegate { };

    public static RewardScreenEvents Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static _ => new RewardScreenEvents());
    }

    public void RaiseSoftDoubleReward(int amount) => SoftDoubleReward(amount);

    public void RaiseAdOffered() => AdOffered();

    public void RaiseLevelReward(Item item, int count) => LevelReward(item, count);
}
