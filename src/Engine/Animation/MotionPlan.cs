/*
 * Flattens a motion into a list of clips and a tree of nodes that spreads weight over them. Build
 * makes both once, in the constructor; after that ComputeWeights fills the leaf weights from the
 * current parameters, and Sample, RaiseEvents and Duration work from that result. ComputeWeights
 * therefore has to run before the others whenever parameters change. The weight buffers are reused
 * between calls, so a plan cannot serve two figures or two threads at once.
 */
using System.Numerics;

namespace Skirmish.Engine.Animation;

/// <summary>
/// One state's motion on one figure: its clips with their track-to-joint maps, and the blend tree nodes
/// with buffers for their weights, so a frame computes and samples without allocating.
/// </summary>
internal sealed class MotionPlan
{
    /// <summary>
    /// _clips, _trackJoints and _leafWeights run in parallel: one index stands for one leaf of the
    /// tree. A clip used by two leaves is listed twice.
    /// </summary>
    private readonly AnimationClip[] _clips;
    private readonly int[][] _trackJoints;
    private readonly float[] _leafWeights;
    private readonly Node _root;

    public MotionPlan(Motion motion, JointBinding binding, AnimatorController controller)
    {
        var clips = new List<AnimationClip>();
        _root = Build(motion, clips, controller);
        _clips = [.. clips];
        _trackJoints = [.. _clips.Select(binding.MapTracks)];
        _leafWeights = new float[_clips.Length];
    }

    /// <summary>Seconds one cycle lasts at the weights last computed.</summary>
    public float Duration { get; private set; } = 1f;

    public void ComputeWeights(float[] parameters)
    {
        // Leaves add to their slot, so the weights of the previous call must be cleared first.
        Array.Clear(_leafWeights);
        _root.Fill(parameters, 1f, _leafWeights);
        // The cycle length is the weighted sum of the clip lengths: 1 s at 0.25 and 0.6 s at 0.75
        // give 0.25 + 0.45 = 0.7 s. The lower bound keeps it above zero even if no leaf has
        // weight.
        float duration = 0f;
        for (int i = 0; i < _clips.Length; i++) duration += _leafWeights[i] * _clips[i].Length;
        Duration = MathF.Max(duration, 1e-4f);
    }

    /// <summary>The pose at a normalized time, into <paramref name="output"/>, with <paramref name="scratch"/> for each clip.</summary>
    public void Sample(double normalizedTime, PoseBuffer output, PoseBuffer scratch)
    {
        // A single clip is written straight to the output, without scratch and without regard to
        // its weight.
        if (_clips.Length == 1)
        {
            SampleClip(0, normalizedTime, output);
            return;
        }
        output.BeginSum();
        // Each sampled clip overwrites scratch entirely, so scratch and output must be different
        // buffers or the running sum would be lost.
        for (int i = 0; i < _clips.Length; i++)
        {
            if (_leafWeights[i] <= 0f) continue;
            SampleClip(i, normalizedTime, scratch);
            output.AddWeighted(scratch, _leafWeights[i]);
        }
        output.EndSum();
    }

    /// <summary>Raises the events of the heaviest clip that lie in [from, to) of normalized time.</summary>
    public void RaiseEvents(double from, double to, Animator animator)
    {
        if (to <= from) return;
        // Only one clip raises events, so blending two walks does not double their footsteps.
        var clip = _clips[HeaviestClip()];
        var events = clip.EventSpan;
        if (events.Length == 0) return;
        if (!clip.IsLooping)
        {
            foreach (ref readonly var e in events)
            {
                double at = e.Time / clip.Length;
                // The second test catches an event at the very end when the range stops exactly
                // there: from 0.95 to 1.0, an event at 1.0 fails at < to but is still raised.
                if (at >= from && (at < to || (at >= 1.0 && to >= 1.0 && from < 1.0))) animator.RaiseEvent(e);
            }
            return;
        }
        const int MaxCyclesPerFrame = 64;
        double firstCycle = Math.Floor(from);
        // A very long step is cut off: cycles beyond firstCycle + 64 are not searched, and their
        // events are dropped.
        double lastCycle = Math.Min(Math.Floor(to), firstCycle + MaxCyclesPerFrame);
        for (double cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            foreach (ref readonly var e in events)
            {
                // Places the event in each cycle the range touches. From 1.9 to 2.1, an event at
                // 0.05 is tried at 1.05 and 2.05, and only the second is raised.
                double at = cycle + e.Time / clip.Length;
                if (at >= from && at < to) animator.RaiseEvent(e);
            }
        }
    }

    private int HeaviestClip()
    {
        int best = 0;
        for (int i = 1; i < _leafWeights.Length; i++)
        {
            // The strict comparison lets the earlier leaf win a tie, and leaf 0 win when no
            // weights are set.
            if (_leafWeights[i] > _leafWeights[best]) best = i;
        }
        return best;
    }

    private void SampleClip(int index, double normalizedTime, PoseBuffer pose)
    {
        var clip = _clips[index];
        // Looping clips keep only the fraction, so 2.25 gives 0.25 and -0.25 gives 0.75. Others
        // hold their first or last moment outside 0..1.
        double cycle = clip.IsLooping ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        float time = (float)(cycle * clip.Length);
        // Joints without a track, and the half of a joint its track leaves out, keep the rest pose
        // set here.
        pose.SetRest();
        var map = _trackJoints[index];
        var tracks = clip.Tracks;
        for (int t = 0; t < map.Length; t++)
        {
            var track = tracks[t];
            int joint = map[t];
            if (track.HasRotation) pose.Rotations[joint] = track.SampleRotation(time);
            if (track.HasPosition) pose.Positions[joint] = track.SamplePosition(time);
        }
    }

    private static Node Build(Motion motion, List<AnimationClip> clips, AnimatorController controller)
    {
        if (motion is ClipMotion clipMotion)
        {
            clips.Add(clipMotion.Clip);
            return new Leaf(clips.Count - 1);
        }
        // A new kind of Motion needs its own case above, or this cast throws.
        var tree = (BlendTree)motion;
        // ToArray builds the children now, depth first, which settles the leaf indices in child
        // order.
        var children = tree.Children.Select(c => Build(c.Motion, clips, controller)).ToArray();
        int x = controller.ParameterIndex(tree.ParameterX);
        // The -1 is not used as an index: Fill reads _y only for 2D trees, and the BlendTree
        // constructor demands a second parameter for those.
        int y = tree.ParameterY is null ? -1 : controller.ParameterIndex(tree.ParameterY);
        return new Tree(tree.Kind, x, y, [.. tree.Children.Select(c => c.Position)], children);
    }

    private abstract class Node
    {
        public abstract void Fill(float[] parameters, float weight, float[] leafWeights);
    }

    private sealed class Leaf(int index) : Node
    {
        public override void Fill(float[] parameters, float weight, float[] leafWeights) => leafWeights[index] += weight;
    }

    private sealed class Tree : Node
    {
        private readonly BlendTreeKind _kind;
        private readonly int _x;
        private readonly int _y;
        private readonly Vector2[] _positions;
        private readonly float[] _thresholds;
        private readonly Node[] _children;
        /// <summary>
        /// Each node has its own buffer, because a nested tree is filled while its parent is still
        /// looping over its weights.
        /// </summary>
        private readonly float[] _weights;

        public Tree(BlendTreeKind kind, int x, int y, Vector2[] positions, Node[] children)
        {
            _kind = kind;
            _x = x;
            _y = y;
            _positions = positions;
            _thresholds = [.. positions.Select(p => p.X)];
            _children = children;
            _weights = new float[children.Length];
        }

        public override void Fill(float[] parameters, float weight, float[] leafWeights)
        {
            if (_kind == BlendTreeKind.Simple1D) BlendWeights.Compute1D(_thresholds, parameters[_x], _weights);
            else BlendWeights.Compute2D(_positions, new Vector2(parameters[_x], parameters[_y]), _weights);
            for (int i = 0; i < _children.Length; i++)
            {
                // Weights multiply on the way down: a child at 0.4 inside a tree at 0.5 passes on
                // 0.2. Children without weight are skipped, and their leaves stay at the cleared
                // zero.
                if (_weights[i] > 0f) _children[i].Fill(parameters, weight * _weights[i], leafWeights);
            }
        }
    }
}
