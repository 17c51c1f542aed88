using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Lobby;

/// <summary>A speaker button that turns all sound off and on, showing the switch's state wherever it was changed.</summary>
internal sealed class SoundSwitchButton : Component
{
    private bool? _shown;

    public Button Button { get; set; } = null!;
    public Image Icon { get; set; } = null!;
    public Color OnColor { get; set; } = Color.White;
    public Color OffColor { get; set; } = Color.Grey;

    protected override void Awake()
    {
        if (Button is null || Icon is null) throw new InvalidOperationException($"{this} needs its button and icon.");
        Button.OnClick.AddListener(Switch);
    }

    // The switch may change elsewhere (the other screen's button, a stored setting), so the picture follows it.
    protected override void Update() => Show(GameSettings.Of(Engine).SoundOn.Value);

    protected override void OnEnable() => Show(GameSettings.Of(Engine).SoundOn.Value);

    private void Switch()
    {
        var settings = GameSettings.Of(Engine);
        settings.SetSoundOn(!settings.SoundOn.Value);
        Show(settings.SoundOn.Value);
    }

    private void Show(bool on)
    {
        if (_shown == on) return;
        _shown = on;
        Icon.Sprite = on ? UiIcon.SoundOn : UiIcon.SoundOff;
        Icon.Color = on ? OnColor : OffColor;
    }
}
