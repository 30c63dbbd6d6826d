using System.Collections.Generic;
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Services;

namespace Torvel;

/// <summary>
/// Builds scene 0, the garage: a dark showroom with the selected car on a lit turntable, the garage camera orbiting
/// it, and the garage screens over it: coin balance, the car with its stats, buying and selecting, the two level
/// pages, the privacy notice, the loading screen, the connectivity gate and the ads controller.
/// </summary>
public static partial class GarageScene
{
    public const string CameraName = "Garage Camera";
    public const string CanvasName = "Garage Canvas";

    /// <summary>Where the camera starts: behind and above the car's left front, looking at its middle.</summary>
    public static readonly Vector3 CameraStart = new(-3.6f, 1.55f, 5.4f);
    public static readonly Vector3 LookAt = new(0f, 0.55f, 0f);

    public static IEnumerable<float> Build(Scene scene)
    {
        BuildShowroom();
        yield return 0.3f;

        Car_Select garage = BuildCamera();
        var cars = new List<Template>(B.GameSettings.AvailableVehicles);
        GarageCatalog catalog = GarageCatalog.Load();
        garage.Car_prefabs = new Car_Select.CarPrefab[cars.Count];
        string[] names = new string[cars.Count];
        for (int i = 0; i < cars.Count; i++)
        {
            GarageCatalog.Entry entry = catalog.For(cars[i].Name, i);
            GameObject model = SceneObject.Instantiate(DisplayCars.For(cars[i]), Vector3.Zero, Quaternion.Identity, garage.vehicleRoot!.transform);
            model.SetActive(false);
            names[i] = (entry.name ?? GarageCatalog.Title(cars[i].Name)).ToUpperInvariant();
            garage.Car_prefabs[i] = new Car_Select.CarPrefab
            {
                vehicle = model, price = entry.price, speed = entry.speed, Break = entry.brake, engine = entry.engine, nitro = entry.nitro,
            };
        }
        yield return 0.7f;

        BuildScreens(garage, names);
        BuildServices();
        yield return 1f;
    }

    private static Car_Select BuildCamera()
    {
        var rig = new GameObject(CameraName) { tag = Camera.MainCameraTag };
        rig.transform.position = CameraStart;
        rig.transform.LookAt(LookAt);
        Camera camera = rig.AddComponent<Camera>();
        camera.fieldOfView = Car_Select.WideFieldOfView;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.035f, 0.04f, 0.06f);
        camera.farClipPlane = 120f;
        Car_Select garage = rig.AddComponent<Car_Select>();
        garage.vehicleRoot = new GameObject("Turntable Point");
        return garage;
    }

    private static void BuildServices()
    {
        var ads = new GameObject("Ads Controller");
        ads.SetActive(false);
        AdsController controller = ads.AddComponent<AdsController>();
        controller.androidInterstitialId = ServiceSettings.Current.InterstitialAdUnitId;
        controller.androidRewarededId = ServiceSettings.Current.RewardedAdUnitId;
        ads.SetActive(true);
    }
}
