using Skirmish.Game.Core;

namespace Skirmish.Game.Economy.Upgrades;

/// <summary>
/// The match level of the local player: the damage dealt in this match climbs the thresholds of
/// <see cref="NextLevelScore"/> (cumulative, ascending); the experience bar shows the way to the next one.
/// </summary>
internal sealed class CharacterProgress : Singleton<CharacterProgress>
{
    private int? _lastDamage;

    /// <summary>The cumulative damage at which each match level ends.</summary>
    public int[] NextLevelScore { get; set; } = [100, 250, 450, 700, 1000];

    /// <summary>Damage dealt by the local player so far in this match.</summary>
    public Func<int> DamageDealt { get; set; } = static () => Match.Game.IsExist() ? (int)Match.Game.Instance!.Damage : 0;

    public IntVariable Damage { get; } = new() { Name = "damage" };
    public IntVariable Level { get; } = new() { Name = "matchLevel" };
    public IntVariable XpCurrent { get; } = new() { Name = "xpCurrent" };
    public IntVariable XpMax { get; } = new() { Name = "xpMax" };
    public BoolVariable MaxLevelReached { get; } = new() { Name = "maxLevelReached" };

    protected override void Awake()
    {
        for (int i = 1; i < NextLevelScore.Length; i++)
        {
            if (NextLevelScore[i] <= NextLevelScore[i - 1]) throw new InvalidOperationException("The match level thresholds must rise.");
        }
        Damage.Value = 0;
        Level.Value = 1;
        XpCurrent.Value = 0;
        XpMax.Value = 0;
    }

    protected override void Update()
    {
        Damage.Value = DamageDealt();
        if (_lastDamage == Damage.Value) return;
        _lastDamage = Damage.Value;
        Recount(Damage.Value);
    }

    private void Recount(int damage)
    {
        for (int c = 0; c < NextLevelScore.Length; c++)
        {
            if (damage >= NextLevelScore[c]) continue;
            int floor = c == 0 ? 0 : NextLevelScore[c - 1];
            XpCurrent.Value = damage - floor;
            XpMax.Value = NextLevelScore[c] - floor;
            Level.Value = c + 1;
            MaxLevelReached.Value = false;
            return;
        }
        Log.Info("Max Level Reached");
        XpCurrent.Value = 0;
        XpMax.Value = 0;
        Level.Value = NextLevelScore.Length + 1;
        MaxLevelReached.Value = true;
    }
}
