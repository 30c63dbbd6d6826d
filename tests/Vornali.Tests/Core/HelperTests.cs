/*
 * Pins the results of small helpers for numbers, layer masks, vectors, transforms, delegates and
 * UI rectangles. The tests share no state of their own; each calls a helper directly and compares
 * with a value worked out by hand.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Core;

public sealed class HelperTests : EngineFixture
{
    /// <summary>
    /// Both ends belong to the range, so 0 to 3 holds four values: 5 becomes 5 − 4 = 1, −9 becomes
    /// −9 + 12 = 3, and 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3, 1)]
    [InlineData(-1, 0, 3, 3)]
    [InlineData(3, 0, 3, 3)]
    [InlineData(-9, 0, 3, 3)]
    [InlineData(7, 2, 2, 2)]
    public void Repeat_wraps_into_the_closed_range(int value, int min, int max, int expected) =>
        Assert.Equal(expected, MathExtentions.Repeat(value, min, max));

    [Theory]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void Clamp01(float value, float expected) => Assert.Equal(expected, MathExtentions.Clamp(value));

    [Fact]
    public void Clamp_tests_the_minimum_first_and_abs_clamp_caps_at_one()
    {
        // The limits are reversed on purpose: 5 is below the minimum 10, so 10 is returned.
        // Testing the maximum first would give 0.
        Assert.Equal(10f, MathExtentions.Clamp(5f, 10f, 0f));
        Assert.Equal(1f, MathExtentions.AbsClamp(-3f));
        Assert.Equal(0.5f, MathExtentions.AbsClamp(-0.5f));
    }

    /// <summary>
    /// An exact half goes to the even neighbour, so 1.5 and 2.5 both give 2; rounding away from
    /// zero would turn 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void ToInt_rounds_halves_to_even(float value, int expected) => Assert.Equal(expected, MathExtentions.ToInt(value));

    /// <summary>
    /// Layer 33 counts as 33 − 32 = 1, the bit set in 0b10. The mask −1 has its 32 bits set, so
    /// layer 31 matches.
    /// </summary>
    [Theory]
    [InlineData(0b10, 33, true)]
    [InlineData(0b10, 1, true)]
    [InlineData(0b10, 2, false)]
    [InlineData(-1, 31, true)]
    public void LayerInMask_uses_the_layer_modulo_32(int mask, int layer, bool expected) =>
        Assert.Equal(expected, new LayerMask(mask).LayerInMask(layer));

    [Fact]
    public void SuperSmoothLerp_stays_put_with_a_still_target_and_converges_on_a_moving_one()
    {
        var p = new Vector3(1, 2, 3);
        Assert.Equal(p, VectorExtentions.SuperSmoothLerp(p, p, p, 0.02f, 5f));

        // A target moving at constant speed: the follower ends up trailing it by a steady gap.
        Vector3 follower = Vector3.Zero, target = Vector3.Zero;
        for (int i = 0; i < 500; i++)
        {
            Vector3 old = target;
            target += new Vector3(0.1f, 0, 0);
            follower = VectorExtentions.SuperSmoothLerp(follower, old, target, 0.02f, 5f);
        }
        // The target covers 0.1 per 0.02 s, or 5 units a second. Following at rate 5 leaves a gap
        // of about 5 / 5 = 1, the middle of this range.
        Assert.InRange(target.X - follower.X, 0.5f, 1.5f);
        Assert.Equal(0f, follower.Y);
    }

    [Fact]
    public void ZeroHeight_and_CheckParent()
    {
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).ZeroHeight());
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        // A grandparent counts as a parent, but an object is not its own parent, and the relation
        // does not hold downwards.
        Assert.True(leaf.transform.CheckParent(root.transform));
        Assert.False(leaf.transform.CheckParent(leaf.transform));
        Assert.False(root.transform.CheckParent(leaf.transform));
    }

    [Fact]
    public void SafeInvoke_raises_only_with_subscribers()
    {
        System.Action<int>? changed = null;
        // The delegate is still null here; an extension method can be called on null, whereas
        // invoking the delegate directly would throw.
        changed.SafeInvoke(3);
        int seen = 0;
        changed += v => seen = v;
        changed.SafeInvoke(3);
        Assert.Equal(3, seen);
    }

    [Fact]
    public void SetAnchoredY_keeps_x()
    {
        var ui = GameObject.CreateUI("panel");
        var rect = (Vornali.Engine.UI.RectTransform)ui.transform;
        rect.anchoredPosition = new Vector2(4, 5);
        rect.SetAnchoredY(-20);
        Assert.Equal(new Vector2(4, -20), rect.anchoredPosition);
    }
}
