using Vornali.Engine.Audio;
using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>The settings panel's music and sound switches. Nothing is stored: both are on again after a restart.</summary>
public sealed class Sound_Halndler : Behaviour
{
    public const string MusicTag = "music";

    public void Music_enable() => SetMusic(true);

    public void Music_Disable() => SetMusic(false);

    public void Mute_sound() => AudioListener.volume = 0f;

    public void Un_Mute_sound() => AudioListener.volume = 1f;

    private static void SetMusic(bool on)
    {
        GameObject? music = GameObject.FindWithTag(MusicTag);
        AudioSource? source = music != null ? music!.GetComponent<AudioSource>() : null;
        if (source != null) source!.enabled = on;
    }
}
