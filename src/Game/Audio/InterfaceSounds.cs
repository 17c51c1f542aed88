using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Audio;

/// <summary>Every click on a button or toggle of any screen ticks.</summary>
internal sealed class InterfaceSounds : Component
{
    public const string ClickSound = "ui_click";

    private UiSystem? _ui;

    protected override void OnEnable()
    {
        _ui = UiSystem.Of(Engine);
        _ui.Clicked += OnClicked;
    }

    protected override void OnDisable()
    {
        if (_ui is not null) _ui.Clicked -= OnClicked;
    }

    private void OnClicked(Selectable control) => GameAudio.Of(Engine).Play(ClickSound);
}
