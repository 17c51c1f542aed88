namespace Skirmish.Engine;

/// <summary>Runs after FixedUpdate in every fixed step (physics).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}

/// <summary>Runs after LateUpdate, before drawing (camera and renderer bookkeeping).</summary>
public interface ILateFrameSystem
{
    void LateFrame();
}

/// <summary>Runs at the very end of every frame, after deferred destruction (saving what changed).</summary>
public interface IEndOfFrameSystem
{
    void EndOfFrame();
}

/// <summary>Runs once when the engine shuts down, after every object is destroyed.</summary>
public interface IShutdownSystem
{
    void Shutdown();
}
