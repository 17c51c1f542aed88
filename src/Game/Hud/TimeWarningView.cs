using Skirmish.Engine.Rendering;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>The match clock (the label's tint; white leaves its own colour) in minutes and seconds; below the warning it blinks in the warning colour, one phase a second.</summary>
internal sealed class TimeWarningView : IntVariableView
{
    public const float FadeSeconds = 1f;

    private bool _warn;

    public int ValueLeftWarning { get; set; } = 30;
    public Color WarnColor { get; set; } = new(236, 64, 56);

    /// <summary>The blink phase: set while the label turns to the warning colour.</summary>
    public bool Warn => _warn;

    protected override void SetLabel(int value)
    {
        if (Label is null) return;
        Label.Content = IntTimeVariableView.Format(Math.Max(0, value));
        if (value < ValueLeftWarning)
        {
            _warn = !_warn;
            Label.CrossFadeColor(_warn ? WarnColor : Color.White, FadeSeconds);
        }
        else if (_warn)
        {
            // Cleared, so the next warning starts in the warning colour (a clock reset from 0 must not shift the blink).
            _warn = false;
            Label.CrossFadeColor(Color.White, FadeSeconds);
        }
    }
}
