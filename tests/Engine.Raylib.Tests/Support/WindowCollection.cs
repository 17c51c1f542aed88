namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>
/// raylib has one window per process, so window tests take turns; a new window also takes the keyboard
/// focus from another. The collection holds one display connection throughout, because an X server
/// resets when its last client leaves and refuses connections while it does: between two tests that
/// would make the next window fail to open, or crash inside the window library.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayConnection>
{
    public const string Name = "Window";
}

/// <summary>An idle connection to the X display for the collection's lifetime, when there is one.</summary>
public sealed class DisplayConnection : IDisposable
{
    private readonly nint _display = OperatingSystem.IsLinux() && !Display.Missing ? Xlib.Open() : 0;

    public void Dispose()
    {
        if (_display != 0) _ = Xlib.XCloseDisplay(_display);
    }
}
