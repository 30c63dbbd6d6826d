/*
 * Composes the music loop by adding every voice into one sample buffer. BuildMusic walks bars,
 * beats and eighths, and for each places a pad, bass notes, kicks, a broken chord and hats at
 * their start times.
 */
using System;
using Vornali.Engine.Audio;

namespace Torvel;

public static partial class SoundLibrary
{
    /// <summary>
    /// Seconds per beat, so 8 bars of 4 beats last 16 s.
    /// </summary>
    private const float Beat = 0.5f;

    /// <summary>Chord roots of the two-bar steps (A minor, F, C, G), Hz, and their triads as semitone offsets.</summary>
    private static readonly float[] ChordRoots = { 110f, 87.31f, 130.81f, 98f };
    /// <summary>
    /// Matched to ChordRoots by index; the first triad is minor (third at 3 semitones), the others
    /// major (4).
    /// </summary>
    private static readonly int[][] ChordSteps = { new[] { 0, 3, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 } };

    // Every note ends inside the loop, so the 16 s wrap is seamless without a blend.
    private static AudioClip BuildMusic()
    {
        const int bars = 8, beatsPerBar = 4;
        int frames = Frames(bars * beatsPerBar * Beat);
        var d = new float[frames];
        for (int bar = 0; bar < bars; bar++)
        {
            // Integer division holds a chord for two bars: bars 0 and 1 give chord 0, bars 6 and 7
            // chord 3.
            int chord = bar / 2 % ChordRoots.Length;
            float root = ChordRoots[chord];
            float barStart = bar * beatsPerBar * Beat;
            AddPad(d, root * 2f, ChordSteps[chord], barStart, beatsPerBar * Beat);
            for (int beat = 0; beat < beatsPerBar; beat++)
            {
                float at = barStart + beat * Beat;
                AddNote(d, root, at, Beat * 0.95f, 0.25f, 0.8f);
                if (beat % 2 == 0) AddKick(d, at);
                for (int eighth = 0; eighth < 2; eighth++)
                {
                    float when = at + eighth * Beat * 0.5f;
                    // Cycles through the triad's three notes over the eight eighths, 0 1 2 0 1 2 0
                    // 1, and starts again at the root each bar.
                    int step = ChordSteps[chord][(beat * 2 + eighth) % 3];
                    AddNote(d, root * 4f * Semitones(step), when, Beat * 0.45f, 0.08f, 0.35f);
                    AddHat(d, when, bar * 8 + beat * 2 + eighth);
                }
            }
        }
        return Clip("Music", d, 0.6f);
    }

    private static float Semitones(int steps) => MathF.Pow(2f, steps / 12f);

    // A slow-swelling triad that fades out by the end of its bars.
    private static void AddPad(float[] into, float root, int[] steps, float start, float length)
    {
        // Cuts the pad at the end of the buffer; a start beyond it gives a negative count and adds
        // nothing.
        int from = Frames(start), n = Math.Min(Frames(length), into.Length - from);
        for (int i = 0; i < n; i++)
        {
            float t = Seconds(i), u = i / (float)n;
            float envelope = MathF.Sin(MathF.PI * u) * 0.12f;
            float sum = 0f;
            for (int k = 0; k < steps.Length; k++) sum += MathF.Sin(2f * MathF.PI * root * Semitones(steps[k]) * t);
            into[from + i] += envelope * sum;
        }
    }

    private static void AddKick(float[] into, float start)
    {
        float[] kick = Strike(Data(AudioSynth.Sweep("kick", 120f, 40f, 0.2f)), 0.001f, 0.06f);
        Add(into, kick, 0.9f, Frames(start));
    }

    private static void AddHat(float[] into, float start, int seed)
    {
        float[] hat = Strike(Noise(Frames(0.05f), 100 + seed, 6000f, 0f, looping: false), 0.0005f, 0.01f);
        Add(into, hat, 0.15f, Frames(start));
    }
}
