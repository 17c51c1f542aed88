/*
 * Polls two shared numbers and writes their ratio to the slider when either has changed.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Core;

namespace Skirmish.Game.Ui;

/// <summary>Keeps the slider on its object at the ratio of two shared numbers (an amount of a whole).</summary>
internal sealed class IntVariableSliderView : PollingView
{
    private int _lastValueMin = -1;
    private int _lastValueMax = -1;
    private Slider? _slider;

    public IntVariable VariableMin { get; set; } = null!;

    public IntVariable VariableMax { get; set; } = null!;

    protected override void Awake()
    {
        if (VariableMin is null || VariableMax is null) throw new MissingReferenceException($"{this} needs both variables.");
        // Fetched before Refresh, which records the numbers even with no slider and would then
        // skip drawing them until one changed.
        _slider = GetComponent<Slider>();
        Refresh();
    }

    protected override void Refresh()
    {
        int min = VariableMin.Value;
        int max = VariableMax.Value;
        if (min == _lastValueMin && max == _lastValueMax) return;
        _lastValueMin = min;
        _lastValueMax = max;
        // The cast comes before the division, so 3 of 4 gives 0.75 and not 0; a whole of 0 gives 0
        // instead of a division by zero.
        if (_slider is not null) _slider.Value = max == 0 ? 0f : (float)min / max;
    }
}
