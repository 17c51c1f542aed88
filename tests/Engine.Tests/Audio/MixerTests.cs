/*
 * Checks the mixer's decibel conversion and its named volumes, which are set and read by string
 * and report an unknown name by returning false.
 */
using Skirmish.Engine.Audio;

namespace Skirmish.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Amplitude is 10^(dB/20), so -20 gives 0.1 and 6.0206 doubles the level; results are compared
    /// to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-5f, 0.5623f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_become_amplitude_and_minus_80_is_silence(float decibels, float linear) =>
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(decibels), 3);

    [Fact]
    public void Sfx_and_Music_are_named_parameters_clamped_to_the_mixer_range()
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("Sfx", -5f));
        Assert.True(mixer.SetFloat("Music", -500f));
        Assert.False(mixer.SetFloat("Voice", 0f));

        Assert.True(mixer.GetFloat("Sfx", out float sfx));
        Assert.Equal(-5f, sfx);
        Assert.Equal(0f, mixer.Music.LinearVolume);
        Assert.Equal(AudioMixer.SilenceDecibels, mixer.Music.VolumeDecibels);
        Assert.False(mixer.GetFloat("Voice", out _));

        // NaN compares false with both limits, so a plain clamp would let it through; here it has
        // to end as silence.
        mixer.SetFloat("Sfx", float.NaN);
        Assert.Equal(0f, mixer.Sfx.LinearVolume);
        mixer.SetFloat("Sfx", 100f);
        Assert.Equal(AudioMixer.MaxDecibels, mixer.Sfx.VolumeDecibels);
    }
}
