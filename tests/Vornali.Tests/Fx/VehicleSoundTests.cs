/*
 * Checks which clip a car's sounds use, how loud they are and when they stop. The tyre tests drive
 * a scripted car and compare the surface's audio source with values computed from slip and speed.
 * The impact and scrape tests build a Collision with Contact and hand it to PlayCollisionSound, so
 * speed and direction are exact. Impacts appear as separate one-shot sources, which OneShots
 * counts in the scene, while a scrape plays on a source kept in FrictionSounds. The lookup table
 * is tested on a bare VehicleSFX without a car.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Audio;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Fx;

/// <summary>Tyre sounds per surface, impacts by the lookup table, and scraping.</summary>
public sealed class VehicleSoundTests : FxFixture
{
    [Fact]
    public void Skid_sound_plays_past_the_slip_threshold_and_the_rolling_sound_below_it()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(4f, brakeReverse: 1f).At(7f);
        CarController car = SpawnFxCar(VehicleTestGround.Start, control);
        CarSFX sfx = Part<CarSFX>(car);
        GroundConfig asphalt = car.Wheels[0].CurrentGroundConfig!;
        int skidding = 0, rolling = 0;

        while (control.Elapsed < 7f)
        {
            Frames(1);
            float slip = 0f;
            // The worst wheel decides for the whole car, because the wheels on one surface share a
            // single source.
            foreach (Wheel wheel in car.Wheels) slip = MathF.Max(slip, wheel.SlipNormalized);
            AudioSource source = sfx.WheelSounds[asphalt].Source;
            bool skid = slip >= 0.4f;
            Assert.Same(skid ? asphalt.SlipAudioClip : asphalt.IdleAudioClip, source.clip);
            // Pitch follows volume: 0.7 when silent, 1.0 at a volume of 0.6 and 1.2 at full
            // volume.
            Assert.Equal(0.7f + 0.5f * source.volume, source.pitch, 5);
            // Rolling frames count only above 1 m/s, so a car waiting at the start cannot fill the
            // quota.
            if (skid) skidding++; else if (car.CurrentSpeed > 1f) rolling++;
        }

        Assert.True(skidding > 10, $"{skidding} skidding frames");
        Assert.True(rolling > 60, $"{rolling} rolling frames");
    }

    [Fact]
    public void Rolling_volume_eases_toward_the_speed_share_and_fades_out_when_the_car_stops()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 0.6f).At(3f).At(5.2f, brakeReverse: 0.5f);
        CarController car = SpawnFxCar(VehicleTestGround.Start, control);
        CarSFX sfx = Part<CarSFX>(car);
        GroundConfig asphalt = car.Wheels[0].CurrentGroundConfig!;
        // At 5 s the car is coasting: the throttle ended at 3 s and the brake comes at 5.2 s. The
        // speed then changes slowly enough for the volume to have caught up with it.
        AdvanceWorld(5f);
        AudioSource source = sfx.WheelSounds[asphalt].Source;
        float before = source.volume;
        float s = Mathf.Clamp01(car.CurrentSpeed / 30f);
        Frames(1);

        Assert.True(source.isPlaying);
        // In a frame of 1/60 s at a rate of 10 per second, the volume closes one sixth of the gap:
        // from 0.5 toward 0.8 it goes to 0.55. The target was read before the frame, so only two
        // decimals are compared.
        Assert.Equal(before + (s - before) * (10f / 60f), source.volume, 2);
        Assert.InRange(source.volume, s - 0.03f, s + 0.03f);

        Assert.False(float.IsNaN(RunUntil(() => car.CurrentSpeed < 0.3f, 8f)));
        // Held by the handbrake at a stop, so the automatic gearbox does not take the brake pedal for reverse throttle.
        car.CarControl = new ScriptedCarControl().At(0f, handBrake: true);
        AdvanceWorld(10f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.volume, 6);
    }

    /// <summary>
    /// The rows show the limits: the minimum belongs to a row and the maximum does not, so 10 m/s
    /// on layer 8 gives B and 30 m/s gives C. The divider is the row's maximum, or 20 where that is
    /// infinite or no row matches.
    /// </summary>
    [Theory]
    [InlineData(8, 5f, "A", 10f)]
    [InlineData(8, 10f, "B", 30f)]
    [InlineData(9, 25f, "B", 30f)]
    [InlineData(8, 30f, "C", 20f)]
    [InlineData(3, 25f, "C", 20f)]
    [InlineData(3, 5f, "Default", 20f)]
    [InlineData(9, 5f, "Default", 20f)]
    public void Impact_clip_is_the_first_row_matching_the_layer_and_speed(int layer, float speed, string clip, float divider)
    {
        VehicleSFX sfx = new GameObject("Table").AddComponent<VehicleSFX>();
        sfx.DefaultCollisionClip = Named("Default");
        // The order matters, since B and C overlap from 10 to 30 m/s and the earlier row has to
        // win. C's mask of -1 has all bits set and so takes any layer.
        sfx.CollisionEvents.Add(Row("A", 1 << 8, 0f, 10f));
        sfx.CollisionEvents.Add(Row("B", (1 << 8) | (1 << 9), 10f, 30f));
        sfx.CollisionEvents.Add(Row("C", -1, 10f, float.PositiveInfinity));

        AudioClip? chosen = sfx.GetClipForCollision(layer, speed, out float found);

        Assert.Equal(clip, chosen!.name);
        Assert.Equal(divider, found);
    }

    /// <summary>
    /// The volume is speed over divider, at most 1. At 25 m/s a maximum of 30 gives 0.8333, while
    /// an open-ended row divides by 20 and its 1.25 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.8333f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void An_impact_plays_at_the_contact_point_louder_with_speed_and_a_second_within_the_cooldown_is_ignored(float rowMax, float volume)
    {
        // Settled past the first visibility check at 0.5 s, so the car counts as seen.
        CarController car = SpawnFxCar(VehicleTestGround.Start, settle: 0.55f);
        CarSFX sfx = Part<CarSFX>(car);
        sfx.CollisionEvents.Clear();
        sfx.CollisionEvents.Add(Row("Hit", -1, 10f, rowMax));
        Collision hit = Contact(car, new Vector3(0f, 0f, -25f), new Vector3(0f, 0f, -1f));

        sfx.PlayCollisionSound(car, hit);
        Frames(3);
        // Three frames after the first impact the cooldown still holds, so this call must add no
        // source. Four frames later the same contact is heard again.
        sfx.PlayCollisionSound(car, hit);

        AudioSource shot = OneShots(expected: 1);
        Assert.Equal("Hit", shot.clip!.name);
        Assert.Equal(volume, shot.volume, 3);
        Assert.Equal(hit.GetContact(0).point, shot.transform.position);
        Frames(4);
        sfx.PlayCollisionSound(car, hit);
        // The first shot is still in the scene, as its clip lasts one second, so the total is 2.
        OneShots(expected: 2);
    }

    [Fact]
    public void A_glancing_contact_scrapes_and_the_scrape_fades_over_its_play_time()
    {
        // The car has to keep rolling after the throttle ends, because the scrape's volume also
        // depends on its speed.
        var control = new ScriptedCarControl().At(0f, acceleration: 0.5f).At(2f);
        CarController car = SpawnFxCar(VehicleTestGround.Start, control);
        AdvanceWorld(2f);
        CarSFX sfx = Part<CarSFX>(car);
        // Along the side: the motion has a 0.1 share along the normal.
        Collision rub = Contact(car, new Vector3(0.1f, 0f, -MathF.Sqrt(0.99f)) * 10f, Vector3.UnitX);

        sfx.PlayCollisionSound(car, rub);
        float reported = Vornali.Engine.Timing.Time.time;

        OneShots(expected: 0);
        AudioSource scrape = sfx.FrictionSounds[sfx.DefaultFrictionClip!].Source;
        Assert.Same(sfx.DefaultFrictionClip, sfx.CurrentFrictionClip);
        Assert.True(scrape.isPlaying);
        while (Vornali.Engine.Timing.Time.time - reported < 0.45f)
        {
            Frames(1);
            float e = Vornali.Engine.Timing.Time.time - reported;
            Assert.True(car.CurrentSpeed > 3f, $"still rolling: {car.CurrentSpeed} m/s");
            // Two factors multiply: the speed share and the part of the play time that is left. At
            // 15 m/s and halfway through, the volume is 0.5 × 0.5 = 0.25. Time runs from the last
            // reported contact.
            Assert.Equal(Mathf.Clamp01(car.CurrentSpeed / 30f) * (1f - e / sfx.PlayFrictionTime), scrape.volume, 4);
        }
        Frames(6);
        Assert.False(scrape.isPlaying);
    }

    /// <summary>
    /// The mask has one bit per layer, so 1 &lt;&lt; 8 matches layer 8 only. An infinite maximum
    /// leaves the row open at the top.
    /// </summary>
    private static VehicleSFX.ColissionEvent Row(string clip, int mask, float min, float max) => new()
    {
        AudioClip = Named(clip),
        CollisionMask = mask,
        MinMagnitudeCollision = min,
        MaxMagnitudeCollision = max,
    };

    /// <summary>
    /// One second of mono sound, long enough for a one-shot to outlive the few frames between two
    /// counts.
    /// </summary>
    private static AudioClip Named(string name) => AudioClip.Create(name, 44100, 1, 44100);

    /// <summary>
    /// A contact with a wall ahead of the car, as the physics reports it to the car's side. The wall's box only
    /// names the other collider: it is switched off, so a moving car does not really run into it.
    /// </summary>
    private static Collision Contact(CarController car, Vector3 relativeVelocity, Vector3 normal)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = car.transform.position + new Vector3(0f, 0.5f, 3f);
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.enabled = false;
        var collision = new Collision();
        collision.Reset(box);
        collision.relativeVelocity = relativeVelocity;
        collision.AddPoint(new ContactPoint { point = car.transform.position + new Vector3(0f, 0.5f, 2.2f), normal = normal });
        return collision;
    }

    /// <summary>
    /// Finds impact sounds by the name their objects carry, as nothing else refers to them. The
    /// result is null when none is expected, so a caller that passes 0 must ignore it.
    /// </summary>
    private static AudioSource OneShots(int expected)
    {
        AudioSource? last = null;
        int count = 0;
        foreach (AudioSource source in SceneObject.FindObjectsOfType<AudioSource>())
        {
            if (source.name != "One shot audio") continue;
            count++;
            last = source;
        }
        Assert.Equal(expected, count);
        return last!;
    }
}
