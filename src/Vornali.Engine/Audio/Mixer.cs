using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Audio;

/// <summary>
/// Sums the enabled sources into 44.1 kHz stereo float samples (interleaved left, right). The window host pulls
/// blocks for the audio device with <see cref="Mix"/>; without a device, and in headless runs, the host calls
/// <see cref="Advance"/> with the frame's real time so playheads, one-shot ends and looping run all the same.
/// Gains (volume, spatial pan and roll-off) are computed once per block of <see cref="BlockFrames"/> and ramped
/// across it. Main thread only; allocates nothing.
/// </summary>
public static partial class Mixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const int BlockFrames = 512;

    private static readonly List<AudioSource> Sources = new(64);
    private static readonly List<AudioSource> Finished = new(8);
    private static double _owedFrames;

    /// <summary>Output frames produced or skipped since the run began.</summary>
    public static long framesElapsed { get; private set; }

    /// <summary>Sources playing right now (not paused).</summary>
    public static int playingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Sources.Count; i++) if (Sources[i].isPlaying) n++;
            return n;
        }
    }

    /// <summary>Overwrites <paramref name="interleaved"/> (an even length: frames × 2) with the next stretch of the mix.</summary>
    public static void Mix(Span<float> interleaved)
    {
        if ((interleaved.Length & 1) != 0) throw new ArgumentException("stereo buffers hold an even number of samples", nameof(interleaved));
        interleaved.Clear();
        int frames = interleaved.Length / Channels;
        for (int done = 0; done < frames; done += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - done);
            RunBlock(interleaved.Slice(done * Channels, n * Channels), n);
        }
        framesElapsed += frames;
        RetireFinished();
    }

    /// <summary>Moves every playhead on by <paramref name="seconds"/> of output without producing samples.</summary>
    public static void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        _owedFrames += seconds * (double)SampleRate;
        int frames = (int)Math.Min(_owedFrames, int.MaxValue);
        _owedFrames -= frames;
        if (frames == 0) return;
        for (int i = 0; i < Sources.Count; i++)
        {
            AudioSource s = Sources[i];
            if (Holds(s)) continue;
            Skip(ref s.main, s.pitch, frames);
            for (int v = 0; v < s.oneShots.Length; v++) Skip(ref s.oneShots[v], s.pitch, frames);
            s.gainsValid = false;
        }
        framesElapsed += frames;
        RetireFinished();
    }

    private static void RunBlock(Span<float> output, int frames)
    {
        AudioListener? listener = AudioListener.current;
        Vector3 earPosition = Vector3.Zero;
        Quaternion earRotation = Quaternion.Identity;
        if (listener is not null)
        {
            earPosition = listener.transform.position;
            earRotation = listener.transform.rotation;
        }
        for (int i = 0; i < Sources.Count; i++)
        {
            AudioSource s = Sources[i];
            if (Holds(s) || !HasVoice(s)) continue;
            ComputeGains(s, earPosition, earRotation, out float left, out float right);
            if (!s.gainsValid)
            {
                s.gainLeft = left;
                s.gainRight = right;
                s.gainsValid = true;
            }
            float fromLeft = s.gainLeft, fromRight = s.gainRight;
            Render(ref s.main, s.pitch, output, frames, fromLeft, fromRight, left, right);
            for (int v = 0; v < s.oneShots.Length; v++)
            {
                ref Voice shot = ref s.oneShots[v];
                if (!shot.active) continue;
                float k = shot.volumeScale;
                Render(ref shot, s.pitch, output, frames, fromLeft * k, fromRight * k, left * k, right * k);
            }
            s.gainLeft = left;
            s.gainRight = right;
        }
    }

    /// <summary>Paused sources (by themselves or by the listener) keep their place and make no sound.</summary>
    private static bool Holds(AudioSource s) => s.isPaused || (AudioListener.pause && !s.ignoreListenerPause);

    private static bool HasVoice(AudioSource s)
    {
        if (s.main.active) return true;
        for (int v = 0; v < s.oneShots.Length; v++) if (s.oneShots[v].active) return true;
        return false;
    }

    private static void RetireFinished()
    {
        for (int i = 0; i < Sources.Count; i++)
        {
            AudioSource s = Sources[i];
            if (s.destroyWhenDone && !HasVoice(s)) Finished.Add(s);
        }
        for (int i = 0; i < Finished.Count; i++)
        {
            AudioSource s = Finished[i];
            s.destroyWhenDone = false;
            SceneObject.Destroy(s.gameObject);
        }
        Finished.Clear();
    }

    internal static void Register(AudioSource source)
    {
        if (!Sources.Contains(source)) Sources.Add(source);
    }

    internal static void Unregister(AudioSource source) => Sources.Remove(source);

    /// <summary>Forgets every source and the listener state; a new run starts silent.</summary>
    /// <summary>Stored master volume, 0..1, on top of the listener's volume (the session's mute switch).</summary>
    public static float masterVolume { get => _master; set => _master = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    /// <summary>Mutes the whole mix without touching the volumes, so unmuting restores them.</summary>
    public static bool muted { get; set; }

    public static float GetGroupVolume(AudioGroup group) => group == AudioGroup.Music ? _music : _effects;

    public static void SetGroupVolume(AudioGroup group, float volume)
    {
        float v = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);
        if (group == AudioGroup.Music) _music = v;
        else _effects = v;
    }

    private static float _master = 1f, _music = 1f, _effects = 1f;

    internal static float GroupGain(AudioGroup group) => muted ? 0f : _master * GetGroupVolume(group);

    internal static void Reset()
    {
        _master = _music = _effects = 1f;
        muted = false;
        AudioListener.Reset();
        Sources.Clear();
        Finished.Clear();
        _owedFrames = 0;
        framesElapsed = 0;
    }
}
