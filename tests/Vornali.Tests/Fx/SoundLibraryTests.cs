/*
 * Checks the synthesized clips by measuring their samples, without playing them. Loops are tested
 * for loudness and for the step where the end meets the start, one-shots for a quick attack and a
 * silent end. The engine clips are compared by the strength of single frequencies, which Power
 * measures and Brightness turns into a ratio.
 */
using System;
using Torvel;
using Vornali.Engine.Audio;
using Xunit;

namespace Vornali.Tests.Fx;

/// <summary>The synthesized clips: built once, in range, loops without a click, engine stacks by load.</summary>
public sealed class SoundLibraryTests
{
    /// <summary>
    /// Names rather than clips, so each case shows up readably; Clip turns them into the clips.
    /// </summary>
    public static TheoryData<string> Loops => new() { "EngineOnLoad", "EngineOffLoad", "TurboWhine", "Boost", "Scrape", "Wind", "Music",
        "RollAsphalt", "RollGrass", "RollSand", "RollIce", "SkidAsphalt", "SkidGrass", "SkidSand", "SkidIce" };

    public static TheoryData<string> Shots => new() { "BlowOff", "Backfire1", "ImpactLight", "ImpactMedium", "ImpactHeavy", "Coin", "UiClick" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_is_audible_and_wraps_without_a_jump(string name)
    {
        AudioClip clip = Clip(name);
        float[] d = Samples(clip);
        float step = 0f, rms = 0f;
        // The largest step between neighbouring samples is the yardstick for the seam. If it is
        // 0.08, the last and first sample may differ by up to 0.08.
        for (int i = 1; i < d.Length; i++) step = MathF.Max(step, MathF.Abs(d[i] - d[i - 1]));
        foreach (float s in d) rms += s * s;
        rms = MathF.Sqrt(rms / d.Length);

        // Asking twice must give the same object, which shows that the clip is not built again.
        Assert.Same(clip, Clip(name));
        // The lower bound rejects a loop that is close to silence, the upper one a loop that is
        // too loud overall.
        Assert.InRange(rms, 0.03f, 0.7f);
        // The seam may step no more than the loudest step inside the loop.
        Assert.True(MathF.Abs(d[0] - d[^1]) <= step, $"seam {MathF.Abs(d[0] - d[^1])} against {step}");
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_one_shot_starts_at_once_and_ends_silent(string name)
    {
        float[] d = Samples(Clip(name));
        float head = 0f;
        // 441 samples are the 10 ms named in the message, at 44100 per second; Math.Min covers a
        // shorter clip.
        for (int i = 0; i < Math.Min(d.Length, 441); i++) head = MathF.Max(head, MathF.Abs(d[i]));

        Assert.True(head > 0.05f, $"first 10 ms peak {head}");
        // An end away from zero would be heard as a click.
        Assert.InRange(MathF.Abs(d[^1]), 0f, 0.001f);
        Assert.All(d, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Engine_clips_fire_at_their_frequency_and_the_on_load_stack_is_the_brighter()
    {
        float[] on = Samples(SoundLibrary.EngineOnLoad), off = Samples(SoundLibrary.EngineOffLoad);
        float f = SoundLibrary.EngineFiringFrequency;

        // A quarter above the firing frequency lies between its harmonics, so a clear peak at the
        // frequency itself must stand well above it.
        Assert.True(Power(off, f) > 4f * Power(off, f * 1.25f));
        Assert.True(Power(on, f) > 4f * Power(on, f * 1.25f));
        Assert.True(Brightness(on, f) > 2f * Brightness(off, f), $"{Brightness(on, f)} against {Brightness(off, f)}");
    }

    /// <summary>
    /// Both surface prefixes have four letters, so RollGrass asks for Grass. The last arm takes
    /// whatever matches nothing else, so a mistyped name ends up as a skid request.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "EngineOnLoad" => SoundLibrary.EngineOnLoad,
        "EngineOffLoad" => SoundLibrary.EngineOffLoad,
        "TurboWhine" => SoundLibrary.TurboWhine,
        "Boost" => SoundLibrary.Boost,
        "Scrape" => SoundLibrary.Scrape,
        "Wind" => SoundLibrary.Wind,
        "Music" => SoundLibrary.Music,
        "BlowOff" => SoundLibrary.BlowOff,
        "Backfire1" => SoundLibrary.Backfires[0],
        "ImpactLight" => SoundLibrary.ImpactLight,
        "ImpactMedium" => SoundLibrary.ImpactMedium,
        "ImpactHeavy" => SoundLibrary.ImpactHeavy,
        "Coin" => SoundLibrary.Coin,
        "UiClick" => SoundLibrary.UiClick,
        _ when name.StartsWith("Roll", StringComparison.Ordinal) => SoundLibrary.RollFor(name[4..]),
        _ => SoundLibrary.SkidFor(name[4..]),
    };

    private static float[] Samples(AudioClip clip)
    {
        var d = new float[clip.samples];
        clip.GetData(d, 0);
        return d;
    }

    /// <summary>Power of one frequency over the clip (Goertzel).</summary>
    private static float Power(float[] d, float hz)
    {
        // Only the last two states of the recurrence are kept, in s1 and s2, so one pass over the
        // samples is enough and no spectrum has to be stored.
        double w = 2 * Math.PI * hz / AudioSynth.Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float x in d)
        {
            double s0 = x + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // The division by length cancels out in these tests, because each ratio is taken within a
        // single clip.
        return (float)((s1 * s1 + s2 * s2 - c * s1 * s2) / d.Length);
    }

    /// <summary>Harmonics 5 to 7 of the firing frequency against the firing frequency itself.</summary>
    private static float Brightness(float[] d, float f) => (Power(d, 5f * f) + Power(d, 6f * f) + Power(d, 7f * f)) / Power(d, f);
}
