using Skirmish.Engine;

namespace Skirmish.TestSupport;

/// <summary>Calls made from a test into one engine outside its frame: static look-ups (singletons, menus) answer for it.</summary>
public static class EngineCalls
{
    public static T In<T>(this GameEngine engine, Func<T> ask)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(ask);
        using var scope = engine.Enter();
        return ask();
    }

    public static void In(this GameEngine engine, Action act)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(act);
        using var scope = engine.Enter();
        act();
    }
}
