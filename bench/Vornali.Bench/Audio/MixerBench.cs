using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Audio;

/// <summary>
/// The mixer with 32 playing sources, as a busy race might have them: 16 spatial engine loops (mono, pitched),
/// 8 spatial stereo noise loops at 22.05 kHz (resampled), 8 flat tones. One operation is one second of output.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private const int SubBuffer = 2048;
    private const int BuffersPerSecond = (Mixer.SampleRate + SubBuffer - 1) / SubBuffer;

    private readonly float[] _buffer = new float[SubBuffer * Mixer.Channels];

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _ = new HeadlessHost();
        new GameObject("Ears").AddComponent<AudioListener>();
        AudioClip engine = AudioSynth.Harmonics("engine", 55f, 1f, new[] { 0.4f, 0.2f, 0.1f, 0.05f });
        var left = new float[22050];
        var right = new float[22050];
        AudioSynth.Noise("left", 0.5f, 0.3f, 0.6f, seed: 1).GetData(left, 0);
        AudioSynth.Noise("right", 0.5f, 0.3f, 0.6f, seed: 2).GetData(right, 0);
        var stereo = new float[22050 * 2];
        for (int i = 0; i < 22050; i++)
        {
            stereo[2 * i] = left[i];
            stereo[2 * i + 1] = right[i];
        }
        AudioClip noise = AudioClip.Create("wind", stereo, 2, 22050);
        AudioClip tone = AudioSynth.Tone("music", 220f, 2f, Waveform.Triangle, 0.2f, wholeCycles: true);
        for (int i = 0; i < 32; i++)
        {
            var go = new GameObject("Source " + i);
            go.transform.position = new Vector3(MathF.Cos(i) * (5f + i), 0f, MathF.Sin(i) * (5f + i));
            AudioSource s = go.AddComponent<AudioSource>();
            s.loop = true;
            s.clip = i < 16 ? engine : i < 24 ? noise : tone;
            s.spatialBlend = i < 24 ? 1f : 0f;
            s.pitch = 0.7f + 0.05f * i;
            s.Play();
        }
        Mix();
    }

    /// <summary>One second of 44.1 kHz stereo, pulled in device-sized blocks as the window host does.</summary>
    [Benchmark]
    public void Mix()
    {
        for (int i = 0; i < BuffersPerSecond; i++) Mixer.Mix(_buffer);
    }

    /// <summary>One second as the headless host and the no-device path advance it: playheads only.</summary>
    [Benchmark]
    public void Advance()
    {
        for (int i = 0; i < 60; i++) Mixer.Advance(1f / 60f);
    }
}
