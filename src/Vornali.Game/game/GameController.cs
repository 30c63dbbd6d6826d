using System.Collections.Generic;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The level's coordinator: picks or spawns the player's car, binds the player side to it, and offers the car reset,
/// next car, scene restart and game-speed keys. One per scene.
/// </summary>
public sealed partial class GameController : Singleton<GameController>
{
    /// <summary>Only the first nine cars take part in the stored-car choice.</summary>
    public const int ChoosableCars = 9;

    public const string RespawnTag = "Respawn";
    public const string CurrentCarKey = "Current_Car";

    /// <summary>Label of the game speed, hidden at normal speed. Authored.</summary>
    public Text? TimeScaleText;

    /// <summary>Start poses; when empty they come from the objects tagged "Respawn". Authored.</summary>
    public Transform[]? StartPositions;

    /// <summary>The cars the player can drive, in selection order; the scene's cars are appended at start.</summary>
    public List<CarController> AllCars = new();

    private readonly List<VehicleController> AllVehicles = new();
    private readonly List<Template?> VehiclePrefabs = new();

    public InitializePlayer? Player1 { get; private set; }

    public CarController? PlayerCar1 { get; private set; }

    public static bool IsMobilePlatform => Application.isMobilePlatform;

    protected override void Start()
    {
        // The speed label starts hidden, so the scene starts at normal speed (a pause, such as the offline gate's, stands).
        if (TimeScaleText != null) TimeScaleText.gameObject.SetActive(false);
        if (!GamePause.IsPaused) Vornali.Engine.Timing.Time.timeScale = 1f;
        if (IsMobilePlatform) AddMobileListeners();

        if (StartPositions is null || StartPositions.Length == 0)
        {
            GameObject[] tagged = GameObject.FindGameObjectsWithTag(RespawnTag);
            StartPositions = new Transform[tagged.Length];
            for (int i = 0; i < tagged.Length; i++) StartPositions[i] = tagged[i].transform;
        }

        AllCars.RemoveAll(static car => car == null);
        AllVehicles.AddRange(FindObjectsOfType<VehicleController>());
        foreach (VehicleController vehicle in AllVehicles)
            if (vehicle is CarController car && !AllCars.Contains(car)) AllCars.Add(car);

        if (AllCars.Count > 0) ChooseStoredCar();
        else SpawnFirstAvailableCar();

        foreach (VehicleController vehicle in AllVehicles) VehiclePrefabs.Add(TemplateFor(vehicle));

        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
        Application.sleepTimeout = SleepTimeout.NeverSleep;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F2)) TryResetCar();
        if (Input.GetKeyDown(KeyCode.F3)) RestartScene();
        if (Input.GetKeyDown(KeyCode.N)) SetNextCar();
        if (Input.GetKeyDown(KeyCode.KeypadPlus)) ChangeTimeScale(0.1f);
        if (Input.GetKeyDown(KeyCode.KeypadMinus)) ChangeTimeScale(-0.1f);
    }

    private void AddMobileListeners()
    {
        MobileUI? mobile = MobileUI.Instance;
        if (mobile is null) return;
        mobile.SelectNextCarButton?.onClick.AddListener(SetNextCar);
        mobile.RestartSceneButton?.onClick.AddListener(RestartScene);
    }

    private static void RestartScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    private void ChooseStoredCar()
    {
        int stored = Vornali.Engine.Storage.Prefs.GetInt(CurrentCarKey, 0);
        // A car chosen for the run (--car) replaces the stored one for this level only; the store keeps its choice.
        if (RunSettings.PlayerCarIndex is int chosen)
        {
            if (chosen < AllCars.Count) stored = chosen;
            else Log.Warning($"The chosen car (garage place {chosen}) is not among this level's {AllCars.Count} cars; the stored car drives");
        }
        for (int p = 0; p < AllCars.Count && p < ChoosableCars; p++)
        {
            if (p == stored) PlayerCar1 = AllCars[p];
            else AllCars[p].gameObject.SetActive(false);
        }
    }

    private void SpawnFirstAvailableCar()
    {
        CarController? car = InstantiateFirstCar(B.GameSettings.AvailableVehicles);
        if (car is null) return;
        if (StartPositions!.Length > 0) car.transform.SetPositionAndRotation(StartPositions[0].position, StartPositions[0].rotation);
        CourseProgress.On(car);
        PlayerCar1 = car;
        AllVehicles.Add(car);
        AllCars.Add(car);
    }

    /// <summary>Builds the first template that yields a car; other builds are thrown away again.</summary>
    private static CarController? InstantiateFirstCar(IReadOnlyList<Template?> templates)
    {
        foreach (Template? template in templates)
        {
            if (template is null) continue;
            GameObject made = Instantiate(template);
            if (made.GetComponent<CarController>() is { } car) return car;
            DestroyImmediate(made);
        }
        return null;
    }

    /// <summary>
    /// The template a vehicle is re-created from: the available vehicle of the same name (templates are registered
    /// under their vehicle's name), a vehicle that is not a car its own template, else the first scene vehicle's.
    /// </summary>
    private Template? TemplateFor(VehicleController vehicle)
    {
        List<Template> available = B.GameSettings.AvailableVehicles;
        Template? match = FindByVehicleName(available, vehicle.VehicleName);
        // Vehicles that are no garage car (a trailer) come from their own registered template.
        if (match is null && vehicle is not CarController && vehicle.VehicleName is { } own) match = Templates.Find(own);
        if (match is not null || AllVehicles.Count == 0) return match;
        Template? first = VehiclePrefabs.Count > 0 ? VehiclePrefabs[0] : FindByVehicleName(available, AllVehicles[0].VehicleName);
        if (first is null) Log.Warning($"No template for {vehicle.name} ('{vehicle.VehicleName}'): it cannot be reset");
        else Log.Info($"No template named '{vehicle.VehicleName}' for {vehicle.name}: it resets as '{first.Name}'");
        return first;
    }

    private static Template? FindByVehicleName(List<Template> templates, string? vehicleName)
    {
        foreach (Template template in templates)
            if (template is not null && template.Name == vehicleName) return template;
        return null;
    }
}
