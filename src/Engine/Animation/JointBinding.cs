using System.Numerics;

namespace Skirmish.Engine.Animation;

/// <summary>A joint's local pose before any animation moved it.</summary>
internal readonly record struct RestPose(Vector3 Position, Quaternion Rotation);

/// <summary>The joints of one figure that a controller's clips move, found by name, with the rest pose each had when bound.</summary>
internal sealed class JointBinding
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<Transform> _joints = [];
    private readonly List<Quaternion> _restRotations = [];
    private readonly List<Vector3> _restPositions = [];

    public JointBinding(Transform root, AnimatorController controller, IReadOnlyDictionary<Transform, RestPose> knownRest)
    {
        Root = root;
        foreach (var clip in controller.Clips)
        {
            foreach (var track in clip.Tracks)
            {
                if (_index.ContainsKey(track.Joint)) continue;
                var joint = FindJoint(root, track.Joint)
                    ?? throw new InvalidOperationException($"Clip '{clip.Name}' of controller '{controller.Name}' moves joint '{track.Joint}', which '{root.GameObject.Name}' does not have.");
                _index.Add(track.Joint, _joints.Count);
                _joints.Add(joint);
                var rest = knownRest.TryGetValue(joint, out var known) ? known : new RestPose(joint.LocalPosition, joint.LocalRotation);
                _restPositions.Add(rest.Position);
                _restRotations.Add(rest.Rotation);
            }
        }
        Joints = [.. _joints];
        RestPositions = [.. _restPositions];
        RestRotations = [.. _restRotations];
    }

    public Transform Root { get; }

    public Transform[] Joints { get; }

    public Vector3[] RestPositions { get; }

    public Quaternion[] RestRotations { get; }

    public int Count => Joints.Length;

    public int IndexOf(string joint) => _index.TryGetValue(joint, out int index) ? index : -1;

    /// <summary>The track-to-joint map of a clip: entry i is the joint of track i.</summary>
    public int[] MapTracks(AnimationClip clip)
    {
        var map = new int[clip.Tracks.Count];
        for (int i = 0; i < map.Length; i++) map[i] = _index[clip.Tracks[i].Joint];
        return map;
    }

    /// <summary>Which bound joints lie at or under the named joints; every joint for an empty list.</summary>
    public bool[]? Mask(IReadOnlyList<string> roots, string layer)
    {
        if (roots.Count == 0) return null;
        var tops = new Transform[roots.Count];
        for (int i = 0; i < roots.Count; i++)
        {
            tops[i] = FindJoint(Root, roots[i])
                ?? throw new InvalidOperationException($"The mask of layer '{layer}' names joint '{roots[i]}', which '{Root.GameObject.Name}' does not have.");
        }
        var mask = new bool[Count];
        for (int j = 0; j < Count; j++) mask[j] = tops.Any(Joints[j].IsChildOf);
        return mask;
    }

    /// <summary>Writes a pose onto the joints, on top of their rest pose.</summary>
    public void Apply(PoseBuffer pose)
    {
        for (int i = 0; i < Joints.Length; i++)
            Joints[i].SetLocalPositionAndRotation(RestPositions[i] + pose.Positions[i], RestRotations[i] * pose.Rotations[i]);
    }

    public void RememberRest(Dictionary<Transform, RestPose> rest)
    {
        for (int i = 0; i < Joints.Length; i++) rest[Joints[i]] = new RestPose(RestPositions[i], RestRotations[i]);
    }

    /// <summary>The first object of this name at or under <paramref name="root"/>, depth first.</summary>
    public static Transform? FindJoint(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindJoint(root.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
