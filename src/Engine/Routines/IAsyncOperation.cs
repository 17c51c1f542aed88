namespace Skirmish.Engine;

/// <summary>Something a routine can wait for: a scene load, an HTTP request.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>From 0 to 1; 1 once done.</summary>
    float Progress { get; }
}
