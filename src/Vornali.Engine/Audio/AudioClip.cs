using System;

namespace Vornali.Engine.Audio;

/// <summary>
/// Sound as float samples (−1..1), one or two channels interleaved, at its own sample rate; the mixer
/// resamples it to the output rate.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left, right).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => _data.Length / channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float length => samples / (float)frequency;

    internal float[] data => _data;

    /// <summary>A silent clip of the given length in frames, to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Check(channels, frequency);
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "a clip needs at least one sample frame");
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>A clip over a copy of interleaved samples; the length must be a whole number of frames.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Check(channels, frequency);
        if (interleaved.Length == 0 || interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples is not a whole, non-zero number of {channels}-channel frames", nameof(interleaved));
        var data = new float[interleaved.Length];
        for (int i = 0; i < data.Length; i++) data[i] = float.IsFinite(interleaved[i]) ? Math.Clamp(interleaved[i], -1f, 1f) : 0f;
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Copies interleaved samples in from frame <paramref name="offsetSamples"/>; false when they do not fit.</summary>
    public bool SetData(ReadOnlySpan<float> interleaved, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (offsetSamples < 0 || start + interleaved.Length > _data.Length) return false;
        for (int i = 0; i < interleaved.Length; i++) _data[start + i] = float.IsFinite(interleaved[i]) ? Math.Clamp(interleaved[i], -1f, 1f) : 0f;
        return true;
    }

    /// <summary>Copies interleaved samples out from frame <paramref name="offsetSamples"/>; false when the range runs past the end.</summary>
    public bool GetData(Span<float> interleaved, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (offsetSamples < 0 || start + interleaved.Length > _data.Length) return false;
        _data.AsSpan(start, interleaved.Length).CopyTo(interleaved);
        return true;
    }

    private static void Check(int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be 1000..192000 Hz");
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
