/*
 * Synthesizes the sounds of the vehicle itself: engine, turbo, boost and scrape loops, and
 * blow-off, backfire and impact one-shots. The loops layer harmonics, looping noise and sines that
 * fit the loop in whole cycles. The one-shots shape their layers with Strike, which changes the
 * array it is given and returns it, and Add mixes them. Clip then scales the mix to a set peak.
 */
using System;
using Vornali.Engine.Audio;

namespace Torvel;

public static partial class SoundLibrary
{
    // The stack is built on the half order, so the loop holds whole cycles of the rumble and of every harmonic.
    private static AudioClip Engine(string name, bool onLoad)
    {
        float[] amplitudes = onLoad
            ? new[] { 0.3f, 1f, 0.5f, 0.85f, 0.45f, 0.6f, 0.35f, 0.4f, 0.22f, 0.25f, 0.14f, 0.15f, 0.09f, 0.08f }
            : new[] { 0.45f, 1f, 0.18f, 0.42f, 0.08f, 0.2f, 0.04f, 0.09f, 0.02f, 0.04f };
        // The base is half of 120 Hz, so 60 Hz. The noise and the firing rate below take their
        // length from the data returned here, which keeps all the layers equally long.
        float[] d = Data(AudioSynth.Harmonics(name, EngineFiringFrequency * 0.5f, 1f, amplitudes));
        float[] combustion = Noise(d.Length, onLoad ? 21 : 22, 150f, 3500f);
        float firing = LoopFrequency(EngineFiringFrequency, d.Length);
        float gain = onLoad ? 0.9f : 0.25f;
        for (int i = 0; i < d.Length; i++)
        {
            // Swings between 0 and 1 once per firing. Cubing it below narrows the burst: a quarter
            // cycle from the peak, 0.5 becomes 0.125.
            float pulse = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * firing * Seconds(i));
            d[i] += gain * combustion[i] * pulse * pulse * pulse;
        }
        return Clip(name, d, onLoad ? 0.8f : 0.6f);
    }

    private static AudioClip BuildTurboWhine()
    {
        float[] d = Data(AudioSynth.Harmonics("TurboWhine", 1500f, 0.5f, new[] { 1f, 0.12f, 0.05f }));
        Add(d, Noise(d.Length, 31, 3000f, 9000f), 0.12f);
        return Clip("TurboWhine", d, 0.55f);
    }

    private static AudioClip BuildBlowOff()
    {
        int frames = Frames(0.45f);
        // A one-shot has no seam to hide, so looping is off. The decay alone leaves about 0.017 at
        // the end, and Strike's closing 5 ms fade takes that to 0.
        float[] d = Strike(Noise(frames, 41, 1500f, 9000f, looping: false), 0.004f, 0.11f);
        float[] flutter = Strike(Data(AudioSynth.Sweep("flutter", 700f, 240f, Seconds(frames))), 0.01f, 0.15f);
        for (int i = 0; i < frames; i++) flutter[i] *= 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 34f * Seconds(i));
        Add(d, flutter, 0.35f);
        return Clip("BlowOff", d, 0.8f);
    }

    private static AudioClip Backfire(string name, float thumpHz, int seed)
    {
        int frames = Frames(0.3f);
        float[] d = Strike(Data(AudioSynth.Sweep(name, thumpHz, thumpHz * 0.35f, Seconds(frames))), 0.001f, 0.06f);
        Add(d, Strike(Noise(frames, seed, 0f, 4500f, looping: false), 0.0005f, 0.015f), 0.9f);
        // This layer takes seed + 1 so its noise differs from the crack above; callers therefore
        // space their seeds by two, as 3, 5 and 7 are.
        Add(d, Strike(Noise(frames, seed + 1, 0f, 600f, looping: false), 0.002f, 0.08f), 0.6f);
        return Clip(name, d, 0.95f);
    }

    private static AudioClip BuildBoost()
    {
        float[] d = Data(AudioSynth.Harmonics("Boost", 55f, 1f, new[] { 1f, 0.5f, 0.3f }));
        for (int i = 0; i < d.Length; i++) d[i] *= 0.3f;
        Add(d, Noise(d.Length, 51, 0f, 700f), 0.7f);
        Add(d, Noise(d.Length, 52, 2500f, 0f), 0.25f);
        return Clip("Boost", d, 0.7f);
    }

    // A falling thump, a noise burst and, for harder hits, ringing metal partials.
    private static AudioClip Impact(string name, float seconds, float thumpHz, float metal, int seed)
    {
        int frames = Frames(seconds);
        // Decay times are shares of the length, so a longer hit also rings down more slowly: 1.2 s
        // gives the thump a time constant of 0.264 s.
        float[] d = Strike(Data(AudioSynth.Sweep(name, thumpHz, thumpHz * 0.45f, seconds)), 0.001f, seconds * 0.22f);
        Add(d, Strike(Noise(frames, seed, 0f, 2500f, looping: false), 0.0005f, seconds * 0.12f), 0.5f + 0.4f * metal);
        if (metal > 0f)
        {
            float[] ring = new float[frames];
            ReadOnlySpan<float> partials = stackalloc float[] { 417f, 1131f, 2071f, 3323f };
            // The partials are not whole multiples of 417 Hz, which makes the ring sound like
            // metal rather than a musical note. Adding k staggers their phases, and dividing by k
            // + 1 weakens the higher ones.
            for (int k = 0; k < partials.Length; k++)
                for (int i = 0; i < frames; i++) ring[i] += MathF.Sin(2f * MathF.PI * partials[k] * Seconds(i) + k) / (k + 1);
            Add(d, Strike(ring, 0.001f, seconds * 0.35f), 0.35f * metal);
        }
        return Clip(name, d, 0.95f);
    }

    private static AudioClip BuildScrape()
    {
        int frames = Frames(1f);
        float[] d = Noise(frames, 61, 1200f, 7000f);
        for (int i = 0; i < frames; i++)
        {
            float t = Seconds(i);
            // The rates here and in the ring are whole hertz, so they close cleanly over the 1 s
            // loop. The jitter stays within 0.4 to 1 and scales noise and ring together.
            float jitter = 0.7f + 0.2f * MathF.Sin(2f * MathF.PI * 13f * t) + 0.1f * MathF.Sin(2f * MathF.PI * 29f * t);
            float ring = 0.15f * MathF.Sin(2f * MathF.PI * 1790f * t) + 0.1f * MathF.Sin(2f * MathF.PI * 2930f * t);
            d[i] = (d[i] + ring) * jitter;
        }
        return Clip("Scrape", d, 0.7f);
    }
}
