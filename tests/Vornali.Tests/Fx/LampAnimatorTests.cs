/*
 * Switches the head lamps on and off and reads the halo's scale, the beam's intensity and the
 * animator's flags as time passes. One lamp is then killed while dark and the group is switched on
 * again, to show that the damage holds back that lamp alone.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Vehicle;
using Xunit;

namespace Vornali.Tests.Fx;

/// <summary>The head lamps' animation controller: "LightIsOn" grows the halo and brightens the beam; "IsBroken" holds them dark.</summary>
public sealed class LampAnimatorTests : VehicleFixture
{
    [Fact]
    public void A_lit_lamp_tweens_its_halo_and_beam_in_and_out_and_a_broken_one_stays_dark()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        CarLighting lights = car.GetComponent<CarLighting>()!;
        LightObject lamp = lights.MainLights[0];
        Animator animator = lamp.LightsAnimator!;
        Transform halo = lamp.transform.Find("Halo")!;
        Light beam = lamp.LightGO!;
        // The authored full intensity is read from the tween itself, so the test follows the
        // template when that value changes.
        float full = animator.Tweens[1].OnIntensity;
        Assert.Equal(Vector3.Zero, halo.localScale);

        lights.SwitchMainLights();
        Assert.True(animator.GetBool("LightIsOn"));
        // Three frames are about 0.05 s, early enough to catch the halo between its two sizes; an
        // instant switch would fail.
        Frames(3);
        Assert.InRange(halo.localScale.X, 0.01f, 0.99f);
        AdvanceWorld(0.2f);
        // The comparison is exact, so the tween must land on its end value and not just come
        // close.
        Assert.Equal(Vector3.One, halo.localScale);
        Assert.Equal(full, beam.intensity);

        lights.SwitchMainLights();
        AdvanceWorld(0.2f);
        Assert.Equal(Vector3.Zero, halo.localScale);

        // Killed while the lamps are off, so the next switch is a command to light.
        lamp.Kill();
        Assert.True(animator.GetBool("IsBroken"));
        lights.SwitchMainLights();
        AdvanceWorld(0.2f);
        Assert.False(lamp.LightIsOn);
        Assert.Equal(Vector3.Zero, halo.localScale);
        Assert.True(lights.MainLights[1].LightIsOn, "the other lamp still lights");
    }
}
