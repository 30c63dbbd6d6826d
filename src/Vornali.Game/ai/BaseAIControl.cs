using System;
using System.Numerics;
using Torvel.GameBalance;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Base of the computer drivers, on the car's root next to its <see cref="CarController"/>: at scene start it
/// becomes the car's control source, then writes the six control values on its own physics step. Holds the
/// configuration in use, the boost zones and the stuck recovery the drivers share. Speeds in m/s, angles in degrees.
/// </summary>
public abstract partial class BaseAIControl : Behaviour, ICarControl
{
    /// <summary>Configuration asset; path drivers without one take their path's. Authored.</summary>
    public BaseAIConfigAsset? AIConfigAsset;

    /// <summary>The configuration in use, taken from the asset at scene start (defaults until then or without one).</summary>
    public BaseAIConfig BaseAIConfig { get; protected set; } = new();

    public virtual float Acceleration { get; protected set; }

    /// <summary>Brake request; at a standstill the car reverses with it.</summary>
    public virtual float BrakeReverse { get; protected set; }

    /// <summary>Steering request, -1..1, positive to the right.</summary>
    public virtual float Horizontal { get; protected set; }

    /// <summary>Never written by the drivers.</summary>
    public virtual float Pitch { get; protected set; }

    public virtual bool HandBrake { get; protected set; }

    /// <summary>Switched by boost zones.</summary>
    public virtual bool Boost { get; protected set; }

    /// <summary>The driven car, found at scene start.</summary>
    public CarController? Car { get; private set; }

    /// <summary>Sets throttle from the positive part and brake from the negative part; 0 clears both.</summary>
    protected float Vertical
    {
        set
        {
            Acceleration = MathF.Max(value, 0f);
            BrakeReverse = MathF.Max(-value, 0f);
        }
    }

    public float MaxSpeed => BaseAIConfig.MaxSpeed;
    public float MinSpeed => BaseAIConfig.MinSpeed;
    public float ReverceWaitTime => BaseAIConfig.ReverceWaitTime;
    public float ReverceTime => BaseAIConfig.ReverceTime;
    public float BetweenReverceTimeForReset => BaseAIConfig.BetweenReverceTimeForReset;
    public float OffsetToTargetPoint => BaseAIConfig.OffsetToTargetPoint;
    public float SpeedFactorToTargetPoint => BaseAIConfig.SpeedFactorToTargetPoint;
    public float OffsetTurnPrediction => BaseAIConfig.OffsetTurnPrediction;
    public float SpeedFactorToTurnPrediction => BaseAIConfig.SpeedFactorToTurnPrediction;
    public float LookAngleSppedFactor => BaseAIConfig.LookAngleSppedFactor;
    public float SetSteerAngleMultiplayer => BaseAIConfig.SetSteerAngleMultiplayer;

    /// <summary>Binds to the car and takes the configuration; without an asset it runs on the defaults.</summary>
    protected override void Start()
    {
        if (!BindCar()) return;
        if (AIConfigAsset is null)
        {
            Log.Error("AIConfig not found");
            BaseAIConfig = new BaseAIConfig();
            return;
        }
        BaseAIConfig = AIConfigAsset.AIConfig ?? new BaseAIConfig();
    }

    /// <summary>Finds the car on this object and becomes its control source; without one the driver logs and stands down.</summary>
    protected bool BindCar()
    {
        Car = GetComponent<CarController>();
        if (Car is null)
        {
            Log.Error($"[{name}] {GetType().Name} without CarController");
            enabled = false;
            return false;
        }
        Car.CarControl = this;
        return true;
    }

    /// <summary>
    /// Signed horizontal angle from the car's nose to a world point, degrees, negative to the left; 0 for a point
    /// straight above or below the car's origin.
    /// </summary>
    protected float SignedAngleTo(Vector3 worldPoint)
    {
        Vector3 local = transform.InverseTransformPoint(worldPoint);
        local.Y = 0f;
        if (local.Length() < 1e-15f) return 0f;
        return MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Share of the speed range for a turn of <paramref name="angle"/> degrees: 1 straight ahead, 0 at
    /// <see cref="LookAngleSppedFactor"/>, rising again beyond it (the absolute value, not a clamp) to 1 at twice it.
    /// </summary>
    protected float TurnSpeedFactor(float angle) => TurnSpeedFactor(angle, LookAngleSppedFactor);

    internal static float TurnSpeedFactor(float angle, float lookAngle) => MathF.Min(MathF.Abs(1f - angle / lookAngle), 1f);

    /// <summary>
    /// The pedal demand before clamping: the wanted speed over the current one, minus 1. At a standstill it is
    /// infinite for any wanted speed (full throttle) and -1 for none, where the quotient would be undefined.
    /// </summary>
    protected static float PedalFor(float wantedSpeed, float speed)
    {
        if (speed > 0f) return wantedSpeed / speed - 1f;
        return wantedSpeed > 0f ? float.PositiveInfinity : -1f;
    }

    /// <summary>Steering value for an aim <paramref name="angle"/> degrees off the nose, scaled by the car's largest steer angle.</summary>
    protected float SteerFor(float angle)
    {
        float max = Car!.Steer.MaxSteerAngle;
        return max > 0f ? MathExtentions.Clamp(angle / max * SetSteerAngleMultiplayer, -1f, 1f) : 0f;
    }
}
