/*
 * Holds what RoutineScheduler needs to resume one routine: its enumerators, the wait it is in and
 * its place in a queue.
 */
using System.Collections;

namespace Skirmish.Engine;

/// <summary>A running resumable routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost nested enumerator is on top, and only that one is advanced.
    /// </summary>
    internal readonly Stack<IEnumerator> Frames = new();
    internal WaitKind Wait;
    internal double ResumeAt;
    internal int ReadyFrame;
    internal long ReadyFixedStep;
    internal object? WaitTarget;
    internal RoutineQueue Queue;
    /// <summary>
    /// Index in the list of the current queue, or -1 while Queue is None.
    /// </summary>
    internal int Slot = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    FixedStep,
    EndOfFrame,
    Routine,
    Operation,
    Task,
}

internal enum RoutineQueue
{
    None,
    Frame,
    Fixed,
    EndOfFrame,
}
