using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using Vornali.Engine.Timing;

namespace Torvel;

public sealed partial class UserInput
{
    protected override void Update()
    {
        StepSteering();
        if (Application.isMobilePlatform) SampleFingers();
        else SampleMouse();
        SampleDriving(MobileUI.Instance);
        if (Car != null) SampleCarCommands(MobileUI.Instance);
        SampleLightCommands();
    }

    /// <summary>
    /// Moves toward last frame's target, so steering follows the devices one frame late. A stick steers directly;
    /// keys and buttons ramp in more slowly and reach less lock the faster the car goes, so a tap at speed is a lane
    /// change rather than a swerve.
    /// </summary>
    private void StepSteering()
    {
        float target = TargetHorizontal;
        float rate = HorizontalChangeSpeed;
        if (DigitalSteering)
        {
            float speed = Vehicle != null ? Vehicle!.CurrentSpeed : 0f;
            float lockShare = speed / MathF.Max(KeyboardLockHalfSpeed * KeyboardLockScale, 0.1f);
            target *= 1f / (1f + lockShare * lockShare);
            bool turningIn = target != 0f && MathF.Abs(target) > MathF.Abs(Horizontal) && target * Horizontal >= 0f;
            if (turningIn) rate /= 1f + speed / MathF.Max(KeyboardRampSpeed, 0.1f);
        }
        float d = target - Horizontal;
        float step = Time.deltaTime * rate;
        Horizontal = MathF.Abs(d) <= step ? target : Horizontal + MathF.Sign(d) * step;
    }

    /// <summary>One finger orbits: the first that touches down on open screen, tracked by its id until it lifts.</summary>
    private void SampleFingers()
    {
        int count = Input.touchCount;
        if (ManualCameraRotation) ManualCameraRotation = count > 0 && TrackFinger(count);
        if (ManualCameraRotation || count == 0) return;

        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (touch.phase != TouchPhase.Began) continue;
            // Only the first new finger is considered: one that lands on a control starts nothing this frame.
            if (IsPointerOverUIObject(touch.position)) return;
            ManualCameraRotation = true;
            FingerIDRotateCamera = touch.fingerId;
            ViewDelta = Vector2.Zero;
            PrevMousePos = touch.position;
            return;
        }
    }

    /// <summary>Follows the orbiting finger; false when it is no longer listed (the last motion is kept).</summary>
    private bool TrackFinger(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (touch.fingerId != FingerIDRotateCamera) continue;
            ViewDelta = (touch.position - PrevMousePos) * CameraRotateSensitivity;
            PrevMousePos = touch.position;
            return true;
        }
        return false;
    }

    /// <summary>Runs every frame, held or not, so the first held frame measures from where the mouse already was.</summary>
    private void SampleMouse()
    {
        ManualCameraRotation = Input.GetMouseButton(0);
        Vector3 mouse = Input.mousePosition;
        var position = new Vector2(mouse.X, mouse.Y);
        ViewDelta = (position - PrevMousePos) * CameraRotateSensitivity;
        PrevMousePos = position;
    }

    private void SampleDriving(MobileUI? mobile)
    {
        float v = Input.GetAxis("Vertical");
        Acceleration = Pressed(mobile?.AccelerometrButton) ? 1f : MathExtentions.Clamp(v, 0f, 1f);
        BrakeReverse = Pressed(mobile?.BrakeButton) ? 1f : MathF.Abs(MathExtentions.Clamp(v, -1f, 0f));
        DigitalSteering = true;
        if (Pressed(mobile?.LeftButton)) TargetHorizontal = -1f;
        else if (Pressed(mobile?.RightButton)) TargetHorizontal = 1f;
        else
        {
            TargetHorizontal = Math.Clamp(Input.GetAxis("Horizontal") * SteerSensitivity, -1f, 1f);
            DigitalSteering = !Input.IsAxisAnalog("Horizontal");
        }
        if (Pressed(mobile?.PitchForwardButton)) Pitch = 1f;
        else if (Pressed(mobile?.PitchBackButton)) Pitch = -1f;
        else Pitch = Input.GetAxis("Pitch");
    }

    private void SampleCarCommands(MobileUI? mobile)
    {
        CarController car = Car!;
        if (Input.GetButtonDown("NextGear")) car.NextGear();
        if (Input.GetButtonDown("PrevGear")) car.PrevGear();
        if (Input.GetButtonDown("ConnectTrailer")) car.TryConnectDisconnectTrailer();
        if (Input.GetButtonDown("ResetCar")) Vehicle!.ResetVehicle();
        if (Input.GetButtonDown("ChangeView")) OnChangeViewAction.SafeInvoke();
        HandBrake = Input.GetButton("HandBrake") || Pressed(mobile?.HandBrakeButton);
        Boost = Input.GetButton("Boost") || PointerInside(mobile?.BoostButton);
    }

    private static bool Pressed(CustomButton? button) => button != null && button!.Pressed;

    private static bool PointerInside(CustomButton? button) => button != null && button!.IsPointerInside;
}
