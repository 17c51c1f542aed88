/*
 * Polls a shared switch on enabling and every frame, and passes its value to UpdateState when it
 * differs from the last one seen.
 */
using Skirmish.Engine;
using Skirmish.Game.Core;

namespace Skirmish.Game.Ui;

/// <summary>Hands a shared switch to its subclass once at start and again on every change.</summary>
internal abstract class BoolVariableView : Component
{
    private bool _lastValue;

    public BoolVariable Variable { get; set; } = null!;

    protected abstract void UpdateState(bool value);

    protected override void Awake()
    {
        if (Variable is null) throw new MissingReferenceException($"{this} has no variable.");
    }

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// _lastValue starts as false, so Refresh passes over a switch that starts off; this call
    /// delivers it. A value of true may arrive twice.
    /// </summary>
    protected override void Start() => UpdateState(_lastValue);

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool value = Variable.Value;
        if (value == _lastValue) return;
        _lastValue = value;
        UpdateState(value);
    }
}
