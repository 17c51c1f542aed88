/*
 * Times the synthesis of the whole clip set against a plain sine loop of equal sample count, then
 * counts the bytes allocated per played event. The first Make call supplies the clip totals and
 * the optional WAV export, while later calls are only timed. Stats picks medians and Wav writes
 * the files. The goals are printed for reading and do not affect the exit code.
 */
using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine;
using Skirmish.Engine.Audio;
using Skirmish.Game.Audio;
using Skirmish.Game.Audio.Clips;

// Start-up synthesis of every clip the game plays, against a plain loop writing the same number of
// samples from one sine each, measured in the same run; then what playing an event allocates once the
// emitters exist. "--wav DIR" also writes every clip as a 16-bit WAV file for listening.
const int Rounds = 7;

var clips = SynthesizedSounds.Make();
long samples = clips.Values.Sum(c => (long)c.SampleCount);
double seconds = clips.Values.Sum(c => (double)c.Length);

double Measure(Action work)
{
    var watch = Stopwatch.StartNew();
    work();
    return watch.Elapsed.TotalMilliseconds;
}

// Collects a value from each plain loop and is read at the end, so the loop's work has a visible
// use and is not optimised away.
float sink = 0f;
void PlainLoop()
{
    var buffer = new float[samples];
    for (long i = 0; i < samples; i++) buffer[i] = MathF.Sin(i * 0.0627f);
    sink += buffer[^1];
}

var synthTimes = new double[Rounds];
var plainTimes = new double[Rounds];
var ratios = new double[Rounds];
for (int round = 0; round < Rounds; round++)
{
    plainTimes[round] = Measure(PlainLoop);
    synthTimes[round] = Measure(() => SynthesizedSounds.Make());
    // Each ratio pairs two runs made back to back, so load that slows both largely cancels out.
    // The median of these need not equal the ratio of the two medians.
    ratios[round] = synthTimes[round] / plainTimes[round];
}

Console.WriteLine($"{clips.Count} clips, {seconds:0.0} s of sound, {samples} samples");
Console.WriteLine($"synthesis of every clip at start: {Stats.Median(synthTimes):0} ms (goal <= 500 ms)");
Console.WriteLine($"plain loop, one sine per sample:  {Stats.Median(plainTimes):0.0} ms");
Console.WriteLine($"ratio synthesis/plain (median of {Rounds} paired rounds): {Stats.Median(ratios):0.0}");

var clock = new FakeTimeProvider();
var engine = new GameEngine(clock);
var audio = GameAudio.Install(engine, SoundLibrary.Load());
const int Plays = 2000;
// Played before the counter is read, so what these first hundred events set up is not charged to
// the measured ones.
for (int i = 0; i < 100; i++) audio.Play("step_concrete", new Vector3(i, 0f, 0f));
long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < Plays; i++) audio.Play(i % 2 == 0 ? "step_concrete" : "shot_rifle", new Vector3(i % 10, 0f, 0f));
double bytesPerPlay = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Plays;
Console.WriteLine($"allocated per event played: {bytesPerPlay:0} bytes (goal 0)");

int wav = Array.IndexOf(args, "--wav");
if (wav >= 0 && wav + 1 < args.Length)
{
    Directory.CreateDirectory(args[wav + 1]);
    foreach (var clip in clips.Values) Wav.Write(Path.Combine(args[wav + 1], clip.Name + ".wav"), clip);
    Console.WriteLine($"wrote {clips.Count} clips to {args[wav + 1]}");
}
if (sink == 12345f) Console.WriteLine();

internal static class Stats
{
    public static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}

internal static class Wav
{
    public static void Write(string path, AudioClip clip)
    {
        using var writer = new BinaryWriter(File.Create(path));
        int bytes = clip.SampleCount * 2;
        writer.Write("RIFF"u8);
        // The RIFF size excludes its own first 8 bytes: 4 for WAVE, 24 for the format chunk and 8
        // for the data header make 36, plus the samples.
        writer.Write(36 + bytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        // Format 1 is uncompressed PCM, followed by one channel; at 2 bytes a sample, the byte
        // rate below is twice the sample rate.
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(bytes);
        // Clamping comes first because a louder sample would not fit 16 bits: 1.5 becomes 32767,
        // and 0.5 becomes 16383 after truncation.
        foreach (float s in clip.Samples) writer.Write((short)(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
