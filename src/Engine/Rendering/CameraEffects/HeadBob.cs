using System.Numerics;

namespace Skirmish.Engine.Rendering;

/// <summary>
/// The sway of a walking head: given the speed each frame, it returns the camera's local position, swinging
/// side to side once per two steps and up and down once per step. A speed of 0 holds the cycle where it is.
/// </summary>
public sealed class HeadBob
{
    private Vector3 _rest;
    private float _stepInterval = 1f;
    private float _cycle;

    public float HorizontalRange { get; set; } = 0.05f;

    public float VerticalRange { get; set; } = 0.06f;

    /// <summary>Up-and-down swings per side-to-side swing.</summary>
    public float VerticalToHorizontalRatio { get; set; } = 2f;

    /// <summary>Where the step cycle is, 0 to 1 (one full side-to-side swing).</summary>
    public float Cycle => _cycle;

    /// <summary>Takes the camera's resting place; <paramref name="stepInterval"/> is the distance of one full side-to-side swing.</summary>
    public void Setup(Camera camera, float stepInterval)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepInterval);
        _rest = camera.Transform.LocalPosition;
        _stepInterval = stepInterval;
        _cycle = 0f;
    }

    public Vector3 DoHeadBob(float speed, float deltaTime)
    {
        if (speed > 0f && deltaTime > 0f) _cycle = (_cycle + speed * deltaTime / _stepInterval) % 1f;
        float side = MathF.Sin(_cycle * MathF.Tau);
        // Lowest at each footfall, so the vertical swing is a cosine dip.
        float up = -MathF.Cos(_cycle * VerticalToHorizontalRatio * MathF.Tau);
        return _rest + new Vector3(side * HorizontalRange, up * VerticalRange, 0f);
    }
}
