/*
 * Checks that light, signal, hazard and trailer commands reach the bound car, from named buttons
 * and from taps in the touch drawer. Each test spawns a car and then an input bound to it, scripts
 * presses slightly ahead of the script clock, and advances the world past them before reading the
 * lamp state. The trailer tests also place a trailer within reach of the car's connector first.
 * The script clock starts at 0 on first use, so the first press in a test can use an absolute
 * time.
 */
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Tests.Vehicle;
using Xunit;
using DeviceInput = Vornali.Engine.Input.Input;

namespace Vornali.Tests.InputTests;

/// <summary>The player's light, turn-signal, hazard and trailer commands, from the keys and from the touch drawer.</summary>
public sealed class LightCommandTests : PlayerInputFixture
{
    public LightCommandTests() : base(touch: true) => DeviceInput.config = InputConfig.CreateDefault();

    /// <summary>
    /// The button's screen position is read when this is called, so a moving drawer must have come
    /// to rest first. Finger 9 stays down for 0.05 s, about three frames.
    /// </summary>
    private void Tap(Component button, float at) => Script.Finger(9, On(button), On(button), at, at + 0.05f);

    [Fact]
    public void Keys_switch_the_lamps_and_the_signals_in_turn()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        UserInput input = SpawnInput(car);
        CarLighting lights = input.CarLighting!;
        Assert.Same(car.GetComponent<CarLighting>(), lights);

        // Each step: the key pressed, then the headlights and the signal state it leaves.
        var steps = new (string Key, bool Main, TurnsStates Turns)[]
        {
            ("SwitchLights", true, TurnsStates.Off),
            ("LeftTurn", true, TurnsStates.Left),
            ("LeftTurn", true, TurnsStates.Off),
            ("LeftTurn", true, TurnsStates.Left),
            ("AlarmTurn", true, TurnsStates.Alarm),
            ("RightTurn", true, TurnsStates.Right),
            ("AlarmTurn", true, TurnsStates.Alarm),
            ("AlarmTurn", true, TurnsStates.Off),
            ("SwitchLights", false, TurnsStates.Off),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            // The press comes 0.05 s ahead and the world runs 0.1 s, so one step is finished
            // before the next is scripted.
            Script.PressButton(steps[i].Key, Script.time + 0.05f);
            AdvanceWorld(0.1f);
            Assert.Equal((steps[i].Main, steps[i].Turns), (lights.MainLightsIsOn, lights.CurrentTurnsState));
        }
    }

    [Fact]
    public void Keys_pressed_together_run_headlights_then_left_then_right_then_hazard_and_the_trailer_before_the_reset()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        UserInput input = SpawnInput(car);
        var order = new List<string>();
        input.CarLighting!.OnSetActiveLight += (type, on) => order.Add($"{type} {on}");
        car.OnConnectTrailer += () => order.Add("trailer");
        car.ResetVehicleAction += () => order.Add("reset");
        // The template registry may already hold the trailer from an earlier test, so it is
        // registered only when the lookup finds nothing.
        Template template = Templates.Find(TrailerTemplateBuilder.TemplateName) ?? TrailerTemplateBuilder.Register();
        // Stepping back by the hitch's own offset plus 0.2 leaves the hitch 0.2 behind the car's
        // connector.
        Vector3 behind = car.TrailerConnectorPosition!.position - car.transform.forward * (TrailerTemplateBuilder.Hitch.Z + 0.2f);
        SceneObject.Instantiate(template, behind with { Y = 0.05f }, car.transform.rotation);
        AdvanceWorld(0.3f);
        // Drops whatever was raised while the trailer settled, so that index 0 is the first
        // command.
        order.Clear();

        float at = Script.time + 0.05f;
        // The keys are scripted in nearly the reverse of the expected order and at the same time,
        // so the result shows the order in which the input handles them, not the order of
        // scripting.
        foreach (string key in new[] { "AlarmTurn", "RightTurn", "LeftTurn", "SwitchLights", "ResetCar", "ConnectTrailer" }) Script.PressButton(key, at);
        AdvanceWorld(0.1f);
        Assert.Equal(new[] { "trailer", "reset", "Main True", "TurnLeft True", "TurnRight True", "TurnRight True" }, order.GetRange(0, 6));
        Assert.Equal(TurnsStates.Alarm, input.CarLighting.CurrentTurnsState);
    }

    [Fact]
    public void The_drawer_buttons_work_the_lamps_and_the_hitch_until_the_input_is_gone()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        UserInput input = SpawnInput(car);
        CarLighting lights = input.CarLighting!;
        var panel = Mobile.LightsButton!.transform.parent!.GetComponent<MobileButtonsPanel>()!;
        Frames(1);
        // The drawer is opened first and given 0.4 s to slide, because the later taps aim at where
        // its buttons are at that moment.
        Tap(panel.OpenButton!, 0.05f);
        AdvanceWorld(0.4f);

        var taps = new (Component Button, bool Main, TurnsStates Turns)[]
        {
            (Mobile.LightsButton, true, TurnsStates.Off),
            (Mobile.LeftTurnButton!, true, TurnsStates.Left),
            (Mobile.RightTurnButton!, true, TurnsStates.Right),
            (Mobile.AlarmButton!, true, TurnsStates.Alarm),
            (Mobile.AlarmButton!, true, TurnsStates.Off),
        };
        foreach ((Component button, bool main, TurnsStates turns) in taps)
        {
            Tap(button, Script.time + 0.05f);
            AdvanceWorld(0.2f);
            Assert.Equal((main, turns), (lights.MainLightsIsOn, lights.CurrentTurnsState));
        }

        int hitches = 0;
        car.OnConnectTrailer += () => hitches++;
        Template template = Templates.Find(TrailerTemplateBuilder.TemplateName) ?? TrailerTemplateBuilder.Register();
        Vector3 behind = car.TrailerConnectorPosition!.position - car.transform.forward * (TrailerTemplateBuilder.Hitch.Z + 0.2f);
        SceneObject.Instantiate(template, behind with { Y = 0.05f }, car.transform.rotation);
        AdvanceWorld(0.3f);
        Tap(Mobile.TrailerButton!, Script.time + 0.05f);
        AdvanceWorld(0.2f);
        Assert.Equal(1, hitches);
        Assert.NotNull(car.ConnectedTrailer);

        // The frame after Destroy lets the removal take effect before the next taps.
        SceneObject.Destroy(input.gameObject);
        Frames(1);
        Tap(Mobile.LightsButton, Script.time + 0.05f);
        Tap(Mobile.TrailerButton!, Script.time + 0.3f);
        AdvanceWorld(0.5f);
        // The headlights were on, so a tap that still got through would have toggled them off. The
        // trailer count staying at 1 shows the same for the hitch.
        Assert.True(lights.MainLightsIsOn);
        Assert.Equal(1, hitches);
    }

    [Fact]
    public void At_dusk_cars_start_with_their_headlights_on_and_the_player_can_switch_them_off()
    {
        // The dusk component is in the scene before the car is spawned, and the lamps must be on
        // before any key is scripted.
        new GameObject("Sun").AddComponent<DuskHeadlights>();
        CarController car = SpawnCar(VehicleTestGround.Start);
        UserInput input = SpawnInput(car);
        CarLighting lights = input.CarLighting!;
        Assert.True(lights.MainLightsIsOn);
        Assert.True(lights.MainLights.TrueForAll(static l => l.LightIsOn));

        Script.PressButton("SwitchLights", 0.05f);
        AdvanceWorld(0.1f);
        Assert.False(lights.MainLightsIsOn);
        Assert.True(lights.MainLights.TrueForAll(static l => !l.LightIsOn));
    }
}
