/*
 * Builds an AnimatorController from the root field of one file, working downwards from parameters
 * and layers to states, motions and transitions. ReadMotion calls itself for the children of a
 * blend tree, so trees can nest, and it resolves clip names against the table passed in, which
 * must already hold the clips. Value checks made here name the exact field. Rules about how parts
 * fit together are left to the constructors, whose ArgumentException is turned into an
 * AnimationDataException.
 */
using System.Numerics;

namespace Skirmish.Engine.Animation.Loading;

/// <summary>
/// Reads one controller file: <c>name</c>, <c>parameters</c> (name, type, default), and <c>layers</c> with
/// weight, mask, defaultState, <c>states</c> (name, motion, speed, speedParameter, transitions) and
/// <c>anyState</c> transitions. A motion is a clip name, or <c>{"blend1d": {"parameter", "children": [{"clip"
/// or "motion", "at": t}]}}</c>, or <c>{"blend2d": {"x", "y", "children": [{..., "at": [x, y]}]}}</c>.
/// </summary>
internal static class ControllerReader
{
    public static AnimatorController Read(JsonField file, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        string name = file.Member("name").String();
        // ToList runs the lazy query at once, so a bad parameter or layer is reported with its own
        // field path before the constructor is called.
        var parameters = file.Member("parameters").Items().Select(p =>
            new AnimatorParameter(p.Member("name").String(), p.Member("type").Enum<AnimatorParameterType>(), DefaultValue(p))).ToList();
        var layers = file.Member("layers").Items().Select(l => ReadLayer(l, clips)).ToList();
        try
        {
            return new AnimatorController(name, parameters, layers);
        }
        catch (ArgumentException e)
        {
            throw new AnimationDataException($"{file.File}: {e.Message}", e);
        }
    }

    private static float DefaultValue(JsonField parameter)
    {
        if (!parameter.Has("default")) return 0f;
        var field = parameter.Member("default");
        // A default is kept as a float whichever way it is written: true becomes 1, false becomes
        // 0, and a number stays as it is.
        return field.Value.ValueKind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False
            ? (field.Bool() ? 1f : 0f)
            : field.Number();
    }

    private static AnimatorLayer ReadLayer(JsonField layer, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var weightField = layer.Optional("weight");
        float weight = weightField?.Number() ?? 1f;
        // Only a weight given in the file can fail here, since the fallback of 1 passes, so
        // weightField has a value whenever Fail is reached. Both 0 and 1 are allowed.
        if (weight is < 0f or > 1f) throw weightField!.Value.Fail("must lie in 0..1");
        return new AnimatorLayer
        {
            Name = layer.Member("name").String(),
            Weight = weight,
            Mask = [.. layer.Optional("mask")?.Items().Select(m => m.String()) ?? []],
            DefaultState = layer.Optional("defaultState")?.String(),
            States = [.. layer.Member("states").Items().Select(s => ReadState(s, clips))],
            AnyStateTransitions = [.. layer.Optional("anyState")?.Items().Select(ReadTransition) ?? []],
        };
    }

    private static AnimatorState ReadState(JsonField state, IReadOnlyDictionary<string, AnimationClip> clips) => new()
    {
        Name = state.Member("name").String(),
        Motion = ReadMotion(state.Member("motion"), clips),
        Speed = state.NumberOr("speed", 1f),
        SpeedParameter = state.Optional("speedParameter")?.String(),
        Transitions = [.. state.Optional("transitions")?.Items().Select(ReadTransition) ?? []],
    };

    private static Motion ReadMotion(JsonField motion, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        // A plain text is a clip name and ends the recursion; an object must hold a blend tree.
        if (motion.Value.ValueKind == System.Text.Json.JsonValueKind.String)
        {
            string clip = motion.String();
            return clips.TryGetValue(clip, out var found) ? new ClipMotion(found) : throw motion.Fail($"no clip is named '{clip}'");
        }
        bool twoD = motion.Has("blend2d");
        // If both kinds are present, blend2d is the one read. A motion that is neither text nor
        // object also ends in this error, because Has answers false for it.
        var tree = twoD ? motion.Member("blend2d") : motion.Has("blend1d") ? motion.Member("blend1d") : throw motion.Fail("must be a clip name, blend1d or blend2d");
        var children = new List<BlendTreeChild>();
        foreach (var child in tree.Member("children").Items())
        {
            // The place is one number for a 1D tree and a pair for a 2D one: 1.5 becomes (1.5, 0),
            // while [0, 1] becomes (0, 1).
            var at = child.Member("at");
            Vector2 position;
            if (twoD)
            {
                var xy = at.Items().Select(n => n.Number()).ToArray();
                position = xy.Length == 2 ? new Vector2(xy[0], xy[1]) : throw at.Fail("must be [x, y]");
            }
            else
            {
                position = new Vector2(at.Number(), 0f);
            }
            // "clip" is preferred when a child has both. Without it "motion" is required, so a
            // child with neither is reported as missing "motion".
            var inner = child.Has("clip") ? child.Member("clip") : child.Member("motion");
            children.Add(new BlendTreeChild(ReadMotion(inner, clips), position));
        }
        // The BlendTree constructor refuses an empty child list, 1D thresholds that do not rise
        // strictly, and 2D children that share a position. Catching that here adds the tree's path
        // to the message. Fail appends its own full stop, so one at the end of the message is
        // trimmed.
        try
        {
            return twoD
                ? new BlendTree(BlendTreeKind.Freeform2D, tree.Member("x").String(), tree.Member("y").String(), children)
                : new BlendTree(BlendTreeKind.Simple1D, tree.Member("parameter").String(), null, children);
        }
        catch (ArgumentException e)
        {
            throw tree.Fail(e.Message.TrimEnd('.'));
        }
    }

    private static AnimatorTransition ReadTransition(JsonField transition)
    {
        // The presence of exitTime is what switches HasExitTime on; the fallback of 1 only fills
        // the value when it is left out or null.
        var exit = transition.Optional("exitTime");
        var durationField = transition.Optional("duration");
        // A missing duration becomes 0.15, and an explicit 0 is accepted. As with the weight, only
        // a value from the file can fail the check.
        float duration = durationField?.Number() ?? 0.15f;
        if (duration < 0f) throw durationField!.Value.Fail("must not be negative");
        return new AnimatorTransition
        {
            Destination = transition.Member("to").String(),
            Conditions = [.. transition.Optional("conditions")?.Items().Select(ReadCondition) ?? []],
            HasExitTime = exit is not null,
            ExitTime = exit?.Number() ?? 1f,
            Duration = duration,
            Offset = transition.NumberOr("offset", 0f),
            Interruptible = transition.BoolOr("interruptible", false),
            CanTransitionToSelf = transition.BoolOr("canTransitionToSelf", false),
        };
    }

    private static TransitionCondition ReadCondition(JsonField condition) => new(
        condition.Member("parameter").String(),
        condition.Member("mode").Enum<ConditionMode>(),
        condition.NumberOr("value", 0f));
}
