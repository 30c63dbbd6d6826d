using System;
using System.Globalization;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Physics;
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

    /// <summary>
    /// Switches the player to the next car of the list, wrapping to the first. The next car takes the current one's
    /// place (pose, speed and course progress) and the current one is put away, so the drive goes on in another car.
    /// </summary>
    public void SetNextCar()
    {
        if (AllCars.Count == 0) return;
        CarController? current = PlayerCar1;
        if (current != null && current!.GetComponent<AudioListener>() is { } listener) listener.enabled = false;
        int next = current != null ? AllCars.IndexOf(current!) + 1 : 1;
        int index = MathExtentions.Repeat(next, 0, AllCars.Count - 1);
        CarController car = AllCars[index];
        if (current != null && !ReferenceEquals(car, current)) TakePlace(current!, car);
        PlayerCar1 = car;
        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
    }

    /// <summary>Puts <paramref name="car"/> where <paramref name="current"/> is, moving as it moves, and puts the current car away.</summary>
    private static void TakePlace(CarController current, CarController car)
    {
        Transform from = current.transform;
        Rigidbody? body = current.GetComponent<Rigidbody>();
        Vector3 velocity = body?.velocity ?? Vector3.Zero, spin = body?.angularVelocity ?? Vector3.Zero;
        current.gameObject.SetActive(false);
        car.transform.SetPositionAndRotation(from.position, from.rotation);
        car.gameObject.SetActive(true);
        if (car.GetComponent<Rigidbody>() is { } carBody)
        {
            carBody.position = from.position;
            carBody.rotation = from.rotation;
            carBody.velocity = velocity;
            carBody.angularVelocity = spin;
        }
        car.BlockControl = current.BlockControl;
        if (current.GetComponent<CourseProgress>() is { } progress) progress.CopyTo(CourseProgress.On(car));
    }

    /// <summary>
    /// Replaces the player's car by a fresh copy of its template 2 m above it, or spawns one. The copy keeps what the
    /// level gave the car (name, tag, layer, course progress), so the finish, hazards and coins know it as before.
    /// </summary>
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
            if (k < 0)
            {
                Log.Error($"Reset of {old.name} failed: it is not one of the scene's vehicles");
                return;
            }
            if (NewCar(VehiclePrefabs[k] ?? FirstTemplate(), old.name) is not { } fresh) return;
            TakeIdentity(old, fresh);
            PlayerCar1 = fresh;
            AllVehicles[k] = fresh;
            int carIndex = AllCars.IndexOf(old);
            if (carIndex >= 0) AllCars[carIndex] = fresh;
            Destroy(old.gameObject);
        }
        else
        {
            PlayerCar1 = InstantiateFirstCar(VehiclePrefabs.ToArray());
            if (PlayerCar1 is null)
            {
                Log.Error("Reset failed: no car template to spawn the player's car from");
                return;
            }
            CourseProgress.On(PlayerCar1);
        }

        PlayerCar1!.transform.SetPositionAndRotation(position + Vector3.UnitY * ResetLift, rotation);
        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
    }

    private Template? FirstTemplate()
    {
        foreach (Template? template in VehiclePrefabs)
            if (template is not null) return template;
        return null;
    }

    private static CarController? NewCar(Template? template, string carName)
    {
        if (template is null)
        {
            Log.Error($"Reset of {carName} failed: no template to make a fresh copy from");
            return null;
        }
        GameObject made = Instantiate(template);
        if (made.GetComponent<CarController>() is { } car) return car;
        DestroyImmediate(made);
        Log.Error($"Reset of {carName} failed: template '{template.Name}' makes no car");
        return null;
    }

    /// <summary>What the level gave a car, carried over to its fresh copy.</summary>
    private static void TakeIdentity(CarController old, CarController fresh)
    {
        GameObject from = old.gameObject, to = fresh.gameObject;
        to.name = from.name;
        to.tag = from.tag;
        if (to.layer != from.layer) SetLayer(to.transform, from.layer);
        fresh.BlockControl = old.BlockControl;
        if (old.GetComponent<CourseProgress>() is { } progress) progress.CopyTo(CourseProgress.On(fresh));
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>
    /// Changes the game speed within 0.1 … 2; the label shows it whenever it is not 1. A paused game (menu,
    /// connectivity gate, ad) stays paused.
    /// </summary>
    public void ChangeTimeScale(float delta)
    {
        if (GamePause.IsPaused) return;
        // Rounded to thousandths so repeated steps of 0.1 show as 1.7, not 1.7000002.
        Time.timeScale = MathF.Round(Math.Clamp(Time.timeScale + delta, MinTimeScale, MaxTimeScale), 3);
        if (TimeScaleText == null) return;
        bool normal = MathF.Abs(Time.timeScale - 1f) < 1e-4f;
        TimeScaleText!.gameObject.SetActive(!normal);
        TimeScaleText.text = "Time scale: " + Time.timeScale.ToString(CultureInfo.InvariantCulture);
    }
}
