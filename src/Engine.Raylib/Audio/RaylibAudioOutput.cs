using Raylib_cs;
using Skirmish.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's mixed sound through the sound device as one stereo stream. Without a device it
/// says so once and stays silent; the engine's sounds then run on in game time.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    // 1024 frames (23 ms) per buffer: short enough for shots to feel immediate, long enough for a slow frame.
    private const int FramesPerBuffer = 1024;
    private readonly AudioSystem _audio;
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private readonly AudioStream _stream;
    private readonly bool _open;

    public RaylibAudioOutput(AudioSystem audio, Log log)
    {
        _audio = audio;
        AlsaErrors.WhileOpening(InitAudioDevice);
        if (!IsAudioDeviceReady())
        {
            log.Warning("No sound device could be opened; the game runs without sound.");
            return;
        }
        SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = LoadAudioStream(AudioSystem.OutputSampleRate, 32, 2);
        PlayAudioStream(_stream);
        _open = true;
        _audio.HasOutput = true;
    }

    public bool IsOpen => _open;

    /// <summary>Refills whichever stream buffers the device has finished with.</summary>
    public void Pump()
    {
        if (!_open) return;
        for (int i = 0; i < 2 && IsAudioStreamProcessed(_stream); i++)
        {
            _audio.Render(_buffer);
            fixed (float* samples = _buffer) UpdateAudioStream(_stream, samples, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            _audio.HasOutput = false;
            UnloadAudioStream(_stream);
            CloseAudioDevice();
        }
    }
}
