using Skirmish.Engine.Audio;

namespace Skirmish.Game.Audio;

/// <summary>One of several clips, at a volume and pitch drawn from their ranges, so repeats do not sound alike.</summary>
public sealed class SimpleAudioEvent : AudioEvent
{
    /// <summary>Candidates; an empty slot plays nothing when chosen.</summary>
    public IReadOnlyList<AudioClip?> Clips { get; set; } = [null];

    public RangedFloat Volume { get; set; } = RangedFloat.One;

    public RangedFloat Pitch { get; set; } = RangedFloat.One;

    public override void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Clips.Count == 0) return;
        source.Clip = Clips[Random.Next(Clips.Count)];
        source.Volume = Volume.Pick(Random);
        source.Pitch = Pitch.Pick(Random);
        source.Play();
    }
}
