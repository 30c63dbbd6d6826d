using System;
using System.Numerics;
using Vornali.Engine.Raylib;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>The sun's light box: it holds the ground the camera sees near it and what casts onto it, and no more.</summary>
public class ShadowLightBoxTests
{
    private const float Distance = 80f;
    private static readonly Vector3 Camera = new(10f, 3f, -20f);

    private static Vector3 Sun(float elevationDegrees, float headingDegrees)
    {
        float e = elevationDegrees * MathF.PI / 180f, h = headingDegrees * MathF.PI / 180f;
        return -new Vector3(MathF.Cos(e) * MathF.Sin(h), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(h));
    }

    /// <summary>Light clip space: x and y in -1..1 and z in 0..1 inside the box (depth as the shadow shader reads it).</summary>
    private static Vector3 Clip(Vector3 sun, Vector3 world)
    {
        (Matrix4x4 view, Matrix4x4 projection) = ShadowMap.LightBox(sun, Camera, Vector3.UnitZ, Distance, 1024, ShadowMap.Rows(sun, Distance, 1024));
        Vector4 p = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector3(p.X, p.Y, p.Z * 0.5f + 0.5f) / p.W;
    }

    private static bool Inside(Vector3 clip) => MathF.Abs(clip.X) <= 1f && MathF.Abs(clip.Y) <= 1f && clip.Z is >= 0f and <= 1f;

    [Theory]
    [InlineData(6f, 40f)]
    [InlineData(7f, 160f)]
    [InlineData(35f, 90f)]
    [InlineData(80f, 0f)]
    public void The_ground_ahead_of_the_camera_and_a_tall_caster_towards_the_sun_are_inside(float elevation, float heading)
    {
        Vector3 sun = Sun(elevation, heading);
        var ahead = new Vector3(Camera.X, 0f, Camera.Z + 25f);
        foreach (Vector3 ground in new[] { ahead, ahead + new Vector3(18f, 0f, 0f), ahead - new Vector3(18f, 0f, 0f), new Vector3(Camera.X, 0f, Camera.Z) })
        {
            Assert.True(Inside(Clip(sun, ground)), $"ground {ground} at sun {elevation}°");
            // The top of a 12 m building whose shadow reaches that spot, wherever the sun stands.
            float reach = MathF.Min(12f / MathF.Tan(elevation * MathF.PI / 180f), 70f);
            Vector3 flat = Vector3.Normalize(new Vector3(sun.X, 0f, sun.Z));
            Vector3 caster = ground - flat * reach + new Vector3(0f, reach * MathF.Tan(elevation * MathF.PI / 180f), 0f);
            Vector3 clipCaster = Clip(sun, caster), clipGround = Clip(sun, ground);
            Assert.True(Inside(clipCaster), $"caster {caster} at sun {elevation}°");
            Assert.True(clipCaster.Z < clipGround.Z, "the caster is nearer the light than the ground it shades");
        }
    }

    [Fact]
    public void A_low_sun_gets_a_box_and_a_map_as_wide_as_for_a_high_one_but_far_less_tall()
    {
        (_, Matrix4x4 low) = ShadowMap.LightBox(Sun(6f, 40f), Camera, Vector3.UnitZ, Distance, 1024, 512);
        (_, Matrix4x4 high) = ShadowMap.LightBox(Sun(80f, 40f), Camera, Vector3.UnitZ, Distance, 1024, 1024);
        float lowWidth = 2f / low.M11, lowHeight = 2f / low.M22, highHeight = 2f / high.M22;

        Assert.Equal(2f / high.M11, lowWidth, 3);
        Assert.Equal(lowWidth, highHeight, 3);
        Assert.InRange(lowHeight, lowWidth * 0.3f, lowWidth * 0.6f);
        // The map is as much shorter, in whole steps: its texels stay about square.
        int rows = ShadowMap.Rows(Sun(6f, 40f), Distance, 2048);
        Assert.Equal(0, rows % 64);
        Assert.InRange(rows, 2048 * lowHeight / lowWidth, 2048 * lowHeight / lowWidth + 64);
        Assert.Equal(2048, ShadowMap.Rows(Sun(80f, 40f), Distance, 2048));
        // The air high over the patch takes no shadow: a square box spent half its texels there.
        Assert.False(Inside(Clip(Sun(6f, 40f), Camera + new Vector3(0f, 27f, 23f))));
    }
}
