using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The chase camera of the player's car. Its object is the rig root, kept at the smoothed target point with identity
/// rotation; below it the yaw node (world rotation set), the pitch node (local rotation about x), the view node
/// (local pose from the active preset), the shake node and the camera. Presets switch with a soft transition and the
/// choice is stored per player under "CameraIndex" + <see cref="PlayerIndex"/>.
/// </summary>
public sealed partial class CameraController : InitializePlayer
{
    /// <summary>Prefix of the stored preset key; the player index follows in decimal.</summary>
    public const string CameraIndexKey = "CameraIndex";

    /// <summary>The views, in switching order. At least one. Authored.</summary>
    public List<CameraPreset> CameraPresets = new();

    /// <summary>Yaw node. Authored.</summary>
    public Transform? HorizontalRotation;

    /// <summary>Pitch node, below the yaw node. Authored.</summary>
    public Transform? VerticalRotation;

    /// <summary>View node, below the pitch node; the presets' markers live in the same frame. Authored.</summary>
    public Transform? CameraViewTransform;

    /// <summary>Shake node, at or above the camera. Authored.</summary>
    public Transform? CameraShakeTransform;

    /// <summary>The rendering camera whose field of view follows boost. Authored.</summary>
    public Camera? MainCamera;

    /// <summary>Rate of the soft transition between presets, 1/s.</summary>
    public float ChangeCameraSpeed = 5f;

    /// <summary>Distance the car travels after a manual orbit ends before the automatic heading resumes, metres.</summary>
    public float DistanceAfterMouseMove = 5f;

    /// <summary>Layers that push the view in front of them.</summary>
    public LayerMask ObstacleMask = Physics.DefaultRaycastLayers;

    /// <summary>Gap kept between the view and an obstacle, metres.</summary>
    public float DistanceToObstacle = 0.1f;

    /// <summary>Looping wind sound that rises with speed; optional.</summary>
    public AudioSource? SpeedWindSource;

    /// <summary>Speeds where the wind starts and reaches full volume, m/s.</summary>
    public float WindSoundStartSpeed = 20f;

    public float WindSoundMaxSpeed = 100f;

    public float WindSoundStartPitch = 0.6f;

    public float WindSoundMaxPitch = 1.5f;

    /// <summary>Suffix of the stored preset key. Authored; no code writes it.</summary>
    public int PlayerIndex;

    internal float SqrMinDistance;
    internal int CurrentFrame;
    internal float CurrentDistanceAfterMouseMove;
    internal float SetCameraSpeed;
    internal Quaternion TargetHorizontalRotation = new(0f, 0f, 0f, 0f);
    internal float CurrentManualRotationAngle;
    internal float TargetManualRotationAngle;
    internal float TargetVerticalRotation;
    internal float CarSpeedDelta;
    internal float PrevCarSpeed;
    internal Vector3 PrevTargetPoint;
    internal Vector3 LocalCameraPos;
    internal Vector3 TargetShakeCameraPos;
    internal float RayDistance;
    internal RaycastHit RayHit;
    internal bool ManualRotation;

    private Vector3 _TargetPoint;
    private bool _TargetPointCached;

    private Action? _SetNextCameraAction;
    private Action? _ResetAction;
    private VehicleController? _ResetVehicle;
    private Button? _ChangeViewButton;

    /// <summary>Index of the active preset in <see cref="CameraPresets"/>.</summary>
    public int ActivePresetIndex { get; private set; } = -1;

    public CameraPreset? ActivePreset { get; set; }

    /// <summary>The running soft transition between presets, or null.</summary>
    public Coroutine? SoftMoveCameraCoroutine { get; private set; }

    /// <summary>The car's control source when it is the player's input.</summary>
    public UserInput? UserControl { get; private set; }

    /// <summary>Stored settings key of this player's preset, for example "CameraIndex0".</summary>
    public string PresetKey => CameraIndexKey + PlayerIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Size of what the camera frames: the bound car's size plus a towed trailer's, 0 when none is bound, metres.</summary>
    public float TargetSize
    {
        get
        {
            if (Vehicle == null) return 0f;
            TrailerController? trailer = Car != null ? Car!.ConnectedTrailer : null;
            return Vehicle!.Size + (trailer != null ? trailer!.Size : 0f);
        }
    }

    protected override void Awake()
    {
        if (CameraPresets.Count == 0 || HorizontalRotation == null || VerticalRotation == null || CameraViewTransform == null)
        {
            Log.Error($"[{name}] CameraController needs at least one preset and its yaw, pitch and view nodes; disabled");
            enabled = false;
            return;
        }
        for (int i = 0; i < CameraPresets.Count; i++) CameraPresets[i].Init();
        ActivePresetIndex = 0;
        UpdateActiveCamera(true);
    }

    /// <summary>Replaces the base start step: binds from <see cref="InitializePlayer.TargetVehicle"/> only when unbound, then waits for the car.</summary>
    protected override void Start() => StartCoroutine(StartUp());

    /// <summary>Selects the next preset, stores it for this player and glides the view there.</summary>
    public void SetNextCamera()
    {
        if (CameraPresets.Count == 0) return;
        ActivePresetIndex = MathExtentions.Repeat(ActivePresetIndex + 1, 0, CameraPresets.Count - 1);
        Prefs.SetInt(PresetKey, ActivePresetIndex);
        SoftMoveCamera();
    }

    /// <summary>Makes the active preset current and (re)starts the soft transition toward its pose from where the view is.</summary>
    public void SoftMoveCamera()
    {
        if (CameraPresets.Count == 0 || !isActiveAndEnabled) return;
        UpdateActiveCamera(false);
        if (SoftMoveCameraCoroutine is not null) StopCoroutine(SoftMoveCameraCoroutine);
        SoftMoveCameraCoroutine = null;
        Coroutine routine = StartCoroutine(DoSoftMoveCamera());
        if (!routine.isDone) SoftMoveCameraCoroutine = routine;
    }

    /// <summary>After a reset of the car: the rig root jumps to the target point and a turning view snaps to the car's heading.</summary>
    public void OnResetCar()
    {
        _TargetPointCached = false;
        Vector3 target = TargetPoint;
        transform.position = target;
        PrevTargetPoint = target;
        if (ActivePreset is { EnableRotation: true }) UpdateActiveCamera(true);
    }

    /// <summary>Starts a manual orbit; only has an effect while the car is not driven by the player's input.</summary>
    public void OnStartRotateCamera(Vector2 position) => ManualRotation = true;

    public void OnEndRotateCamera(Vector2 position) => ManualRotation = false;

    protected override void OnDestroy()
    {
        if (UserControl is not null && _SetNextCameraAction is not null) UserControl.OnChangeViewAction -= _SetNextCameraAction;
        if (_ChangeViewButton is not null && _SetNextCameraAction is not null) _ChangeViewButton.onClick.RemoveListener(_SetNextCameraAction);
        if (_ResetVehicle is not null && _ResetAction is not null) _ResetVehicle.ResetVehicleAction -= _ResetAction;
        UserControl = null;
        _ChangeViewButton = null;
        _ResetVehicle = null;
        ForgetTrailerCar();
    }
}
