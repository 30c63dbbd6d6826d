using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Maths;
using Vornali.Engine.Timing;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// A car's sounds on top of <see cref="VehicleSFX"/>: engine pitch by revolutions, turbo whine and blow-off,
/// the boost loop and backfire pops. The engine source's volume is authored; only its pitch follows the engine.
/// </summary>
[PresentationOnlyUpdate]
public class CarSFX : VehicleSFX
{
    /// <summary>Turbo pressure above which letting off or shifting blows off.</summary>
    private const float BlowOffTurbo = 0.2f;

    /// <summary>Throttle below which the driver counts as off the pedal for the blow-off.</summary>
    private const float BlowOffThrottle = 0.2f;

    /// <summary>Looping engine sound.</summary>
    public AudioSource? EngineSource;

    /// <summary>Pitch at the engine's MinRPM.</summary>
    public float MinEnginePitch = 0.5f;

    /// <summary>Pitch at the engine's MaxRPM.</summary>
    public float MaxEnginePitch = 1.5f;

    /// <summary>Looping turbo whine.</summary>
    public AudioSource? TurboSource;

    public AudioClip? TurboBlowOffClip;

    /// <summary>Blow-off volume at full turbo pressure.</summary>
    public float MaxBlowOffVolume = 0.5f;

    /// <summary>Blow-off cooldown, s of real time.</summary>
    public float MinTimeBetweenBlowOffSounds = 1f;

    /// <summary>Whine volume at full pressure.</summary>
    public float MaxTurboVolume = 0.5f;

    /// <summary>Whine pitch at zero pressure.</summary>
    public float MinTurboPith = 0.5f;

    /// <summary>Whine pitch at full pressure.</summary>
    public float MaxTurboPith = 1.5f;

    /// <summary>Looping boost sound.</summary>
    public AudioSource? BoostSource;

    /// <summary>Backfire pops; the last of two or more is never drawn.</summary>
    public List<AudioClip> BackFireClips = new();

    /// <summary>Source of the one-shots: blow-off and backfire.</summary>
    public AudioSource? OtherEffectsSource;

    public CarController? Car;

    /// <summary>Real time of the latest blow-off, s.</summary>
    public float LastBlowOffTime;

    protected override void Start()
    {
        base.Start();
        CarController? car = Vehicle as CarController;
        if (car == null)
        {
            Log.Error($"[{name}] CarSFX without CarController in parent");
            enabled = false;
            return;
        }
        Car = car;
        if (BoostSource != null && !car!.Engine.EnableBoost) BoostSource.Stop();
        if (TurboSource != null && !car!.Engine.EnableTurbo) TurboSource.Stop();
        UpdateTurbo();
        UpdateBoost();
        car!.BackFireAction += OnBackFire;
    }

    protected override void Update()
    {
        base.Update();
        if (Car == null || !Application.isPresenting) return;
        UpdateTurbo();
        UpdateBoost();
        UpdateEngine();
    }

    private void UpdateTurbo()
    {
        CarController car = Car!;
        if (!car.Engine.EnableTurbo || TurboSource == null) return;
        float p = Mathf.Clamp01(car.CurrentTurbo);
        TurboSource.volume = p * MaxTurboVolume;
        TurboSource.pitch = Mathf.Lerp(MinTurboPith, MaxTurboPith, p);

        float now = Time.realtimeSinceStartup;
        bool offPedal = car.CurrentAcceleration < BlowOffThrottle || car.InChangeGear;
        if (car.CurrentTurbo > BlowOffTurbo && offPedal && now - LastBlowOffTime > MinTimeBetweenBlowOffSounds)
        {
            if (OtherEffectsSource != null) OtherEffectsSource.PlayOneShot(TurboBlowOffClip, MaxBlowOffVolume * car.CurrentTurbo);
            LastBlowOffTime = now;
        }
    }

    private void UpdateBoost()
    {
        CarController car = Car!;
        if (!car.Engine.EnableBoost || BoostSource == null) return;
        if (car.InBoost && !BoostSource.isPlaying) BoostSource.Play();
        else if (!car.InBoost && BoostSource.isPlaying) BoostSource.Stop();
    }

    private void UpdateEngine()
    {
        if (EngineSource == null) return;
        CarController car = Car!;
        EngineSource.pitch = Mathf.Lerp(MinEnginePitch, MaxEnginePitch, RevShare(car));
    }

    /// <summary>Where the revolutions stand in the rev range, 0..1; an empty range (MaxRPM at MinRPM) reads 0, never NaN.</summary>
    internal static float RevShare(CarController car)
    {
        float span = car.MaxRPM - car.MinRPM;
        float share = span > 0f ? Mathf.Clamp01((car.EngineRPM - car.MinRPM) / span) : 0f;
        return float.IsNaN(share) ? 0f : share;
    }

    /// <summary>One pop on the effects source, drawn from all clips but the last (a single clip is always played).</summary>
    public void OnBackFire()
    {
        if (BackFireClips.Count == 0 || OtherEffectsSource == null) return;
        int index = Random.Range(0, BackFireClips.Count - 1);
        OtherEffectsSource.PlayOneShot(BackFireClips[index]);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Car != null) Car.BackFireAction -= OnBackFire;
    }
}
