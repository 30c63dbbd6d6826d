using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

public sealed partial class CameraController
{
    /// <summary>Room for the hits along one obstacle ray; the car's own colliders take a few of them.</summary>
    private const int ObstacleHitCapacity = 16;

    private readonly RaycastHit[] _ObstacleHits = new RaycastHit[ObstacleHitCapacity];

    // Every physics step: the smoothed change of speed per step (m/s per step), positive when speeding up.
    protected override void FixedUpdate()
    {
        if (Car == null || ActivePreset is null) return;
        float speed = Car!.CurrentSpeed;
        CarSpeedDelta = Mathf.Lerp(CarSpeedDelta, speed - PrevCarSpeed, ActivePreset.GForceLerp);
        PrevCarSpeed = speed;
    }

    /// <summary>Widens the view with boost: toward the boost angle by the throttle while boosting.</summary>
    private void UpdateFieldOfView(CameraPreset preset, float dt)
    {
        if (MainCamera == null) return;
        CarController car = Car!;
        float boost = car.InBoost && CameraComfort.SpeedFieldOfView ? car.CurrentAcceleration : 0f;
        float target = Mathf.Lerp(preset.StandardFOV, preset.BoostFOV, boost) + (CameraComfort.FieldOfView - CameraComfort.AuthoredFieldOfView);
        MainCamera!.fieldOfView = Mathf.Lerp(MainCamera.fieldOfView, target, preset.ChangeFovSpeed * dt);
    }

    /// <summary>
    /// Casts from the rig root toward the view node over <see cref="RayDistance"/>. On a hit the view sits
    /// <see cref="DistanceToObstacle"/> in front of it on that line and true is returned; otherwise the preset's pose
    /// comes back at once. The bound vehicle's own colliders and trigger volumes never count as obstacles.
    /// </summary>
    public bool CheckObstacles()
    {
        Transform view = CameraViewTransform!;
        // Only the picture needs the view in front of walls; nothing simulated reads where the camera is.
        if (!Application.isPresenting)
        {
            view.localPosition = LocalCameraPos;
            return false;
        }
        Vector3 origin = transform.position;
        Vector3 toView = view.position - origin;
        // A view pulled onto the root by a very close obstacle keeps looking along the preset's line, so it does not
        // flicker between the obstacle and the free pose.
        if (toView.LengthSquared() < 1e-10f && view.parent is not null) toView = view.parent.TransformPoint(LocalCameraPos) - origin;
        float length = toView.Length();
        if (length > 0.00001f && TryFindObstacle(new Ray(origin, toView / length), out RayHit))
        {
            Vector3 back = origin - RayHit.point;
            float gap = back.Length();
            view.position = gap <= DistanceToObstacle ? origin : RayHit.point + back / gap * DistanceToObstacle;
            return true;
        }
        view.localPosition = LocalCameraPos;
        return false;
    }

    private bool TryFindObstacle(Ray ray, out RaycastHit hit)
    {
        int count = Physics.RaycastNonAlloc(ray, _ObstacleHits, RayDistance, ObstacleMask, QueryTriggerInteraction.Ignore);
        Rigidbody? own = Vehicle != null ? Vehicle!.RB : null;
        for (int i = 0; i < count; i++)
        {
            RaycastHit candidate = _ObstacleHits[i];
            if ((own is not null && candidate.rigidbody == own) || IsOwnTrailer(candidate.rigidbody)) continue;
            hit = candidate;
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Pushes the view back while the car gains speed and forward while it loses it, along the view's local z.</summary>
    public void ApplyGForce()
    {
        CameraPreset? preset = ActivePreset;
        if (preset is null || !preset.EnableGForceOffset || !CameraComfort.GForce) return;
        float multiplier = CarSpeedDelta > 0f ? preset.AccelerationGForceMultiplier : preset.BrakeGForceMultiplier;
        Vector3 local = CameraViewTransform!.localPosition;
        local.Z -= CarSpeedDelta * multiplier;
        CameraViewTransform.localPosition = local;
    }

    /// <summary>Speed shake of the shake node and the wind sound.</summary>
    public void UpdateEffects()
    {
        if (Car == null || ActivePreset is null) return;
        float speed = Car!.CurrentSpeed;
        UpdateWind(speed);
        UpdateShake(ActivePreset, speed, Time.deltaTime);
    }

    private void UpdateWind(float speed)
    {
        if (SpeedWindSource == null) return;
        float range = WindSoundMaxSpeed - WindSoundStartSpeed;
        float t = range != 0f ? Mathf.Clamp01((speed - WindSoundStartSpeed) / range) : 0f;
        if (t > 0f && !SpeedWindSource!.isPlaying) SpeedWindSource.Play();
        SpeedWindSource!.volume = t;
        SpeedWindSource.pitch = Mathf.Lerp(WindSoundStartPitch, WindSoundMaxPitch, t);
    }

    private void UpdateShake(CameraPreset preset, float speed, float dt)
    {
        if (CameraShakeTransform == null) return;
        Transform shake = CameraShakeTransform!;
        if (!preset.EnableShake || !CameraComfort.Shake)
        {
            shake.localPosition = Vector3.Zero;
            return;
        }
        float range = preset.MaxSpeedForMaxShake - preset.MinSpeedForStartShake;
        float k = range > 0f ? Mathf.Clamp01((speed - preset.MinSpeedForStartShake) / range) : 1f;
        Vector3 current = shake.localPosition;
        if (speed < preset.MinSpeedForStartShake)
        {
            // Back to rest at full shake speed.
            TargetShakeCameraPos = Vector3.Zero;
            k = 1f;
        }
        else if (Vector3.DistanceSquared(current, TargetShakeCameraPos) < 1e-10f)
        {
            Vector2 r = preset.ShakeCameraRadius;
            TargetShakeCameraPos = new Vector3(k * Random.Range(-r.X, r.X), k * Random.Range(-r.Y, r.Y), 0f);
        }
        shake.localPosition = VectorMath.MoveTowards(current, TargetShakeCameraPos, k * preset.ShakeSpeed * dt);
    }
}
