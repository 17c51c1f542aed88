using Skirmish.Engine.Audio;
using Skirmish.Game.Core;

namespace Skirmish.Game.Audio;

/// <summary>A sound as the designer describes it: it knows how to play itself on an audio source.</summary>
public abstract class AudioEvent : DataAsset
{
    /// <summary>Where the random choices come from; tests may fix it.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>Placed in the world, the sound is at full volume within the low end and silent beyond the high end (metres).</summary>
    public RangedFloat HearingRange { get; set; } = new(2f, 40f);

    public abstract void Play(AudioSource source);
}
