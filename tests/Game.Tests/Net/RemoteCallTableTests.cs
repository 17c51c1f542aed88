/*
 * Checks that RemoteCallTable.Of refuses remote calls declared in a form the bridge cannot use.
 * Each nested component breaks one rule, and the theory builds the table for its type and looks
 * for both the problem and the type's name in the exception; the methods themselves are not run.
 */
using Skirmish.Engine;
using Skirmish.Game.Net;

namespace Skirmish.Game.Tests.Net;

public sealed class RemoteCallTableTests
{
    /// <summary>
    /// Calls are addressed by name, so two overloads clash even though their parameter types
    /// differ.
    /// </summary>
    private sealed class TwoOfOneName : Component
    {
        public float Aim { get; private set; }

        [RemoteCall] private void Fire(int shots) => Aim = shots;
        [RemoteCall] private void Fire(float angle) => Aim = angle;
    }

    private sealed class Answers : Component
    {
        private readonly int _score = 1;

        [RemoteCall] private int Score() => _score;
    }

    /// <summary>
    /// A static method belongs to no component instance, while a call is meant for the components
    /// of one object.
    /// </summary>
    private sealed class Shared : Component
    {
        [RemoteCall] private static void Reset() { }
    }

    /// <summary>
    /// A value changed through ref would have no way back to the sender.
    /// </summary>
    private sealed class ByReference : Component
    {
        private int _taken;

        [RemoteCall] private void Take(ref int value) => _taken = value++;
    }

    [Theory]
    [InlineData(typeof(TwoOfOneName), "two remote calls named \"Fire\"")]
    [InlineData(typeof(Answers), "must return nothing")]
    [InlineData(typeof(Shared), "must be an instance method")]
    [InlineData(typeof(ByReference), "ref or out")]
    public void A_declaration_the_bridge_cannot_call_is_refused_naming_it(Type type, string problem)
    {
        var error = Assert.Throws<InvalidOperationException>(() => RemoteCallTable.Of(type));
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.Contains(type.Name, error.Message, StringComparison.Ordinal);
    }
}
