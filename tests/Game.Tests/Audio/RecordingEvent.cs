using Skirmish.Engine.Audio;
using Skirmish.Game.Audio;

namespace Skirmish.Game.Tests.Audio;

/// <summary>An event that only counts where it was played.</summary>
internal sealed class RecordingEvent : AudioEvent
{
    public List<AudioSource> Sources { get; } = [];

    public int Plays => Sources.Count;

    public override void Play(AudioSource source) => Sources.Add(source);
}
