using Skirmish.Engine;
using Skirmish.Engine.Audio;

namespace Skirmish.Game.Audio;

/// <summary>The global sound switch: off silences everything heard, music included, whatever the mixer says.</summary>
internal sealed class SoundManager : Component
{
    public const string OnText = "true";

    public bool Sound { get; private set; } = true;

    public void SwitchSound() => SetSound(!Sound);

    public void SetSound(bool on)
    {
        Sound = on;
        AudioSystem.Of(Engine).GlobalVolume = on ? 1f : 0f;
    }

    /// <summary>Exactly "true" is on; any other text is off.</summary>
    public void SetSound(string value) => SetSound(value == OnText);
}
