namespace Skirmish.Engine;

/// <summary>A scene load or unload in progress; it completes over several frames.</summary>
public sealed class SceneOperation : IAsyncOperation
{
    internal SceneOperation(Scene scene, bool isUnload)
    {
        Scene = scene;
        IsUnload = isUnload;
    }

    public Scene Scene { get; }

    public bool IsUnload { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 when requested, 0.9 once built and waiting to activate, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>With false, a load stops at 0.9 until this is set back to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneOperation> Completed = delegate { };

    internal LoadSceneMode Mode { get; init; }

    internal bool Built { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed(this);
    }
}
