using System.Numerics;

namespace Skirmish.Engine.Animation;

/// <summary>What a state plays: one clip, or a blend tree of motions weighted by parameters.</summary>
public abstract class Motion
{
    private protected Motion() { }

    /// <summary>Every clip this motion can play, nested trees included.</summary>
    public abstract IEnumerable<AnimationClip> Clips { get; }
}

public sealed class ClipMotion : Motion
{
    public ClipMotion(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clip = clip;
    }

    public AnimationClip Clip { get; }

    public override IEnumerable<AnimationClip> Clips => [Clip];
}

public enum BlendTreeKind
{
    /// <summary>Children on a line by one parameter; the two around the value share the weight.</summary>
    Simple1D,
    /// <summary>Children on a plane by two parameters (direction and speed); weights by gradient bands.</summary>
    Freeform2D,
}

/// <summary>A child of a blend tree at its place: the threshold in <see cref="Vector2.X"/> for a 1D tree.</summary>
public readonly record struct BlendTreeChild(Motion Motion, Vector2 Position);

/// <summary>Motions blended by one or two float parameters; children share one normalized time.</summary>
public sealed class BlendTree : Motion
{
    private readonly BlendTreeChild[] _children;

    public BlendTree(BlendTreeKind kind, string parameterX, string? parameterY, IEnumerable<BlendTreeChild> children)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterX);
        ArgumentNullException.ThrowIfNull(children);
        Kind = kind;
        ParameterX = parameterX;
        ParameterY = parameterY;
        _children = [.. children];
        if (_children.Length == 0) throw new ArgumentException("A blend tree needs at least one child.", nameof(children));
        if (kind == BlendTreeKind.Freeform2D && string.IsNullOrEmpty(parameterY))
            throw new ArgumentException("A 2D blend tree needs a second parameter.", nameof(parameterY));
        for (int i = 1; i < _children.Length; i++)
        {
            if (kind == BlendTreeKind.Simple1D && _children[i].Position.X <= _children[i - 1].Position.X)
                throw new ArgumentException($"Child {i} of the 1D blend tree on '{parameterX}' must have a threshold above child {i - 1}'s.", nameof(children));
            for (int j = 0; j < i; j++)
            {
                if (kind == BlendTreeKind.Freeform2D && _children[i].Position == _children[j].Position)
                    throw new ArgumentException($"Children {j} and {i} of the 2D blend tree share the position {_children[i].Position}.", nameof(children));
            }
        }
    }

    public BlendTreeKind Kind { get; }

    public string ParameterX { get; }

    public string? ParameterY { get; }

    public IReadOnlyList<BlendTreeChild> Children => _children;

    public override IEnumerable<AnimationClip> Clips => _children.SelectMany(c => c.Motion.Clips);
}
