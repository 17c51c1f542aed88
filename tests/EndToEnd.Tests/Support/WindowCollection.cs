namespace Skirmish.EndToEnd.Tests.Support;

/// <summary>raylib has one window per process: the window tests take turns, or two windows at once crash the test host.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
