using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Vehicle;

namespace Vornali.Tests.Fx;

/// <summary>
/// The vehicle test ground with its surfaces dressed, and the first car with its sound, effects and lamps, watched
/// by a camera that rides behind it so the car counts as visible.
/// </summary>
public abstract class FxFixture : VehicleFixture
{
    private const string TemplateName = "FirstCarWithFx";

    protected FxFixture()
    {
        Host.RunPresentation = true;
        VehicleFxBuilder.DressSurfaces(Ground);
        FxTemplate = Templates.Find(TemplateName) ?? Templates.Register(TemplateName, static () =>
        {
            CarDescription description = FirstCar.Description();
            GameObject root = CarTemplateBuilder.Build(description);
            VehicleFxBuilder.AddTo(root, description);
            return root;
        });
    }

    protected Template FxTemplate { get; }

    /// <summary>Places the dressed car like <see cref="VehicleFixture.SpawnCar"/>, with a chase camera on it.</summary>
    protected CarController SpawnFxCar(Vector3 spot, ScriptedCarControl? control = null, float heading = 0f, float settle = 0.5f)
    {
        GameObject go = SceneObject.Instantiate(FxTemplate, spot + Vector3.UnitY * 0.05f, QuaternionMath.Euler(0f, heading, 0f));
        var eye = new GameObject("Chase camera", go.transform) { tag = Camera.MainCameraTag };
        eye.transform.localPosition = new Vector3(0f, 3f, -9f);
        eye.transform.localRotation = QuaternionMath.Euler(12f, 0f, 0f);
        eye.AddComponent<Camera>();
        CarController car = go.GetComponent<CarController>()!;
        if (settle > 0f) AdvanceWorld(settle);
        if (control is not null)
        {
            control.Restart();
            car.CarControl = control;
        }
        return car;
    }

    protected static T Part<T>(CarController car) where T : class => car.GetComponentInChildren<T>(true)!;
}
