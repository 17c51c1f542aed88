using Skirmish.Realtime;

namespace Skirmish.Game.Combat;

/// <summary>The combat counters on the realtime room's player properties. Adding reads this client's copy
/// and sends the sum, so each counter is written by its own player's client only.</summary>
public sealed class RoomCombatMatch(RealtimeClient client) : ICombatMatch
{
    public const string DeathKey = "death";
    public const string AssistKey = "assist";
    public const string DamageKey = "damage";
    public const string HatKey = "Hat";

    /// <summary>Gives the team point of a kill; without one only the killer's "score" is raised.</summary>
    public ITeamScoring? Teams { get; set; }

    /// <summary>The room's bots, who shoot and score under ids of their own; none plays without.</summary>
    public IRoomBots? Bots { get; set; }

    public int LocalActorNumber => client.LocalActorNumber;

    public double? EnterGameTime { get; set; }

    public event Action<int, Item?> LocalDeath = delegate { };

    public bool HasPlayer(int actorNumber) =>
        client.CurrentRoom?.GetPlayer(actorNumber) is not null || (Bots?.TryGetTeam(actorNumber, out _) ?? false);

    public bool IsMineTeam(int actorNumber) => client.LocalPlayer is not { } local || TeamOf(actorNumber) == local.GetTeam();

    public bool AreTeammates(int first, int second) => TeamOf(first) is not 0 and var team && team == TeamOf(second);

    private byte TeamOf(int id) =>
        Bots is { } bots && bots.TryGetTeam(id, out byte team) ? team : client.CurrentRoom?.GetPlayer(id)?.GetTeam() ?? 0;

    public int GetHat(int actorNumber) => client.CurrentRoom?.GetPlayer(actorNumber)?.Get(HatKey, -1) ?? -1;

    public void AddDamage(int amount) => Add(DamageKey, amount);

    public void AddBotDamage(int playerId, int amount) => Bots?.AddDamage(playerId, amount);

    public void AddDeath() => Add(DeathKey, 1);

    public void AddAssist() => Add(AssistKey, 1);

    public void AddScore(int killerActorNumber)
    {
        if (Bots is { } bots && bots.TryGetTeam(killerActorNumber, out _))
        {
            bots.AddScore(killerActorNumber);
            return;
        }
        if (client.CurrentRoom?.GetPlayer(killerActorNumber) is not { } killer) return;
        if (Teams is { } teams) teams.AddScore(killer);
        else client.AddScore(killer, 1);
    }

    public void OnLocalDeath(int killerActorNumber, Item? weapon) => LocalDeath(killerActorNumber, weapon);

    private void Add(string key, int amount)
    {
        if (client.LocalPlayer is not { } local) return;
        client.SetLocalPlayerProperties(new Dictionary<string, object?> { [key] = local.Get(key, 0) + amount });
    }
}

/// <summary>The team manager's side of a kill: the killer's "score" and the killer's team's point.</summary>
public interface ITeamScoring
{
    void AddScore(RoomPlayer killer);
}
