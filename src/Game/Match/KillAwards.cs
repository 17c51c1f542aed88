using Skirmish.Engine;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Match;

/// <summary>
/// Turns the kills credited to the local player into awards: headshot, double to quadra kill (windows of 5, 8
/// and 10 seconds from the streak's first kill), knife kill, the match's first blood and the suicide mark.
/// Each award raises its event (the match statistics count them) and joins the display queue.
/// </summary>
public sealed class KillAwards : Component
{
    public const double DoubleKillWindow = 5;
    public const double TripleKillWindow = 8;
    public const double QuadraKillWindow = 10;

    private DamageHistoryData? _history;
    private ICombatMatch? _match;
    // No streak yet: a first kill soon after start is no double kill.
    private double _firstKillTime = double.NegativeInfinity;

    public AwardQueue Queue { get; } = new();

    /// <summary>The next enemy kill is the local player's first of the match.</summary>
    public bool FirstBlood { get; private set; } = true;

    public int KillStreak { get; private set; } = 1;

    /// <summary>Every award as it is earned.</summary>
    public event Action<KillAward> Awarded = delegate { };

    /// <summary>The match object went away: the next match has its own first blood. The streak carries over.</summary>
    public void OnMatchQuit() => FirstBlood = true;

    protected override void Awake()
    {
        var context = CombatContext.Of(Engine);
        _history = context.History;
        _match = context.Match;
        _history.OnMineKill += OnMineKill;
    }

    protected override void Update() => Queue.Tick(Time.DeltaTime);

    protected override void OnDestroy()
    {
        if (_history is not null) _history.OnMineKill -= OnMineKill;
    }

    private void OnMineKill(MineKill kill)
    {
        if (kill.Type == MineKillType.Assist || _match is null) return;
        if (kill.Player == _match.LocalActorNumber) Award(KillAward.Suicide);
        if (_match.IsMineTeam(kill.Player)) return;
        if (kill.Head) Award(KillAward.Headshot);
        double now = Time.GameTime;
        double elapsed = now - _firstKillTime;
        if (KillStreak == 1 && elapsed < DoubleKillWindow) Streak(2, KillAward.DoubleKill);
        else if (KillStreak == 2 && elapsed < TripleKillWindow) Streak(3, KillAward.TripleKill);
        else if (KillStreak == 3 && elapsed < QuadraKillWindow) Streak(4, KillAward.QuadraKill);
        else KillStreak = 1;
        if (kill.Weapon?.IsKnife() == true) Award(KillAward.KnifeKill);
        if (FirstBlood) Award(KillAward.FirstBlood);
        if (KillStreak == 1) _firstKillTime = now;
        FirstBlood = false;
    }

    private void Streak(int length, KillAward award)
    {
        KillStreak = length;
        Award(award);
    }

    private void Award(KillAward award)
    {
        Awarded(award);
        Queue.Show(award);
    }
}
