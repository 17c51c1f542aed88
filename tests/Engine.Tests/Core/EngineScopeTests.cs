/*
 * Checks that two engines can live side by side without mixing up their state. GameEngine.Current
 * is the shared static that a scope from Enter or a running frame sets and then puts back, and the
 * first two tests follow it through nesting and wrong closing order. The last test alternates
 * frames between both worlds and looks at each engine's own singletons.
 */
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Core;

public sealed class EngineScopeTests
{
    private readonly TestWorld _a = new();
    private readonly TestWorld _b = new();

    private sealed class Service : Component;

    /// <summary>Notes which engine is current while its own frame runs.</summary>
    private sealed class CurrentProbe : Component
    {
        public List<GameEngine?> Seen { get; } = [];

        protected internal override void Update() => Seen.Add(GameEngine.Current);
    }

    [Fact]
    public void Only_a_scope_or_a_running_frame_makes_an_engine_current_and_each_restores_the_one_before()
    {
        var probe = _b.Engine.CreateObject("probe").AddComponent<CurrentProbe>();
        Assert.Null(GameEngine.Current);
        _a.Frame();
        Assert.Null(GameEngine.Current);

        using (_a.Engine.Enter())
        {
            // This frame runs engine b inside a scope of engine a; the probe must see b, and a
            // must be current again afterwards.
            _b.Frame();
            Assert.Same(_a.Engine, GameEngine.Current);
            using (_b.Engine.Enter()) Assert.Same(_b.Engine, GameEngine.Current);
            // Entering the engine that is already current still nests, so closing this scope must
            // not end the outer one.
            using (_a.Engine.Enter()) Assert.Same(_a.Engine, GameEngine.Current);
            Assert.Same(_a.Engine, GameEngine.Current);
        }
        Assert.Null(GameEngine.Current);
        Assert.Equal([_b.Engine], probe.Seen);
    }

    [Fact]
    public void Scopes_closed_out_of_order_are_refused()
    {
        var outer = _a.Engine.Enter();
        var inner = _b.Engine.Enter();
        // The refused call must leave the scopes as they were, because both are then closed in the
        // right order and Current has to end as null.
        Assert.Throws<InvalidOperationException>(outer.Dispose);
        inner.Dispose();
        outer.Dispose();
        Assert.Null(GameEngine.Current);
    }

    [Fact]
    public void Each_engine_keeps_its_own_singleton_while_the_two_alternate()
    {
        var first = _a.Engine.CreateObject("service").AddComponent<Service>();
        var second = _b.Engine.CreateObject("service").AddComponent<Service>();
        for (int i = 0; i < 3; i++)
        {
            _a.Frame();
            _b.Frame();
            Assert.Same(first, _a.Engine.Singletons.Find<Service>());
            Assert.Same(second, _b.Engine.Singletons.Find<Service>());
        }

        _a.Engine.Destroy(first.GameObject);
        // Destruction waits for the end of the frame, so the singleton is gone only after this one
        // has run.
        _a.Frame();
        Assert.False(_a.Engine.Singletons.Exists<Service>());
        Assert.Null(_a.Engine.Singletons.Find<Service>());
        Assert.Same(second, _b.Engine.Singletons.Find<Service>());
    }
}
