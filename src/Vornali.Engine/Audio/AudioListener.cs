using System;
using System.Collections.Generic;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Audio;

/// <summary>
/// The ears of the scene: spatial sources are panned and attenuated from the most recently enabled listener.
/// The static volume and pause act on everything.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> Enabled = new();
    private static float _volume = 1f;

    /// <summary>Master gain, 0 and up (1 unchanged).</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>While true, sources hold their place and are silent unless they ignore the pause.</summary>
    public static bool pause { get; set; }

    /// <summary>The listener in charge, or null (then the world origin, facing +z, listens).</summary>
    public static AudioListener? current => Enabled.Count > 0 ? Enabled[^1] : null;

    internal override void OnEnableInternal() => Enabled.Add(this);

    internal override void OnDisableInternal() => Enabled.Remove(this);

    internal static void Reset()
    {
        Enabled.Clear();
        _volume = 1f;
        pause = false;
    }
}
