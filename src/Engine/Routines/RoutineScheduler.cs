/*
 * Drives routines through three queues and timed calls through a fourth list. Start runs a routine
 * at once up to its first wait; SetWait records the wait and files the routine in a queue; a later
 * Resume pass asks IsReady and calls Step again. Each queued routine knows its own index through
 * Queue and Slot, so entries are set to null while a pass runs and the gaps are closed only at its
 * end. User code runs inside these passes and may start, stop or cancel anything, which is why
 * they fix their count up front.
 */
using System.Collections;

namespace Skirmish.Engine;

/// <summary>
/// Resumes routines at the points their waits name (after Update, after a fixed step, at the end of
/// the frame) and runs delayed and repeating calls. A wait never resolves in the pass that set it.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Routine?> _frame = [];
    private readonly List<Routine?> _fixed = [];
    private readonly List<Routine?> _endOfFrame = [];
    private readonly List<InvokeEntry?> _invokes = [];
    /// <summary>
    /// Above zero while RunInvokes is on the stack; entries may then be set to null but not
    /// removed, since the pass walks by index.
    /// </summary>
    private int _invokePassDepth;

    public RoutineScheduler(GameEngine engine) => _engine = engine;

    public int RunningCount => Count(_frame) + Count(_fixed) + Count(_endOfFrame);

    /// <summary>
    /// The body runs synchronously up to its first wait, so the returned routine may already have
    /// finished. It is listed with its owner before that, so a StopAll from inside the body finds
    /// it.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        (owner.Routines ??= []).Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Does nothing the second time, so the body, an error path and StopAll may all stop the same
    /// routine. Clearing IsRunning also releases routines that wait for this one.
    /// </summary>
    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        Dequeue(routine);
        routine.Owner.Routines?.Remove(routine);
        routine.Frames.Clear();
    }

    /// <summary>
    /// The loop ends because Stop takes each routine out of this same list.
    /// </summary>
    public void StopAll(Component owner)
    {
        var routines = owner.Routines;
        if (routines is null) return;
        while (routines.Count > 0) Stop(routines[^1]);
    }

    public void ResumeFrameRoutines() => Resume(_frame);

    public void ResumeFixedRoutines() => Resume(_fixed);

    public void ResumeEndOfFrameRoutines() => Resume(_endOfFrame);

    /// <summary>
    /// A negative delay counts as zero, and a repeatRate that is not above zero means a single
    /// call. A call added by a running action waits for the next pass even with no delay.
    /// </summary>
    public void Invoke(Component owner, Action action, float delay, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be a finite number of seconds.");
        _invokes.Add(new InvokeEntry(owner, action, _engine.Time.GameTime + Math.Max(0f, delay), repeatRate));
    }

    /// <summary>
    /// A null action cancels every call of the owner. Delegates compare by target and method, so
    /// passing the same method group again matches the earlier one.
    /// </summary>
    public void CancelInvoke(Component owner, Action? action)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            var entry = _invokes[i];
            if (entry is not null && ReferenceEquals(entry.Owner, owner) && (action is null || entry.Action.Equals(action))) _invokes[i] = null;
        }
        if (_invokePassDepth == 0) _invokes.RemoveAll(static e => e is null);
    }

    public bool IsInvoking(Component owner, Action? action)
    {
        foreach (var entry in _invokes)
        {
            if (entry is not null && ReferenceEquals(entry.Owner, owner) && (action is null || entry.Action.Equals(action))) return true;
        }
        return false;
    }

    public void RunInvokes()
    {
        double now = _engine.Time.FrameStartTime;
        int count = _invokes.Count;
        _invokePassDepth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var entry = _invokes[i];
                if (entry is null || entry.DueAt > now) continue;
                // The entry is rescheduled or cleared before the action runs, so an action that
                // cancels itself stays cancelled. Adding to DueAt instead of to now keeps the
                // rhythm: due at 1.0 with a rate of 0.1 and run at 1.25, it is next due at 1.1 and
                // catches up by one call per pass.
                if (entry.RepeatRate > 0f) entry.DueAt += entry.RepeatRate;
                else _invokes[i] = null;
                try
                {
                    entry.Action();
                }
                catch (Exception e)
                {
                    _engine.Log.Error($"{entry.Owner}: delayed call failed: {e}");
                }
            }
        }
        finally
        {
            _invokePassDepth--;
        }
        if (_invokePassDepth == 0) _invokes.RemoveAll(static e => e is null);
    }

    private void Resume(List<Routine?> queue)
    {
        // Routines queued during the pass land beyond this count and wait for the next one.
        int count = queue.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = queue[i];
            if (routine is null || !IsReady(routine)) continue;
            Step(routine);
        }
        // Close the holes left by routines that moved, finished or were stopped.
        int write = 0;
        for (int read = 0; read < queue.Count; read++)
        {
            var routine = queue[read];
            if (routine is null) continue;
            // Slot must follow the move, or a later Dequeue would clear another routine's entry:
            // in [A, null, C], C goes from 2 to 1.
            routine.Slot = write;
            queue[write++] = routine;
        }
        queue.RemoveRange(write, queue.Count - write);
    }

    private bool IsReady(Routine routine)
    {
        var time = _engine.Time;
        switch (routine.Wait)
        {
            // Fixed waits go by step count and skip the frame check below, because several fixed
            // steps may fall within one frame.
            case WaitKind.FixedStep:
                return time.FixedStepCount >= routine.ReadyFixedStep;
            case WaitKind.EndOfFrame:
                return time.FrameCount >= routine.ReadyFrame;
        }
        if (time.FrameCount < routine.ReadyFrame) return false;
        try
        {
            // A stopped or failed routine counts as finished here, and a faulted or cancelled task
            // as completed, so the waiting routine resumes in those cases too.
            return routine.Wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => time.FrameStartTime >= routine.ResumeAt,
                WaitKind.RealSeconds => time.RealtimeSinceStartup >= routine.ResumeAt,
                WaitKind.Until => ((Func<bool>)routine.WaitTarget!)(),
                WaitKind.While => !((Func<bool>)routine.WaitTarget!)(),
                WaitKind.Routine => !((Routine)routine.WaitTarget!).IsRunning,
                WaitKind.Operation => ((IAsyncOperation)routine.WaitTarget!).IsDone,
                WaitKind.Task => ((Task)routine.WaitTarget!).IsCompleted,
                _ => true,
            };
        }
        catch (Exception e)
        {
            _engine.Log.Error($"{routine.Owner}: routine wait condition failed: {e}");
            // A throwing condition ends only its own routine; the rest of the pass goes on.
            Stop(routine);
            return false;
        }
    }

    /// <summary>Runs the routine until its next wait (nested routines run inline) or its end.</summary>
    private void Step(Routine routine)
    {
        while (routine.IsRunning)
        {
            var frame = routine.Frames.Peek();
            bool moved;
            try
            {
                moved = frame.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; the outer
                // enumerators are not resumed to catch it.
                _engine.Log.Error($"{routine.Owner}: routine failed: {e}");
                Stop(routine);
                return;
            }
            // Stop has emptied Frames by now, so the Pop below would throw.
            if (!routine.IsRunning) return; // it stopped itself
            if (!moved)
            {
                routine.Frames.Pop();
                if (routine.Frames.Count == 0)
                {
                    Stop(routine);
                    return;
                }
                // The outer enumerator continues in the same pass, so the end of a nested one
                // costs no extra frame.
                continue;
            }
            if (frame.Current is IEnumerator nested)
            {
                routine.Frames.Push(nested);
                continue;
            }
            SetWait(routine, frame.Current);
            return;
        }
    }

    private void SetWait(Routine routine, object? instruction)
    {
        var time = _engine.Time;
        routine.WaitTarget = null;
        // Even a zero wait or an already finished target therefore takes until the next frame.
        routine.ReadyFrame = time.FrameCount + 1;
        var queue = RoutineQueue.Frame;
        switch (instruction)
        {
            case WaitForSeconds wait:
                routine.Wait = WaitKind.GameSeconds;
                // Set at game time 10.0, a wait of 0.5 ends in the first frame that starts at 10.5
                // or later.
                routine.ResumeAt = time.GameTime + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                routine.Wait = WaitKind.RealSeconds;
                routine.ResumeAt = time.RealtimeSinceStartup + wait.Seconds;
                break;
            case WaitUntil wait:
                routine.Wait = WaitKind.Until;
                routine.WaitTarget = wait.Condition;
                break;
            case WaitWhile wait:
                routine.Wait = WaitKind.While;
                routine.WaitTarget = wait.Condition;
                break;
            case WaitForFixedUpdate:
                routine.Wait = WaitKind.FixedStep;
                routine.ReadyFixedStep = time.FixedStepCount + 1;
                queue = RoutineQueue.Fixed;
                break;
            case WaitForEndOfFrame:
                routine.Wait = WaitKind.EndOfFrame;
                // The current frame is allowed here, so a routine that yields this during Update
                // resumes when the same frame ends.
                routine.ReadyFrame = time.FrameCount;
                queue = RoutineQueue.EndOfFrame;
                break;
            case Routine other:
                routine.Wait = WaitKind.Routine;
                routine.WaitTarget = other;
                break;
            case IAsyncOperation operation:
                routine.Wait = WaitKind.Operation;
                routine.WaitTarget = operation;
                break;
            case Task task:
                routine.Wait = WaitKind.Task;
                routine.WaitTarget = task;
                break;
            default:
                // null and anything unknown: the next frame.
                routine.Wait = WaitKind.NextFrame;
                break;
        }
        // A routine that stays in its queue keeps its slot and with it its turn; only a change of
        // queue puts it at the end of a list.
        if (routine.Queue != queue)
        {
            Dequeue(routine);
            var list = ListFor(queue);
            routine.Queue = queue;
            routine.Slot = list.Count;
            list.Add(routine);
        }
    }

    private void Dequeue(Routine routine)
    {
        if (routine.Queue == RoutineQueue.None) return;
        ListFor(routine.Queue)[routine.Slot] = null;
        routine.Queue = RoutineQueue.None;
        routine.Slot = -1;
    }

    /// <summary>
    /// None would fall through to the end-of-frame list; Dequeue returns before asking for it, and
    /// SetWait passes only real queues.
    /// </summary>
    private List<Routine?> ListFor(RoutineQueue queue) => queue switch
    {
        RoutineQueue.Frame => _frame,
        RoutineQueue.Fixed => _fixed,
        _ => _endOfFrame,
    };

    private static int Count(List<Routine?> list)
    {
        int count = 0;
        foreach (var routine in list) if (routine is not null) count++;
        return count;
    }

    private sealed class InvokeEntry(Component owner, Action action, double dueAt, float repeatRate)
    {
        public Component Owner { get; } = owner;
        public Action Action { get; } = action;
        public double DueAt { get; set; } = dueAt;
        public float RepeatRate { get; } = repeatRate;
    }
}
