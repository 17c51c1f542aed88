/*
 * Holds one validated motion: the joint tracks as given and the events in time order. The
 * constructor copies both sequences into arrays and throws on bad input, and there are no setters,
 * so code that plays a clip can rely on what was checked here.
 */
namespace Skirmish.Engine.Animation;

/// <summary>A named motion of a figure's joints over <see cref="Length"/> seconds, with events at clip times.</summary>
public sealed class AnimationClip
{
    private readonly JointTrack[] _tracks;
    private readonly AnimationEvent[] _events;

    public AnimationClip(string name, float length, bool isLooping, IEnumerable<JointTrack> tracks, IEnumerable<AnimationEvent>? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(tracks);
        if (!float.IsFinite(length) || length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length.");
        Name = name;
        Length = length;
        IsLooping = isLooping;
        _tracks = [.. tracks];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var track in _tracks)
        {
            // Joint names compare by exact case, and a joint may have only one track in a clip.
            if (!seen.Add(track.Joint)) throw new ArgumentException($"Clip '{name}' has two tracks for joint '{track.Joint}'.", nameof(tracks));
            // The slack of 0.0001 s lets a key that should sit on the end survive float rounding;
            // a clip of 2 s accepts a key at 2.00005 s but not at 2.001 s.
            if (track.LastKeyTime > length + 1e-4f)
                throw new ArgumentException($"Clip '{name}' keys joint '{track.Joint}' at {track.LastKeyTime} s, after its length of {length} s.", nameof(tracks));
        }
        // In a loop the end is the next cycle's start, so an event at the very end fires there once.
        _events = [.. (events ?? []).Select(e => ValidEvent(name, length, isLooping, e)).OrderBy(e => e.Time)];
    }

    public string Name { get; }

    public float Length { get; }

    public bool IsLooping { get; }

    public IReadOnlyList<JointTrack> Tracks => _tracks;

    public IReadOnlyList<AnimationEvent> Events => _events;

    internal ReadOnlySpan<AnimationEvent> EventSpan => _events;

    public override string ToString() => Name;

    /// <summary>
    /// Checks one event and moves its time into the clip. With a length of 2 s, an event at 1.99995
    /// s becomes 0 in a loop, while one at 2.00005 s is cut to 2 in a clip that plays once. The
    /// sort runs on these adjusted times, so a wrapped event moves to the front.
    /// </summary>
    private static AnimationEvent ValidEvent(string clip, float length, bool loop, AnimationEvent e)
    {
        ArgumentException.ThrowIfNullOrEmpty(e.Function);
        if (!float.IsFinite(e.Time) || e.Time < 0f || e.Time > length + 1e-4f)
            throw new ArgumentException($"Event '{e.Function}' of clip '{clip}' at {e.Time} s lies outside the clip's 0..{length} s.", nameof(e));
        return loop && e.Time >= length - 1e-4f ? e with { Time = 0f } : e with { Time = MathF.Min(e.Time, length) };
    }
}
