using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;

namespace Skirmish.Game.Hud;

/// <summary>A proportion bar: the share of A in A + B as the fill of the image on its object; half when both are 0.</summary>
internal sealed class ScoreLineView : Component
{
    private int _lastScoreA = -1;
    private int _lastScoreB = -1;
    private Image? _image;

    public IntVariable ScoreA { get; set; } = null!;
    public IntVariable ScoreB { get; set; } = null!;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Update()
    {
        int a = ScoreA.Value;
        int b = ScoreB.Value;
        if (a == _lastScoreA && b == _lastScoreB) return;
        _lastScoreA = a;
        _lastScoreB = b;
        if (_image is not null) _image.FillAmount = a + b == 0 ? 0.5f : (float)a / (a + b);
    }
}
