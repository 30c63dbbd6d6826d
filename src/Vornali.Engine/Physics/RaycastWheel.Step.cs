using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Physics;

public sealed partial class RaycastWheel
{
    // Slip denominators never fall below this (m/s): slips stay quiet near standstill, where the rows hold the car.
    private const float SlipFloor = 3f;
    // Minimum n·u for a hit to count as ground (steeper is a wall or an edge).
    private const float MinGroundCosine = 0.2f;
    // Fraction of the bump-stop overrun the stop row removes per step.
    internal const float BumpBias = 0.2f;
    // Low-speed rows fade out between these speeds (m/s).
    private const float HoldFadeStart = 0.5f, HoldFadeEnd = 3f;
    // An airborne wheel drops to full extension at this speed (m/s) instead of snapping.
    private const float DropSpeed = 3f;

    // Per-step contact frame and row state, shared with the body solve in PhysicsWorld.Wheels.
    internal bool contact;
    internal Vector3 point, normal, forward, side, up, arm;
    // The mount in world space this step (the ray's origin), read with up by ReadMount before the group's rays.
    internal Vector3 mount;
    internal float load, bump, meanFx, meanFy, weightLat, weightLon;
    internal float lambdaN, lambdaX, lambdaY, massN, massX, massY;
    internal float windowLow, windowHigh, brakeLow, brakeHigh, limitX, limitY;
    internal Vector3 angN, angX, angY;
    internal Rigidbody? groundBody;
    internal Vector3 groundVelocity, explicitImpulse;
    private float _kappa, _alpha;
    // Patch velocity along the contact axes and the resisting torque, from the contact to the spin.
    private float _vx, _vy, _resisting;

    private float inertia => 0.5f * _mass * _radius * _radius;

    /// <summary>This step's mount and suspension axis, from the wheel's transform.</summary>
    internal void ReadMount()
    {
        Transform t = transform;
        up = t.up;
        mount = t.TransformPoint(center);
    }

    /// <summary>
    /// Casts the suspension (from the mount <see cref="ReadMount"/> read) and computes the load, the contact frame and
    /// the patch velocity; the spin (<see cref="SpinContacts"/>) and <see cref="CompleteContact"/> follow, with the
    /// body's velocity frozen. <paramref name="com"/>, <paramref name="v"/>, <paramref name="w"/>: the body's centre
    /// of mass and velocities; <paramref name="ignore"/> is the body, whose own shapes the ray skips.
    /// </summary>
    internal void Prepare(RayQuery query, Rigidbody ignore, Vector3 com, Vector3 v, Vector3 w, float dt)
    {
        contact = false;
        lambdaN = lambdaX = lambdaY = 0f;
        groundBody = null;
        groundVelocity = Vector3.Zero;
        float reach = _suspensionDistance + _radius;

        // The ground is what the wheel's layer collides with, by the layer matrix; triggers and layer 2 are never ground.
        int mask = Physics.CollisionMask(gameObject.layer) & Physics.DefaultRaycastLayers;
        bool found = query.Raycast(mount, -up, reach, mask, false, ignore, out RaycastHit hit);
        Vector3 n = hit.normal;
        float nu = Vector3.Dot(n, up);
        if (found && nu < 0f) { n = -n; nu = -nu; }
        if (!found || nu < MinGroundCosine)
        {
            Airborne(dt);
            return;
        }

        float travel = _suspensionDistance;
        float extension = hit.distance - _radius;
        float raw = travel - extension;
        float x = Math.Clamp(raw, 0f, travel);
        bump = MathF.Max(0f, raw - travel) * nu;
        _extension = Math.Clamp(extension, 0f, travel);

        normal = n;
        point = hit.point + up * forceAppPointDistance;
        arm = point - com;
        groundBody = hit.collider.attachedRigidbody;
        groundVelocity = groundBody is not null ? groundBody.GetPointVelocity(hit.point) : Vector3.Zero;
        Vector3 patch = v + Vector3.Cross(w, hit.point - com) - groundVelocity;

        JointSpring spring = suspensionSpring;
        float springForce = spring.spring * (x - Math.Clamp(spring.targetPosition, 0f, 1f) * travel);
        float rate = -Vector3.Dot(patch, n) / MathF.Max(nu, MinGroundCosine);
        load = MathF.Max(0f, springForce + spring.damper * rate);

        Quaternion steer = Quaternion.CreateFromAxisAngle(up, (steerAngle + toeAngle) * (MathF.PI / 180f));
        Vector3 steered = Vector3.Transform(transform.forward, steer);
        Vector3 f = steered - Vector3.Dot(steered, n) * n;
        float fl = f.Length();
        if (fl < 1e-6f) { Airborne(dt); return; }
        forward = f / fl;
        side = Vector3.Cross(n, forward);
        contact = true;

        float vx = Vector3.Dot(patch, forward), vy = Vector3.Dot(patch, side);
        _vx = vx;
        _vy = vy;
        _resisting = _brakeTorque + _rollingResistance * (1f + MathF.Abs(vx) / RollingResistanceSpeed) * load * _radius;

        _hit.point = hit.point;
        _hit.normal = n;
        _hit.forwardDir = forward;
        _hit.sidewaysDir = side;
        _hit.collider = hit.collider;
    }

    /// <summary>After the spin's sub-steps: the low-speed rows' weights, limits and brake window for the body solve.</summary>
    internal void CompleteContact(float dt)
    {
        float vx = _vx, vy = _vy, resisting = _resisting;
        float rim = MathF.Abs(omega * _radius);
        float patchSpeed = MathF.Sqrt(vx * vx + vy * vy);
        weightLat = 1f - Smooth(MathF.Max(patchSpeed, rim));
        bool held = resisting > MathF.Abs(motorTorque);
        weightLon = held ? 1f - Smooth(MathF.Max(MathF.Abs(vx), rim)) : 0f;

        limitX = weightLon * forwardFriction.peak * load * dt;
        limitY = weightLat * sidewaysFriction.peak * load * dt;
        brakeLow = weightLon * (motorTorque - resisting) / _radius * dt;
        brakeHigh = weightLon * (motorTorque + resisting) / _radius * dt;
        windowLow = MathF.Max(-limitX, brakeLow);
        windowHigh = MathF.Min(limitX, brakeHigh);
    }

    private static float Smooth(float speed) => Mathf.SmoothStep(0f, 1f, (speed - HoldFadeStart) / (HoldFadeEnd - HoldFadeStart));

    /// <summary>No ground: no forces; the spin goes on under drive, brake and bearing drag.</summary>
    private void Airborne(float dt)
    {
        contact = false;
        _extension = MathF.Min(_suspensionDistance, _extension + DropSpeed * dt);
        float w = omega;
        omega = BrakedUpdate(w, motorTorque - wheelDampingRate * w, dt, inertia + dt * wheelDampingRate, _brakeTorque);
        omega *= 1f - 0.05f * dt;
        _kappa = _alpha = 0f;
    }

    /// <summary>One implicit spin update: the resisting torque <paramref name="tb"/> stops the wheel but never reverses it.</summary>
    private static float BrakedUpdate(float w, float freeTorque, float h, float effectiveInertia, float tb)
    {
        if (w == 0f)
        {
            if (MathF.Abs(freeTorque) <= tb) return 0f;
            return h * (freeTorque - MathF.Sign(freeTorque) * tb) / effectiveInertia;
        }
        float next = w + h * (freeTorque - MathF.Sign(w) * tb) / effectiveInertia;
        return next * w < 0f ? 0f : next;
    }

    /// <summary>After the body solve: hold or roll a held wheel, publish the outputs, turn the wheel.</summary>
    internal void Finish(Vector3 patchVelocity, float dt)
    {
        if (contact)
        {
            if (weightLon >= 0.999f)
            {
                // Held unless the brake (not the tyre's grip) was what limited the hold: then it rolls against the brake.
                float tolerance = 1e-5f * (MathF.Abs(brakeLow) + MathF.Abs(brakeHigh)) + 1e-9f;
                bool atBrake = (brakeLow > -limitX && lambdaX <= brakeLow + tolerance) || (brakeHigh < limitX && lambdaX >= brakeHigh - tolerance);
                omega = atBrake ? Vector3.Dot(patchVelocity, forward) / _radius : 0f;
            }
            _hit.force = load + lambdaN / dt;
            _hit.forwardSlip = _kappa;
            _hit.sidewaysSlip = _alpha;
        }
        else
        {
            _hit = default;
        }
        isGrounded = contact;
        _spinAngle += omega * dt;
        if (_spinAngle > MathF.PI * 2f || _spinAngle < -MathF.PI * 2f) _spinAngle %= MathF.PI * 2f;
    }

    private float _lastMotor, _lastBrake, _lastSteer;

    /// <summary>True when the inputs differ from the last call's.</summary>
    internal bool TakeInputChange()
    {
        bool changed = motorTorque != _lastMotor || _brakeTorque != _lastBrake || steerAngle != _lastSteer;
        _lastMotor = motorTorque;
        _lastBrake = _brakeTorque;
        _lastSteer = steerAngle;
        return changed;
    }

    /// <summary>Airborne outputs without a solve (the body is asleep or has no ground under any wheel).</summary>
    internal void FinishAirborne(float dt)
    {
        contact = false;
        Finish(Vector3.Zero, dt);
    }
}
