using System.Numerics;

namespace Skirmish.Game.Character;

/// <summary>
/// The last few streamed places of a remote character, by the server time they were sent, shown a little in the
/// past: with <see cref="Delay"/> covering two updates, a late or lost one still leaves a state on either side
/// of the moment shown, so the body glides between them instead of stopping and jumping. A move beyond
/// <see cref="CharacterAnimations.TeleportDistance"/> between two states is a teleport and is not glided over.
/// </summary>
internal sealed class RemoteMotion
{
    public const int Capacity = 8;

    private readonly State[] _states = new State[Capacity];
    private int _count;
    private int _newest = -1;

    /// <summary>How far behind the server clock the body is shown, in seconds.</summary>
    public double Delay { get; set; } = 0.22;

    /// <summary>How long past the newest state the body goes on at its last speed before it waits.</summary>
    public double MaxExtrapolation { get; set; } = 0.25;

    public int Count => _count;

    public void Add(double sendTime, Vector3 position, Quaternion rotation)
    {
        if (!double.IsFinite(sendTime)) throw new ArgumentOutOfRangeException(nameof(sendTime), sendTime, "A state's send time is a finite server time.");
        // A sender whose clock estimate stepped back still moves forward here.
        if (_count > 0 && sendTime <= _states[_newest].Time) sendTime = _states[_newest].Time + 0.001;
        _newest = (_newest + 1) % Capacity;
        _states[_newest] = new State(sendTime, position, rotation);
        _count = Math.Min(_count + 1, Capacity);
    }

    public void Clear()
    {
        _count = 0;
        _newest = -1;
    }

    /// <summary>The place to show at server time <paramref name="now"/>; false before any state arrived.</summary>
    public bool TrySample(double now, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (_count == 0) return false;
        double shown = now - Delay;
        ref readonly var newest = ref At(0);
        if (shown >= newest.Time) return Extrapolate(shown, out position, out rotation);
        for (int i = 1; i < _count; i++)
        {
            ref readonly var earlier = ref At(i);
            if (earlier.Time > shown) continue;
            ref readonly var later = ref At(i - 1);
            if (Teleported(earlier, later))
            {
                (position, rotation) = (earlier.Position, earlier.Rotation);
                return true;
            }
            float t = (float)((shown - earlier.Time) / (later.Time - earlier.Time));
            position = Vector3.Lerp(earlier.Position, later.Position, t);
            rotation = Quaternion.Slerp(earlier.Rotation, later.Rotation, t);
            return true;
        }
        ref readonly var oldest = ref At(_count - 1);
        (position, rotation) = (oldest.Position, oldest.Rotation);
        return true;
    }

    private bool Extrapolate(double shown, out Vector3 position, out Quaternion rotation)
    {
        ref readonly var newest = ref At(0);
        (position, rotation) = (newest.Position, newest.Rotation);
        if (_count < 2) return true;
        ref readonly var before = ref At(1);
        if (Teleported(before, newest)) return true;
        double ahead = Math.Min(shown - newest.Time, MaxExtrapolation);
        var velocity = (newest.Position - before.Position) / (float)(newest.Time - before.Time);
        position += velocity * (float)ahead;
        return true;
    }

    private static bool Teleported(in State from, in State to) =>
        Vector3.Distance(from.Position, to.Position) > CharacterAnimations.TeleportDistance;

    /// <summary>The i-th newest state.</summary>
    private ref readonly State At(int index) => ref _states[(_newest - index + Capacity) % Capacity];

    private readonly record struct State(double Time, Vector3 Position, Quaternion Rotation);
}
