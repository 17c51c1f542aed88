/*
 * Covers routines, the coroutine-like iterators a component starts and the engine resumes,
 * together with delayed calls. A host component collects steps as text; the Waiting helper notes a
 * step, yields whatever wait it was given and notes another with the frame number at which it
 * resumed. Tests start routines, move the clock by frames and read the steps to see when each wait
 * ended. The rest checks how routines and calls end early, by being stopped, by an exception or
 * through their owner.
 */
using System.Collections;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Core;

public class RoutineTests
{
    private readonly TestWorld _world = new();
    private readonly Host _host;

    /// <summary>
    /// The host gets its first frame here, so tests begin with a component that has already started
    /// and frame counts are taken relative to that point.
    /// </summary>
    public RoutineTests()
    {
        _host = _world.Engine.CreateObject("host").AddComponent<Host>();
        _world.Frame(0.005);
    }

    private sealed class Host : Component
    {
        public List<string> Steps { get; } = [];
        public bool Flag { get; set; }
    }

    /// <summary>
    /// Being an iterator, it runs nothing when called; the first step is noted only once
    /// StartRoutine advances it.
    /// </summary>
    private IEnumerator Waiting(object? wait, string label)
    {
        _host.Steps.Add($"{label}:before");
        yield return wait;
        _host.Steps.Add($"{label}:after@{_world.Engine.Time.FrameCount}");
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_on_the_next_frame()
    {
        int frame = _world.Engine.Time.FrameCount;
        _host.StartRoutine(Waiting(null, "r"));
        Assert.Equal(["r:before"], _host.Steps);
        _world.Frame();
        Assert.Equal(["r:before", $"r:after@{frame + 1}"], _host.Steps);
    }

    [Fact]
    public void Game_seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        // At half speed a wait of one game second needs two real seconds, so the two routines must
        // resume in different groups of frames.
        _world.Engine.Time.TimeScale = 0.5f;
        _host.StartRoutine(Waiting(new WaitForSeconds(1f), "game"));
        _host.StartRoutine(Waiting(new WaitForSecondsRealtime(1f), "real"));
        _world.Frames(9, 0.1);  // 0.9 s real, 0.45 s game
        Assert.DoesNotContain(_host.Steps, s => s.Contains("after"));
        _world.Frames(2, 0.1);  // 1.1 s real
        Assert.Contains(_host.Steps, s => s.StartsWith("real:after", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Steps, s => s.StartsWith("game:after", StringComparison.Ordinal));
        _world.Frames(10, 0.1); // 2.1 s real, 1.05 s game
        Assert.Contains(_host.Steps, s => s.StartsWith("game:after", StringComparison.Ordinal));
    }

    [Fact]
    public void Until_and_while_resume_on_the_first_frame_the_condition_allows()
    {
        _host.StartRoutine(Waiting(new WaitUntil(() => _host.Flag), "until"));
        // Set after the first routine has begun waiting and before the second starts, so one
        // condition is now met while the other blocks.
        _host.Flag = true;
        _host.StartRoutine(Waiting(new WaitWhile(() => _host.Flag), "while"));
        _world.Frames(3);
        Assert.Contains(_host.Steps, s => s.StartsWith("until:after", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Steps, s => s.StartsWith("while:after", StringComparison.Ordinal));
        _host.Flag = false;
        _world.Frame();
        Assert.Contains(_host.Steps, s => s.StartsWith("while:after", StringComparison.Ordinal));
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_parent_can_wait_for_another_routine()
    {
        IEnumerator Inner()
        {
            _host.Steps.Add("inner:1");
            yield return null;
            _host.Steps.Add("inner:2");
        }
        IEnumerator Outer()
        {
            _host.Steps.Add("outer:1");
            // Yielding an iterator runs it in place: inner:1 appears before StartRoutine returns,
            // and outer:2 follows inner:2 in the same frame, with no frame lost on the way back.
            yield return Inner();
            _host.Steps.Add("outer:2");
        }
        var outer = _host.StartRoutine(Outer());
        Assert.Equal(["outer:1", "inner:1"], _host.Steps);
        // Waits on the handle of a routine that is running by itself, unlike the nested iterator
        // above, which the outer routine drives.
        var watcher = _host.StartRoutine(Waiting(outer, "watch"));
        _world.Frame();
        // The watcher comes after the routine it waits for, so it sees it finish in the same pass.
        Assert.Equal(["outer:1", "inner:1", "watch:before", "inner:2", "outer:2", $"watch:after@{_world.Engine.Time.FrameCount}"], _host.Steps);
        Assert.False(outer.IsRunning);
        Assert.False(watcher.IsRunning);
    }

    [Fact]
    public void Fixed_step_waits_resume_after_the_next_fixed_step()
    {
        var fixedCounter = _world.Engine.CreateObject("counter").AddComponent<FixedCounter>();
        _world.Frame(0.001);
        long stepsAtStart = _world.Engine.Time.FixedStepCount;
        _host.StartRoutine(Waiting(WaitForFixedUpdate.Instance, "fixed"));
        // The clock has advanced 0.005 + 0.001 + 0.001 = 0.007 s so far. The next 0.02 s brings it
        // to 0.027, enough for exactly one fixed step.
        _world.Frame(0.001); // no fixed step due yet
        Assert.DoesNotContain(_host.Steps, s => s.StartsWith("fixed:after", StringComparison.Ordinal));
        _world.Frame(0.02);
        Assert.Contains(_host.Steps, s => s.StartsWith("fixed:after", StringComparison.Ordinal));
        Assert.Equal(stepsAtStart + 1, _world.Engine.Time.FixedStepCount);
        Assert.True(fixedCounter.Count > 0);
    }

    [Fact]
    public void Operations_and_tasks_are_waited_for()
    {
        // Neither wait knows about time: one ends when the task completes, the other when IsDone
        // turns true, and both are noticed in the next frame.
        var source = new TaskCompletionSource();
        var operation = new FakeOperation();
        _host.StartRoutine(Waiting(source.Task, "task"));
        _host.StartRoutine(Waiting(operation, "op"));
        _world.Frames(2);
        Assert.DoesNotContain(_host.Steps, s => s.Contains("after"));
        source.SetResult();
        operation.IsDone = true;
        _world.Frame();
        Assert.Contains(_host.Steps, s => s.StartsWith("task:after", StringComparison.Ordinal));
        Assert.Contains(_host.Steps, s => s.StartsWith("op:after", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_one_or_all_and_deactivating_the_object_end_routines()
    {
        var first = _host.StartRoutine(Waiting(null, "a"));
        _host.StartRoutine(Waiting(null, "b"));
        _host.StopRoutine(first);
        _world.Frame();
        // The stopped routine keeps its first step, which ran inside StartRoutine, but never
        // reaches its second.
        Assert.Equal(["a:before", "b:before", $"b:after@{_world.Engine.Time.FrameCount}"], _host.Steps);

        _host.StartRoutine(Waiting(null, "c"));
        _host.StopAllRoutines();
        _host.StartRoutine(Waiting(null, "d"));
        // Deactivating the object ends routine d for good, just as StopAllRoutines ended c. An
        // inactive object also refuses to start new ones.
        _host.GameObject.SetActive(false);
        _world.Frame();
        Assert.DoesNotContain(_host.Steps, s => s.StartsWith("c:after", StringComparison.Ordinal) || s.StartsWith("d:after", StringComparison.Ordinal));
        Assert.Throws<InvalidOperationException>(() => _host.StartRoutine(Waiting(null, "e")));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        IEnumerator Throwing()
        {
            // Waiting a frame first makes the exception surface while the engine is running the
            // frame and not inside the StartRoutine call.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var routine = _host.StartRoutine(Throwing());
        _world.Frame();
        Assert.False(routine.IsRunning);
        Assert.Contains(_world.Errors, e => e.Contains("routine broke"));
    }

    [Fact]
    public void Delayed_and_repeating_calls_fire_on_game_time_and_can_be_cancelled()
    {
        int once = 0, repeated = 0;
        // Named functions, because IsInvoking and CancelInvoke find a pending call by the method
        // passed to them, and a second lambda with the same body would be a different method.
        void Once() => once++;
        void Repeated() => repeated++;
        _host.Invoke(Once, 0.5f);
        _host.InvokeRepeating(Repeated, 0.2f, 0.3f);
        Assert.True(_host.IsInvoking(Once));
        _world.Frames(10, 0.1); // up to 1.0 s: repeats at 0.2, 0.5, 0.8
        Assert.Equal((1, 3), (once, repeated));
        Assert.False(_host.IsInvoking(Once));

        // The next repeat was due at 1.1 s, so the count staying at 3 shows that the cancellation
        // took hold.
        _host.CancelInvoke(Repeated);
        _world.Frames(10, 0.1);
        Assert.Equal(3, repeated);
        // An interval of zero would make the call due again without time moving on, so it is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.InvokeRepeating(Repeated, 0f, 0f));
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_calls_and_routines()
    {
        int calls = 0;
        _host.Invoke(() => calls++, 0.25f);
        var routine = _host.StartRoutine(Waiting(new WaitForSeconds(0.25f), "r"));
        // Takes effect at the end of the first frame, 0.1 s in, while the call and the routine are
        // both still waiting for 0.25 s. The remaining frames run well past that time to show that
        // neither fires late.
        _world.Engine.Destroy(_host.GameObject);
        _world.Frames(20, 0.1);
        Assert.Equal(0, calls);
        Assert.False(routine.IsRunning);
    }

    private sealed class FakeOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
        public float Progress => IsDone ? 1f : 0f;
    }

    private sealed class FixedCounter : Component
    {
        public int Count { get; private set; }
        protected internal override void FixedUpdate() => Count++;
    }
}
