using System;
using System.Globalization;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Vornali.Services;

namespace Vornali.Career;

/// <summary>
/// The finish of a level. When the player's car touches its solid collider the level counts as won at once (unlock
/// count and level index stored, interstitial requested), the controls and HUD go, the car is swapped for its display
/// copy, and timed panels follow: victory after 2 s, the coin balance at 3 s, the coin reward at 3.01 s. The player
/// then collects coins, may take the offered car, and the next level loads behind the loading screen. It also shows
/// the level's intro panel half a second after the start.
/// </summary>
public sealed partial class On_trigger_collision : Behaviour
{
    public const string PlayerControllerPrefix = "PlayerController_Car_";
    public const string HudName = "GamePanelUI";
    public const string CarPrefix = "Car_";

    public GameObject? Race_info_panel;
    public GameObject? loadingScreen;
    public Slider? loadingBar;
    public AsyncOperation? async;

    /// <summary>Display templates of the claimable cars, one per car index; its length bounds the per-car loops.</summary>
    public Template?[] Vehicle_Claim = Array.Empty<Template?>();

    public GameObject? Complete_Panel;
    public GameObject? Victory_Img;
    public GameObject? Coin_panel;
    public GameObject? Total_Coin_panel;
    public GameObject? victory_sound;
    public GameObject? vehicle_available_panel;
    public GameObject? vehicle_unlock_panel;
    public GameObject? Controls_Panel;
    public GameObject? Coin_position;
    public GameObject? Car_claim_position;
    public GameObject? Particle_1;
    public GameObject? Particle_2;
    public GameObject? Particle_3;
    public GameObject? Particle_4;
    public GameObject? Particle_5;
    public GameObject? level_sound;
    public GameObject? After_Finish_camera;
    public GameObject? After_Finish_camera_2;

    /// <summary>Index of the offered car, written by the offer scan.</summary>
    public int j;

    /// <summary>Owned cars counted by this finish's offer scans; never reset while it lives.</summary>
    public int Unlocked_car_counter;

    public int i;
    public GameObject? finish_camera;
    public GameObject? Claps_sound;

    /// <summary>One display car per car index, shown in place of the player's car at the finish.</summary>
    public GameObject?[] fake_cars = Array.Empty<GameObject?>();

    private bool _finished;
    private BoxCollider? _box;
    private CarController? _progressCar;
    private CourseProgress? _progress;

    /// <summary>True from the moment the level-end sequence starts.</summary>
    public bool Finished => _finished;

    /// <summary>The display copy of the offered car, once the offer is made.</summary>
    public GameObject? OfferedCar { get; private set; }

    protected override void Start()
    {
        SceneObjects.Hide(Complete_Panel);
        Invoke(Show_Race_Info_Panel, 0.5f);
    }

    protected override void Update()
    {
        if (async is not null && !async.isDone && loadingBar != null) loadingBar!.value = async.progress;
    }

    // The line is there for the player's car only once its course has been driven (see CourseProgress), so a car
    // that backs out of the grid or comes the wrong way passes through it; a car without a tracker (a scene without
    // a course) meets it at once.
    protected override void FixedUpdate()
    {
        if (_finished) return;
        _box ??= GetComponent<BoxCollider>();
        if (_box == null) return;
        bool armed = PlayerProgress() is not { } progress || progress.FinishDue;
        if (_box!.enabled != armed) _box.enabled = armed;
    }

    private CourseProgress? PlayerProgress()
    {
        CarController? car = GameController.Instance?.PlayerCar1;
        if (car == null) return null;
        if (!ReferenceEquals(car, _progressCar))
        {
            _progressCar = car;
            _progress = car!.GetComponent<CourseProgress>();
        }
        return _progress is { IsTracking: true } ? _progress : null;
    }

    // The collider is solid: the car runs on through it once it is off. Several colliders of one car may report
    // their contacts in the same step, so the first one ends the finish for the rest.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (_finished || !SceneObjects.IsPlayer(collision)) return;
        CourseProgress? progress = collision.gameObject.GetComponentInParent<CourseProgress>();
        if (progress is { IsTracking: true } && !progress.TakeFinishAtGate()) return;
        _finished = true;
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box != null) box!.enabled = false;
        SceneObjects.Hide(Race_info_panel);

        ProgressKeys.PassLevel();
        Prefs.SetInt(ProgressKeys.LevelIndexNumber, LevelOrder.ActiveIndex);
        Invoke(Show_Particles, 2f);
        AdsController.adcounter = 1;
        SceneObjects.Hide(Controls_Panel);

        for (i = 0; i < Vehicle_Claim.Length; i++)
        {
            string index = i.ToString(CultureInfo.InvariantCulture);
            GameObject? hud = SceneObjects.FindPath(PlayerControllerPrefix + index, HudName);
            if (hud is null) continue;
            hud.SetActive(false);
            SceneObjects.Hide(GameObject.Find(CarPrefix + index));
            if (i < fake_cars.Length) SceneObjects.Show(fake_cars[i]);
        }
        SceneObjects.Show(finish_camera);
        SceneObjects.Show(Claps_sound);
    }
}
