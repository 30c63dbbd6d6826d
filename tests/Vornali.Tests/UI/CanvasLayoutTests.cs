/*
 * Checks how a canvas laid out for 1280×720 is scaled to a window and where its rectangles then
 * land in screen pixels. Each layout test places boxes through the fixture's Box helper, sets a
 * window size or a transform value, and compares GetScreenRect with edges worked out by hand.
 * Screen coordinates start at the bottom left with Y going up. Tests that set no window size
 * expect 1280×720, where one canvas unit is one pixel.
 */
using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.UI;
using Xunit;

namespace Vornali.Tests.UiTests;

/// <summary>Canvas scale and rectangle layout at different window sizes.</summary>
public sealed class CanvasLayoutTests : UiFixture
{
    /// <summary>
    /// A 2560×720 window is 2 times the reference width and 1 times its height. Expand takes the
    /// smaller ratio, 1, Shrink the larger, 2, and matching halfway gives their geometric mean, the
    /// square root of 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenMatchMode.Expand, 1f)]
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 1.5f)]
    [InlineData(2560, 720, ScreenMatchMode.Expand, 1f)]
    [InlineData(1280, 1440, ScreenMatchMode.Expand, 1f)]
    [InlineData(2560, 720, ScreenMatchMode.Shrink, 2f)]
    [InlineData(2560, 720, ScreenMatchMode.MatchWidthOrHeight, 1.41421f)]
    [InlineData(640, 360, ScreenMatchMode.MatchWidthOrHeight, 0.5f)]
    public void Reference_resolution_scales_to_the_window(int width, int height, ScreenMatchMode mode, float expected)
    {
        Canvas.screenMatchMode = mode;
        Canvas.matchWidthOrHeight = 0.5f;
        Assert.Equal(expected, Canvas.ScaleFor(width, height), 4);
        // In this mode the window size no longer matters, so every case must give 1.
        Canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        Assert.Equal(1f, Canvas.ScaleFor(width, height));
    }

    /// <summary>
    /// At 1920×1080 the scale is 1.5: the right edge is 1920 - 20 × 1.5 = 1890 and the left 1890 -
    /// 200 × 1.5 = 1590. At 1280×1024 the scale stays 1 and the box only moves up with the top
    /// edge, to 1024 - 10 = 1014.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1060f, 660f, 1260f, 710f)]
    [InlineData(1920, 1080, 1590f, 990f, 1890f, 1065f)]
    [InlineData(1280, 1024, 1060f, 964f, 1260f, 1014f)]
    public void Corner_anchored_box_keeps_its_margin_and_scales_its_size(int width, int height, float xMin, float yMin, float xMax, float yMax)
    {
        Screen.SetResolution(width, height);
        var topRight = new Vector2(1f, 1f);
        RectTransform box = Box("Box", CanvasObject.transform, topRight, topRight, new Vector2(-20f, -10f), new Vector2(200f, 50f));
        AssertRect(Rect.MinMaxRect(xMin, yMin, xMax, yMax), box.GetScreenRect());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Stretched_panel_and_centred_child_follow_the_window(int width, int height)
    {
        Screen.SetResolution(width, height);
        // Both windows have the reference's proportions, so the width alone gives the scale.
        float s = width / 1280f;
        // The anchors span the whole canvas, so the size is relative to it: -40 makes the panel 40
        // units smaller, which a centred pivot splits into 20 on each side.
        RectTransform panel = Box("Panel", CanvasObject.transform, Vector2.Zero, Centre, Vector2.Zero, new Vector2(-40f, -40f), Vector2.One);
        RectTransform child = Box("Child", panel, Centre, Centre, new Vector2(100f, 0f), new Vector2(50f, 20f));

        AssertRect(Rect.MinMaxRect(20f * s, 20f * s, width - 20f * s, height - 20f * s), panel.GetScreenRect());
        Vector2 centre = new Vector2(width, height) * 0.5f + new Vector2(100f * s, 0f);
        AssertRect(new Rect(centre - new Vector2(25f, 10f) * s, new Vector2(50f, 20f) * s), child.GetScreenRect());
    }

    [Fact]
    public void Offsets_set_the_edges_of_a_stretched_rectangle()
    {
        RectTransform bar = Box("Bar", CanvasObject.transform, new Vector2(0f, 0f), Centre, Vector2.Zero, Vector2.Zero, new Vector2(1f, 0f));
        // Each offset is measured from its own anchor. The lower-left corner lies at (0 + 10, 0 +
        // 5) and the upper-right at (1280 - 10, 0 + 45).
        bar.offsetMin = new Vector2(10f, 5f);
        bar.offsetMax = new Vector2(-10f, 45f);
        AssertRect(Rect.MinMaxRect(10f, 5f, 1270f, 45f), bar.GetScreenRect());
    }

    [Fact]
    public void Local_position_and_anchored_position_move_the_same_rectangle()
    {
        // The parent covers 0 to 200 both ways with its pivot at (100, 100). The icon's anchor is
        // that same point, which is why its local and anchored positions have equal numbers.
        RectTransform parent = Box("Diagram", CanvasObject.transform, Vector2.Zero, Centre, new Vector2(100f, 100f), new Vector2(200f, 200f));
        RectTransform icon = Box("Icon", parent, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        icon.localPosition = new Vector3(10.48f, -17.03f, 0f);
        Assert.Equal(10.48f, icon.anchoredPosition.X, 4);
        Assert.Equal(-17.03f, icon.anchoredPosition.Y, 4);
        Vector2 centre = icon.GetScreenRect().center;
        Assert.Equal(100f + 10.48f, centre.X, 3);
        Assert.Equal(100f - 17.03f, centre.Y, 3);

        // The other direction: writing the anchored position must show up in the local one.
        icon.anchoredPosition = new Vector2(0f, 50f);
        Assert.Equal(new Vector3(0f, 50f, 0f), icon.localPosition);
    }

    [Fact]
    public void Z_rotation_turns_children_counter_clockwise_about_the_pivot()
    {
        RectTransform needleRoot = Box("Needle", CanvasObject.transform, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        RectTransform tip = Box("Tip", needleRoot, Centre, Centre, new Vector2(50f, 0f), new Vector2(4f, 4f));
        // The tip lies 50 units right of the window's centre at (640, 360). A quarter turn
        // counter-clockwise takes (50, 0) to (0, 50), so it ends at (640, 410).
        needleRoot.localEulerAngles = new Vector3(0f, 0f, 90f);
        Vector2 c = tip.GetScreenRect().center;
        Assert.Equal(640f, c.X, 3);
        Assert.Equal(410f, c.Y, 3);
    }

    /// <summary>
    /// Compares the four edges within a thousandth of a pixel, since scaling leaves small rounding
    /// differences.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.xMin - actual.xMin) < 1e-3f && MathF.Abs(expected.yMin - actual.yMin) < 1e-3f
            && MathF.Abs(expected.xMax - actual.xMax) < 1e-3f && MathF.Abs(expected.yMax - actual.yMax) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
