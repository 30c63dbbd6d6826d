using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Timing;

namespace Torvel;

public sealed partial class CameraController
{
    /// <summary>Per-frame rate at which the follow rate eases toward the preset's rate, 1/s.</summary>
    private const float FollowRateEasing = 5f;

    /// <summary>
    /// The point the rig follows, world: the centre of the vehicle's bounds, led by velocity × lead time when the
    /// preset asks for it. Computed once per frame; the rig root's own position while no vehicle with a body is bound.
    /// </summary>
    public Vector3 TargetPoint
    {
        get
        {
            VehicleController? vehicle = Vehicle;
            if (vehicle == null || vehicle!.RB == null) return transform.position;
            int frame = Time.frameCount;
            if (_TargetPointCached && CurrentFrame == frame) return _TargetPoint;
            Vector3 point = vehicle.transform.TransformPoint(vehicle.Bounds.center);
            if (ActivePreset is { EnableVelocityOffset: true } preset) point += vehicle.RB.velocity * preset.VelocityMultiplier;
            _TargetPoint = point;
            CurrentFrame = frame;
            _TargetPointCached = true;
            return point;
        }
    }

    // After every frame update, so the input of this frame and the car's interpolated pose are final.
    protected override void LateUpdate()
    {
        CameraPreset preset = ActivePreset!;
        float dt = Time.deltaTime;
        if (preset.EnableRotation) UpdateRotationTargets(preset, dt);
        else
        {
            TargetVerticalRotation = 0f;
            TargetHorizontalRotation = Quaternion.Identity;
        }

        float turn = dt * preset.SetRotationSpeed;
        if (CurrentDistanceAfterMouseMove > 0f)
        {
            CurrentManualRotationAngle = Mathf.Lerp(CurrentManualRotationAngle, TargetManualRotationAngle, turn);
            HorizontalRotation!.rotation = QuaternionMath.AngleAxis(CurrentManualRotationAngle, Vector3.UnitY);
        }
        else HorizontalRotation!.rotation = QuaternionMath.Lerp(HorizontalRotation.rotation, TargetHorizontalRotation, turn);
        VerticalRotation!.localRotation = QuaternionMath.Lerp(VerticalRotation.localRotation,
            QuaternionMath.AngleAxis(TargetVerticalRotation, Vector3.UnitX), turn);

        float rate = CurrentDistanceAfterMouseMove > 0f ? preset.RotatedManuallySetPositionSpeed : preset.SetPositionSpeed;
        SetCameraSpeed = Mathf.Lerp(SetCameraSpeed, rate, dt * FollowRateEasing);

        Vector3 target = TargetPoint;
        if (dt > 0f)
        {
            if (!preset.EnableVelocityOffset) transform.position = target;
            else if (SetCameraSpeed > 0f)
                transform.position = VectorExtentions.SuperSmoothLerp(transform.position, PrevTargetPoint, target, dt, SetCameraSpeed);
        }
        PrevTargetPoint = target;

        if (Car == null) return;
        UpdateFieldOfView(preset, dt);
        if (SoftMoveCameraCoroutine is null && !CheckObstacles()) ApplyGForce();
        UpdateEffects();
    }

    /// <summary>Manual orbit, the held view after it, or the automatic heading along the direction of travel.</summary>
    private void UpdateRotationTargets(CameraPreset preset, float dt)
    {
        Vector2 delta = Vector2.Zero;
        if (UserControl != null)
        {
            ManualRotation = UserControl!.ManualCameraRotation;
            delta = UserControl.ViewDelta;
        }

        if (ManualRotation)
        {
            if (CurrentDistanceAfterMouseMove <= 0f) TargetVerticalRotation = 0f;
            TargetManualRotationAngle += delta.X;
            TargetVerticalRotation = MathExtentions.Clamp(TargetVerticalRotation - delta.Y, preset.MinVerticalAngle, preset.MaxVerticalAngle);
            CurrentDistanceAfterMouseMove = DistanceAfterMouseMove;
            return;
        }
        if (CurrentDistanceAfterMouseMove > 0f)
        {
            // Held where the player left it until the car has covered the distance; forever while it stands still.
            if (Vehicle != null) CurrentDistanceAfterMouseMove -= Vehicle!.CurrentSpeed * dt;
            return;
        }

        Vector3 d = TargetPoint - transform.position;
        Vector3 flat = d.ZeroHeight();
        float flatSqr = flat.LengthSquared();
        if (flatSqr >= SqrMinDistance && flatSqr > 0f)
        {
            float pitch = MathF.Asin(Math.Clamp(-d.Y / d.Length(), -1f, 1f)) * Mathf.Rad2Deg;
            TargetVerticalRotation = MathExtentions.Clamp(pitch, preset.MinVerticalAngle, preset.MaxVerticalAngle);
            TargetHorizontalRotation = QuaternionMath.LookRotation(flat, Vector3.UnitY);
            // A sliding car: turn part of the way from the direction of travel back toward its nose.
            float slide = Vehicle != null ? Vehicle!.VelocityAngle : 0f;
            float slideSize = MathF.Abs(slide);
            if (slideSize > 1f && slideSize < 120f && Vehicle!.VehicleIsGrounded)
                TargetHorizontalRotation *= QuaternionMath.AngleAxis(-slide * preset.AdditionalRotationMultiplier, Vector3.UnitY);
        }
        float yaw = HorizontalRotation!.eulerAngles.Y;
        CurrentManualRotationAngle = yaw;
        TargetManualRotationAngle = yaw;
    }
}
