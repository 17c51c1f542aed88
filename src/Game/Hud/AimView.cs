using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.UI;
using Skirmish.Game.Player;

namespace Skirmish.Game.Hud;

/// <summary>The crosshair: its sticks move apart with the spread and fade out while aiming.</summary>
internal sealed class AimView : Component
{
    private const float FadeSeconds = 0.15f;

    private Stick[] _sticks = [];
    private bool _lastAim;

    public RectTransform[] Rects { get; set; } = [];

    public CharacterAimData Data { get; set; } = new();

    public float Lerp { get; set; } = 15f;

    /// <summary>Pixels of the sticks' travel per unit of spread, halved.</summary>
    public float Multiplier { get; set; } = 1f;

    /// <summary>The spread being shown.</summary>
    public float Scatter { get; private set; }

    protected override void Awake() =>
        _sticks = [.. Rects.Select(r => new Stick(r, r.GameObject.GetComponent<Graphic>(), r.AnchoredPosition, Outward(r.AnchoredPosition)))];

    protected override void Update()
    {
        Scatter = MathX.Lerp(Scatter, Data.Scatter * Multiplier, Time.DeltaTime * Lerp);
        foreach (var stick in _sticks) stick.Rect.AnchoredPosition = stick.RestPosition + stick.Direction * (Scatter * 2f);
        if (Data.Aim == _lastAim) return;
        _lastAim = Data.Aim;
        foreach (var stick in _sticks) stick.Image?.CrossFadeAlpha(_lastAim ? 0f : 1f, FadeSeconds);
    }

    private readonly record struct Stick(RectTransform Rect, Graphic? Image, Vector2 RestPosition, Vector2 Direction);

    // Each stick points away from the centre it rests around.
    private static Vector2 Outward(Vector2 rest) => rest == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(rest);
}
