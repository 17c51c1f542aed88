/*
 * Drives a weapon shooter through a simulated player and checks what it fires. Range installs a
 * combat context whose bullet spawner is the recording Bullets, puts a weapon in hand and counts
 * the shooter's OnShot and OnEmpty events. The tests hold the fire button for a stretch of
 * simulated time, then compare those counts with the clip and the recorded bullets. Time passes
 * through Frames and RunFor, so fire rates, drawing and reloads depend on how long a test runs
 * them.
 */
using System.Numerics;
using Skirmish.Game.Combat;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Player;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Tests.Weapons;

public sealed class WeaponShooterTests
{
    /// <summary>
    /// Records what would have been spawned, so a test can read a bullet's position, rotation,
    /// owner and weapon after the shot.
    /// </summary>
    private sealed class Bullets : IBulletSpawner
    {
        public List<(Vector3 Position, Quaternion Rotation, bool IsMine, int Player, int Weapon)> Fired { get; } = [];

        public void Fire(Vector3 position, Quaternion rotation, bool isMine, int playerId, int weaponId) =>
            Fired.Add((position, rotation, isMine, playerId, weaponId));

        /// <summary>
        /// Stores IsMine as false, so a test that expects true also proves the shot came through
        /// the other overload.
        /// </summary>
        public void Fire(Vector3 position, Quaternion rotation, IBulletOwner owner, int weaponId) =>
            Fired.Add((position, rotation, false, owner.PlayerId, weaponId));
    }

    private sealed class Range : IDisposable
    {
        public Range(int weapon)
        {
            // The context goes in while the player spawns, with 7 as the local actor number; the
            // first test expects that 7 as the player of its bullets.
            Player = new PlayerRange(onSpawn: r => CombatContext.Install(r.Engine, CombatWorld.Context(new FakeCombatMatch { LocalActorNumber = 7 })).Bullets = Fired);
            Player.Hold(weapon);
            Player.Frames(15);
            // Subscribed after the fifteen frames above, so the counters leave out whatever
            // happens while the weapon is brought up.
            Shooter.OnShot += () => Shots++;
            Shooter.OnEmpty += () => Clicks++;
        }

        public PlayerRange Player { get; }
        public Bullets Fired { get; } = new();
        public int Shots { get; private set; }
        public int Clicks { get; private set; }
        public WeaponShooter Shooter => Player.Rig.GetComponentInChildren<WeaponShooter>()!;
        public WeaponClip Clip => Player.Rig.GetComponentInChildren<WeaponClip>()!;

        /// <summary>
        /// The frames after the release let it be seen before a following press; without them two
        /// holds in a row could pass for one long one.
        /// </summary>
        public void Hold(double seconds)
        {
            Player.In(() => Player.Input.Actions.PressButton(GameInput.Fire1));
            Player.RunFor(seconds);
            Player.In(() => Player.Input.Actions.ReleaseButton(GameInput.Fire1));
            Player.Frames();
        }

        /// <summary>
        /// Half a second per press is slower than the pistol's rate, so each tap gives one shot
        /// while the clip has bullets. A count of zero does nothing.
        /// </summary>
        public void Taps(int count)
        {
            for (int i = 0; i < count; i++) Hold(0.5);
        }

        public void Dispose() => Player.Dispose();
    }

    [Theory]
    [InlineData(PlayerRange.RifleId, 1.0, 1, 9)]    // automatic at 9 a second: the first shot at once, then each in the first frame 1/9 s after the last
    [InlineData(PlayerRange.PistolId, 1.0, 1, 1)]   // semi-automatic: one shot however long the trigger is held
    [InlineData(PlayerRange.PistolId, 0.5, 3, 3)]   // one shot per press, the presses slower than its rate
    [InlineData(PlayerRange.ShotgunId, 0.5, 1, 1)]  // one shot of eight pellets
    public void Each_weapon_fires_by_its_mode_and_rate_and_every_shot_takes_one_bullet_of_the_magazine(int weapon, double held, int presses, int shots)
    {
        using var range = new Range(weapon);
        int before = range.Clip.BulletsInClip.Value;
        for (int i = 0; i < presses; i++) range.Hold(held);

        Assert.Equal(shots, range.Shots);
        Assert.Equal(before - shots, range.Clip.BulletsInClip.Value);
        int pellets = range.Player.Weapon(weapon).Type.GetFractions();
        // Pellets multiply the bullets but not the cost: one shotgun shot records eight bullets
        // and takes one from the clip.
        Assert.Equal(shots * pellets, range.Fired.Fired.Count);
        Assert.All(range.Fired.Fired, b => Assert.Equal((true, 7, weapon), (b.IsMine, b.Player, b.Weapon)));
    }

    [Fact]
    public void Aimed_bullets_leave_the_muzzle_and_meet_at_the_point_under_the_screen_centre()
    {
        using var range = new Range(PlayerRange.RifleId);
        // The wall is centred at z = 20 and is 1 thick, so its near face, where the centre point
        // must land, lies at 19.5.
        range.Player.Block("wall", new Vector3(0f, 1.5f, 20f), new Vector3(10f, 3f, 1f));
        range.Player.In(() => range.Player.CharacterAim.SetAim(true));
        range.Player.Frames(30);
        // Where the muzzle and the centre point were at the shot: the kick moves both right after.
        var (muzzle, centre) = (Vector3.Zero, Vector3.Zero);
        range.Shooter.OnShot += () => (muzzle, centre) = (range.Player.Placer.ShootPoint!.Position, range.Shooter.GetCenterOfScreen());
        // Shorter than the rifle's 1/9 s between shots, so one bullet is recorded, as
        // Assert.Single needs.
        range.Hold(0.05);

        Assert.Equal(19.5f, centre.Z, 2);
        var (position, rotation, _, _, _) = Assert.Single(range.Fired.Fired);
        Assert.True(Vector3.Distance(muzzle, position) < 0.05f, $"the bullet leaves the muzzle at {muzzle}, not {position}");
        var flight = Vector3.Transform(Vector3.UnitZ, rotation);
        var towardCentre = Vector3.Normalize(centre - position);
        // For two unit vectors a dot product over 0.9999 allows an angle of about 0.8 degrees.
        Assert.True(Vector3.Dot(flight, towardCentre) > 0.9999f, $"the bullet flies {flight}, the centre lies {towardCentre}");
    }

    [Fact]
    public void An_empty_magazine_with_nothing_to_reload_clicks_instead_of_firing_and_the_last_bullet_starts_the_reload()
    {
        using var range = new Range(PlayerRange.PistolId);
        var pistol = range.Player.Weapon(PlayerRange.PistolId);
        int perClip = pistol.BulletsPerClip;
        range.Taps(perClip);
        Assert.Equal(perClip, range.Shots);
        Assert.True(range.Clip.IsReloading, "the last bullet of the magazine starts the reload");
        // Presses during the reload are swallowed: they neither fire nor click, so both counts
        // stay as they were.
        range.Taps(2);
        Assert.Equal(perClip, range.Shots);
        Assert.Equal(0, range.Clicks);

        // Empty the whole stock: then the trigger only clicks.
        range.Player.RunFor(pistol.ReloadTime + 0.1);
        // Each round empties the clip and waits out the reload; the bound of ten ends the loop
        // even if the stock does not run down.
        for (int i = 0; i < 10 && range.Clip.BulletsLeft.Value + range.Clip.BulletsInClip.Value > 0; i++)
        {
            range.Taps(range.Clip.BulletsInClip.Value);
            range.Player.RunFor(pistol.ReloadTime + 0.1);
        }
        int fired = range.Shots;
        // StartClips includes the clip loaded at the start, so the whole stock is that number
        // times the clip size, the first clip fired above included.
        Assert.Equal(perClip * pistol.StartClips, fired);
        range.Taps(2);
        Assert.Equal((fired, 2), (range.Shots, range.Clicks));
    }

    [Fact]
    public void Nothing_fires_while_a_weapon_is_being_drawn()
    {
        using var range = new Range(PlayerRange.RifleId);
        range.Player.In(() => range.Player.Placer.CurrentWeapon = range.Player.Weapon(PlayerRange.PistolId));
        range.Player.Frames();
        Assert.True(range.Player.Placer.IsSwitching);
        // This press begins and ends during the draw. It must not be kept for later either: after
        // the wait a short hold brings the total to one, not two.
        range.Hold(0.2);
        Assert.Equal(0, range.Shots);
        range.Player.RunFor(1.5);
        range.Hold(0.05);
        Assert.Equal(1, range.Shots);
        Assert.Equal(PlayerRange.PistolId, range.Fired.Fired[0].Weapon);
    }
}
