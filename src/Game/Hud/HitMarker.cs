using System.Collections;
using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Hud;

/// <summary>The cross at the crosshair that flashes when the local player's hit is accepted.</summary>
internal sealed class HitMarker : Component
{
    public const float FadeSeconds = 0.1f;
    public const float HoldSeconds = 0.2f;

    private Routine? _animation;

    public Image Image { get; set; } = null!;

    /// <summary>Plays the hit sound; nothing until the game has sounds.</summary>
    public Action HitSound { get; set; } = static () => { };

    public void OnHit()
    {
        if (!IsActiveAndEnabled) return;
        StopRoutine(_animation);
        _animation = StartRoutine(Animation());
        HitSound();
    }

    protected override void OnEnable() => Image.CrossFadeAlpha(0f, 0f);

    private IEnumerator Animation()
    {
        Image.CrossFadeAlpha(1f, FadeSeconds);
        yield return new WaitForSeconds(FadeSeconds + HoldSeconds);
        Image.CrossFadeAlpha(0f, FadeSeconds);
    }
}
