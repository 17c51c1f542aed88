/*
 * Runs a MedkitController in a small game world and adds up the health points it hands out. Healer
 * builds the rig: a purchases list holding the wanted number of medkits, the controller, and a
 * list that collects the amount of every OnHeal event. Tests start a heal through TryHeal or
 * through the key, run frames for a span of game time, and then compare the points given, the
 * Healing flag and the medkits left. No character is involved, so health is judged by the events
 * alone.
 */
using Skirmish.Engine.Input;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Items;
using Skirmish.Game.Tests.Support;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Items;

/// <summary>The heal over time: whole points at each part's own rate, its length, one heal at a time, and death.</summary>
public sealed class MedkitTests
{
    private sealed class Healer : IDisposable
    {
        public Healer(MedkitData medkit, int carried)
        {
            Medkit = medkit;
            var count = new IntVariable { Name = "medkits" };
            Purchases = new PurchasesListData { Name = "purchases", Consumables = [new ConsumableCount(count, null, medkit)] };
            // Medkits are added one by one through the list, so Carried reads the same counter
            // that a heal takes from.
            for (int i = 0; i < carried; i++) Purchases.AddItem(medkit);
            World.Engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
            World.Engine.In(() =>
            {
                Controller = World.Engine.CreateObject("rig").AddComponent<MedkitController>(m => m.Purchases = Purchases);
                Controller.OnHeal += Given.Add;
            });
            // One frame lets the new controller start before a test presses anything.
            World.Frames(1);
        }

        public GameWorld World { get; } = new();
        public MedkitData Medkit { get; }
        public PurchasesListData Purchases { get; }
        public MedkitController Controller { get; private set; } = null!;
        public List<int> Given { get; } = [];
        public int Carried => Purchases.GetConsumable(Medkit).CountVariable!.Value;

        public bool Press() => World.Engine.In(() => Controller.TryHeal());

        /// <summary>The medkit key for one frame.</summary>
        public void PressKey()
        {
            // The key is released after the frame without running another, so the controller sees
            // the release in the next frames a test runs.
            World.Engine.Input.SetKey(Key.Q, true);
            World.Frames(1);
            World.Engine.Input.SetKey(Key.Q, false);
        }

        /// <summary>
        /// Turns seconds into frames at 60 a second, so 2.9 s is 174 frames. Rounding keeps a
        /// product such as 173.999 from losing a frame.
        /// </summary>
        public void RunFor(double seconds) => World.Frames((int)Math.Round(seconds * 60));

        public void Dispose() => World.Dispose();
    }

    private static MedkitData Kit(float absolute, float absoluteTime, float percent = 0f, float percentTime = 0f) => new()
    {
        Id = 80,
        Name = "kit",
        RestoreAbsolute = absolute,
        RestoreAbsoluteTime = absoluteTime,
        RestorePercent = percent,
        RestorePercentTime = percentTime,
    };

    /// <summary>
    /// 30 points in 3 s is 10 a second. In the second case the points take 4 s and the percent part
    /// 2 s, so the heal lasts the longer 4 s and gives about 10 + 20. Half a point never makes a
    /// whole one, so the third case gives nothing yet still runs its full second. The lower bounds
    /// leave room for dropped fractions, one for each part.
    /// </summary>
    [Theory]
    [InlineData(30f, 3f, 0f, 0f, 3.0, 29, 30)]
    [InlineData(10f, 4f, 20f, 2f, 4.0, 28, 30)]
    [InlineData(0.5f, 1f, 0f, 0f, 1.0, 0, 0)]
    public void A_heal_gives_whole_points_for_its_full_length_and_drops_the_last_fraction(
        float absolute, float absoluteTime, float percent, float percentTime, double lasts, int least, int most)
    {
        using var healer = new Healer(Kit(absolute, absoluteTime, percent, percentTime), carried: 1);
        var waits = new List<float>();
        healer.Controller.OnWait += waits.Add;

        Assert.True(healer.Press());
        // The end is bracketed: still healing 0.1 s before the expected length, finished 0.1 s
        // after it.
        healer.RunFor(lasts - 0.1);
        Assert.True(healer.Controller.Healing);
        healer.RunFor(0.2);

        Assert.False(healer.Controller.Healing);
        Assert.Equal([(float)lasts], waits);
        Assert.All(healer.Given, amount => Assert.True(amount >= 1));
        Assert.InRange(healer.Given.Sum(), least, most);
        Assert.Equal(0, healer.Carried);
    }

    [Fact]
    public void The_percent_part_runs_at_its_own_rate_beside_the_points()
    {
        using var healer = new Healer(Kit(10f, 4f, 20f, 2f), carried: 1);
        healer.Controller.MaxHealth = 200f;
        healer.Press();
        // The percent part has just ended while the points part, at 2.5 a second, is still running
        // and has given about 5.
        healer.RunFor(2.05);
        // 40 percent points in 2 s, plus half the 10 points.
        Assert.InRange(healer.Given.Sum(), 43, 45);
    }

    [Fact]
    public void Death_stops_the_heal_and_the_medkit_is_spent_and_a_second_press_during_a_heal_spends_nothing()
    {
        using var healer = new Healer(Kit(30f, 3f), carried: 2);
        healer.PressKey();
        healer.RunFor(1);
        // The refused press must leave the count alone: of two medkits only the one that began the
        // heal is gone.
        Assert.False(healer.Press());
        Assert.Equal(1, healer.Carried);

        healer.World.Engine.In(() => healer.Controller.OnDead());
        // The sum is taken right after death, about one second in at 10 points a second. The next
        // 3 s would have finished the heal, so an unchanged sum shows that it stopped.
        int given = healer.Given.Sum();
        healer.RunFor(3);

        Assert.InRange(given, 8, 10);
        Assert.Equal(given, healer.Given.Sum());
        Assert.False(healer.Controller.Healing);
        Assert.Equal(1, healer.Carried);
        // Death ends the running heal but does not block a later one, which the remaining medkit
        // pays for.
        Assert.True(healer.Press());
        Assert.Empty(healer.World.Errors);
    }

    [Fact]
    public void Without_a_medkit_the_button_does_nothing()
    {
        using var healer = new Healer(Kit(30f, 3f), carried: 0);
        healer.PressKey();
        healer.RunFor(1);
        Assert.Empty(healer.Given);
        Assert.False(healer.Controller.Healing);
    }
}
