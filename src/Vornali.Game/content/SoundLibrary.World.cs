using System;
using Vornali.Engine.Audio;

namespace Torvel;

public static partial class SoundLibrary
{
    private static AudioClip BuildCoin()
    {
        int frames = Frames(0.5f);
        var d = new float[frames];
        AddNote(d, 987.77f, 0f, 0.09f, 0.05f, 1f);
        AddNote(d, 1318.51f, 0.07f, 0.43f, 0.14f, 1f);
        return Clip("Coin", d, 0.7f);
    }

    private static AudioClip BuildUiClick()
    {
        int frames = Frames(0.06f);
        var d = new float[frames];
        AddNote(d, 1600f, 0f, 0.06f, 0.012f, 1f);
        Add(d, Strike(Noise(frames, 91, 3000f, 0f, looping: false), 0.0002f, 0.002f), 0.5f);
        return Clip("UiClick", d, 0.6f);
    }

    // Gusts are sines the 4 s loop holds whole, over a dark rush and a faint whistle.
    private static AudioClip BuildWind()
    {
        int frames = Frames(4f);
        float[] d = Noise(frames, 92, 0f, 350f);
        Add(d, Noise(frames, 93, 1500f, 4000f), 0.08f);
        for (int i = 0; i < frames; i++)
        {
            float t = Seconds(i);
            d[i] *= 0.55f + 0.25f * MathF.Sin(2f * MathF.PI * 0.25f * t) + 0.15f * MathF.Sin(2f * MathF.PI * 0.75f * t + 1f)
                + 0.05f * MathF.Sin(2f * MathF.PI * 1.5f * t);
        }
        return Clip("Wind", d, 0.5f);
    }

    /// <summary>
    /// Adds a struck note: a sine with a soft second harmonic, a 3 ms attack and an exponential fall of time constant
    /// <paramref name="tau"/>, cut to 0 over its last 5 ms so it ends within its <paramref name="length"/>.
    /// </summary>
    private static void AddNote(float[] into, float hz, float start, float length, float tau, float gain)
    {
        int from = Frames(start), n = Math.Min(Frames(length), into.Length - from);
        for (int i = 0; i < n; i++)
        {
            float t = Seconds(i);
            float envelope = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / tau) * MathF.Min(1f, (n - i) / (0.005f * Rate));
            float phase = 2f * MathF.PI * hz * t;
            into[from + i] += gain * envelope * (MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase));
        }
    }
}
