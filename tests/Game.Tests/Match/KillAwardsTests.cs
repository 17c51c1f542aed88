/*
 * Credits kills at chosen game times and checks which awards KillAwards gives and how its queue
 * shows them. Scene sets up a fake match with the local player, a mate and an enemy, and collects
 * the Awarded events in Earned. KillAt advances the clock and then adds an entry to the combat
 * history, which is how the awards learn of a kill.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Match;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Match;

public sealed class KillAwardsTests
{
    private const int Me = 1, Mate = 2, Enemy = 3;
    private const int Rifle = 20, Knife = 1;

    private sealed class Scene : IDisposable
    {
        public GameWorld World { get; } = new();
        public FakeCombatMatch Match { get; } = new() { LocalActorNumber = Me };
        public KillAwards Awards { get; }
        public CombatContext Context { get; }
        public List<KillAward> Earned { get; } = [];

        public Scene()
        {
            // The player and the mate share team 1 and the enemy is on team 2, which is what
            // separates an awarded kill from a team kill.
            Match.Teams[Me] = 1;
            Match.Teams[Mate] = 1;
            Match.Teams[Enemy] = 2;
            // The context is installed before the awards component is added, and the frame at the
            // end lets that component start.
            Context = CombatContext.Install(World.Engine, CombatWorld.Context(Match));
            using (World.Engine.Enter()) Awards = World.Engine.CreateObject("Awards").AddComponent<KillAwards>();
            Awards.Awarded += Earned.Add;
            World.Frame();
        }

        /// <summary>Runs frames until the game clock reaches the time, then credits the kill.</summary>
        public void KillAt(double seconds, int victim = Enemy, MineKillType type = MineKillType.Kill, int weapon = Rifle, bool head = false)
        {
            while (World.Engine.Time.GameTime < seconds) World.Frame(0.05);
            // The clock moves in steps of 0.05 s and does not go back, so a test has to give its
            // times in rising order. A time already past credits the kill at once.
            Context.History.AddMineKill(type, victim, weapon, head);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The window grows with the streak but is measured from its first kill: a third kill counts at
    /// 7 s and not at 9, yet a fourth counts at 9.5. A fifth adds nothing. A kill at 6 s is too
    /// late for a double and starts a new streak, so the one at 10, four seconds later, is a
    /// double.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 4, 7 }, "FirstBlood DoubleKill TripleKill")]
    [InlineData(new[] { 0.0, 4, 9 }, "FirstBlood DoubleKill")]
    [InlineData(new[] { 0.0, 4, 7, 9.5 }, "FirstBlood DoubleKill TripleKill QuadraKill")]
    [InlineData(new[] { 0.0, 4, 7, 9.5, 9.8 }, "FirstBlood DoubleKill TripleKill QuadraKill")]
    [InlineData(new[] { 0.0, 6 }, "FirstBlood")]
    [InlineData(new[] { 0.0, 6, 10 }, "FirstBlood DoubleKill")]
    public void Streak_windows_count_from_the_first_kill_of_the_streak(double[] killTimes, string expected)
    {
        using var scene = new Scene();
        // The added second keeps the first kill clear of the frame Scene has already run; the gaps
        // stay the same.
        foreach (double time in killTimes) scene.KillAt(time + 1);
        Assert.Equal(expected, string.Join(' ', scene.Earned));
    }

    [Fact]
    public void A_first_knife_headshot_shows_headshot_knife_and_first_blood_one_second_each_but_the_last()
    {
        using var scene = new Scene();
        scene.KillAt(1, weapon: Knife, head: true);

        Assert.Equal([KillAward.Headshot, KillAward.KnifeKill, KillAward.FirstBlood], scene.Earned);
        var shown = new List<(KillAward? Award, float Left)>();
        // 120 frames of 0.05 s cover 6 s, longer than the awards last together, so the empty queue
        // is recorded as well. An entry is added only when the current award changes.
        for (int i = 0; i < 120; i++)
        {
            if (shown.Count == 0 || shown[^1].Award != scene.Awards.Queue.Current) shown.Add((scene.Awards.Queue.Current, scene.Awards.Queue.ShowTimeLeft));
            scene.World.Frame(0.05);
        }
        Assert.Equal([KillAward.Headshot, KillAward.KnifeKill, KillAward.FirstBlood, null], shown.Select(s => s.Award));
        // The time left is read just after an award appears, so it is slightly under its full
        // length: one second for the knife, three for the last award.
        Assert.InRange(shown[1].Left, 0.9f, 1f);
        Assert.InRange(shown[2].Left, 2.9f, 3f);
    }

    [Fact]
    public void Killing_oneself_marks_a_suicide_only_and_keeps_first_blood_for_the_next_enemy()
    {
        using var scene = new Scene();
        // The headshot flag is set, yet only the suicide is awarded. The mate killed next earns
        // nothing either.
        scene.KillAt(1, victim: Me, head: true);
        scene.KillAt(2, victim: Mate);
        Assert.Equal([KillAward.Suicide], scene.Earned);
        // True means that first blood is still to be won.
        Assert.True(scene.Awards.FirstBlood);

        scene.KillAt(3);
        Assert.Equal([KillAward.Suicide, KillAward.FirstBlood], scene.Earned);
    }

    [Fact]
    public void Assists_never_award_or_change_the_streak_and_a_new_match_has_its_own_first_blood()
    {
        using var scene = new Scene();
        scene.KillAt(1);
        scene.KillAt(2, type: MineKillType.Assist);
        scene.KillAt(3, type: MineKillType.Assist);
        Assert.Equal(1, scene.Awards.KillStreak);
        // Three seconds after the first kill. The two assists between neither lengthened nor broke
        // the streak, so this is a double and not more.
        scene.KillAt(4);
        Assert.Equal([KillAward.FirstBlood, KillAward.DoubleKill], scene.Earned);

        // Quitting the match makes first blood available again. At 30 s the old streak is long
        // over, so the kill can earn nothing for it.
        scene.Awards.OnMatchQuit();
        scene.KillAt(30);
        Assert.Equal(KillAward.FirstBlood, scene.Earned[^1]);
    }
}
