/*
 * Hitches a real trailer to a car and follows the camera's TargetSize and local position through
 * the glide out and back. TryConnectDisconnectTrailer is a toggle, so the first call hitches and
 * the second unhitches. TargetSize changes at once, while the position needs time to catch up.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Tests.Vehicle;
using Xunit;

namespace Vornali.Tests.CameraTests;

/// <summary>The chase camera frames a towed trailer with its car: the view glides out on the hitch and back on the unhitch.</summary>
public sealed class CameraTrailerTests : CameraFixture
{
    [Fact]
    public void Hitching_widens_the_view_by_the_trailers_size_and_unhitching_brings_it_back()
    {
        CarController car = SpawnCar(VehicleTestGround.Start, control: new ScriptedCarControl());
        Template template = Templates.Find(TrailerTemplateBuilder.TemplateName) ?? TrailerTemplateBuilder.Register();
        // The trailer's origin goes back by its hitch offset plus 0.2 m, which leaves the hitch
        // 0.2 m behind the car's connector, close enough to couple.
        Vector3 behind = car.TrailerConnectorPosition!.position - car.transform.forward * (TrailerTemplateBuilder.Hitch.Z + 0.2f);
        TrailerController trailer = SceneObject.Instantiate(template, behind with { Y = 0.05f }, car.transform.rotation).GetComponent<TrailerController>()!;
        CameraController camera = Rig(car);
        AdvanceWorld(1f);
        CameraController.CameraPreset preset = camera.ActivePreset!;
        Vector3 alone = camera.CameraViewTransform!.localPosition;
        Assert.Equal(car.Size, camera.TargetSize);

        car.TryConnectDisconnectTrailer();
        Assert.Equal(car.Size + trailer.Size, camera.TargetSize, 4);
        Assert.NotNull(camera.SoftMoveCameraCoroutine);
        Frames(2);
        Vector3 gliding = camera.CameraViewTransform.localPosition;
        // The view sits behind the car, so farther out means a smaller Z: mid-glide it lies below
        // the starting Z and above the final one.
        Assert.True(gliding.Z < alone.Z && gliding.Z > preset.GetLocalPosition(camera.TargetSize).Z, $"{gliding} on its way from {alone}");
        AdvanceWorld(4f);
        Assert.Equal(preset.GetLocalPosition(car.Size + trailer.Size).Z, camera.CameraViewTransform.localPosition.Z, 2);

        car.TryConnectDisconnectTrailer();
        Assert.Equal(car.Size, camera.TargetSize);
        AdvanceWorld(4f);
        Assert.Equal(alone.Z, camera.CameraViewTransform.localPosition.Z, 2);
    }
}
