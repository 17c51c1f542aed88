/*
 * Turns the JSON sound table into a SoundLibrary, failing on the first entry that breaks a rule.
 * Parse works in passes whose order matters: it creates every event, then links composites to
 * their targets, then looks for cycles among the links. This lets a composite name an event that
 * stands later in the table. Load supplies the file's text and the process-wide synthesised clips.
 */
using Skirmish.Engine.Audio;
using Skirmish.Game.Audio.Clips;
using Skirmish.Game.Content;
using Skirmish.Game.Core;

namespace Skirmish.Game.Audio;

/// <summary>
/// Reads data/sounds.json: each event either picks among "clips" (synthesised clip names) with "volume" and
/// "pitch" ranges, or among other events by "weight" ("composite"); "distance" is the range over which it
/// fades when placed in the world.
/// </summary>
internal static class SoundLibraryFile
{
    public const string FileName = "sounds.json";

    public static SoundLibrary Load(string? path = null)
    {
        path ??= DataFiles.PathOf(FileName);
        // Arguments are evaluated left to right, so an unreadable file fails before the first use
        // of Shared starts the synthesis.
        return Parse(DataFile.ReadText(path, "sound table"), path, SynthesizedSounds.Shared);
    }

    public static SoundLibrary Parse(string json, string source, IReadOnlyDictionary<string, AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        // The document is disposed when Parse returns, so the library may keep only strings,
        // numbers and events, not JSON elements.
        using var document = DataFile.Parse(json, source);
        var root = new DataObject(document.RootElement, source);
        // With 1 as both lowest and highest value, only format 1 is accepted.
        root.Int("format", null, 1, 1);
        var entries = new List<(DataObject Entry, AudioEvent Event)>();
        var events = new Dictionary<string, AudioEvent>(StringComparer.Ordinal);
        foreach (var element in root.Array("events", required: true))
        {
            var e = new DataObject(element, $"{source}: event");
            string name = e.Text("name");
            e = new DataObject(element, $"{source}: event '{name}'");
            // The object was rebuilt so that errors can quote the event's name. Reading the name
            // again, with its result dropped, marks it as known to the new object before
            // RejectUnknown runs.
            e.Text("name");
            // A composite stays without entries until the next pass. If an event has both
            // "composite" and "clips", the clips are never read and RejectUnknown refuses them.
            AudioEvent audioEvent = e.Has("composite") ? new CompositeAudioEvent { Name = name } : ReadSimple(e, name, clips);
            audioEvent.HearingRange = Range(e, "distance", new RangedFloat(2f, 40f), 0.1f, 1000f);
            if (!events.TryAdd(name, audioEvent)) throw e.Fail("name", $"'{name}' is named twice");
            entries.Add((e, audioEvent));
        }
        foreach (var (e, audioEvent) in entries)
        {
            if (audioEvent is CompositeAudioEvent composite) composite.Entries = ReadComposite(e, events);
            // This has to wait until ReadComposite has read the "composite" field, or that field
            // would count as unknown.
            e.RejectUnknown();
        }
        // Each event is a starting point with a fresh path, since a cycle need not be reachable
        // from the first one.
        foreach (var (e, audioEvent) in entries) CheckNoCycle(e, audioEvent, []);
        root.RejectUnknown();
        return new SoundLibrary(clips, events);
    }

    private static SimpleAudioEvent ReadSimple(DataObject e, string name, IReadOnlyDictionary<string, AudioClip> clips)
    {
        var names = e.Array("clips", required: true);
        if (names.Count == 0) throw e.Fail("clips", "needs at least one clip");
        var chosen = new AudioClip?[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            string clip = names[i].ValueKind == System.Text.Json.JsonValueKind.String ? names[i].GetString()! : throw e.Fail("clips", "every clip is a name");
            // A clip may be listed twice, which raises its odds: SimpleAudioEvent draws a slot
            // evenly, so a, a, b plays a two times in three.
            chosen[i] = clips.GetValueOrDefault(clip) ?? throw e.Fail("clips", $"'{clip}' is not a synthesised clip");
        }
        return new SimpleAudioEvent
        {
            Name = name,
            Clips = chosen,
            Volume = Range(e, "volume", RangedFloat.One, 0f, 1f),
            Pitch = Range(e, "pitch", RangedFloat.One, 0.1f, 3f),
        };
    }

    private static CompositeEntry[] ReadComposite(DataObject e, Dictionary<string, AudioEvent> events)
    {
        var list = e.Array("composite", required: true);
        if (list.Count == 0) throw e.Fail("composite", "needs at least one entry");
        var result = new CompositeEntry[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var entry = new DataObject(list[i], $"{e.Where}, composite entry {i + 1}");
            string name = entry.Text("event");
            // The lookup also finds the composite itself; CheckNoCycle catches that later.
            var target = events.GetValueOrDefault(name) ?? throw entry.Fail("event", $"'{name}' is not an event of the table");
            // Weights have no default and must be positive, so the total that CompositeAudioEvent
            // draws from is above zero.
            result[i] = new CompositeEntry(target, entry.Number("weight", null, 0.001f, 1_000_000f));
            entry.RejectUnknown();
        }
        return result;
    }

    private static RangedFloat Range(DataObject e, string name, RangedFloat fallback, float min, float max)
    {
        if (!e.Has(name)) return fallback;
        var pair = e.Vector2(name, default);
        // Equal ends are allowed and fix the value. For volume, limited to 0 to 1, [0.5, 0.5]
        // passes while [0.9, 1.2] and [0.8, 0.4] fail.
        if (pair.X < min || pair.Y > max || pair.X > pair.Y) throw e.Fail(name, $"needs [low, high] with {min} ≤ low ≤ high ≤ {max}");
        return new RangedFloat(pair.X, pair.Y);
    }

    // A composite that reaches itself would never stop choosing.
    private static void CheckNoCycle(DataObject e, AudioEvent audioEvent, HashSet<AudioEvent> path)
    {
        if (audioEvent is not CompositeAudioEvent composite) return;
        // The path holds the composites between the start and this one, so a failed Add means a
        // loop: A to B to A fails on the second A.
        if (!path.Add(composite)) throw e.Fail("composite", $"'{composite.Name}' contains itself");
        foreach (var entry in composite.Entries) CheckNoCycle(e, entry.Event, path);
        // Leaving the path on the way out lets two branches share a composite: A may reach D
        // through both B and C.
        path.Remove(composite);
    }
}
