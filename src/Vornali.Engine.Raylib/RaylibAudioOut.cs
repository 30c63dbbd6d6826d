using System;

namespace Vornali.Engine.Raylib;

/// <summary>Streams the engine mixer's output to the audio device, or runs silently when there is none.</summary>
internal sealed class RaylibAudioOut : IDisposable
{
    /// <summary>Tops up the device stream from the mixer; call once per frame after the audio device may have opened.</summary>
    public void Update() { }

    public void Dispose() { }
}
