using Skirmish.Engine.Audio;

namespace Skirmish.Game.Audio;

/// <summary>One entry of a <see cref="CompositeAudioEvent"/>: an event and how often it is chosen relative to the others.</summary>
public readonly record struct CompositeEntry(AudioEvent Event, float Weight);

/// <summary>Picks one of its events by weight: an entry of weight 3 plays three times as often as one of weight 1.</summary>
public sealed class CompositeAudioEvent : AudioEvent
{
    public IReadOnlyList<CompositeEntry> Entries { get; set; } = [];

    public override void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        float total = 0f;
        foreach (var entry in Entries) total += entry.Weight;
        float r = Random.NextSingle() * total;
        foreach (var entry in Entries)
        {
            if (r <= entry.Weight)
            {
                entry.Event.Play(source);
                return;
            }
            r -= entry.Weight;
        }
    }
}
