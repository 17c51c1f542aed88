/*
 * Makes the gun reports and the weapon handling sounds, yielded one by one as the caller
 * enumerates. Reports come from the Shots table, mechanical sounds from short lists of timed
 * knocks, and cloth rustles from Handling. Clip names are the keys that the sound table looks up,
 * so renaming one here breaks the events that name it.
 */
using Skirmish.Engine.Audio;
using Skirmish.Engine.Audio.Synthesis;
using static Skirmish.Game.Audio.Clips.Mechanism;

namespace Skirmish.Game.Audio.Clips;

/// <summary>The guns' reports, one character per kind of gun, and the handling sounds of the weapons.</summary>
internal static class WeaponClips
{
    /// <summary>
    /// Row order matters: All numbers the seeds by position, so a row inserted in the middle
    /// changes the seeds of the guns after it. Append new guns at the end to leave the others as
    /// they sound now.
    /// </summary>
    private static readonly (string Name, Gunshot Shot)[] Shots =
    [
        ("shot_pistol", new(0.55f, 3800f, 0.035f, 1500f, 0.07f, 160f, 0.08f, 1400f, 0.35f, 0.35f, 0.085f, 2.2f)),
        ("shot_magnum", new(0.9f, 3000f, 0.05f, 1000f, 0.12f, 120f, 0.16f, 1000f, 0.6f, 0.5f, 0.11f, 3f)),
        ("shot_smg", new(0.4f, 4200f, 0.025f, 1800f, 0.05f, 170f, 0.06f, 1600f, 0.25f, 0.3f, 0.07f, 2f)),
        ("shot_rifle", new(0.7f, 3400f, 0.035f, 1200f, 0.08f, 130f, 0.11f, 1200f, 0.45f, 0.42f, 0.095f, 2.6f)),
        ("shot_rifle_heavy", new(0.85f, 2800f, 0.045f, 900f, 0.1f, 110f, 0.14f, 900f, 0.55f, 0.5f, 0.11f, 3f)),
        ("shot_shotgun", new(1f, 2500f, 0.05f, 700f, 0.15f, 95f, 0.2f, 800f, 0.7f, 0.6f, 0.12f, 3.4f)),
        ("shot_sniper", new(1.4f, 4500f, 0.06f, 1100f, 0.12f, 100f, 0.2f, 700f, 1.1f, 0.55f, 0.16f, 3.2f)),
        ("shot_rotary", new(0.35f, 4000f, 0.02f, 1600f, 0.045f, 150f, 0.05f, 1500f, 0.2f, 0.28f, 0.06f, 2.2f)),
    ];

    /// <summary>Every clip, two takes of each report so repeats differ.</summary>
    public static IEnumerable<AudioClip> All()
    {
        // The counter is local, so each enumeration gives the same seeds: the eight guns take 100
        // to 115, with shot_pistol on 100 and 101.
        int seed = 100;
        foreach (var (name, shot) in Shots)
        {
            // The takes share one recipe and differ only in name and seed.
            yield return shot.Make(name + "_a", seed++);
            yield return shot.Make(name + "_b", seed++);
        }
        // The numbers after the name are the seed and the clip's length in seconds; each knock
        // begins with its start time. Here the knocks fall at 0 and 0.035 seconds of 0.12, so a
        // later knock may need a longer clip.
        yield return Make("empty_click", 1, 0.12f, new Knock(0f, 3200f, 1f, 0.02f), new Knock(0.035f, 2200f, 0.4f, 0.02f));
        yield return Make("mag_out", 2, 0.3f, new Knock(0f, 1800f, 0.8f), new Knock(0.05f, 1200f, 0.5f, 0.06f));
        yield return Make("mag_in", 3, 0.35f, new Knock(0f, 1500f, 0.7f), new Knock(0.07f, 2600f, 1f, 0.05f));
        yield return Make("shell_in", 4, 0.25f, new Knock(0f, 2000f, 0.7f, 0.03f), new Knock(0.04f, 1300f, 0.6f, 0.05f));
        yield return Make("pump", 5, 0.45f, new Knock(0f, 900f, 1f, 0.07f), new Knock(0.17f, 1100f, 1f, 0.06f));
        yield return Make("bolt", 6, 0.5f, new Knock(0f, 1700f, 0.8f), new Knock(0.12f, 1000f, 0.7f, 0.07f), new Knock(0.28f, 2100f, 1f));
        yield return Make("belt", 7, 0.6f, new Knock(0f, 1100f, 0.6f), new Knock(0.1f, 1250f, 0.6f), new Knock(0.2f, 1400f, 0.6f), new Knock(0.33f, 2000f, 1f, 0.06f));
        yield return Make("cylinder", 8, 0.5f, new Knock(0f, 2400f, 0.6f, 0.03f), new Knock(0.09f, 2500f, 0.6f, 0.03f), new Knock(0.18f, 2600f, 0.6f, 0.03f), new Knock(0.3f, 1600f, 1f, 0.05f));
        yield return Handling("reload_grab", 9, 0.35f);
        yield return Handling("weapon_draw", 10, 0.3f, click: 2400f);
        yield return Handling("weapon_holster", 11, 0.3f);
        yield return Handling("aim_in", 12, 0.18f, click: 1900f);
        yield return Handling("aim_out", 13, 0.15f);
    }

    // Cloth and a hand on the weapon: a soft brushed rustle, with a small click when the gun settles.
    private static AudioClip Handling(string name, int seed, float seconds, float click = 0f)
    {
        var synth = new ClipSynth(seconds, seed);
        // Times are fractions of the clip's length, so a shorter clip gets the same gesture, only
        // faster.
        synth.Add(new NoiseBurst(0f, seconds * 0.4f, new Envelope(seconds * 0.25f, seconds * 0.6f), 0.7f, FilterKind.BandPass, new Sweep(900f, 2500f, seconds * 0.6f), 0.8f));
        // A click of zero, the default, means none. Otherwise it lands at 60% of the clip, where
        // the sweep's time runs out: 0.18 seconds into the 0.3 of weapon_draw.
        if (click > 0f) Add(synth, new Knock(seconds * 0.6f, click, 0.8f, 0.03f));
        return synth.ToClip(name, 0.7f);
    }
}
