using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// The sounds any vehicle makes: rolling and skidding per ground surface under its live wheels, impacts chosen by
/// the other body's layer and the impact speed, and scraping while the body rubs along something. Sources for
/// surfaces and scraping clips are made on first use next to the authored template sources.
/// </summary>
[PresentationOnlyUpdate]
public partial class VehicleSFX : Behaviour
{
    /// <summary>Slip from which a surface plays its skid clip instead of its rolling clip.</summary>
    private const float SlipSoundThreshold = 0.4f;

    /// <summary>Speed of full rolling volume, m/s.</summary>
    private const float FullRollSpeed = 30f;

    /// <summary>
    /// Below this the vehicle counts as standing, m/s: a body held still by its brakes keeps a drift of nanometres per
    /// second, which would otherwise hold the rolling sources at an inaudible, never-ending whisper.
    /// </summary>
    private const float StandingSpeed = 0.01f;

    /// <summary>Eight times the smallest positive float: a fade toward 0 ends here, where lerping can go no lower.</summary>
    private const float SilentVolume = 8f * float.Epsilon;

    /// <summary>Template for wheel sounds; its object receives one more source per ground surface met.</summary>
    public AudioSource? WheelsEffectSourceRef;

    /// <summary>Cooldown between contact-start sounds, s of game time.</summary>
    public float MinTimeBetweenCollisions = 0.1f;

    /// <summary>Relative speed of full impact volume when no row with a finite bound matches, m/s.</summary>
    public float DefaultMagnitudeDivider = 20f;

    public AudioClip? DefaultCollisionClip;

    /// <summary>Impact lookup table, searched in order.</summary>
    public List<ColissionEvent> CollisionEvents = new();

    /// <summary>Template for scraping; its object receives one more source per scraping clip met.</summary>
    public AudioSource? FrictionEffectSourceRef;

    /// <summary>How long a scrape keeps sounding, fading, after the last friction report, s.</summary>
    public float PlayFrictionTime = 0.5f;

    /// <summary>Scraping sound when no row matches; it is also the key of the template source.</summary>
    public AudioClip? DefaultFrictionClip;

    public List<ColissionEvent> FrictionEvents = new();

    public readonly Dictionary<GroundConfig, WheelSoundData> WheelSounds = new();

    public readonly Dictionary<AudioClip, FrictionSoundData> FrictionSounds = new();

    public VehicleController? Vehicle;

    public AudioClip? CurrentFrictionClip;

    public float LastCollisionTime;

    protected override void Start()
    {
        VehicleController? vehicle = GetComponentInParent<VehicleController>(true);
        if (vehicle == null)
        {
            Log.Error($"[{name}] VehicleSFX without VehicleController in parent");
            enabled = false;
            return;
        }
        Vehicle = vehicle;
        vehicle!.CollisionAction += PlayCollisionSound;
        vehicle.CollisionStayAction += PlayCollisionStayAction;
        if (WheelsEffectSourceRef != null) WheelsEffectSourceRef.volume = 0f;
        if (FrictionEffectSourceRef != null)
        {
            FrictionEffectSourceRef.volume = 0f;
            if (FrictionEffectSourceRef.clip is { } clip)
                FrictionSounds[clip] = new FrictionSoundData { Source = FrictionEffectSourceRef, LastFrictionTime = Time.time };
            FrictionEffectSourceRef.Stop();
        }
    }

    protected override void Update()
    {
        // Only heard: a host that draws and plays nothing leaves the sources as they are.
        if (Vehicle == null || !Application.isPresenting) return;
        CollectWheels();
        float speed = Vehicle.CurrentSpeed;
        float s = speed < StandingSpeed ? 0f : Mathf.Clamp01(speed / FullRollSpeed);
        UpdateWheelSounds(s);
        FadeFriction(s);
    }

    // Counts live wheels and their largest slip per ground; a surface met for the first time gets its own source.
    private void CollectWheels()
    {
        Wheel[] wheels = Vehicle!.Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel wheel = wheels[i];
            if (wheel == null || wheel.IsDead) continue;
            GroundConfig? ground = wheel.CurrentGroundConfig;
            if (ground is null) continue;
            if (!WheelSounds.TryGetValue(ground, out WheelSoundData? data))
            {
                if (WheelsEffectSourceRef == null) continue;
                data = new WheelSoundData { Source = NewWheelSource(ground) };
                WheelSounds.Add(ground, data);
            }
            data.WheelsCount++;
            if (wheel.SlipNormalized > data.Slip) data.Slip = wheel.SlipNormalized;
        }
    }

    // Loop and distances are copied too, so a rolling sound loops without a restart gap.
    private AudioSource NewWheelSource(GroundConfig ground)
    {
        AudioSource template = WheelsEffectSourceRef!;
        AudioSource source = template.gameObject.AddComponent<AudioSource>();
        source.playOnAwake = template.playOnAwake;
        source.spatialBlend = template.spatialBlend;
        source.loop = template.loop;
        source.minDistance = template.minDistance;
        source.maxDistance = template.maxDistance;
        source.rolloffMode = template.rolloffMode;
        source.clip = ground.IdleAudioClip;
        source.Stop();
        source.volume = 0f;
        return source;
    }

    private void UpdateWheelSounds(float s)
    {
        float k = Mathf.Clamp01(Time.deltaTime * 10f);
        foreach (KeyValuePair<GroundConfig, WheelSoundData> entry in WheelSounds)
        {
            GroundConfig ground = entry.Key;
            WheelSoundData data = entry.Value;
            AudioSource source = data.Source;
            if (source == null) continue;
            AudioClip? clip;
            float target;
            if (data.Slip >= SlipSoundThreshold)
            {
                clip = ground.SlipAudioClip;
                target = Mathf.Clamp01(data.Slip);
            }
            else
            {
                clip = ground.IdleAudioClip;
                target = s;
            }
            if (clip is not null && !ReferenceEquals(clip, source.clip))
            {
                bool wasPlaying = source.isPlaying;
                source.clip = clip;
                if (wasPlaying) source.Play();
            }
            if (s == 0f || data.WheelsCount == 0 || clip is null) target = 0f;
            source.volume = Mathf.Lerp(source.volume, target, k);
            source.pitch = 0.7f + 0.5f * Mathf.Clamp01(source.volume);
            data.Slip = 0f;
            data.WheelsCount = 0;
            if (source.volume < SilentVolume)
            {
                if (source.isPlaying) source.Stop();
            }
            else if (!source.isPlaying)
            {
                source.Play();
            }
        }
    }

    private void FadeFriction(float s)
    {
        float now = Time.time;
        foreach (KeyValuePair<AudioClip, FrictionSoundData> entry in FrictionSounds)
        {
            FrictionSoundData data = entry.Value;
            AudioSource source = data.Source;
            if (source == null || !source.isPlaying) continue;
            float e = now - data.LastFrictionTime;
            if (e > PlayFrictionTime)
            {
                source.pitch = 0f;
                source.volume = 0f;
                source.Stop();
            }
            else
            {
                source.pitch = 0.4f + 0.8f * s;
                source.volume = s * (1f - e / PlayFrictionTime);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Vehicle != null)
        {
            Vehicle.CollisionAction -= PlayCollisionSound;
            Vehicle.CollisionStayAction -= PlayCollisionStayAction;
        }
        foreach (KeyValuePair<GroundConfig, WheelSoundData> entry in WheelSounds)
            if (entry.Value.Source != null) entry.Value.Source.Stop();
        foreach (KeyValuePair<AudioClip, FrictionSoundData> entry in FrictionSounds)
            if (entry.Value.Source != null) entry.Value.Source.Stop();
    }
}
