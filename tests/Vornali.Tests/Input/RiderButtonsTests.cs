/*
 * Checks that the lean buttons are hidden for a car and shown for a motorbike, and that holding
 * one gives full pitch. One test binds an input to a car, destroys it, then binds a new one to a
 * bike and presses both buttons in turn.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Input;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Tests.Vehicle;
using Xunit;
using DeviceInput = Vornali.Engine.Input.Input;

namespace Vornali.Tests.InputTests;

/// <summary>The touch form's lean buttons: shown for a motorbike only, held they give full pitch either way.</summary>
public sealed class RiderButtonsTests : PlayerInputFixture
{
    public RiderButtonsTests() : base(touch: true) => DeviceInput.config = InputConfig.CreateDefault();

    [Fact]
    public void A_bike_gets_the_lean_buttons_and_they_pitch_the_rider_a_car_goes_without()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        UserInput carInput = SpawnInput(car);
        Frames(1);
        Assert.False(Mobile.PitchForwardButton!.gameObject.activeSelf);
        Assert.False(Mobile.PitchBackButton!.gameObject.activeSelf);
        // The car's input is removed before the bike gets its own, and the 0.3 s below lets both
        // the removal and the bike settle.
        SceneObject.Destroy(carInput.gameObject);

        Template template = Templates.Find(Motorbike.TemplateName) ?? BikeTemplateBuilder.Register(Motorbike.Description);
        // The 8 unit offset keeps the bike clear of the car, which is still standing at the start
        // point.
        GameObject go = SceneObject.Instantiate(template, VehicleTestGround.Start + new Vector3(8f, 0.05f, 0f), Quaternion.Identity);
        BikeController bike = go.GetComponent<BikeController>()!;
        AdvanceWorld(0.3f);
        UserInput input = SpawnInput(bike);
        // The frame lets the newly bound input show the buttons before they are checked and
        // touched.
        Frames(1);
        Assert.True(Mobile.PitchForwardButton.gameObject.activeSelf);
        Assert.True(Mobile.PitchBackButton.gameObject.activeSelf);

        // The script clock starts here. Forward is held from 0.05 s to 0.3 s and back from 0.4 s
        // to 0.7 s, so the samples at 0.2, 0.5 and 0.8 s read 1, -1 and 0.
        Script.Finger(3, On(Mobile.PitchForwardButton), On(Mobile.PitchForwardButton), 0.05f, 0.3f)
            .Finger(3, On(Mobile.PitchBackButton), On(Mobile.PitchBackButton), 0.4f, 0.7f);
        SampleAt(0.2f);
        Assert.Equal(1f, input.Pitch);
        SampleAt(0.5f);
        Assert.Equal(-1f, input.Pitch);
        SampleAt(0.8f);
        Assert.Equal(0f, input.Pitch);
    }
}
