using System.Collections.Generic;
using Torvel.GameBalance;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The dashboard of the player's car: speed with its unit, gear, a tachometer whose colour follows the engine-speed
/// zone, turbo and boost gauges, and a top-down damage diagram with an icon per wheel and one for the engine.
/// Angles are degrees about the screen normal, counter-clockwise; fills and colour channels are 0..1.
/// </summary>
[PresentationOnlyUpdate]
public sealed partial class CarStateUI : InitializePlayer
{
    public const string NeutralGear = "N";
    public const string RearGear = "R";
    public const string KilometresLabel = "kmh";
    public const string MilesLabel = "mph";

    /// <summary>Engine-speed zone shown by the gauge colours.</summary>
    public enum RpmState { Low = 0, Medium = 1, High = 2 }

    /// <summary>Seconds between speed-text refreshes; 0 refreshes every frame. Authored.</summary>
    internal float UpdateSpeedTime;

    internal Text? CurrentSpeedText;
    internal Text? CurrentGearText;
    internal Text? MeasurementUnits;

    /// <summary>Ring around the gear character, coloured with the zone.</summary>
    internal Image? GearCircleImage;

    /// <summary>Needle graphic, coloured with the zone.</summary>
    internal Image? ArrowImage;

    /// <summary>Node turned to point the needle.</summary>
    internal Transform? ArrowRotateTransform;

    internal float ZeroRpmArrowAngle;
    internal float MaxRpmArrowAnle;

    internal Image? FillTachometrImage;
    internal float ZeroRpmFill;
    internal float MaxRpmFill;

    internal Color LowRpmColor;
    internal Color MediumRpmColor;
    internal Color HighRpmColor;

    /// <summary>Speed of the fade between zone colours, 1/s.</summary>
    internal float ChangeColorSpeed = 10f;

    /// <summary>Turbo gauge group, shown only for turbo engines.</summary>
    internal GameObject? TurboStateGO;
    internal Transform? TurboArrowTransform;
    internal float ZeroTurboAngle;
    internal float MaxTurboAngle = -90f;

    /// <summary>Boost bar group, shown only for engines with boost.</summary>
    internal GameObject? BoostStateGO;
    internal Image? BoostFillImage;
    internal float ZeroBoostFillAmount;
    internal float MaxBoostFillAmount = 1f;

    internal Color FullHPPartColor;
    internal Color HightHPPartColor;
    internal Color LowHPPartColor;
    internal Color DeadPartColor;

    /// <summary>Distance from the diagram centre of the farthest wheel icon, canvas units.</summary>
    internal float MaxLocalDistanceBetweenWheels = 20f;

    /// <summary>Wheel icon template: cloned once per wheel, then hidden.</summary>
    internal Image? WheelImageRef;
    internal Image? EngineImage;

    private float UpdateSpeedTimer;
    private Coroutine? SetColorCoroutine;
    private Image[] WheelImages = System.Array.Empty<Image>();
    private readonly Dictionary<DamageableObject, System.Action<float>> ActionsDict = new();

    /// <summary>Gear on display: negative reverse, 0 neutral (also while shifting), n the n-th forward gear.</summary>
    public int CurrentGear { get; private set; }

    public RpmState CurrentRpmState { get; private set; } = RpmState.Low;

    protected override void Awake()
    {
        GameSettings? settings = B.Settings?.GameSettings;
        bool miles = settings is not null && settings.EnumMeasurementSystem == MeasurementSystem.Mile;
        if (MeasurementUnits != null) MeasurementUnits!.text = miles ? MilesLabel : KilometresLabel;
    }

    /// <summary>Binds to the vehicle and builds its gauges: turbo and boost groups, wheel icons and health colours.</summary>
    public override bool Initialize(VehicleController? vehicle)
    {
        ReleaseParts();
        if (!base.Initialize(vehicle)) return false;
        CarController? car = Car;
        if (TurboStateGO != null) TurboStateGO!.SetActive(car != null && car!.Engine.EnableTurbo);
        if (BoostStateGO != null) BoostStateGO!.SetActive(car != null && car!.Engine.EnableBoost);
        BuildWheelIcons(vehicle!);
        if (EngineImage != null)
        {
            bool engine = car != null && car!.EngineDamageableObject != null;
            // Shown again when a rebinding moves from a vehicle without an engine to a car with one.
            EngineImage!.SetActive(engine);
            if (engine) Watch(car!.EngineDamageableObject!, EngineImage);
        }
        return IsInitialized;
    }

    /// <summary>Paints one damage icon by the part's health share (the event's value is not used).</summary>
    public void OnChangeHealthPart(DamageableObject part, Image image)
    {
        if (image == null) return;
        float h = part.HealthPercent;
        image.color = h >= 1f ? FullHPPartColor : h <= 0f ? DeadPartColor : Color.Lerp(LowHPPartColor, HightHPPartColor, h);
    }

    protected override void OnDestroy() => ReleaseParts();

    /// <summary>Calls the handler once now, so the icon starts in the right colour, and keeps it for unsubscription.</summary>
    private void Watch(DamageableObject part, Image image)
    {
        void Handler(float _) => OnChangeHealthPart(part, image);
        Handler(0f);
        part.OnChangeHealthAction += Handler;
        ActionsDict[part] = Handler;
    }

    /// <summary>Unsubscribes the health handlers and drops the icons of an earlier binding, so a rebinding builds one set.</summary>
    private void ReleaseParts()
    {
        foreach (KeyValuePair<DamageableObject, System.Action<float>> entry in ActionsDict) entry.Key.OnChangeHealthAction -= entry.Value;
        ActionsDict.Clear();
        for (int i = 0; i < WheelImages.Length; i++)
            if (WheelImages[i] != null) Destroy(WheelImages[i].gameObject);
        WheelImages = System.Array.Empty<Image>();
    }
}
