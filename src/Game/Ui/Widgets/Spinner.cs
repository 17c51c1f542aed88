using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>Turns its rectangle steadily: the sign that something is being waited for.</summary>
internal sealed class Spinner : Component
{
    private RectTransform _rect = null!;

    /// <summary>Degrees per second, clockwise; real time, so a paused game still shows the wait.</summary>
    public float Speed { get; set; } = 270f;

    protected override void Awake() => _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void Update() => _rect.Rotation = (_rect.Rotation + Speed * Time.UnscaledDeltaTime) % 360f;
}
