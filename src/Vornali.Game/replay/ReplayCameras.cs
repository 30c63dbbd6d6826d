using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Input;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Replays;

/// <summary>
/// The watched replay's cameras, C cycling through them: the chase camera (V its next preset), a free orbit round the
/// player's car (drag with the mouse or A/D and W/S; the wheel or Q/E zoom), and trackside cameras beside the course
/// that cut from one to the next as the car passes, each following the car with a zoom. The orbit and trackside views
/// have a camera of their own; the level's cameras are switched off while it shows and on again after.
/// </summary>
public sealed partial class ReplayCameras : Behaviour
{
    public static string ModeNames => "chase, orbit, trackside";

    private static readonly string[] Labels = { "CHASE CAM", "ORBIT CAM", "TRACKSIDE CAM" };

    public ReplaySession? Session;

    private readonly List<Camera> _switchedOff = new(4);
    private Camera? _own;
    private float _yaw = 180f, _pitch = 18f, _distance = 9f;

    /// <summary>The cameras of the active level's replay, if any.</summary>
    public static ReplayCameras? Current { get; private set; }

    public ReplayCameraMode Mode => Session?.CameraMode ?? ReplayCameraMode.Chase;

    public string ModeLabel => Labels[(int)Mode];

    protected override void Awake() => Current = this;

    protected override void Start()
    {
        var eye = new GameObject("Replay Camera");
        _own = eye.AddComponent<Camera>();
        _own!.nearClipPlane = 0.1f;
        _own.farClipPlane = 1500f;
        _own.fieldOfView = 50f;
        _own.enabled = false;
        BuildTrackside();
        if (Session is not null) Session.Cameras = this;
    }

    protected override void Update() => Steer();

    /// <summary>A frame that only presents: the watcher's keys, then the view placed as late in a frame would.</summary>
    internal void Tick()
    {
        Steer();
        Place();
    }

    private void Steer()
    {
        if (Session is not { } s) return;
        if (s.KeyPressed(KeyCode.C)) s.CameraMode = (ReplayCameraMode)(((int)s.CameraMode + 1) % Labels.Length);
        if (s.KeyPressed(KeyCode.V) && s.CameraMode == ReplayCameraMode.Chase) FindObjectOfType<CameraController>()?.SetNextCamera();
        if (s.CameraMode == ReplayCameraMode.Orbit) SteerOrbit(s, Time.unscaledDeltaTime);
    }

    // Late, after the chase rig has followed the car, so the car is where the frame draws it.
    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_own == null) return;
        Transform? car = GameController.Instance?.PlayerCar1 is { } c ? c.transform : null;
        if (Mode == ReplayCameraMode.Chase || car == null)
        {
            ShowLevelCameras();
            return;
        }
        Vector3 target = car!.position + Vector3.UnitY * 0.8f;
        if (Mode == ReplayCameraMode.Orbit) PlaceOrbit(target);
        else PlaceTrackside(target);
        ShowOwnCamera();
    }

    private void SteerOrbit(ReplaySession s, float dt)
    {
        // Drags above the transport panel orbit; the panel's own drags scrub.
        if (s.MouseDown && s.MousePosition.Y > 130f)
        {
            _yaw += s.MouseDelta.X * 0.3f;
            _pitch = Math.Clamp(_pitch - s.MouseDelta.Y * 0.3f, -5f, 85f);
        }
        float turn = 90f * dt;
        if (s.KeyHeld(KeyCode.A)) _yaw -= turn;
        if (s.KeyHeld(KeyCode.D)) _yaw += turn;
        if (s.KeyHeld(KeyCode.W)) _pitch = Math.Min(85f, _pitch + turn);
        if (s.KeyHeld(KeyCode.S)) _pitch = Math.Max(-5f, _pitch - turn);
        float zoom = -s.MouseScroll * 0.1f + (s.KeyHeld(KeyCode.Q) ? dt : 0f) - (s.KeyHeld(KeyCode.E) ? dt : 0f);
        _distance = Math.Clamp(_distance * MathF.Exp(zoom), 3f, 60f);
    }

    private void PlaceOrbit(Vector3 target)
    {
        Quaternion turn = QuaternionMath.Euler(_pitch, _yaw, 0f);
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, turn);
        Vector3 eye = target + back * _distance;
        _own!.transform.SetPositionAndRotation(eye, QuaternionMath.LookRotation(target - eye, Vector3.UnitY));
        _own.fieldOfView = 50f;
    }

    private void ShowOwnCamera()
    {
        if (!_own!.enabled) _own.enabled = true;
        // Every other camera the level shows goes off while this one draws (the chase rig, the finish cameras).
        for (int guard = 0; guard < 8 && Camera.main is { } other && !ReferenceEquals(other, _own); guard++)
        {
            other.enabled = false;
            _switchedOff.Add(other);
        }
    }

    private void ShowLevelCameras()
    {
        if (_own!.enabled) _own.enabled = false;
        for (int i = 0; i < _switchedOff.Count; i++)
            if (_switchedOff[i].IsAlive) _switchedOff[i].enabled = true;
        _switchedOff.Clear();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        if (Session is not null && ReferenceEquals(Session.Cameras, this)) Session.Cameras = null;
    }
}
