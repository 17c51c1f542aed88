/*
 * Checks the sound table in two ways: small tables parsed from text against two tiny clips, and
 * the shipped table loaded from its own data. Parse wraps event JSON in a valid file body, so a
 * test supplies nothing but the events, and a faulty one must fail with a message that names the
 * fault. The shipped table is compared with the names that weapons, maps, music and other code
 * refer to, and its clips are measured sample by sample.
 */
using Skirmish.Engine.Audio;
using Skirmish.Game.Audio;
using Skirmish.Game.Combat;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Audio;

public sealed class SoundTableTests
{
    private static readonly Dictionary<string, AudioClip> Clips = new()
    {
        ["bang"] = new AudioClip("bang", [0.5f, -0.5f], 1000),
        ["tick"] = new AudioClip("tick", [0.2f], 1000),
    };

    /// <summary>
    /// With $$ the doubled braces insert the events and single braces stay literal JSON. Clips is
    /// the set of known names, so 'boom' in a row below is refused while 'bang' is accepted.
    /// </summary>
    private static SoundLibrary Parse(string events) =>
        SoundLibraryFile.Parse($$"""{ "format": 1, "events": [ {{events}} ] }""", "sounds.json", Clips);

    /// <summary>
    /// Lazy loads the library on first use and shares it between tests; xUnit makes a new instance
    /// per test, so an instance field would load it again.
    /// </summary>
    private static readonly Lazy<SoundLibrary> Shipped = new(() => SoundLibrary.Load());

    [Fact]
    public void A_table_builds_simple_and_composite_events_in_any_order()
    {
        // The composite comes before the two events it names, so resolving references while
        // reading in order would fail.
        var library = Parse("""
            { "name": "mixed", "composite": [ { "event": "shot", "weight": 3 }, { "event": "soft", "weight": 1 } ] },
            { "name": "shot", "clips": ["bang", "tick"], "volume": [0.5, 0.8], "pitch": [0.9, 1.1], "distance": [3, 120] },
            { "name": "soft", "clips": ["tick"] }
            """);

        var mixed = Assert.IsType<CompositeAudioEvent>(library.Find("mixed"));
        var shot = Assert.IsType<SimpleAudioEvent>(library.Find("shot"));
        Assert.Equal([shot, library.Find("soft")], mixed.Entries.Select(e => e.Event));
        Assert.Equal([3f, 1f], mixed.Entries.Select(e => e.Weight));
        Assert.Equal(["bang", "tick"], shot.Clips.Select(c => c!.Name));
        Assert.Equal((new RangedFloat(0.5f, 0.8f), new RangedFloat(0.9f, 1.1f), new RangedFloat(3f, 120f)), (shot.Volume, shot.Pitch, shot.HearingRange));
        // The soft event gives no volume, so this is the default the parser fills in.
        Assert.Equal(RangedFloat.One, ((SimpleAudioEvent)library.Find("soft")!).Volume);
        Assert.Null(library.Find(""));
        Assert.Null(library.Find("missing"));
    }

    /// <summary>
    /// Rows pair a faulty event list with a piece of the expected message. The last row is a cycle,
    /// a to b to a, which is refused at load; played, it would have no simple event to end on.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "a", "clips": ["boom"] }""", "'boom' is not a synthesised clip")]
    [InlineData("""{ "name": "a", "clips": [] }""", "needs at least one clip")]
    [InlineData("""{ "name": "a", "clips": [1] }""", "every clip is a name")]
    [InlineData("""{ "name": "a" }""", "field 'clips'")]
    [InlineData("""{ "name": "a", "clips": ["bang"] }, { "name": "a", "clips": ["tick"] }""", "'a' is named twice")]
    [InlineData("""{ "name": "a", "clips": ["bang"], "volume": [0.8, 0.5] }""", "low ≤ high")]
    [InlineData("""{ "name": "a", "clips": ["bang"], "volume": [0.5, 1.5] }""", "field 'volume'")]
    [InlineData("""{ "name": "a", "clips": ["bang"], "pitch": [0, 1] }""", "field 'pitch'")]
    [InlineData("""{ "name": "a", "clips": ["bang"], "loud": true }""", "loud")]
    [InlineData("""{ "name": "a", "composite": [ { "event": "b", "weight": 1 } ] }""", "'b' is not an event of the table")]
    [InlineData("""{ "name": "a", "composite": [] }""", "needs at least one entry")]
    [InlineData("""{ "name": "a", "clips": ["bang"] }, { "name": "b", "composite": [ { "event": "a", "weight": 0 } ] }""", "field 'weight'")]
    [InlineData("""{ "name": "a", "composite": [ { "event": "b", "weight": 1 } ] }, { "name": "b", "composite": [ { "event": "a", "weight": 1 } ] }""", "contains itself")]
    public void A_faulty_table_is_refused_naming_the_event_and_the_fault(string events, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => Parse(events));
        Assert.Contains("sounds.json", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void Every_sound_the_catalogue_the_rig_the_maps_and_the_screens_name_is_in_the_shipped_table()
    {
        var library = Shipped.Value;
        var catalogue = TestCatalogue.Load();
        var weapons = catalogue.Items.OfType<WeaponData>().ToList();
        // Gathers the names from the catalogue, sprint types, map surfaces and constants; blank
        // names, which stand for no sound, are filtered out before the lookup.
        var named = weapons.SelectMany(w => new[] { w.Shot, w.Reload }.Concat(w.AudioEvents))
            .Concat(weapons.Select(w => w.Type).Distinct().SelectMany(t => new[] { t.StartSprint, t.StopSprint, t.LoopSprint }))
            .Concat(MapPalette.Surfaces.Select(AudioContent.StepTag))
            .Concat([AudioContent.MenuMusic, AudioContent.GameMusic, AudioContent.Jingle, MatchSounds.HitSound, MatchSounds.KillSound, InterfaceSounds.ClickSound])
            .Concat(["aim_in", "aim_out", "weapon_draw", "weapon_holster", "grenade_pin", "sprint_start", "sprint_stop", "medkit", "empty_click"])
            .Concat([GrenadeAudio.BounceSound, GrenadeAudio.ExplosionSound])
            .Where(name => name.Length > 0)
            .Distinct();

        Assert.All(named, name => Assert.True(library.Find(name) is not null, $"'{name}' is named but not in data/sounds.json"));
        // The filter above hides blank names, so a gun without a shot sound has to be caught here.
        Assert.All(weapons.Where(w => !w.IsKnife()), w => Assert.NotEqual("", w.Shot));
    }

    [Fact]
    public void Each_kind_of_gun_has_its_own_report_and_every_knife_a_slash()
    {
        var weapons = TestCatalogue.Load().Items.OfType<WeaponData>().ToList();
        // Types map to the set of shot names their guns use; guns of one type may share a report,
        // guns of two types may not.
        var reportsByType = weapons.Where(w => !w.IsKnife()).GroupBy(w => w.Type.Name).ToDictionary(g => g.Key, g => g.Select(w => w.Shot).ToHashSet());
        foreach (var (type, reports) in reportsByType)
        {
            var others = reportsByType.Where(p => p.Key != type).SelectMany(p => p.Value);
            Assert.Empty(reports.Intersect(others));
        }
        Assert.All(weapons.Where(w => w.IsKnife()), k => Assert.Contains(k.AudioEvents, e => e.Contains(WeaponAudio.KnifeSoundName, StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_synthesised_clip_is_audible_bounded_and_ends_without_a_click_or_loops_without_a_seam()
    {
        foreach (var clip in Shipped.Value.Clips.Values)
        {
            var samples = clip.Samples.ToArray();
            float peak = samples.Max(MathF.Abs);
            Assert.True(peak is > 0.3f and <= 1f, $"{clip.Name} peaks at {peak}");
            bool loops = clip.Name.StartsWith("music_", StringComparison.Ordinal) || clip.Name == "sprint_loop";
            // A loop joins its end to its start; a one-shot ends in silence.
            float seam = loops ? MathF.Abs(samples[^1] - samples[0]) : MathF.Abs(samples[^1]);
            // The limit scales with loudness plus a small floor: a peak of 0.5 allows a jump of
            // 0.026 (0.05 × 0.5 + 0.001).
            Assert.True(seam < 0.05f * peak + 1e-3f, $"{clip.Name} jumps by {seam} at its end");
            Assert.InRange(clip.Length, 0.05f, 30f);
        }
    }
}
