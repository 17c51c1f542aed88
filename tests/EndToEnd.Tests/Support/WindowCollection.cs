namespace Skirmish.EndToEnd.Tests.Support;

/// <summary>raylib has one window per process, so the window tests of this project take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
