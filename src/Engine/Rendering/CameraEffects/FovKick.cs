using System.Collections;

namespace Skirmish.Engine.Rendering;

/// <summary>
/// Widens the field of view when sprinting starts and returns it when sprinting stops, as two routines
/// the owner runs (stopping one before starting the other). Each starts from where the view is, so a
/// sprint cut short turns back smoothly.
/// </summary>
public sealed class FovKick
{
    private Camera? _camera;

    /// <summary>Degrees added at full kick.</summary>
    public float Increase { get; set; } = 6f;

    public float TimeToIncrease { get; set; } = 0.4f;

    public float TimeToDecrease { get; set; } = 0.3f;

    /// <summary>The field of view without the kick; taken from the camera at setup, and the aim may move it.</summary>
    public float BaseFieldOfView { get; set; }

    /// <summary>How far the kick is, 0 to 1.</summary>
    public float Amount { get; private set; }

    public void Setup(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _camera = camera;
        BaseFieldOfView = camera.FieldOfView;
        Amount = 0f;
    }

    public IEnumerator KickUp() => Run(toward: 1f, TimeToIncrease);

    public IEnumerator KickDown() => Run(toward: 0f, TimeToDecrease);

    private IEnumerator Run(float toward, float duration)
    {
        var camera = _camera ?? throw new InvalidOperationException("The field-of-view kick has no camera: call Setup first.");
        while (Amount != toward)
        {
            float step = duration > 0f ? camera.Engine.Time.DeltaTime / duration : 1f;
            Amount = toward > Amount ? MathF.Min(toward, Amount + step) : MathF.Max(toward, Amount - step);
            camera.FieldOfView = BaseFieldOfView + Increase * Ease(Amount);
            yield return null;
        }
    }

    // Quick at first, settling at the end.
    private static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
