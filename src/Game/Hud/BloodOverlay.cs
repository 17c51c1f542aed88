using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;

namespace Skirmish.Game.Hud;

/// <summary>One step of the blood overlay: shown with <see cref="Alpha"/> while the recent damage is above <see cref="Amount"/>.</summary>
internal readonly record struct DamageHitStep(float Amount, float Alpha);

/// <summary>
/// Red at the screen's edges after heavy hits: it appears once the decaying sum of recent damage is above
/// <see cref="DamageHitStart"/>, then follows the sum down through the steps and goes below the smallest.
/// </summary>
internal sealed class BloodOverlay : Component
{
    private float _lastHitDamage = float.NaN;

    public FloatVariable HitDamage { get; set; } = null!;
    public CanvasGroup Overlay { get; set; } = null!;

    /// <summary>The steps in rising order; the last one the sum exceeds is shown.</summary>
    public DamageHitStep[] Steps { get; set; } = [];

    public float DamageHitStart { get; set; } = 20f;

    /// <summary>The step shown, none while the overlay is hidden.</summary>
    public DamageHitStep? Shown => Overlay.GameObject.ActiveSelf ? _shown : null;

    private DamageHitStep _shown;

    protected override void OnDisable()
    {
        Overlay.GameObject.SetActive(false);
        _lastHitDamage = float.NaN;
    }

    protected override void Update()
    {
        float value = HitDamage.Value;
        if (value == _lastHitDamage) return;
        _lastHitDamage = value;
        if (value <= DamageHitStart && !Overlay.GameObject.ActiveSelf) return;
        Overlay.GameObject.SetActive(false);
        foreach (var step in Steps)
        {
            if (value <= step.Amount) continue;
            _shown = step;
            Overlay.Alpha = step.Alpha;
            Overlay.GameObject.SetActive(true);
        }
    }
}
