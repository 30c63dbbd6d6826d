using System;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Audio;

/// <summary>
/// Plays a clip, looped or once, plus one-shots on top, into the mixer. Pitch resamples (2 plays twice as
/// fast and an octave up; 0 holds the playhead silent). Spatial blend 1 pans and attenuates by the position
/// relative to the listener; 0 plays flat, panned only by <see cref="panStereo"/>. Enabling the object with
/// <see cref="playOnAwake"/> starts the clip; disabling stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots a source plays at once; a new one beyond this replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    internal Voice main;
    internal readonly Voice[] oneShots = new Voice[MaxOneShots];
    internal float gainLeft, gainRight;
    internal bool gainsValid;
    internal bool destroyWhenDone;

    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _pan;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private int _nextOneShot;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; } = true;

    public bool mute { get; set; }

    /// <summary>The bus whose volume scales this source (music or effects).</summary>
    public AudioGroup group { get; set; }

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>0..1.</summary>
    public float volume { get => _volume; set => _volume = Clamp(value, 0f, 1f); }

    /// <summary>Playback rate, 0..3.</summary>
    public float pitch { get => _pitch; set => _pitch = Clamp(value, 0f, 3f); }

    /// <summary>0 flat (2D) .. 1 fully placed in the world (3D).</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f); }

    /// <summary>Left −1 .. right 1, for the flat part of the sound.</summary>
    public float panStereo { get => _pan; set => _pan = Clamp(value, -1f, 1f); }

    /// <summary>Metres within which the spatial sound is at full volume.</summary>
    public float minDistance { get => _minDistance; set => _minDistance = MathF.Max(0.01f, float.IsNaN(value) ? 1f : value); }

    /// <summary>Metres where the roll-off ends: silent for linear, held for logarithmic.</summary>
    public float maxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0.01f, float.IsNaN(value) ? 500f : value); }

    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>True while the clip or a one-shot is playing and not paused.</summary>
    public bool isPlaying
    {
        get
        {
            if (isPaused) return false;
            if (main.active) return true;
            for (int i = 0; i < oneShots.Length; i++) if (oneShots[i].active) return true;
            return false;
        }
    }

    public bool isPaused { get; private set; }

    /// <summary>Playhead of the clip in seconds; setting it seeks (wrapped for a looping clip).</summary>
    public float time
    {
        get => main.active && main.clip is not null ? (float)(main.position / main.clip.frequency) : 0f;
        set
        {
            if (!main.active || main.clip is null || float.IsNaN(value)) return;
            double at = Math.Max(0.0, value) * main.clip.frequency;
            main.position = main.loop ? at % main.clip.samples : Math.Min(at, main.clip.samples);
        }
    }

    /// <summary>Playhead of the clip in its sample frames.</summary>
    public int timeSamples => main.active ? (int)main.position : 0;

    /// <summary>Starts the clip from the beginning (restarting it if playing); nothing without a clip.</summary>
    public void Play()
    {
        isPaused = false;
        if (clip is null) return;
        main.Start(clip, 0.0, 1f, loop);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        main.Stop();
        for (int i = 0; i < oneShots.Length; i++) oneShots[i].Stop();
        isPaused = false;
    }

    public void Pause() => isPaused = true;

    public void UnPause() => isPaused = false;

    /// <summary>Plays a clip once over whatever is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null) return;
        int slot = -1;
        for (int i = 0; i < oneShots.Length && slot < 0; i++) if (!oneShots[i].active) slot = i;
        if (slot < 0)
        {
            slot = _nextOneShot;
            _nextOneShot = (_nextOneShot + 1) % oneShots.Length;
        }
        oneShots[slot].Start(shot, 0.0, Clamp(volumeScale, 0f, 4f), false);
    }

    /// <summary>Plays a clip once at a world point from a temporary object that removes itself when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? shot, Vector3 position, float volume = 1f)
    {
        if (shot is null) return null;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = shot;
        source.spatialBlend = 1f;
        source.volume = volume;
        source.destroyWhenDone = true;
        source.Play();
        return source;
    }

    internal override void OnEnableInternal()
    {
        gainsValid = false;
        Mixer.Register(this);
        if (playOnAwake && clip is not null) Play();
    }

    internal override void OnDisableInternal()
    {
        Stop();
        Mixer.Unregister(this);
    }

    private static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);
}
