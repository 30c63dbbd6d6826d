using System;

namespace Vornali.Engine.Audio;

/// <summary>Builds clips in code: tones, harmonic stacks, noise, sweeps, and envelopes over them. Mono at 44.1 kHz.</summary>
public static class AudioSynth
{
    public const int Rate = Mixer.SampleRate;

    /// <summary>
    /// A periodic tone. With <paramref name="wholeCycles"/> the length is rounded to a whole number of periods so
    /// the clip loops without a click.
    /// </summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f, bool wholeCycles = false)
    {
        if (!(frequency > 0f)) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "must be positive");
        int frames = Frames(seconds);
        if (wholeCycles)
        {
            int cycles = Math.Max(1, (int)MathF.Round(seconds * frequency));
            frequency = cycles / (frames / (float)Rate);
        }
        var data = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double phase = (double)i * frequency / Rate;
            data[i] = amplitude * Wave(wave, phase - Math.Floor(phase));
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>Sines at whole multiples of the fundamental; <paramref name="amplitudes"/>[k] is harmonic k+1. Length rounds to whole periods, so it loops.</summary>
    public static AudioClip Harmonics(string name, float fundamental, float seconds, ReadOnlySpan<float> amplitudes)
    {
        if (!(fundamental > 0f)) throw new ArgumentOutOfRangeException(nameof(fundamental), fundamental, "must be positive");
        int cycles = Math.Max(1, (int)MathF.Round(seconds * fundamental));
        int frames = Math.Max(1, (int)MathF.Round(cycles * Rate / fundamental));
        double f = cycles * (double)Rate / frames;
        var data = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double sum = 0;
            for (int k = 0; k < amplitudes.Length; k++) sum += amplitudes[k] * Math.Sin(2 * Math.PI * f * (k + 1) * i / Rate);
            data[i] = (float)sum;
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>
    /// Seeded white noise; <paramref name="smoothing"/> 0..1 runs it through a one-pole low-pass (higher is darker),
    /// then it is scaled back to the amplitude.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float amplitude = 0.5f, float smoothing = 0f, int seed = 1)
    {
        int frames = Frames(seconds);
        var data = new float[frames];
        var rng = new System.Random(seed);
        float k = Math.Clamp(smoothing, 0f, 0.999f), y = 0f, peak = 1e-6f;
        for (int i = 0; i < frames; i++)
        {
            float x = (float)(rng.NextDouble() * 2.0 - 1.0);
            y = k * y + (1f - k) * x;
            data[i] = y;
            peak = MathF.Max(peak, MathF.Abs(y));
        }
        float gain = amplitude / peak;
        for (int i = 0; i < frames; i++) data[i] *= gain;
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>A sine whose pitch glides from one frequency to another (exponentially, as the ear hears it).</summary>
    public static AudioClip Sweep(string name, float fromFrequency, float toFrequency, float seconds, float amplitude = 0.5f)
    {
        if (!(fromFrequency > 0f && toFrequency > 0f)) throw new ArgumentOutOfRangeException(nameof(fromFrequency), "frequencies must be positive");
        int frames = Frames(seconds);
        var data = new float[frames];
        double phase = 0, ratio = toFrequency / (double)fromFrequency;
        for (int i = 0; i < frames; i++)
        {
            double f = fromFrequency * Math.Pow(ratio, i / (double)frames);
            phase += f / Rate;
            data[i] = (float)(amplitude * Math.Sin(2 * Math.PI * phase));
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>
    /// Shapes a clip in place with attack, decay to the sustain level, and a release at the end (seconds; linear
    /// ramps). Returns the same clip.
    /// </summary>
    public static AudioClip Envelope(AudioClip clip, float attack, float decay, float sustain, float release)
    {
        float[] d = clip.data;
        int ch = clip.channels, frames = clip.samples;
        float rate = clip.frequency;
        for (int i = 0; i < frames; i++)
        {
            float t = i / rate, tEnd = (frames - i) / rate;
            float g;
            if (t < attack) g = t / attack;
            else if (t < attack + decay) g = 1f + (sustain - 1f) * ((t - attack) / decay);
            else g = sustain;
            if (release > 0f && tEnd < release) g *= tEnd / release;
            for (int c = 0; c < ch; c++) d[i * ch + c] *= g;
        }
        return clip;
    }

    private static float Wave(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Saw => (float)(2.0 * phase - 1.0),
        Waveform.Triangle => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    private static int Frames(float seconds)
    {
        if (!(seconds > 0f) || seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "must be 0..600 s");
        return Math.Max(1, (int)MathF.Round(seconds * Rate));
    }
}
