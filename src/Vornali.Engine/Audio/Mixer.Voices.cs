using System;
using System.Numerics;

namespace Vornali.Engine.Audio;

public static partial class Mixer
{
    private const float Sqrt2 = 1.41421356f;

    /// <summary>
    /// Left and right gains for a source this block: its volume and the master volume, the flat pan, and, by the
    /// spatial blend, the pan and roll-off from the listener. A centred sound has gain 1 on both sides; panning
    /// raises nothing above 1 and lowers the far side along a quarter sine.
    /// </summary>
    internal static void ComputeGains(AudioSource s, Vector3 earPosition, Quaternion earRotation, out float left, out float right)
    {
        float volume = s.mute ? 0f : s.volume * AudioListener.volume * GroupGain(s.group);
        Pan(s.panStereo, out float flatLeft, out float flatRight);
        float blend = s.spatialBlend;
        if (blend <= 0f)
        {
            left = flatLeft * volume;
            right = flatRight * volume;
            return;
        }
        Vector3 offset = s.transform.position - earPosition;
        float distance = offset.Length();
        float side = distance > 1e-4f ? Vector3.Dot(offset / distance, Vector3.Transform(Vector3.UnitX, earRotation)) : 0f;
        Pan(side, out float placedLeft, out float placedRight);
        float gain = Rolloff(s.rolloffMode, distance, s.minDistance, s.maxDistance);
        left = (flatLeft + (placedLeft * gain - flatLeft) * blend) * volume;
        right = (flatRight + (placedRight * gain - flatRight) * blend) * volume;
    }

    internal static float Rolloff(AudioRolloffMode mode, float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (mode == AudioRolloffMode.Linear) return max > min ? Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f) : 0f;
        return min / MathF.Min(distance, MathF.Max(max, min));
    }

    /// <summary>Pan −1 (left) .. 1 (right) to gains that are both 1 at the centre.</summary>
    private static void Pan(float pan, out float left, out float right)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        left = MathF.Min(1f, MathF.Cos(angle) * Sqrt2);
        right = MathF.Min(1f, MathF.Sin(angle) * Sqrt2);
    }

    /// <summary>
    /// Adds one voice into the block with linear interpolation between its frames, ramping the gains across the
    /// block. A looping voice wraps to frame 0 and reads across the seam; a voice that runs past its end stops.
    /// </summary>
    private static void Render(ref Voice v, float pitch, Span<float> output, int frames, float l0, float r0, float l1, float r1)
    {
        if (!v.active || v.clip is null || pitch <= 0f) return;
        AudioClip clip = v.clip;
        float[] d = clip.data;
        int length = clip.samples;
        int channels = clip.channels;
        double step = clip.frequency * (double)pitch / SampleRate;
        double pos = v.position;
        float dl = (l1 - l0) / frames, dr = (r1 - r0) / frames;
        float gl = l0, gr = r0;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!v.loop) { v.Stop(); return; }
                pos -= length * Math.Floor(pos / length);
            }
            int a = (int)pos;
            int b = a + 1;
            if (b >= length) b = v.loop ? 0 : a;
            float t = (float)(pos - a);
            float sl, sr;
            if (channels == 1)
            {
                sl = sr = d[a] + (d[b] - d[a]) * t;
            }
            else
            {
                sl = d[a * 2] + (d[b * 2] - d[a * 2]) * t;
                sr = d[a * 2 + 1] + (d[b * 2 + 1] - d[a * 2 + 1]) * t;
            }
            output[i * 2] += sl * gl;
            output[i * 2 + 1] += sr * gr;
            gl += dl;
            gr += dr;
            pos += step;
        }
        if (pos >= length)
        {
            if (!v.loop) { v.Stop(); return; }
            pos -= length * Math.Floor(pos / length);
        }
        v.position = pos;
    }

    /// <summary>The playhead motion of <see cref="Render"/> without the sound.</summary>
    private static void Skip(ref Voice v, float pitch, int frames)
    {
        if (!v.active || v.clip is null || pitch <= 0f) return;
        AudioClip clip = v.clip;
        double pos = v.position + frames * (clip.frequency * (double)pitch / SampleRate);
        if (pos >= clip.samples)
        {
            if (!v.loop) { v.Stop(); return; }
            pos -= clip.samples * Math.Floor(pos / clip.samples);
        }
        v.position = pos;
    }
}
