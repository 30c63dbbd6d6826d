using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The human player's control source: keyboard, gamepad and mouse through the named axes and buttons, plus the
/// on-screen touch controls, turned into the six driving values, one-shot vehicle commands and the pointer motion
/// the chase camera orbits with. Screen positions are pixels from the bottom-left corner, y up.
/// </summary>
public sealed partial class UserInput : InitializePlayer, ICarControl
{
    /// <summary>Rate at which <see cref="Horizontal"/> follows the steering target, units per second. Authored.</summary>
    public float HorizontalChangeSpeed = 10f;

    /// <summary>
    /// Speed, m/s, at which a held steering key reaches half of the lock an analogue stick would: a key is all or
    /// nothing, so at speed it asks for less. Authored.
    /// </summary>
    public float KeyboardLockHalfSpeed = 22f;

    /// <summary>
    /// Speed, m/s, over which a steering key's ramp-in slows by the rate once more: at rest it turns in at
    /// <see cref="HorizontalChangeSpeed"/>, at twice this speed at a third of it. Returning to centre keeps the full rate. Authored.
    /// </summary>
    public float KeyboardRampSpeed = 8f;

    /// <summary>Pointer pixels to <see cref="ViewDelta"/> units. Authored.</summary>
    public float CameraRotateSensitivity = 1f;

    /// <summary>The player's steering sensitivity, a factor on the steering input (the options menu sets it).</summary>
    public static float SteerSensitivity { get; set; } = 1f;

    /// <summary>The player's factor on <see cref="KeyboardLockHalfSpeed"/>: above 1 a steering key keeps more lock at speed.</summary>
    public static float KeyboardLockScale { get; set; } = 1f;

    /// <summary>Every live instance, in creation order.</summary>
    public static readonly List<UserInput> Inputs = new();

    private static readonly List<RaycastResult> UiHits = new();

    private float TargetHorizontal;

    /// <summary>This frame's steering came from keys or buttons (all or nothing), not an analogue stick.</summary>
    private bool DigitalSteering;
    private int FingerIDRotateCamera;

    private Button? _resetButton;
    private Action? _resetListener;

    /// <summary>Steering, -1 (full left) .. 1 (full right), moved toward the devices at <see cref="HorizontalChangeSpeed"/>.</summary>
    public float Horizontal { get; private set; }

    /// <summary>Throttle, 0..1.</summary>
    public float Acceleration { get; private set; }

    /// <summary>Brake and reverse demand, 0..1.</summary>
    public float BrakeReverse { get; private set; }

    /// <summary>The "Pitch" axis as read, -1..1.</summary>
    public float Pitch { get; private set; }

    public bool HandBrake { get; private set; }

    public bool Boost { get; private set; }

    /// <summary>Last sampled pointer or tracked-finger position, pixels.</summary>
    public Vector2 PrevMousePos { get; private set; }

    /// <summary>Pointer motion since the previous sample times <see cref="CameraRotateSensitivity"/>; x horizontal, y vertical.</summary>
    public Vector2 ViewDelta { get; private set; }

    /// <summary>The player is orbiting the camera by hand (mouse button held, or a finger that began on open screen).</summary>
    public bool ManualCameraRotation { get; private set; }

    /// <summary>Raised when the player asks for the next camera view.</summary>
    public event Action? OnChangeViewAction;

    /// <summary>Raised when the instance is destroyed.</summary>
    public event Action? OnDestroyAction;

    /// <summary>
    /// Binds to the vehicle; a bound car takes this instance as its control source, unless its first control
    /// component is a path driver, which keeps the wheel (the camera and HUD still follow the car).
    /// </summary>
    public override bool Initialize(VehicleController? vehicle)
    {
        base.Initialize(vehicle);
        CarLighting = Car != null ? Car!.GetComponent<CarLighting>() : null;
        if (Car != null && Car!.GetComponent<ICarControl>() is not PositioningAIControl) Car.CarControl = this;
        return IsInitialized;
    }

    /// <summary>True when a UI graphic that takes pointers lies under the screen point.</summary>
    public bool IsPointerOverUIObject(Vector2 screenPosition)
    {
        UiRaycast.RaycastAll(screenPosition, UiHits);
        bool hit = UiHits.Count > 0;
        UiHits.Clear();
        return hit;
    }

    protected override void Awake() => Inputs.Add(this);

    /// <summary>Replaces the base start step: the input is bound only through the player binding, never from its target.</summary>
    protected override void Start()
    {
        MobileUI? mobile = MobileUI.Instance;
        if (mobile == null) Log.Warning("UserInput: the scene has no MobileUI; the on-screen controls read as released");
        if (mobile != null) ShowRiderButtons(mobile!, Car is BikeController);
        if (Vehicle == null || Car == null || mobile == null) return;
        AddCommandListeners(mobile!, Car);
        if (mobile!.ResetCarButton == null) return;
        _resetButton = mobile.ResetCarButton;
        _resetListener = Vehicle!.ResetVehicle;
        _resetButton!.onClick.AddListener(_resetListener);
    }

    protected override void OnDestroy()
    {
        Inputs.Remove(this);
        OnDestroyAction.SafeInvoke();
        if (_resetButton is not null && _resetListener is not null) _resetButton.onClick.RemoveListener(_resetListener);
        _resetButton = null;
        _resetListener = null;
        RemoveCommandListeners();
    }
}
