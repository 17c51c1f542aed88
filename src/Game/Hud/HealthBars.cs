/*
 * Polls the health and shield variables every frame and compares them with the values last drawn,
 * so the image and text are touched only when a number differs. OnEnable runs the same check at
 * once, so a change made while disabled shows without waiting for the next frame.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;

namespace Skirmish.Game.Hud;

/// <summary>The local character's health and armour as two bars with their numbers; redrawn only on a change.</summary>
internal sealed class HealthBars : Component
{
    /// <summary>
    /// The starting value lies outside normal health, so the first check draws even a health of 0.
    /// </summary>
    private int _lastHealth = int.MinValue;
    private int _lastShield = int.MinValue;

    public IntVariable Health { get; set; } = null!;
    public IntVariable MaxHealth { get; set; } = null!;
    public IntVariable Shield { get; set; } = null!;
    public IntVariable MaxShield { get; set; } = null!;
    public Image HealthFill { get; set; } = null!;
    public Image ShieldFill { get; set; } = null!;
    public Text HealthText { get; set; } = null!;
    public Text ShieldText { get; set; } = null!;

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (Health.Value != _lastHealth)
        {
            _lastHealth = Health.Value;
            Show(HealthFill, HealthText, _lastHealth, MaxHealth.Value);
        }
        if (Shield.Value != _lastShield)
        {
            _lastShield = Shield.Value;
            Show(ShieldFill, ShieldText, _lastShield, MaxShield.Value);
        }
    }

    private static void Show(Image fill, Text text, int value, int max)
    {
        // The cast keeps the fraction: 30 of 120 fills 0.25, while 150 of 120 stops at 1. A
        // maximum of 0 gives an empty bar instead of a division by zero.
        fill.FillAmount = max > 0 ? Math.Clamp((float)value / max, 0f, 1f) : 0f;
        text.Content = Math.Max(0, value).ToString(CultureInfo.InvariantCulture);
    }
}
