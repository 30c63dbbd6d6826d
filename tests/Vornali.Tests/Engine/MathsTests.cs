/*
 * Checks the curve, random and noise helpers by their numeric properties, without running an
 * engine. The random generator is static, so the repeat test seeds it again before the second
 * sequence.
 */
using System.Linq;
using Vornali.Engine.App;
using Xunit;

namespace Vornali.Tests.Engine;

public sealed class MathsTests
{
    [Fact]
    public void Curve_interpolates_with_tangents_and_holds_outside_its_keys()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 10f, 0f, 0f));
        Assert.Equal(0f, curve.Evaluate(-5f));
        Assert.Equal(10f, curve.Evaluate(3f));
        // Flat tangents give an S-shaped curve: halfway it is at 5, but at 0.1 it has reached only
        // about 0.28, where a straight line would be at 1.
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);
        Assert.True(curve.Evaluate(0.1f) < 1f, "flat tangents ease out of the first key");

        AnimationCurve line = AnimationCurve.Linear(1000f, 100f, 7000f, 400f);
        // 4000 is halfway from 1000 to 7000, so the value is halfway from 100 to 400.
        Assert.Equal(250f, line.Evaluate(4000f), 3);
        Assert.Equal(400f, line.Evaluate(9000f));
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(0.4f));
    }

    [Fact]
    public void Seeded_random_repeats_and_stays_in_range()
    {
        Random.InitState(42);
        float[] first = Enumerable.Range(0, 100).Select(_ => Random.Range(-2f, 3f)).ToArray();
        Random.InitState(42);
        float[] second = Enumerable.Range(0, 100).Select(_ => Random.Range(-2f, 3f)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, -2f, 3f));
        // The upper bound of the integer form is exclusive: Range(0, 4) gives 0 to 3, and 1000
        // draws are enough to meet all four.
        int[] ints = Enumerable.Range(0, 1000).Select(_ => Random.Range(0, 4)).ToArray();
        Assert.All(ints, v => Assert.InRange(v, 0, 3));
        Assert.Equal(4, ints.Distinct().Count());
    }

    [Fact]
    public void Perlin_noise_is_smooth_and_in_unit_range()
    {
        float previous = PerlinNoise.Sample(0.3f, 7.1f);
        for (int i = 1; i < 2000; i++)
        {
            float x = 0.3f + i * 0.01f;
            float v = PerlinNoise.Sample(x, 7.1f + i * 0.003f);
            Assert.InRange(v, 0f, 1f);
            Assert.True(System.MathF.Abs(v - previous) < 0.05f, "small steps give small changes");
            previous = v;
        }
        Assert.Equal(PerlinNoise.Sample(1.5f, 2.5f), PerlinNoise.Sample(1.5f, 2.5f));
    }
}
