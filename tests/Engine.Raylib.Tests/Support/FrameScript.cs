namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>Runs a test's step each frame with the frame number.</summary>
internal sealed class FrameScript : Component
{
    public Action<int> OnFrame { get; set; } = _ => { };

    protected override void Update() => OnFrame(Time.FrameCount);
}
