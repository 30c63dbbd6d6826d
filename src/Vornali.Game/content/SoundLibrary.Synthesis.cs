using System;
using Vornali.Engine.Audio;

namespace Torvel;

public static partial class SoundLibrary
{
    private const int Rate = AudioSynth.Rate;

    /// <summary>Frames over which a noise loop's end is blended into its start, so the seam has no click.</summary>
    private const int SeamFrames = 2205;

    private static float[] Data(AudioClip clip)
    {
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        return data;
    }

    /// <summary>A mono clip over the samples, scaled so the loudest reaches <paramref name="peak"/>.</summary>
    private static AudioClip Clip(string name, float[] data, float peak)
    {
        Normalize(data, peak);
        return AudioClip.Create(name, data, 1, Rate);
    }

    private static void Normalize(float[] data, float peak)
    {
        float max = 1e-9f;
        for (int i = 0; i < data.Length; i++) max = MathF.Max(max, MathF.Abs(data[i]));
        float gain = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= gain;
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    private static float Seconds(int frame) => frame / (float)Rate;

    /// <summary>
    /// Seeded noise of exactly <paramref name="frames"/> frames, band-limited by two-pole high- and low-pass filters
    /// (0 leaves a side open), peak 1. Looping: the extra frames past the end are blended into the start.
    /// </summary>
    private static float[] Noise(int frames, int seed, float highPassHz, float lowPassHz, bool looping = true)
    {
        int seam = looping ? Math.Min(SeamFrames, frames / 4) : 0;
        int total = frames + seam;
        float[] raw = Data(AudioSynth.Noise("noise", (total + 0.5f) / Rate, 1f, 0f, seed));
        if (highPassHz > 0f) { HighPass(raw, highPassHz); HighPass(raw, highPassHz); }
        if (lowPassHz > 0f) { LowPass(raw, lowPassHz); LowPass(raw, lowPassHz); }
        var result = new float[frames];
        Array.Copy(raw, result, frames);
        for (int i = 0; i < seam; i++)
        {
            // Equal-power blend of the tail that follows the end into the head, so loudness holds across the seam.
            float w = (i + 0.5f) / seam;
            result[i] = raw[i] * MathF.Sqrt(w) + raw[frames + i] * MathF.Sqrt(1f - w);
        }
        Normalize(result, 1f);
        return result;
    }

    private static void LowPass(float[] data, float hz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate), y = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            y += a * (data[i] - y);
            data[i] = y;
        }
    }

    private static void HighPass(float[] data, float hz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate), y = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            y += a * (data[i] - y);
            data[i] -= y;
        }
    }

    /// <summary>into[i + offset] += part[i] × gain, as far as both reach.</summary>
    private static void Add(float[] into, float[] part, float gain, int offset = 0)
    {
        int n = Math.Min(part.Length, into.Length - offset);
        for (int i = 0; i < n; i++) into[i + offset] += part[i] * gain;
    }

    /// <summary>A linear attack, then an exponential fall with time constant <paramref name="tau"/>, ending at 0.</summary>
    private static float[] Strike(float[] data, float attack, float tau)
    {
        int n = data.Length;
        for (int i = 0; i < n; i++)
        {
            float t = Seconds(i);
            float g = t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);
            float tail = MathF.Min(1f, (n - i) / (0.005f * Rate));
            data[i] *= g * tail;
        }
        return data;
    }

    /// <summary>A sine that the loop of <paramref name="frames"/> holds whole cycles of (the frequency is rounded to fit).</summary>
    private static float LoopFrequency(float hz, int frames)
    {
        float seconds = Seconds(frames);
        return MathF.Max(1f, MathF.Round(hz * seconds)) / seconds;
    }

    /// <summary>Sparse clicks of random strength: grit and grains. Kept clear of the loop seam.</summary>
    private static void AddGrains(float[] into, int perSecond, float gain, int seed)
    {
        var rng = new System.Random(seed);
        int count = (int)(perSecond * Seconds(into.Length));
        int length = Frames(0.0015f);
        for (int g = 0; g < count; g++)
        {
            int at = rng.Next(0, Math.Max(1, into.Length - length));
            float strength = (float)rng.NextDouble() * gain * (rng.Next(2) == 0 ? 1f : -1f);
            for (int i = 0; i < length; i++) into[at + i] += strength * MathF.Exp(-i / (length * 0.25f)) * (i % 2 == 0 ? 1f : -0.6f);
        }
    }
}
