/*
 * Drives the lamps of a spawned car through scripted controls or direct CarLighting commands,
 * steps the world frame by frame and reads back what the lamps show. A lamp is judged by its
 * LightIsOn flag and, in some tests, also by its lens material, its light object and the emission
 * colour on its renderer. Record collects the light events raised after it is called, so where it
 * stands among the commands decides what a test sees. Timings are counted in frames at 60 per
 * second.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Xunit;

namespace Vornali.Tests.Fx;

/// <summary>Lamps follow the brake, the gear and the player's commands; signals blink; broken lamps stay dark.</summary>
public sealed class CarLightingTests : FxFixture
{
    [Fact]
    public void Brake_lamps_light_with_the_brake_and_reverse_lamps_with_the_reverse_gear()
    {
        // Throttle until 2 s, then brakeReverse until 7 s, which first slows the car and then
        // drives it backwards, so that one run yields both braking and reversing frames.
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(2f, brakeReverse: 0.3f).At(7f);
        CarController car = SpawnFxCar(VehicleTestGround.Start, control);
        CarLighting lighting = car.GetComponent<CarLighting>()!;
        // The counts come first because the loops below would pass on empty lists.
        Assert.Equal(2, lighting.BrakeLights.Count);
        Assert.Equal(2, lighting.ReverseLights.Count);
        int braking = 0, reversing = 0;

        while (control.Elapsed < 8f)
        {
            Frames(1);
            bool brake = car.CurrentBrake > 0f, reverse = car.CurrentGear < 0;
            foreach (LightObject lamp in lighting.BrakeLights) Assert.Equal(brake, lamp.LightIsOn);
            foreach (LightObject lamp in lighting.ReverseLights) Assert.Equal(reverse, lamp.LightIsOn);
            Assert.Equal(brake, Lens(lighting.BrakeLights[0]) == lighting.BrakeLights[0].OnLightMaterial);
            Assert.Equal(brake, lighting.BrakeLights[0].LightGO!.gameObject.activeSelf);
            if (brake) braking++;
            if (reverse) reversing++;
        }

        // Guards against a run in which the lamps agree with the car only because it never braked
        // or reversed.
        Assert.True(braking > 30 && reversing > 30, $"{braking} braking and {reversing} reversing frames");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void A_turn_signal_starts_lit_blinks_at_its_half_period_and_the_same_request_again_darkens_it(float half)
    {
        CarController car = SpawnFxCar(VehicleTestGround.Start);
        CarLighting lighting = car.GetComponent<CarLighting>()!;
        lighting.TurnsSwitchHalfRepeatTime = half;
        // Subscribed before the first request, so the list holds the whole life of the signal.
        List<(CarLightType, bool)> events = Record(lighting);

        lighting.TurnsEnable(TurnsStates.Left);
        Assert.All(lighting.LeftTurnLights, lamp => Assert.True(lamp.LightIsOn));
        var runs = new List<float>();
        bool state = true;
        float since = Time.time;
        // Collects the lengths of five lit or dark stretches. The first is timed from the request
        // itself, which shows that blinking starts with a full half period.
        while (runs.Count < 5)
        {
            Frames(1);
            Assert.All(lighting.RightTurnLights, lamp => Assert.False(lamp.LightIsOn));
            bool now = lighting.LeftTurnLights[0].LightIsOn;
            Assert.All(lighting.LeftTurnLights, lamp => Assert.Equal(now, lamp.LightIsOn));
            // Only a change of state closes a stretch; other frames just lengthen the current one.
            if (now == state) continue;
            runs.Add(Time.time - since);
            since = Time.time;
            state = now;
        }
        lighting.TurnsEnable(TurnsStates.Left);
        // Three half periods, 90 frames for 0.5 s and 45 for 0.25 s, give a signal that was still
        // blinking time to change again.
        Frames(FrameCount(half * 3f));

        // The tolerance of 0.02 s is a little more than one frame of 1/60 s, since a change can
        // only be seen at a frame boundary.
        Assert.All(runs, run => Assert.InRange(run, half - 0.02f, half + 0.02f));
        Assert.All(lighting.LeftTurnLights, lamp => Assert.False(lamp.LightIsOn));
        Assert.Equal(TurnsStates.Off, lighting.CurrentTurnsState);
        // Five changes were seen but only two events arrive: the event reports the request and its
        // end, not each blink.
        Assert.Equal(new[] { (CarLightType.TurnLeft, true), (CarLightType.TurnLeft, false) }, events);
    }

    [Fact]
    public void Hazard_lights_take_over_from_a_signal_blink_both_sides_in_phase_and_are_named_as_the_right_signal()
    {
        CarController car = SpawnFxCar(VehicleTestGround.Start);
        CarLighting lighting = car.GetComponent<CarLighting>()!;
        lighting.TurnsEnable(TurnsStates.Right);
        Frames(20);
        lighting.TurnsEnable(TurnsStates.Left);
        // Checked without a frame in between: asking for the other side darkens the old one and
        // lights the new one at once.
        Assert.All(lighting.RightTurnLights, lamp => Assert.False(lamp.LightIsOn));
        Assert.All(lighting.LeftTurnLights, lamp => Assert.True(lamp.LightIsOn));
        // Recording starts after the left signal is on, so the list below holds only what the
        // hazard requests raise.
        List<(CarLightType, bool)> events = Record(lighting);

        lighting.TurnsEnable(TurnsStates.Alarm);
        int lit = 0;
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            bool on = lighting.LeftTurnLights[0].LightIsOn;
            Assert.All(lighting.LeftTurnLights, lamp => Assert.Equal(on, lamp.LightIsOn));
            Assert.All(lighting.RightTurnLights, lamp => Assert.Equal(on, lamp.LightIsOn));
            if (on) lit++;
        }
        lighting.TurnsEnable(TurnsStates.Alarm);

        // Equal lit and dark stretches would light about 60 of the 120 frames; five either way
        // allow for where the window cuts the blink.
        Assert.InRange(lit, 55, 65);
        Assert.All(lighting.ActiveTurns, lamp => Assert.False(lamp.LightIsOn));
        Assert.Equal(new[] { (CarLightType.TurnRight, true), (CarLightType.TurnRight, false) }, events);
    }

    [Fact]
    public void Commands_reach_a_towed_lighting_set_which_decides_by_its_own_state()
    {
        CarController car = SpawnFxCar(VehicleTestGround.Start);
        CarLighting lighting = car.GetComponent<CarLighting>()!;
        CarLighting trailer = TrailerLighting();
        // Gives the new trailer objects a frame before the first command.
        Frames(1);
        // Given before the trailer is linked, so the two sets start out different: the car at
        // Left, the trailer still off.
        lighting.TurnsEnable(TurnsStates.Left);
        lighting.AdditionalLighting = trailer;

        // The same request now has opposite effects. The car is already at Left and turns off,
        // while the trailer is off and goes to Left.
        lighting.TurnsEnable(TurnsStates.Left);
        lighting.SetActiveBrake(true);
        trailer.SwitchMainLights();

        Assert.Equal(TurnsStates.Off, lighting.CurrentTurnsState);
        Assert.All(lighting.LeftTurnLights, lamp => Assert.False(lamp.LightIsOn));
        Assert.Equal(TurnsStates.Left, trailer.CurrentTurnsState);
        Assert.True(trailer.LeftTurnLights[0].LightIsOn);
        Assert.True(trailer.BrakeLights[0].LightIsOn);
        // The trailer has no headlights, so switching them leaves its main light state off.
        Assert.False(trailer.MainLightsIsOn);
        trailer.SwithOffAllLights();
        Assert.False(trailer.LeftTurnLights[0].LightIsOn || trailer.BrakeLights[0].LightIsOn);
    }

    [Fact]
    public void A_soft_lamp_fades_in_within_a_tenth_of_a_second_and_out_within_half_a_second()
    {
        CarController car = SpawnFxCar(VehicleTestGround.Start);
        CarLighting lighting = car.GetComponent<CarLighting>()!;
        LightObject head = lighting.MainLights[0];
        Assert.True(head.IsSoftSwitch);
        // The lit material sits on the lens even while the lamp is dark; the emission colour on
        // the renderer carries the brightness.
        Assert.Same(head.OnLightMaterial, Lens(head));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Emission(head));
        // The lit colour has Intensity in all four channels, alpha included, while the dark one
        // keeps alpha at 1.
        var lit = new Color(head.Intensity, head.Intensity, head.Intensity, head.Intensity);

        lighting.SwitchMainLights();
        // Read before any frame has run, so a lamp that jumped straight to full brightness would
        // fail the upper bound of half its intensity.
        float partway = Emission(head).r;
        // Seven frames are about 0.117 s, just past the tenth of a second the fade may take.
        Frames(7);
        Color on = Emission(head);
        lighting.SwitchMainLights();
        // Fifteen frames are 0.25 s, half of the fade-out, so the reading should be near the
        // middle. The window of 0.3 to 0.7 is absolute, not a share of Intensity.
        Frames(15);
        float fading = Emission(head).r;
        // Together with the 15 above this makes 31 frames, about 0.517 s, just past the end of the
        // fade.
        Frames(16);

        Assert.InRange(partway, 0f, head.Intensity * 0.5f);
        Assert.Equal(lit, on);
        Assert.True(head.LightGO!.gameObject.activeSelf == false && !head.LightIsOn);
        Assert.InRange(fading, 0.3f, 0.7f);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Emission(head));
    }

    [Theory]
    [InlineData(CarLightType.Main)]
    [InlineData(CarLightType.Brake)]
    public void A_broken_lamp_stays_dark_whatever_it_is_commanded(CarLightType type)
    {
        CarController car = SpawnFxCar(VehicleTestGround.Start);
        CarLighting lighting = car.GetComponent<CarLighting>()!;
        LightObject lamp = type == CarLightType.Main ? lighting.MainLights[0] : lighting.BrakeLights[0];
        Command(lighting, type, true);
        Frames(10);
        // Shows that the lamp worked before it was broken, so the darkness below comes from the
        // damage.
        Assert.True(lamp.LightIsOn);

        // One point more than its health is enough to break the lamp in a single hit.
        lamp.SetDamage(lamp.Health + 1f);
        // Commands the lamp directly first, then through its lighting set, so both routes are
        // tried on the broken lamp.
        lamp.Switch();
        Command(lighting, type, false);
        Command(lighting, type, true);
        // Forty frames are about 0.67 s, longer than either fade of a soft lamp.
        Frames(40);

        Assert.True(lamp.IsDead);
        Assert.False(lamp.LightIsOn);
        Assert.False(lamp.LightGO!.gameObject.activeSelf);
        Assert.Same(lamp.BrokenGlassMaterial, Lens(lamp));
        if (lamp.IsSoftSwitch) Assert.Equal(new Color(0f, 0f, 0f, 1f), Emission(lamp));
    }

    /// <summary>
    /// The main lights only have a toggle, so it is called only when the state differs from the one
    /// wanted. The brake takes the state directly.
    /// </summary>
    private static void Command(CarLighting lighting, CarLightType type, bool on)
    {
        if (type == CarLightType.Main) { if (lighting.MainLightsIsOn != on) lighting.SwitchMainLights(); }
        else lighting.SetActiveBrake(on);
    }

    /// <summary>
    /// The returned list keeps filling as events arrive, so a test can take it first and read it
    /// after its commands.
    /// </summary>
    private static List<(CarLightType, bool)> Record(CarLighting lighting)
    {
        var events = new List<(CarLightType, bool)>();
        lighting.OnSetActiveLight += (type, on) => events.Add((type, on));
        return events;
    }

    private static Material? Lens(LightObject lamp) => lamp.GetComponent<Renderer>()!.sharedMaterials[0];

    /// <summary>
    /// Reads the renderer's property block rather than the material, because the lamp's current
    /// brightness is set per renderer.
    /// </summary>
    private static Color Emission(LightObject lamp)
    {
        var block = new MaterialPropertyBlock();
        lamp.GetComponent<Renderer>()!.GetPropertyBlock(block);
        return block.GetColor("_EmissionColor");
    }

    /// <summary>
    /// Rounds up, so the frames cover at least the asked time.
    /// </summary>
    private static int FrameCount(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    // A trailer's lamps: a left signal and a brake lamp, no headlights and no car of its own.
    private static CarLighting TrailerLighting()
    {
        // CarLighting is added before its lamps exist, and each lamp gets its type and lit
        // material after it is added. The caller therefore runs a frame before commanding the set.
        var root = new GameObject("Trailer");
        CarLighting lighting = root.AddComponent<CarLighting>();
        foreach (CarLightType type in new[] { CarLightType.TurnLeft, CarLightType.Brake })
        {
            var lens = new GameObject(type.ToString(), root.transform);
            lens.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(Vector3.One);
            lens.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lens");
            LightObject lamp = lens.AddComponent<LightObject>();
            lamp.CarLightType = type;
            lamp.OnLightMaterial = new Material("Lit");
        }
        return lighting;
    }
}
