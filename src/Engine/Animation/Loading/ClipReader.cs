/*
 * Builds AnimationClip objects from the JSON fields of one file and checks the values before each
 * clip is constructed. Read walks the clip list lazily, ReadClip gathers one clip's tracks and
 * events, and Channels turns an axis object into curves through CurveReader. Length and loop flag
 * are read ahead of the tracks because the curves need both: the flag affects their smooth
 * tangents and the length bounds their keys.
 */
namespace Skirmish.Engine.Animation.Loading;

/// <summary>
/// Reads the clips of one file: <c>{"clips": [{"name", "length", "loop", "tracks": [{"joint",
/// "rotation": {"x": keys, ...}, "position": {"y": keys, ...}}], "events": [{"time", "function", "text", "number"}]}]}</c>.
/// </summary>
internal static class ClipReader
{
    private static readonly string[] Axes = ["x", "y", "z"];

    public static IEnumerable<AnimationClip> Read(JsonField file)
    {
        foreach (var clip in file.Member("clips").Items()) yield return ReadClip(clip);
    }

    private static AnimationClip ReadClip(JsonField clip)
    {
        string name = clip.Member("name").String();
        var lengthField = clip.Member("length");
        float length = lengthField.Number();
        // MotionPlan.RaiseEvents divides event times by the length, so zero must not get through.
        if (length <= 0f) throw lengthField.Fail("must be positive");
        bool loop = clip.BoolOr("loop", false);
        var tracks = new List<JointTrack>();
        var joints = new HashSet<string>(StringComparer.Ordinal);
        foreach (var track in clip.Member("tracks").Items())
        {
            var jointField = track.Member("joint");
            string joint = jointField.String();
            if (!joints.Add(joint)) throw jointField.Fail($"joint '{joint}' has a track already");
            var rotation = Channels(track.Optional("rotation"), loop, length);
            var position = Channels(track.Optional("position"), loop, length);
            // A missing channel object and an empty one both come back as three nulls, so either
            // way a track without curves is refused.
            if (rotation.All(c => c is null) && position.All(c => c is null)) throw track.Fail("moves nothing: give rotation or position keys");
            tracks.Add(new JointTrack(joint, rotation[0], rotation[1], rotation[2], position[0], position[1], position[2]));
        }
        var events = new List<AnimationEvent>();
        foreach (var e in clip.Optional("events")?.Items() ?? [])
        {
            var timeField = e.Member("time");
            float time = timeField.Number();
            // Both ends count as inside: a 2 s clip accepts events at 0 and at 2.
            if (time < 0f || time > length) throw timeField.Fail($"{time} lies outside the clip's 0..{length} s");
            events.Add(new AnimationEvent(time, e.Member("function").String(), e.Optional("text")?.String(), e.NumberOr("number", 0f)));
        }
        return new AnimationClip(name, length, loop, tracks, events);
    }

    private static AnimationCurve?[] Channels(JsonField? channels, bool loop, float length)
    {
        // The slots follow the order of Axes, and null marks an axis without keys.
        var curves = new AnimationCurve?[3];
        if (channels is not { } field) return curves;
        foreach (var (axis, keys) in field.Properties())
        {
            int index = Array.IndexOf(Axes, axis);
            if (index < 0) throw keys.Fail("is not an axis: use x, y or z");
            var curve = CurveReader.Read(keys, loop);
            // The end allows 0.0001 s of slack, so a 1 s clip accepts a last key at 1.00005; the
            // start allows none.
            if (curve.StartTime < 0f || curve.EndTime > length + 1e-4f) throw keys.Fail($"keys run from {curve.StartTime} to {curve.EndTime} s, outside the clip's 0..{length} s");
            curves[index] = curve;
        }
        return curves;
    }
}
