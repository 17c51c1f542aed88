using System.Text.Json;

namespace Skirmish.Engine.Animation.Loading;

/// <summary>
/// Reads a curve from data: a list of keys <c>[time, value]</c> (smooth tangents worked out) or
/// <c>[time, value, inTangent, outTangent]</c>, or an object with <c>keys</c> and optional
/// <c>preWrap</c>/<c>postWrap</c> (clamp, loop, pingpong).
/// </summary>
public static class CurveReader
{
    /// <summary>Reads a curve; <paramref name="where"/> names the file and field for errors.</summary>
    public static AnimationCurve Read(JsonElement value, string where) => Read(new JsonField(where, "", value), loop: false);

    internal static AnimationCurve Read(JsonField field, bool loop)
    {
        if (field.Value.ValueKind == JsonValueKind.Object)
        {
            var pre = field.Optional("preWrap")?.Enum<CurveWrapMode>() ?? CurveWrapMode.Clamp;
            var post = field.Optional("postWrap")?.Enum<CurveWrapMode>() ?? CurveWrapMode.Clamp;
            return Build(field.Member("keys"), loop || (pre == CurveWrapMode.Loop && post == CurveWrapMode.Loop), pre, post);
        }
        return Build(field, loop, CurveWrapMode.Clamp, CurveWrapMode.Clamp);
    }

    private static AnimationCurve Build(JsonField keysField, bool loop, CurveWrapMode pre, CurveWrapMode post)
    {
        var raw = new List<(float Time, float Value, float? In, float? Out, JsonField Field)>();
        foreach (var key in keysField.Items())
        {
            var numbers = key.Items().Select(n => n.Number()).ToArray();
            if (numbers.Length is not (2 or 4)) throw key.Fail("a key is [time, value] or [time, value, inTangent, outTangent]");
            if (raw.Count > 0 && numbers[0] <= raw[^1].Time) throw key.Fail($"time {numbers[0]} must come after the previous key's {raw[^1].Time}");
            raw.Add(numbers.Length == 4 ? (numbers[0], numbers[1], numbers[2], numbers[3], key) : (numbers[0], numbers[1], null, null, key));
        }
        if (raw.Count == 0) throw keysField.Fail("needs at least one key");
        var smooth = AnimationCurve.SmoothKeys([.. raw.Select(k => (k.Time, k.Value))], loop && raw.Count > 2);
        var keys = new Keyframe[raw.Count];
        for (int i = 0; i < raw.Count; i++)
            keys[i] = new Keyframe(raw[i].Time, raw[i].Value, raw[i].In ?? smooth[i].InTangent, raw[i].Out ?? smooth[i].OutTangent);
        return new AnimationCurve(keys, pre, post);
    }
}
