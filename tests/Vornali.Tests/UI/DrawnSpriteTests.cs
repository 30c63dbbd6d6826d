/*
 * Guards against pictures drawn upside down and arrows turned the wrong way. Sprites are judged by
 * counting solid pixels in a row near the bottom and in one near the top. Arrows are judged by
 * turning the up vector with the arrow's own rotation and reading the side it then points to, so
 * no rendering is needed.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.UI;

/// <summary>Pictures drawn in code stand the right way up (texture row 0 is the bottom), and arrows point where their buttons go.</summary>
public sealed class DrawnSpriteTests : EngineFixture
{
    /// <summary>
    /// Only pixels more than half opaque count, which keeps faint smoothed edges from widening a
    /// row.
    /// </summary>
    private static int OpaqueInRow(Sprite sprite, int y)
    {
        int count = 0;
        for (int x = 0; x < sprite.texture.width; x++)
            if (sprite.GetPixel(x, y).a > 0.5f) count++;
        return count;
    }

    [Fact]
    public void The_triangle_points_up_and_the_padlock_has_its_shackle_on_top()
    {
        Sprite triangle = UiFactory.Triangle(62, 54);
        // The picture is 62 wide and its rows run from 0 to 53, so rows 1 and 52 lie one in from
        // each end: the base nearly fills its row, the tip hardly marks its own.
        Assert.True(OpaqueInRow(triangle, 1) > 50, "the base is not at the bottom");
        Assert.True(OpaqueInRow(triangle, 52) < 4, "the tip is not at the top");

        Sprite padlock = CareerUiBuilder.Sprites.Lock;
        int h = padlock.texture.height;
        // Near the top only the shackle's arc (a thin band); near the bottom the full body.
        Assert.True(OpaqueInRow(padlock, h - 8) < OpaqueInRow(padlock, 8) / 2, "the padlock is upside down");
        // The body must also be wide in its own right, not just wider than the shackle.
        Assert.True(OpaqueInRow(padlock, 8) > padlock.texture.width / 2);
    }

    [Theory]
    [InlineData("Left", -1f)]
    [InlineData("Right", 1f)]
    public void The_touch_steering_arrows_point_the_way_they_steer(string button, float side)
    {
        MobileUI mobile = MobileUiBuilder.Build();
        Transform arrow = mobile.transform.Find(button)!.Find("Arrow")!;
        // The arrow picture points up before it is turned, so (0, 1) rotated by 90 degrees
        // counter-clockwise gives (-1, 0), the left side.
        Vector3 tip = Vector3.Transform(Vector3.UnitY, arrow.localRotation);
        Assert.Equal(side, tip.X, 3);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void The_menu_arrows_point_the_way_they_page(bool right, float side)
    {
        var canvas = UiFactory.Canvas("Test");
        Button button = CareerUiBuilder.Arrow(canvas.transform, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, 80f, right, () => { });
        // The chevron inside the button carries the rotation, not the button itself.
        Vector3 tip = Vector3.Transform(Vector3.UnitY, button.transform.Find("Chevron")!.localRotation);
        Assert.Equal(side, tip.X, 3);
    }
}
