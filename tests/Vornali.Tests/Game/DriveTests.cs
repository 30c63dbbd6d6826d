/*
 * Sends a scripted "Vertical" axis through the real player setup and checks the result at the far
 * end: the car's speed and place, the camera and the dashboard texts. The car is placed before the
 * `GameController` is created, and the controller must take it as its player car.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Input;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Game;

/// <summary>The whole player path: named axes → user input → car → camera and dashboard.</summary>
public sealed class DriveTests : EngineFixture
{
    [Fact]
    public void Holding_throttle_drives_the_first_car_with_the_camera_behind_and_the_speed_shown()
    {
        B.Forget();
        Host.RunPresentation = true;
        VehicleTestGround.Build();
        MobileUiBuilder.Build();
        // Registered only if no template of that name is found, since an earlier test may have
        // left one.
        Template car = Templates.Find(FirstCar.TemplateName) ?? FirstCar.Register();
        SceneObject.Instantiate(car, VehicleTestGround.Start + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        using (Creation.Suspend()) new GameObject("GameController").AddComponent<GameController>();

        var script = new ScriptedInput().Axis("Vertical", 1f, 1f, 7f);
        Host.InputScript = script.Step;
        AdvanceWorld(7f);

        GameController controller = GameController.Instance!;
        CarController driven = controller.PlayerCar1!;
        // Confirms that the speed came by way of the input axes and not from a control set by the
        // test.
        Assert.IsType<UserInput>(driven.CarControl);
        Assert.InRange(driven.SpeedInHour, 90f, 160f);
        Assert.True(driven.transform.position.Z > 60f, "it drove down the straight");

        Camera view = Camera.main!;
        Vector3 toCamera = view.transform.position - driven.transform.position;
        // The dot product is the camera's offset along the car's forward axis, so a camera 5 m
        // behind gives -5, whatever its height.
        Assert.True(Vector3.Dot(toCamera, driven.transform.forward) < -2f, "the camera sits behind the car");

        CarStateUI dashboard = controller.Player1!.GetComponentInChildren<CarStateUI>()!;
        // `int.Parse` also requires the text to be a bare whole number. The margin of 3 either way
        // leaves room for rounding and for a text slightly behind the car.
        int shown = int.Parse(dashboard.CurrentSpeedText!.text);
        Assert.InRange(shown, driven.SpeedInHour - 3f, driven.SpeedInHour + 3f);
        Assert.NotEqual("N", dashboard.CurrentGearText!.text);
    }
}
