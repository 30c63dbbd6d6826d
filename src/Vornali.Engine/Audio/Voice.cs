namespace Vornali.Engine.Audio;

/// <summary>One clip playing on a source: the main clip or a one-shot. The playhead is in the clip's own frames.</summary>
internal struct Voice
{
    public AudioClip? clip;
    public double position;
    public float volumeScale;
    public bool loop;
    public bool active;

    public void Start(AudioClip c, double at, float scale, bool looping)
    {
        clip = c;
        position = at;
        volumeScale = scale;
        loop = looping;
        active = true;
    }

    public void Stop()
    {
        active = false;
        clip = null;
    }
}
