namespace Skirmish.Engine;

/// <summary>
/// A per-engine service added with <see cref="GameEngine.AddSystem"/>. An interface that extends this one
/// names a role the engine can be asked for (<see cref="GameEngine.GetSystem{T}"/>), whatever class fills it.
/// </summary>
public interface IEngineSystem;

/// <summary>Runs once a frame before the fixed steps and Update, after scene changes (network service):
/// objects it creates start in the same frame.</summary>
public interface IPreUpdateSystem : IEngineSystem
{
    void PreUpdate();
}

/// <summary>Runs after FixedUpdate in every fixed step (physics).</summary>
public interface IFixedStepSystem : IEngineSystem
{
    void FixedStep(float deltaTime);
}

/// <summary>Runs after Update and routines, before LateUpdate (posing animated figures).</summary>
public interface IAfterUpdateSystem : IEngineSystem
{
    void AfterUpdate();
}

/// <summary>Runs after LateUpdate, before drawing (camera and renderer bookkeeping).</summary>
public interface ILateFrameSystem : IEngineSystem
{
    void LateFrame();
}

/// <summary>Runs at the very end of every frame, after deferred destruction (saving what changed).</summary>
public interface IEndOfFrameSystem : IEngineSystem
{
    void EndOfFrame();
}

/// <summary>Runs once when the engine shuts down, after every object is destroyed.</summary>
public interface IShutdownSystem : IEngineSystem
{
    void Shutdown();
}
