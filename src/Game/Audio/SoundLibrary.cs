using Skirmish.Engine.Audio;

namespace Skirmish.Game.Audio;

/// <summary>
/// The game's clips, made once at start, and the audio events built on them, by name. Weapons, bodies and
/// screens name the events they play; a name the library does not have plays nothing.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioEvent> _events;

    internal SoundLibrary(IReadOnlyDictionary<string, AudioClip> clips, Dictionary<string, AudioEvent> events)
    {
        Clips = clips;
        _events = events;
    }

    /// <summary>No clips and no events: a silent game.</summary>
    public static SoundLibrary Empty { get; } = new(new Dictionary<string, AudioClip>(), []);

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }

    public IReadOnlyCollection<string> EventNames => _events.Keys;

    /// <summary>The event of that name; none for an empty or unknown name.</summary>
    public AudioEvent? Find(string? name) => string.IsNullOrEmpty(name) ? null : _events.GetValueOrDefault(name);

    /// <summary>Reads data/sounds.json and synthesises every clip it may name.</summary>
    public static SoundLibrary Load(string? path = null) => SoundLibraryFile.Load(path);
}
