/*
 * Checks how audio events pick what to play, using one source in a game world that is built for
 * each test. Composite events are counted through recording events that stand in for real sounds,
 * while simple events are judged by the clip, volume and pitch they leave on the source. Random
 * generators have fixed seeds, so the statistical checks give the same result on each run.
 */
using Skirmish.Engine.Audio;
using Skirmish.Game.Audio;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Audio;

public sealed class AudioEventTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly AudioSource _source;

    public AudioEventTests()
    {
        using (_world.Engine.Enter()) _source = _world.Engine.CreateObject("speaker").AddComponent<AudioSource>();
    }

    public void Dispose() => _world.Dispose();

    private static AudioClip Clip(string name) => new(name, [0.5f, 0.5f, 0.5f, 0.5f], 1000);

    [Theory]
    [InlineData(new[] { 1f, 3f }, 1, 0.75)]
    [InlineData(new[] { 1f, 1f }, 0, 0.5)]
    [InlineData(new[] { 2f, 1f, 1f }, 0, 0.5)]
    [InlineData(new[] { 5f }, 0, 1.0)]
    public void A_composite_event_chooses_its_entries_in_proportion_to_their_weights(float[] weights, int watched, double share)
    {
        // ToArray matters here: a lazy query would create new recorders on each pass, and the ones
        // counted would not be the ones played.
        var events = weights.Select(_ => new RecordingEvent()).ToArray();
        var composite = new CompositeAudioEvent
        {
            Entries = [.. events.Zip(weights, (e, w) => new CompositeEntry(e, w))],
            Random = new Random(5),
        };
        const int Plays = 4000;

        for (int i = 0; i < Plays; i++) composite.Play(_source);

        Assert.Equal(Plays, events.Sum(e => e.Plays));
        // A weight of 3 beside 1 should get 3/4 of the plays, so about 3000 of 4000, give or take
        // 120.
        Assert.InRange((double)events[watched].Plays / Plays, share - 0.03, share + 0.03);
    }

    [Fact]
    public void A_simple_event_plays_each_of_its_clips_within_its_volume_and_pitch_ranges()
    {
        var clips = new[] { Clip("a"), Clip("b"), Clip("c") };
        var simple = new SimpleAudioEvent { Clips = clips, Volume = new(0.4f, 0.6f), Pitch = new(0.9f, 1.2f), Random = new Random(2) };
        var seen = new HashSet<string>();
        // The extremes start outside the allowed ranges, so the first play replaces them.
        float lowVolume = 1f, highVolume = 0f, lowPitch = 3f, highPitch = 0f;

        for (int i = 0; i < 300; i++)
        {
            simple.Play(_source);
            Assert.True(_source.IsPlaying);
            seen.Add(_source.Clip!.Name);
            (lowVolume, highVolume) = (Math.Min(lowVolume, _source.Volume), Math.Max(highVolume, _source.Volume));
            (lowPitch, highPitch) = (Math.Min(lowPitch, _source.Pitch), Math.Max(highPitch, _source.Pitch));
        }

        Assert.Equal(["a", "b", "c"], seen.Order());
        // A lowest value inside this band shows two things: no play fell below 0.4, and the draws
        // come close to that end of the range.
        Assert.InRange(lowVolume, 0.4f, 0.42f);
        Assert.InRange(highVolume, 0.58f, 0.6f);
        Assert.InRange(lowPitch, 0.9f, 0.92f);
        Assert.InRange(highPitch, 1.18f, 1.2f);
    }

    [Fact]
    public void A_simple_event_without_clips_or_with_an_empty_slot_stays_silent()
    {
        // An empty clip list and a list left at its default must both return quietly, without
        // starting the source or taking a voice.
        new SimpleAudioEvent { Clips = [] }.Play(_source);
        new SimpleAudioEvent().Play(_source);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, AudioSystem.Of(_world.Engine).PlayingVoiceCount);
    }
}
