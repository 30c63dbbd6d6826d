using System.Numerics;
using Vornali.Engine.Audio;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Timing;

namespace Torvel;

public partial class VehicleSFX
{
    /// <summary>Below this share of the motion along the contact normal a contact start scrapes instead of hitting.</summary>
    private const float ScrapeDotLimit = 0.2f;

    /// <summary>Largest divider an impact's volume is measured against, m/s.</summary>
    private const float MaxMagnitudeDivider = 40f;

    /// <summary>A contact begins: an impact at the first contact point, or a scrape when the motion glances off.</summary>
    public void PlayCollisionSound(VehicleController vehicle, Collision collision)
    {
        if (collision is null || collision.contactCount == 0 || Vehicle == null || !Vehicle.VehicleIsVisible) return;
        float now = Time.time;
        if (now - LastCollisionTime < MinTimeBetweenCollisions) return;
        LastCollisionTime = now;

        Vector3 relative = collision.relativeVelocity;
        float m = relative.Length();
        Vector3 d = m > 0.00001f ? relative / m : Vector3.Zero;
        ContactPoint first = collision.GetContact(0);
        if (Vector3.Dot(d, first.normal) < ScrapeDotLimit)
        {
            PlayFrictionSound(collision, m);
            return;
        }
        AudioClip? clip = GetClipForCollision(collision.gameObject.layer, m, out float divider);
        float volume = Mathf.Clamp01(m / Mathf.Clamp(divider, 0f, MaxMagnitudeDivider));
        AudioSource.PlayClipAtPoint(clip, first.point, volume);
    }

    /// <summary>A contact persists: it scrapes at the relative speed.</summary>
    public void PlayCollisionStayAction(VehicleController vehicle, Collision collision)
    {
        if (collision is null) return;
        PlayFrictionSound(collision, collision.relativeVelocity.Length());
    }

    /// <summary>Starts (or keeps alive) the scraping source of the clip for the rubbing collider and speed.</summary>
    public void PlayFrictionSound(Collision collision, float magnitude)
    {
        if (Vehicle == null || Vehicle.CurrentSpeed < 1f) return;
        AudioClip? clip = GetClipForFriction(collision.collider.gameObject.layer, magnitude);
        CurrentFrictionClip = clip;
        if (clip is null) return;
        if (!FrictionSounds.TryGetValue(clip, out FrictionSoundData? data))
        {
            if (FrictionEffectSourceRef == null) return;
            AudioSource source = FrictionEffectSourceRef.gameObject.AddComponent<AudioSource>();
            source.clip = clip;
            data = new FrictionSoundData { Source = source };
            FrictionSounds.Add(clip, data);
        }
        if (data.Source != null && !data.Source.isPlaying) data.Source.Play();
        data.LastFrictionTime = Time.time;
    }

    /// <summary>
    /// The first row whose mask holds the layer and whose band holds the speed; its upper bound is the divider of
    /// full volume unless unbounded. No match: the default clip and divider.
    /// </summary>
    public AudioClip? GetClipForCollision(int layer, float magnitude, out float magnitudeDivider)
    {
        for (int i = 0; i < CollisionEvents.Count; i++)
        {
            ColissionEvent row = CollisionEvents[i];
            if (!row.Matches(layer, magnitude)) continue;
            magnitudeDivider = float.IsPositiveInfinity(row.MaxMagnitudeCollision) ? DefaultMagnitudeDivider : row.MaxMagnitudeCollision;
            return row.AudioClip;
        }
        magnitudeDivider = DefaultMagnitudeDivider;
        return DefaultCollisionClip;
    }

    /// <summary>The first matching row of the scraping table, else the default scraping clip.</summary>
    public AudioClip? GetClipForFriction(int layer, float magnitude)
    {
        for (int i = 0; i < FrictionEvents.Count; i++)
            if (FrictionEvents[i].Matches(layer, magnitude)) return FrictionEvents[i].AudioClip;
        return DefaultFrictionClip;
    }
}
