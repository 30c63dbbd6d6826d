using System;
using Raylib_cs;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Timing;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Streams the engine mixer's output to the audio device, or runs silently when there is none. Pull model on
/// the main thread: each frame, every free sub-buffer of raylib's stream is filled with exactly one block.
/// Without a device the mixer is advanced by the frame's real time instead, so sounds still start and end.
/// </summary>
internal sealed unsafe class RaylibAudioOut : IDisposable
{
    // Sub-buffers shorter than the device period are enlarged by miniaudio and leave gaps, and frames under
    // software GL can take 50-70 ms; two sub-buffers of 2048 frames (46 ms each) cover both.
    private const int SubBufferFrames = 2048;

    private readonly float[] _block = new float[SubBufferFrames * Mixer.Channels];
    private readonly bool _ownsDevice;
    private AudioStream _stream;
    private bool _streaming;

    public RaylibAudioOut()
    {
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.InitAudioDevice();
            _ownsDevice = true;
        }
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs without sound");
            return;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream(Mixer.SampleRate, 32, Mixer.Channels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(_stream))
        {
            Log.Warning("The audio stream could not be opened; the game runs without sound");
            return;
        }
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        _streaming = true;
    }

    /// <summary>True when mixed sound reaches a device.</summary>
    public bool isAudible => _streaming;

    /// <summary>Tops up the device stream from the mixer; call once per frame after the audio device may have opened.</summary>
    public void Update()
    {
        if (!_streaming)
        {
            Mixer.Advance(Time.unscaledDeltaTime);
            return;
        }
        for (int n = 0; n < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); n++)
        {
            Mixer.Mix(_block);
            fixed (float* p = _block) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, SubBufferFrames);
        }
    }

    public void Dispose()
    {
        if (_streaming)
        {
            Raylib_cs.Raylib.StopAudioStream(_stream);
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            _streaming = false;
        }
        if (_ownsDevice && Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.CloseAudioDevice();
    }
}
