/*
 * Checks how the engine registers systems, finds them by class or by role interface, and runs
 * their frame phases. Board fills the IScoreBoard role and counts late frames, while OtherBoard
 * competes for the same role. Arrivals and Recorder share one call list, which shows the order of
 * phases inside a frame.
 */
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Core;

public class SystemTests
{
    private readonly TestWorld _world = new();

    private interface IScoreBoard : IEngineSystem;

    private sealed class Board : IScoreBoard, ILateFrameSystem
    {
        public int LateFrames { get; private set; }

        public void LateFrame() => LateFrames++;
    }

    /// <summary>
    /// Same role as Board but another class, so adding it is allowed where a second Board is not.
    /// </summary>
    private sealed class OtherBoard : IScoreBoard;

    [Fact]
    public void A_system_is_found_by_its_class_and_its_role_and_runs_its_phase()
    {
        var board = new Board();
        _world.Engine.AddSystem(board);
        _world.Frame(0.02);

        Assert.Same(board, _world.Engine.GetSystem<Board>());
        Assert.Same(board, _world.Engine.GetSystem<IScoreBoard>());
        Assert.Equal(1, board.LateFrames);
    }

    [Fact]
    public void A_missing_system_is_named_and_try_get_reports_none()
    {
        // Nothing has been added, so GetSystem throws with the requested type in its message,
        // while TryGetSystem returns false and null.
        var error = Assert.Throws<InvalidOperationException>(() => _world.Engine.GetSystem<IScoreBoard>());
        Assert.Contains(nameof(IScoreBoard), error.Message);
        Assert.False(_world.Engine.TryGetSystem<Board>(out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_role_stays_with_the_first_system_and_a_second_of_one_class_is_refused()
    {
        var first = new Board();
        _world.Engine.AddSystem(first);
        _world.Engine.AddSystem(new OtherBoard());

        // The later OtherBoard is accepted but does not take over the role; lookup by IScoreBoard
        // still gives the first system added.
        Assert.Same(first, _world.Engine.GetSystem<IScoreBoard>());
        Assert.Throws<InvalidOperationException>(() => _world.Engine.AddSystem(new Board()));
    }

    [Fact]
    public void Get_or_add_makes_the_system_once()
    {
        int made = 0;
        // Both calls pass a factory that counts itself, so made stays 1 only if the second call
        // returns the stored system without running its factory.
        var first = _world.Engine.GetOrAddSystem(_ => { made++; return new Board(); });
        var second = _world.Engine.GetOrAddSystem(_ => { made++; return new Board(); });

        Assert.Same(first, second);
        Assert.Equal(1, made);
    }

    private sealed class Recorder : Component
    {
        public List<string> Calls { get; set; } = [];

        protected internal override void Start() => Calls.Add("start");

        protected internal override void Update() => Calls.Add("update");
    }

    /// <summary>Creates an object in its first pre-update, as a network service creates what arrived.</summary>
    private sealed class Arrivals(GameEngine engine, List<string> calls) : IPreUpdateSystem
    {
        /// <summary>
        /// Creates the object only while no Recorder is found, so the second frame adds nothing.
        /// The callback swaps in the shared list before Start can write.
        /// </summary>
        public void PreUpdate()
        {
            calls.Add("pre-update");
            if (engine.FindFirstObjectByType<Recorder>() is null)
                engine.CreateObject("arrived").AddComponent<Recorder>(r => r.Calls = calls);
        }
    }

    [Fact]
    public void A_pre_update_system_runs_before_update_and_what_it_creates_starts_and_updates_in_that_frame()
    {
        var calls = new List<string>();
        _world.Engine.AddSystem(new Arrivals(_world.Engine, calls));

        _world.Frame(0.02);
        _world.Frame(0.02);

        // Frame one gives pre-update, start, update; frame two gives pre-update, update, as Start
        // runs once.
        Assert.Equal(["pre-update", "start", "update", "pre-update", "update"], calls);
    }
}
