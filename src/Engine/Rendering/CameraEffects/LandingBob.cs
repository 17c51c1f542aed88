using System.Collections;
using Skirmish.Engine.Time;

namespace Skirmish.Engine.Rendering;

/// <summary>The dip of the head on landing: a routine that lowers <see cref="Offset"/> and brings it back.</summary>
public sealed class LandingBob
{
    /// <summary>Seconds down, and the same again back up.</summary>
    public float Duration { get; set; } = 0.15f;

    /// <summary>Units the camera drops at the bottom of the dip.</summary>
    public float Amount { get; set; } = 0.12f;

    /// <summary>How far the camera is lowered now; the owner subtracts it from the camera's height.</summary>
    public float Offset { get; private set; }

    /// <param name="time">The clock whose frame time paces the dip (the owner's engine).</param>
    public IEnumerator DoBobCycle(FrameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        for (float t = 0f; t < Duration; t += time.DeltaTime)
        {
            Offset = Amount * (t / Duration);
            yield return null;
        }
        for (float t = 0f; t < Duration; t += time.DeltaTime)
        {
            Offset = Amount * (1f - t / Duration);
            yield return null;
        }
        Offset = 0f;
    }
}
