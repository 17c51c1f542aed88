/*
 * Drives the first-person rig through button presses, direct calls and frames, and checks which
 * clips its WeaponAudio channels play. The constructor runs the range for a second to let the
 * spawn settle before a test listens. Starts is the main probe: it runs an action, steps frames
 * and lists clips as they begin, while Playing looks at one moment. Several sounds are triggered
 * by the hands animation, so the seconds a test listens for must cover that animation.
 */
using Skirmish.Engine.Audio;
using Skirmish.Engine.Input;
using Skirmish.Game.Audio;
using Skirmish.Game.Combat;
using Skirmish.Game.Grenades;
using Skirmish.Game.Items;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Tests.Player;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Tests.Audio;

/// <summary>The real first-person rig with the shipped sounds, holding the rifle.</summary>
public sealed class WeaponAudioTests : IDisposable
{
    private const int MedkitId = 80, GrenadeId = 70;

    private readonly PlayerRange _range = new(onSpawn: r => CombatContext.Install(r.Engine, CombatWorld.Context(new FakeCombatMatch())));

    public WeaponAudioTests() => _range.RunFor(1);

    public void Dispose() => _range.Dispose();

    private WeaponAudio Audio => _range.Rig.GetComponentInChildren<WeaponAudio>()!;

    private WeaponClip Clip => _range.Rig.GetComponentInChildren<WeaponClip>()!;

    /// <summary>
    /// A muted source counts as silent, since a channel can be muted as well as stopped.
    /// </summary>
    private static string? Playing(AudioSource source) => source.IsPlaying && !source.Mute ? source.Clip?.Name : null;

    /// <summary>The clips that start on a channel over that many seconds, in order.</summary>
    private List<string> Starts(AudioSource source, double seconds, Action? first = null)
    {
        var started = new List<string>();
        // Taken before the action runs, so a clip already playing is not listed, while one the
        // action starts at once is.
        AudioClip? last = source.IsPlaying ? source.Clip : null;
        first?.Invoke();
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            // Compares clip references, so a clip restarted without a silent frame between is not
            // counted twice.
            if (source.IsPlaying && !ReferenceEquals(source.Clip, last)) started.Add(source.Clip!.Name);
            last = source.IsPlaying ? source.Clip : null;
            _range.Frames();
        }
        return started;
    }

    /// <summary>
    /// Holds the button for one frame so that the game sees it down; the release takes effect on
    /// the next frame.
    /// </summary>
    private void Press(string button)
    {
        _range.In(() => _range.Input.Actions.PressButton(button));
        _range.Frames();
        _range.In(() => _range.Input.Actions.ReleaseButton(button));
    }

    [Fact]
    public void Drawing_at_spawn_and_switching_sound_the_draw_and_the_put_away()
    {
        var started = Starts(Audio.Effects, 1.5, () => _range.Tap(Key.Digit2));
        Assert.Equal(["weapon_holster", "weapon_draw"], started);
    }

    [Fact]
    public void A_reload_grabs_the_magazine_then_the_hands_animation_takes_it_out_and_puts_it_in()
    {
        // Spends five rounds so the magazine is no longer full when Reload is pressed.
        _range.In(() => { for (int i = 0; i < 5; i++) Clip.CountShot(); });

        var started = Starts(Audio.Effects, 4.5, () => Press("Reload"));

        Assert.Equal(["reload_grab", "mag_out", "mag_in"], started);
    }

    [Fact]
    public void The_trigger_clicks_only_once_the_magazine_and_the_reserve_are_empty()
    {
        Assert.DoesNotContain("empty_click", Starts(Audio.Effects, 0.2, () => Press("Fire1")));
        // Empties the magazine, then waits 2.5 seconds with no key pressed so the rig reloads
        // itself from the reserve. The limit of ten passes ends the loop if ammunition does not
        // run out, and the check after it then fails.
        for (int magazine = 0; magazine < 10 && (Clip.BulletsInClip.Value > 0 || Clip.BulletsLeft.Value > 0); magazine++)
        {
            _range.In(() => { while (Clip.BulletsInClip.Value > 0) Clip.CountShot(); });
            _range.RunFor(2.5);
        }
        Assert.Equal((0, 0), (Clip.BulletsInClip.Value, Clip.BulletsLeft.Value));

        Assert.Equal(["empty_click"], Starts(Audio.Effects, 0.2, () => Press("Fire1")));
    }

    [Fact]
    public void Sprinting_starts_the_body_sound_and_the_gear_loop_and_stopping_ends_the_loop()
    {
        _range.Input.SetKey(Key.LeftShift, true);
        _range.Stick(0f, 1f);
        _range.Frames(5);
        Assert.True(_range.Controller.IsSprint());
        Assert.Equal(("sprint_start", "sprint_loop"), (Playing(Audio.Effects2), Playing(Audio.Loop)));
        _range.RunFor(1);
        Assert.Equal("sprint_loop", Playing(Audio.Loop));

        _range.Input.SetKey(Key.LeftShift, false);
        _range.Frames(3);

        Assert.Equal("sprint_stop", Playing(Audio.Effects2));
        Assert.False(Audio.Loop.IsPlaying);
        Assert.True(Audio.Loop.Mute);
    }

    [Fact]
    public void Aiming_in_and_out_each_sound_once()
    {
        // Two runs of half a second, so a sound that repeated would show up as an extra entry.
        var started = Starts(Audio.Effects, 0.5, () => _range.Aim.Aim = true);
        started.AddRange(Starts(Audio.Effects, 0.5, () => _range.Aim.Aim = false));
        Assert.Equal(["aim_in", "aim_out"], started);
    }

    /// <summary>
    /// A null clip means the call must leave the channel silent: pump has no sound in the rifle's
    /// set, and medkit does not play on Effects. The other rows compare by prefix, so the clip's
    /// name may carry a suffix.
    /// </summary>
    [Theory]
    [InlineData("clip_out", "Effects", "mag_out")]
    [InlineData("clip_in", "Effects", "mag_in")]
    [InlineData("slash", "Effects", "knife_slash")]
    [InlineData("pump", "Effects", null)]
    [InlineData("medkit", "Effects", null)]
    public void A_hands_sound_comes_from_the_held_weapons_set_except_the_slash_from_the_knifes(string name, string channel, string? clip)
    {
        var source = channel == "Effects" ? Audio.Effects : Audio.Consumables;
        Assert.Same(_range.Weapon(PlayerRange.RifleId), Audio.Weapon);

        _range.In(() => Audio.OnAudioEvent(name));

        if (clip is null) Assert.False(source.IsPlaying);
        else Assert.StartsWith(clip, Playing(source));
    }

    [Fact]
    public void A_heal_sounds_on_its_own_channel_and_a_pulled_pin_on_the_effects()
    {
        var purchases = _range.Setup.Assets.Purchases;
        _range.In(() =>
        {
            purchases.AddItem(_range.Setup.Catalogue.Get(MedkitId));
            purchases.AddItem(_range.Setup.Catalogue.Get(GrenadeId));
        });
        var medkit = _range.Rig.GetComponentInChildren<MedkitController>()!;
        var grenades = _range.Rig.GetComponentInChildren<GrenadeShooter>()!;

        Assert.Equal(["medkit"], Starts(Audio.Consumables, 0.5, () => _range.In(() => Assert.True(medkit.TryHeal()))));
        // Three seconds pass between the heal and the throw, so that the medkit is no longer in
        // use when TryThrow must return true.
        _range.RunFor(3);
        Assert.Contains("grenade_pin", Starts(Audio.Effects, 1.5, () => _range.In(() => Assert.True(grenades.TryThrow()))));
    }

    [Fact]
    public void A_stab_with_the_rifle_in_hand_swishes_with_the_knifes_sound_from_the_hands_animation()
    {
        var knife = _range.Rig.GetComponentInChildren<KnifeAttack>()!;

        var started = Starts(Audio.Effects, 0.6, () => _range.In(() => Assert.True(knife.TryKnife())));

        Assert.Contains(started, clip => clip.StartsWith("knife_slash", StringComparison.Ordinal));
    }

    [Fact]
    public void Death_silences_the_sprint_loop_and_both_effect_channels_until_the_next_sound()
    {
        _range.In(() =>
        {
            Audio.PlayEffect(GameAudio.Of(_range.Engine).Find("reload_rifle"));
            Audio.PlayEffect2(GameAudio.Of(_range.Engine).Find("sprint_start"));
            Audio.PlayLoop(GameAudio.Of(_range.Engine).Find("sprint_loop"));
            Audio.OnDead();
        });

        Assert.All(new[] { Audio.Effects, Audio.Effects2, Audio.Loop }, s => Assert.True(!s.IsPlaying && s.Mute));
        // The channel is still muted here, so PlayEffect has to unmute it for Playing to return
        // the name.
        _range.In(() => Audio.PlayEffect(GameAudio.Of(_range.Engine).Find("aim_in")));
        Assert.Equal("aim_in", Playing(Audio.Effects));
    }
}
