/*
 * Checks where clip samples come from: WAV bytes decoded by WavFile, and the generators and
 * envelope of AudioSynth. The WAV tests build their input in memory with the Wav helper, which
 * encodes floats in the asked format, so a decoded clip can be held against the samples it started
 * from. Failing input must give a null clip together with a reason or a log entry. The synthesis
 * tests read samples back with GetData and compare them at chosen positions.
 */
using System;
using System.IO;
using System.Text;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.AudioTests;

/// <summary>Clips from WAV files and from the synthesis helpers.</summary>
public sealed class ClipTests : EngineFixture
{
    /// <summary>
    /// Six values divide evenly into one or two channels, giving 6 or 3 frames, and they include
    /// the lowest value, -1, which integer formats can hold exactly.
    /// </summary>
    private static readonly float[] Samples = { 0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f };

    /// <summary>
    /// The tolerance shrinks as the sample width grows, and is zero for format 3, whose floats are
    /// stored as they are and must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1, 1f / 64f)]
    [InlineData(1, 16, 2, 1e-4f)]
    [InlineData(1, 24, 1, 1e-6f)]
    [InlineData(1, 32, 2, 1e-6f)]
    [InlineData(3, 32, 2, 0f)]
    public void Wav_samples_decode_to_floats(int format, int bits, int channels, float tolerance)
    {
        byte[] wav = Wav(format, bits, channels, 22050, Samples);
        AudioClip? clip = WavFile.Read("test", wav, out string? problem);
        Assert.Null(problem);
        Assert.NotNull(clip);
        Assert.Equal(channels, clip!.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(Samples.Length / channels, clip.samples);
        var back = new float[Samples.Length];
        Assert.True(clip.GetData(back, 0));
        for (int i = 0; i < back.Length; i++) Assert.True(MathF.Abs(Samples[i] - back[i]) <= tolerance, $"sample {i}: {back[i]} for {Samples[i]}");
    }

    /// <summary>
    /// The second case has a valid RIFF/WAVE header but goes straight to a data chunk, which cannot
    /// be decoded before the format is known.
    /// </summary>
    [Theory]
    [InlineData("not a wav file at all", "no RIFF/WAVE header")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0", "data before the format chunk")]
    public void Broken_wav_gives_no_clip_and_the_reason(string content, string reason)
    {
        Assert.Null(WavFile.Read("bad", Encoding.ASCII.GetBytes(content), out string? problem));
        Assert.Equal(reason, problem);
    }

    [Fact]
    public void Unsupported_format_and_missing_file_are_logged_by_name()
    {
        Assert.Null(WavFile.Read("adpcm", Wav(2, 4, 1, 8000, Samples), out string? problem));
        Assert.Contains("format 2", problem);
        // The random part of the name makes sure that no such file exists, and lets the log check
        // match this path alone.
        string path = Path.Combine(Path.GetTempPath(), "vornali-no-such-" + Guid.NewGuid().ToString("N") + ".wav");
        Assert.Null(WavFile.Load(path));
        Assert.True(Log.Contains(path, LogLevel.Error));
    }

    [Fact]
    public void Envelope_shapes_attack_sustain_and_release()
    {
        AudioClip clip = AudioClip.Create("flat", new float[44100], 1, 44100);
        var ones = new float[44100];
        Array.Fill(ones, 1f);
        clip.SetData(ones, 0);
        AudioSynth.Envelope(clip, attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.2f);
        var d = new float[44100];
        clip.GetData(d, 0);
        // Attack ends at frame 4410, so frame 2205 is halfway up; decay falls from 1 to 0.5 by
        // frame 8820, so frame 6615 reads 0.75. Release takes the last 8820 frames, so 4410 before
        // the end half of the sustain level is left, 0.25.
        Assert.Equal(0.5f, d[2205], 2);
        Assert.Equal(1f, d[4410], 2);
        Assert.Equal(0.75f, d[6615], 2);
        Assert.Equal(0.5f, d[22050], 3);
        Assert.Equal(0.25f, d[44100 - 4410], 2);
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_held_to_its_amplitude()
    {
        var a = new float[1000];
        var b = new float[1000];
        AudioSynth.Noise("n", 0.1f, 0.4f, 0.5f, seed: 7).GetData(a, 0);
        AudioSynth.Noise("n", 0.1f, 0.4f, 0.5f, seed: 7).GetData(b, 0);
        Assert.Equal(a, b);
        float peak = 0f;
        foreach (float s in a) peak = MathF.Max(peak, MathF.Abs(s));
        // The lower bound rejects near silence, and the upper one is the 0.4 passed in plus room
        // for rounding.
        Assert.InRange(peak, 0.2f, 0.4001f);
    }

    /// <summary>A minimal RIFF/WAVE file: format chunk and data chunk.</summary>
    private static byte[] Wav(int format, int bits, int channels, int rate, float[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // A width under 8 bits would divide to zero, so 4 bits count as one byte and the header
        // sizes stay above zero.
        int bytesPer = Math.Max(1, bits / 8);
        int dataSize = samples.Length * bytesPer;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data chunk's header make 36.
        w.Write(36 + dataSize);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPer);
        w.Write((short)(channels * bytesPer));
        w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataSize);
        foreach (float s in samples)
        {
            if (format == 3) { w.Write(s); continue; }
            switch (bits)
            {
                // 8-bit WAV samples are unsigned around 128, so 0.5 becomes 192 and -1 becomes 0;
                // the wider integer formats are signed.
                case 8: w.Write((byte)Math.Clamp(MathF.Round(s * 128f + 128f), 0, 255)); break;
                case 16: w.Write((short)Math.Clamp(MathF.Round(s * 32768f), -32768, 32767)); break;
                case 24:
                    // BinaryWriter has no 24-bit write, so the value goes out as three bytes,
                    // lowest first, as WAV expects.
                    int v = (int)Math.Clamp(MathF.Round(s * 8388608f), -8388608, 8388607);
                    w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16));
                    break;
                default: w.Write((int)Math.Clamp(s * 2147483648.0, int.MinValue, int.MaxValue)); break;
            }
        }
        return ms.ToArray();
    }
}
