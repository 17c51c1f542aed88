using Skirmish.Engine;
using Skirmish.Game.Lobby;

namespace Skirmish.Game.Audio;

/// <summary>
/// The global sound switch: off silences everything heard, music included, whatever the mixer says. It is a
/// player setting, so the choice is kept for the next start.
/// </summary>
internal sealed class SoundManager : Component
{
    public const string OnText = "true";

    public bool Sound => GameSettings.Of(Engine).SoundOn.Value;

    public void SwitchSound() => SetSound(!Sound);

    public void SetSound(bool on) => GameSettings.Of(Engine).SetSoundOn(on);

    /// <summary>Exactly "true" is on; any other text is off.</summary>
    public void SetSound(string value) => SetSound(value == OnText);
}
