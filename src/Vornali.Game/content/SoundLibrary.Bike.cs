/*
 * Synthesises the motorbike's two engine loops from a stack of harmonics plus exhaust noise that
 * pulses at the firing rate. Both come from BikeEngine, where onLoad picks the harmonics, noise
 * level and loudness.
 */
using System;
using Vornali.Engine.Audio;

namespace Torvel;

public static partial class SoundLibrary
{
    /// <summary>The motorbike's twin at load and off load: a higher, buzzier note with a rasping exhaust.</summary>
    public static AudioClip BikeEngineOnLoad => Get("BikeEngineOnLoad", static () => BikeEngine("BikeEngineOnLoad", onLoad: true));

    public static AudioClip BikeEngineOffLoad => Get("BikeEngineOffLoad", static () => BikeEngine("BikeEngineOffLoad", onLoad: false));

    private static AudioClip BikeEngine(string name, bool onLoad)
    {
        float[] amplitudes = onLoad
            ? new[] { 0.2f, 1f, 0.7f, 0.9f, 0.6f, 0.7f, 0.5f, 0.45f, 0.3f, 0.3f, 0.2f, 0.18f, 0.12f, 0.1f, 0.07f, 0.05f }
            : new[] { 0.3f, 1f, 0.3f, 0.5f, 0.15f, 0.25f, 0.06f, 0.1f };
        float firing = EngineFiringFrequency * 1.6f;
        float[] d = Data(AudioSynth.Harmonics(name, firing * 0.5f, 1f, amplitudes));
        float[] exhaust = Noise(d.Length, onLoad ? 23 : 24, 400f, 6000f);
        float pulseRate = LoopFrequency(firing, d.Length);
        float gain = onLoad ? 1.1f : 0.35f;
        for (int i = 0; i < d.Length; i++)
        {
            // Swings between 0 and 1 once per firing. Squaring it below narrows each burst, as a
            // half-way value of 0.5 lets only 0.25 of the noise through, so the exhaust rasps
            // instead of hissing evenly.
            float pulse = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * pulseRate * Seconds(i));
            d[i] += gain * exhaust[i] * pulse * pulse;
        }
        return Clip(name, d, onLoad ? 0.75f : 0.55f);
    }
}
