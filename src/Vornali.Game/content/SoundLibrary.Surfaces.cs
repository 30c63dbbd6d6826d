/*
 * Synthesizes the looping roll and skid sounds of a vehicle for each kind of ground. Each case
 * starts from seeded, band-limited noise, shapes that buffer in place or mixes more layers into
 * it, and hands it to Clip. Clip rescales the whole mix, so layer gains count only against each
 * other and Clip's last argument sets the level.
 */
using System;

namespace Torvel;

public static partial class SoundLibrary
{
    private static Vornali.Engine.Audio.AudioClip Roll(string name, Surface surface)
    {
        int frames = Frames(1.5f);
        float[] d;
        switch (surface)
        {
            case Surface.Grass:
                d = Noise(frames, 71, 300f, 2500f);
                // LoopFrequency bends each rate to whole cycles in the 1.5 s loop: 2.7 Hz would
                // make 4.05 cycles, so it becomes 4 cycles, or 2.667 Hz. The rumble is added
                // afterwards, so the swells leave it steady.
                Modulate(d, 0.5f, 0.5f, LoopFrequency(2.7f, frames), LoopFrequency(4.7f, frames), LoopFrequency(7.3f, frames));
                Add(d, Noise(frames, 72, 0f, 120f), 0.4f);
                return Clip(name, d, 0.55f);
            case Surface.Sand:
                d = Noise(frames, 73, 1800f, 8000f);
                for (int i = 0; i < frames; i++) d[i] *= 0.6f;
                // Added after the hiss is cut to 0.6, so the grains keep their own strength; 300 a
                // second over 1.5 s makes 450.
                AddGrains(d, 300, 0.8f, 74);
                Add(d, Noise(frames, 75, 0f, 200f), 0.5f);
                return Clip(name, d, 0.55f);
            case Surface.Ice:
                d = Noise(frames, 76, 3500f, 0f);
                for (int i = 0; i < frames; i++) d[i] *= 0.3f;
                Add(d, Noise(frames, 77, 0f, 100f), 0.2f);
                return Clip(name, d, 0.35f);
            default:
                d = Noise(frames, 78, 0f, 160f);
                Add(d, Noise(frames, 79, 400f, 1200f), 0.15f);
                return Clip(name, d, 0.6f);
        }
    }

    private static Vornali.Engine.Audio.AudioClip Skid(string name, Surface surface)
    {
        int frames = Frames(1f);
        float[] d;
        switch (surface)
        {
            case Surface.Grass:
                d = Noise(frames, 81, 400f, 3000f);
                // The loop lasts 1 s, so a rate in whole hertz fits it without LoopFrequency.
                Modulate(d, 0.6f, 0.4f, 12f);
                Add(d, Noise(frames, 82, 0f, 150f), 0.5f);
                return Clip(name, d, 0.65f);
            case Surface.Sand:
                d = Noise(frames, 83, 900f, 7000f);
                Modulate(d, 0.7f, 0.3f, 9f);
                AddGrains(d, 800, 0.9f, 84);
                return Clip(name, d, 0.65f);
            case Surface.Ice:
                d = Noise(frames, 85, 3000f, 0f);
                for (int i = 0; i < frames; i++) d[i] *= 0.5f;
                AddSqueal(d, 2200f, 0.5f, 0.15f);
                return Clip(name, d, 0.45f);
            default:
                d = Noise(frames, 86, 1000f, 5000f);
                for (int i = 0; i < frames; i++) d[i] *= 0.25f;
                AddSqueal(d, 940f, 3f, 1f);
                return Clip(name, d, 0.7f);
        }
    }

    /// <summary>data × (base + depth × the mean of sines at the given rates); rates must fit the loop whole.</summary>
    private static void Modulate(float[] data, float level, float depth, params float[] rates)
    {
        for (int i = 0; i < data.Length; i++)
        {
            float t = Seconds(i), m = 0f;
            for (int k = 0; k < rates.Length; k++) m += MathF.Sin(2f * MathF.PI * rates[k] * t + k * 1.3f);
            // The mean of the sines stays in -1..1, so the factor stays in level ± depth: 0.6 and
            // 0.4 give 0.2 to 1. At least one rate is needed, as their count divides.
            data[i] *= level + depth * m / rates.Length;
        }
    }

    // A tyre squeal: a tone with two overtones, its pitch wavering at 6 Hz; both rates fit the loop whole.
    private static void AddSqueal(float[] into, float hz, float waver, float gain)
    {
        float f = LoopFrequency(hz, into.Length), wobble = LoopFrequency(6f, into.Length);
        for (int i = 0; i < into.Length; i++)
        {
            float t = Seconds(i);
            // The waver is in radians, so the pitch swings by waver × wobble: 3 at 6 Hz is 18 Hz
            // either way. The overtones multiply the whole phase and bend with it.
            float phase = 2f * MathF.PI * f * t + waver * MathF.Sin(2f * MathF.PI * wobble * t);
            into[i] += gain * (MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase));
        }
    }
}
