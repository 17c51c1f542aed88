using Skirmish.Engine;

namespace Skirmish.Game.Ui;

/// <summary>A display that polls what it shows: when created, when enabled and every frame; it redraws only on a change.</summary>
internal abstract class PollingView : Component
{
    protected abstract void Refresh();

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();
}
