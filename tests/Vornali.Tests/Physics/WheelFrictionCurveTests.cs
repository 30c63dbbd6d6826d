/*
 * Checks the tyre friction curve by itself: its values at and between the two knots, its symmetry,
 * its scaling by stiffness and its behaviour when both knots collapse to zero slip.
 */
using Vornali.Engine.Physics;
using Xunit;

namespace Vornali.Tests.Physics;

public sealed class WheelFrictionCurveTests
{
    /// <summary>
    /// Peak 1 at slip 0.4, falling to 0.5 at slip 0.8. Halfway to the peak gives 0.75, as does
    /// halfway down the fall.
    /// </summary>
    private static readonly WheelFrictionCurve Forward = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.6f, 0.75f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(3f, 0.5f)]
    public void PassesThroughItsKnotsAndIsFlatBeyondTheAsymptote(float slip, float expected)
    {
        Assert.Equal(expected, Forward.Evaluate(slip), 4);
        Assert.Equal(-expected, Forward.Evaluate(-slip), 4);
    }

    [Fact]
    public void StiffnessScalesValuesNotSlips()
    {
        // The comparison needs Forward to keep stiffness 1 while half has 0.5.
        WheelFrictionCurve half = Forward;
        half.stiffness = 0.5f;
        for (float s = 0f; s < 1.2f; s += 0.05f) Assert.Equal(0.5f * Forward.Evaluate(s), half.Evaluate(s), 5);
    }

    [Fact]
    public void RisesMonotonicallyToTheExtremum()
    {
        float last = 0f;
        for (float s = 0.01f; s <= 0.4f; s += 0.01f)
        {
            float v = Forward.Evaluate(s);
            Assert.True(v > last, $"not rising at {s}");
            last = v;
        }
        // Start slope 2·ye/xe: 5 per unit slip here.
        Assert.Equal(5f, Forward.Evaluate(1e-4f) / 1e-4f, 1);
    }

    [Fact]
    public void DegenerateKnotsDoNotDivideByZero()
    {
        // Both knots sit at slip 0, so neither span has any width to divide by.
        var flat = new WheelFrictionCurve(0f, 1f, 0f, 0.8f, 1f);
        Assert.True(float.IsFinite(flat.Evaluate(0.5f)));
        Assert.Equal(0.8f, flat.Evaluate(1f), 4);
    }
}
