namespace Skirmish.EndToEnd.Tests.Support;

/// <summary>Tests that open the window run alone: the drawing library keeps one window and its GL state per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
