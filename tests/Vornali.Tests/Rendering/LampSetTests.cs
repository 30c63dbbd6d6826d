/*
 * Checks how LampSet turns a scene's spot lights into the limited set of lamps that the lit shader
 * takes. The tests place Headlight objects, call Pick with a viewpoint and direction, and read the
 * position, color and spot arrays it fills. Reaching is asked only after Pick, as it answers for
 * the lamps picked.
 */
using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Raylib;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>The frame's lamps: twin headlights lit as one, the nearest kept, each renderer given those that reach it.</summary>
public class LampSetTests : EngineFixture
{
    /// <summary>
    /// Yaw turns the beam about the vertical axis, 0 pointing along +z. Range and cone are the same
    /// for every lamp, so a pair can differ only in place, aim and intensity.
    /// </summary>
    private static Light Headlight(Vector3 at, float yaw = 0f, float intensity = 2f)
    {
        var go = new GameObject("Beam");
        go.transform.SetPositionAndRotation(at, QuaternionMath.Euler(0f, yaw, 0f));
        Light light = go.AddComponent<Light>();
        light.type = LightType.Spot;
        light.intensity = intensity;
        light.range = 40f;
        light.spotAngle = 60f;
        return light;
    }

    private static Bounds Box(Vector3 center) => new(center, new Vector3(1f));

    /// <summary>
    /// The first row is a pair that merges; each other row changes one value from it, so a failure
    /// points at the rule that broke.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0f, 2f, true)]    // a car's pair
    [InlineData(4f, 0f, 2f, false)]     // too far apart: two pools
    [InlineData(1.4f, 15f, 2f, false)]  // aimed apart
    [InlineData(1.4f, 0f, 3f, false)]   // unlike lamps
    public void Twin_headlights_light_as_one_lamp_between_them(float gap, float yaw, float intensity, bool twins)
    {
        Headlight(new Vector3(-gap / 2f, 0.6f, 0f));
        Headlight(new Vector3(gap / 2f, 0.6f, 0f), yaw, intensity);
        var lamps = new LampSet();

        int n = lamps.Pick(new Vector3(0f, 2f, -6f), Vector3.UnitZ);

        Assert.Equal(twins ? 1 : 2, n);
        if (!twins) return;
        Assert.Equal(new Vector3(0f, 0.6f, 0f), new Vector3(lamps.position[0].X, lamps.position[0].Y, lamps.position[0].Z));
        // Two lamps of intensity 2 merge into one of 4, so no light is lost.
        Assert.Equal(2f * 2f, lamps.color[0].X, 4);
        // The one cone covers both pools: it opens wider than either lamp's 30° half-angle.
        Assert.True(lamps.spot[0].W < MathF.Cos(30f * MathF.PI / 180f));
        // This box is 10 m ahead and about 11° off the axis, inside the cone. The next is within
        // the 40 m range but behind the lamp, so it gets none.
        Assert.Equal(1, lamps.Reaching(Box(new Vector3(2f, 0f, 10f))));
        Assert.Equal(0, lamps.Reaching(Box(new Vector3(0f, 0f, -8f))));
    }

    [Fact]
    public void A_field_of_cars_keeps_the_nearest_pairs_each_in_one_slot()
    {
        // Two cars more than there are slots, 8 m apart going away from the viewpoint, so the two
        // farthest pairs must be dropped.
        for (int car = 0; car < LitProgram.MaxLamps + 2; car++)
        {
            Headlight(new Vector3(-0.7f, 0.6f, car * 8f));
            Headlight(new Vector3(0.7f, 0.6f, car * 8f));
        }
        var lamps = new LampSet();

        int n = lamps.Pick(new Vector3(0f, 2f, -6f), Vector3.UnitZ);

        Assert.Equal(LitProgram.MaxLamps, n);
        for (int i = 0; i < n; i++)
        {
            // X is 0 only midway between the lamps at ±0.7, which shows each slot holds a merged
            // pair; Z rising by 8 shows that the nearest come first.
            Assert.Equal(0f, lamps.position[i].X, 4);
            Assert.Equal(i * 8f, lamps.position[i].Z, 4);
        }
    }

    [Fact]
    public void Every_lamp_count_has_a_variant_with_room_for_it()
    {
        for (int n = 1; n <= LitProgram.MaxLamps; n++)
        {
            int slots = LitProgram.LampSlots(n);
            Assert.InRange(slots, n, LitProgram.MaxLamps);
            // Setting all the feature bits together gives the highest variant number for this lamp
            // count, so if it is in range, the lesser combinations are too.
            Assert.InRange(LitProgram.LampVariant(n) | LitProgram.Gloss | LitProgram.Satin | LitProgram.Shadow, 0, LitProgram.Variants - 1);
        }
    }
}
