/*
 * Checks ammunition at two levels: MagazineCounts as plain arithmetic, and WeaponClip as the
 * component that adds time, input and events to it. The Range helper hosts a WeaponClip in a
 * world; calls on the clip go through its In method so that they run inside the engine's scope,
 * and RunFor lets time pass. Rifle and Shotgun build weapons with round numbers, while one test
 * takes the shipped weapons from the catalogue. Reload times are checked by stopping shortly
 * before and shortly after the expected end.
 */
using Skirmish.Engine.Input;
using Skirmish.Game.Combat;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Weapons;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Weapons;

public sealed class MagazineTests
{

    /// <summary>
    /// StartClips includes the magazine in the weapon: 3 clips of 30 mean 30 loaded and 60 in
    /// reserve.
    /// </summary>
    private static WeaponData Rifle(int perClip = 30, int clips = 3, float reloadTime = 1f)
    {
        var weapon = TestCatalogue.Weapon(22);
        weapon.BulletsPerClip = perClip;
        weapon.StartClips = clips;
        weapon.ReloadTime = reloadTime;
        return weapon;
    }

    /// <summary>
    /// Loads one shell at a time. The 2.5 s are for a reload from empty, start and finish included,
    /// which leaves 1.5 s for 8 shells.
    /// </summary>
    private static WeaponData Shotgun()
    {
        var type = new WeaponTypeShotgun
        {
            Name = "shotgun",
            StartReloadAnimation = new AnimationClip("start", 0.5f),
            FinishReloadAnimation = new AnimationClip("finish", 0.5f),
            ReloadAnimation = new AnimationClip("insert", 1f),
        };
        var weapon = TestCatalogue.Weapon(40, type: type);
        weapon.BulletsPerClip = 8;
        weapon.StartClips = 4;
        weapon.BulletsPerReload = 1;
        weapon.ReloadTime = 2.5f;
        return weapon;
    }

    /// <summary>Steps: "sN" fires N shots (each refused on an empty magazine), "r" reloads when a reload is possible.</summary>
    [Theory]
    [InlineData(30, 3, "s25", 5, 60, true)]
    [InlineData(30, 3, "s25 r", 30, 35, false)]
    [InlineData(20, 3, "s15 r s20 r s10 r", 15, 0, false)]
    [InlineData(30, 1, "s30 r", 0, 0, false)]
    [InlineData(30, 1, "s40", 0, 0, false)]
    [InlineData(30, 1, "", 30, 0, false)]
    [InlineData(6, 0, "s1 r", 0, 0, false)]
    public void The_reserve_is_what_a_life_carries_less_shots_and_magazine(int perClip, int clips, string steps, int inClip, int left, bool canReload)
    {
        var counts = new MagazineCounts();
        counts.Select(Rifle(perClip, clips));
        // Dropping empty entries lets a row without steps run no step at all; otherwise the slice
        // below would throw on it.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "r") { if (counts.CanReload) counts.Refill(); }
            else for (int i = 0; i < int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture); i++) counts.CountShot();
        }
        // The 20 × 3 row, traced: 60 rounds; 15 shots and a reload give 20 and 25; 20 shots and a
        // reload give 20 and 5; 10 shots and a reload add the last 5, giving 15 and 0. With "s25
        // r" a reload is refused despite 35 left, as the magazine is full.
        Assert.Equal((inClip, left, canReload), (counts.InClip, counts.Left, counts.CanReload));
    }

    [Fact]
    public void A_weapon_keeps_its_magazine_across_switches_comes_full_when_picked_up_and_every_life_starts_full()
    {
        var (rifle, pistol) = (Rifle(), Rifle(perClip: 12));
        var counts = new MagazineCounts();
        counts.Select(rifle);
        for (int i = 0; i < 5; i++) counts.CountShot();
        counts.Select(pistol);
        counts.CountShot();
        counts.Select(rifle);
        // The 5 missing rounds are remembered per weapon; shots from the pistol did not touch
        // them.
        Assert.Equal((25, 60), (counts.InClip, counts.Left));

        // Forgetting drops the stored count, so the next Select treats the rifle as newly picked
        // up and fills it.
        counts.Forget(rifle);
        counts.Select(rifle);
        Assert.Equal((30, 60), (counts.InClip, counts.Left));

        counts.Select(pistol);
        counts.Clear();
        // The pistol had 11 rounds; clearing refills the selected weapon too and keeps it
        // selected.
        Assert.Equal((12, 24), (counts.InClip, counts.Left));
        Assert.Same(pistol, counts.Current);
    }

    /// <summary>Each family reloads at its own pace; the revolver names a slower one of its own.</summary>
    [Theory]
    [InlineData(10, 1.2f)]
    [InlineData(11, 2.0f)]
    [InlineData(12, 1.6f)]
    [InlineData(22, 2.0f)]
    [InlineData(40, 2.8f)]
    [InlineData(50, 2.8f)]
    [InlineData(60, 3.5f)]
    public void An_emptied_shipped_weapon_reloads_in_its_time_and_its_hands_animation_at_the_reload_speed_lasts_as_long(int id, float seconds)
    {
        var weapon = (WeaponData)TestCatalogue.Load().Get(id);
        Assert.Equal(seconds, weapon.ReloadTime);

        var type = weapon.Type;
        var clips = TestSoldier.Animations;
        float speed = type.GetReloadAnimationMultiplier(weapon);
        // For a shotgun the speed applies to the inserts alone, while start and finish run at
        // their normal pace. Other weapons have a single clip that is scaled as a whole.
        float animated = type.IsShotgun()
            ? clips.Clip("fp_reload_start").Length + weapon.BulletsPerClip / weapon.BulletsPerReload * clips.Clip("fp_reload_insert").Length / speed + clips.Clip("fp_reload_finish").Length
            : clips.Clip("fp_reload").Length / speed;
        Assert.Equal(seconds, animated, 3);

        using var range = new Range();
        var clip = range.Clip;
        range.In(() =>
        {
            clip.OnWeaponChanged(weapon);
            // Nobody calls Reload here: counting the last shot starts it.
            for (int i = 0; i < weapon.BulletsPerClip; i++) clip.CountShot();
        });
        range.RunFor(seconds - 0.1);
        Assert.True(clip.IsReloading);
        // Ends 0.05 s after the expected time, so a reload that runs noticeably long fails.
        range.RunFor(0.15);
        Assert.False(clip.IsReloading);
        Assert.Equal(weapon.BulletsPerClip, clip.BulletsInClip.Value);
    }

    private sealed class Range : IDisposable
    {
        public Range()
        {
            // The reload key is read through these bindings; without them the key test could not
            // trigger anything.
            World.Engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
            using (World.Engine.Enter()) Clip = World.Engine.CreateObject("View").AddComponent<WeaponClip>();
            World.Frame();
        }

        public GameWorld World { get; } = new();

        public WeaponClip Clip { get; }

        public void In(Action act) => World.Engine.In(act);

        /// <summary>
        /// Converts seconds to frames at 60 a second. Rounding comes before the cast, so a product
        /// just under a whole number does not lose a frame.
        /// </summary>
        public void RunFor(double seconds) => World.Frames((int)Math.Round(seconds * 60));

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_last_bullet_starts_a_timed_reload_during_which_shots_are_refused()
    {
        using var range = new Range();
        var clip = range.Clip;
        int starts = 0;
        clip.OnStartReloading += () => starts++;
        range.In(() => clip.OnWeaponChanged(Rifle(perClip: 3, reloadTime: 1f)));
        Assert.True(clip.CanShoot);
        // A full magazine refuses a reload even with rounds in reserve.
        Assert.False(clip.CanReload);

        range.In(() => { for (int i = 0; i < 3; i++) clip.CountShot(); });
        Assert.True(clip.IsReloading);
        Assert.False(clip.CanShoot);
        Assert.Equal(1, starts);

        // Asking again while a reload runs must neither restart it nor raise the event twice, as
        // the count of 1 at the end shows.
        range.In(clip.Reload);
        range.RunFor(0.9);
        // Rounds move from the reserve at the end of the reload, so at 0.9 s the numbers are
        // unchanged.
        Assert.Equal((0, 6), (clip.BulletsInClip.Value, clip.BulletsLeft.Value));
        range.RunFor(0.2);
        Assert.Equal((3, 3, 3), (clip.BulletsInClip.Value, clip.BulletsLeft.Value, clip.MaxBulletsInClip.Value));
        Assert.True(clip.CanShoot);
        Assert.False(clip.IsReloading);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void The_reload_key_starts_a_reload_but_not_on_a_full_magazine_nor_during_a_throw()
    {
        using var range = new Range();
        var clip = range.Clip;
        var input = range.World.Engine.Input;
        range.In(() => clip.OnWeaponChanged(Rifle()));
        // Holds the key for one frame and releases it for another, so the next call counts as a
        // new press.
        void Press()
        {
            input.SetKey(Key.R, true);
            range.World.Frame();
            input.SetKey(Key.R, false);
            range.World.Frame();
        }

        Press();
        Assert.False(clip.IsReloading);

        // Makes a reload possible, so the refusal that follows can be due to the throw alone.
        range.In(clip.CountShot);
        clip.IsThrowing = static () => true;
        Press();
        Assert.False(clip.IsReloading);

        clip.IsThrowing = static () => false;
        Press();
        Assert.True(clip.IsReloading);
    }

    [Fact]
    public void A_shotgun_reload_inserts_one_shell_per_missing_bullet_between_its_start_and_finish()
    {
        using var range = new Range();
        var clip = range.Clip;
        range.In(() => clip.OnWeaponChanged(Shotgun()));
        range.In(() => { for (int i = 0; i < 3; i++) clip.CountShot(); });
        range.In(clip.Reload);

        // 0.5 s start, three insertions of 1 ÷ (8 × 1 ÷ 1.5) = 0.1875 s, 0.5 s finish.
        range.RunFor(1.5);
        // Three shells need 0.5 + 3 × 0.1875 + 0.5 = 1.5625 s, which lies between this check at
        // 1.5 s and the next at 1.6 s.
        Assert.True(clip.IsReloading);
        range.RunFor(0.1);
        Assert.False(clip.IsReloading);
        // Of 32 shells 3 were fired; 29 remain, 8 loaded and 21 in reserve.
        Assert.Equal((8, 21), (clip.BulletsInClip.Value, clip.BulletsLeft.Value));
    }

    [Fact]
    public void Dying_during_a_reload_leaves_a_full_magazine_and_no_reload_running()
    {
        using var range = new Range();
        var clip = range.Clip;
        range.In(() => clip.OnWeaponChanged(Rifle()));
        range.In(() => { for (int i = 0; i < 10; i++) clip.CountShot(); });
        range.In(clip.Reload);
        range.RunFor(0.5);
        range.In(clip.OnDead);
        Assert.False(clip.IsReloading);
        Assert.True(clip.CanShoot);
        // A new life brings back the whole supply: the reserve is 60, not the 50 that finishing
        // the reload would have left.
        Assert.Equal((30, 60), (clip.BulletsInClip.Value, clip.BulletsLeft.Value));

        range.In(clip.CountShot);
        // Runs past the moment the interrupted reload would have ended. Had it survived, the
        // magazine would be full again and not at 29.
        range.RunFor(1);
        Assert.Equal((29, 60), (clip.BulletsInClip.Value, clip.BulletsLeft.Value));
    }
}
