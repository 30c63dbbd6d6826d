using System;
using System.Globalization;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

public sealed partial class GameController
{
    public const float MinTimeScale = 0.1f;
    public const float MaxTimeScale = 2f;
    public const float ResetLift = 2f;

    public void UpdateSelectedCars() => Player1 = UpdateSelectedCar(Player1, PlayerCar1);

    /// <summary>Makes sure a player side exists and is bound to the car; a side bound to another car is replaced.</summary>
    public InitializePlayer? UpdateSelectedCar(InitializePlayer? player, CarController? car)
    {
        Template? template = IsMobilePlatform ? B.ResourcesSettings.PlayerControllerPrefab_ForMobile : B.ResourcesSettings.PlayerControllerPrefab;
        if (player != null && player!.Car != car)
        {
            Destroy(player.gameObject);
            player = NewPlayer(template);
        }
        if (player == null) player = NewPlayer(template);
        if (player is null) return null;

        if (player.Initialize(car))
        {
            string carName = player.Vehicle!.gameObject.name;
            player.gameObject.name = $"PlayerController_{carName}";
            Log.Info($"Player for {carName} is initialized");
        }
        if (car != null)
        {
            AudioListener listener = car!.GetComponent<AudioListener>() ?? car.gameObject.AddComponent<AudioListener>();
            listener.enabled = true;
        }
        return player;
    }

    private static InitializePlayer? NewPlayer(Template? template)
    {
        if (template is null)
        {
            Log.Error("No player template in the resources settings");
            return null;
        }
        return Instantiate(template).GetComponent<InitializePlayer>();
    }

    /// <summary>Switches the player to the next car of the list, wrapping to the first.</summary>
    public void SetNextCar()
    {
        if (AllCars.Count == 0) return;
        if (PlayerCar1 != null && PlayerCar1!.GetComponent<AudioListener>() is { } listener) listener.enabled = false;
        int next = PlayerCar1 != null ? AllCars.IndexOf(PlayerCar1!) + 1 : 1;
        int index = MathExtentions.Repeat(next, 0, AllCars.Count - 1);
        PlayerCar1 = AllCars[index];
        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
    }

    /// <summary>Replaces the player's car by a fresh copy of its template 2 m above it, or spawns one.</summary>
    public void TryResetCar()
    {
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (StartPositions is { Length: > 0 })
        {
            position = StartPositions[0].position;
            rotation = StartPositions[0].rotation;
        }

        if (PlayerCar1 != null)
        {
            CarController old = PlayerCar1!;
            position = old.transform.position;
            rotation = old.transform.rotation;
            int k = AllVehicles.IndexOf(old);
            if (k < 0 || VehiclePrefabs[k] is not { } template) return;
            if (Instantiate(template).GetComponent<CarController>() is not { } fresh) return;
            PlayerCar1 = fresh;
            AllVehicles[k] = fresh;
            int carIndex = AllCars.IndexOf(old);
            if (carIndex >= 0) AllCars[carIndex] = fresh;
            Destroy(old.gameObject);
        }
        else
        {
            PlayerCar1 = InstantiateFirstCar(VehiclePrefabs.ToArray());
            if (PlayerCar1 is null) return;
        }

        PlayerCar1!.transform.SetPositionAndRotation(position + Vector3.UnitY * ResetLift, rotation);
        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
    }

    /// <summary>Changes the game speed within 0.1 … 2; the label shows it whenever it is not 1.</summary>
    public void ChangeTimeScale(float delta)
    {
        // Rounded to thousandths so repeated steps of 0.1 show as 1.7, not 1.7000002.
        Time.timeScale = MathF.Round(Math.Clamp(Time.timeScale + delta, MinTimeScale, MaxTimeScale), 3);
        if (TimeScaleText == null) return;
        bool normal = MathF.Abs(Time.timeScale - 1f) < 1e-4f;
        TimeScaleText!.gameObject.SetActive(!normal);
        TimeScaleText.text = "Time scale: " + Time.timeScale.ToString(CultureInfo.InvariantCulture);
    }
}
