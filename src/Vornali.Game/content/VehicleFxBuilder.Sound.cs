/*
 * Creates the positioned audio sources of a vehicle below a "Sound" child and wires them, with
 * their clips, into CarSFX and EngineLoadLayer. Source applies the same 3D falloff to all of them,
 * while Row describes which impact clip belongs to which speed band. AddToBike later finds these
 * two components and replaces their engine clips, so both must keep a source assigned.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Audio;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class VehicleFxBuilder
{
    /// <summary>Impact speed bands, m/s: a knock below the first, a hit up to the second, a crash beyond.</summary>
    private const float KnockSpeed = 4f, CrashSpeed = 12f;

    private static void AddSound(GameObject root, in CarPoints points)
    {
        GameObject sound = Child(root.transform, "Sound", Vector3.Zero);
        CarSFX sfx = sound.AddComponent<CarSFX>();

        sfx.EngineSource = Source(Child(sound.transform, "Engine", points.Engine), SoundLibrary.EngineOffLoad, 0.55f, loop: true, play: true);
        EngineLoadLayer layer = sound.AddComponent<EngineLoadLayer>();
        layer.CarSound = sfx;
        // Loops from the start at volume 0, beside the off-load engine at the same point, so
        // raising its volume is enough to make it heard.
        layer.LoadSource = Source(Child(sound.transform, "EngineLoad", points.Engine), SoundLibrary.EngineOnLoad, 0f, loop: true, play: true);
        sfx.TurboSource = Source(Child(sound.transform, "Turbo", points.Engine), SoundLibrary.TurboWhine, 0f, loop: true, play: true);
        // CarPoints holds at least one outlet even for a body without pipes, so index 0 exists; a
        // car with two pipes boosts from the first only.
        sfx.BoostSource = Source(Child(sound.transform, "Boost", points.Outlets[0]), SoundLibrary.Boost, 0.6f, loop: true, play: false);
        sfx.OtherEffectsSource = Source(Child(sound.transform, "OtherEffects", points.Outlets[0]), null, 1f, loop: false, play: false);
        sfx.TurboBlowOffClip = SoundLibrary.BlowOff;
        // A new list, so adding or removing clips on this car leaves the library's own collection
        // alone.
        sfx.BackFireClips = new List<AudioClip>(SoundLibrary.Backfires);

        sfx.WheelsEffectSourceRef = Source(Child(sound.transform, "WheelSounds", new Vector3(0f, 0.2f, 0f)), null, 0f, loop: true, play: false);
        sfx.FrictionEffectSourceRef = Source(Child(sound.transform, "FrictionSounds", new Vector3(0f, 0.5f, 0f)), SoundLibrary.Scrape, 0f, loop: false, play: false);
        sfx.DefaultFrictionClip = SoundLibrary.Scrape;

        sfx.DefaultCollisionClip = SoundLibrary.ImpactMedium;
        // Neighbouring rows share a bound, so no speed falls in a gap: 3 m/s is a light impact, 8
        // medium and 20 heavy. The last row is open-ended.
        sfx.CollisionEvents = new List<VehicleSFX.ColissionEvent>
        {
            Row(SoundLibrary.ImpactLight, 0f, KnockSpeed),
            Row(SoundLibrary.ImpactMedium, KnockSpeed, CrashSpeed),
            Row(SoundLibrary.ImpactHeavy, CrashSpeed, float.PositiveInfinity),
        };
    }

    /// <summary>
    /// The mask takes in every layer, which leaves speed as the only thing that tells the rows
    /// apart.
    /// </summary>
    private static VehicleSFX.ColissionEvent Row(AudioClip clip, float min, float max) => new()
    {
        AudioClip = clip,
        CollisionMask = LayerMask.Everything,
        MinMagnitudeCollision = min,
        MaxMagnitudeCollision = max,
    };

    /// <summary>A placed source heard from about 4 m at full volume, fading out by 150 m.</summary>
    private static AudioSource Source(GameObject go, AudioClip? clip, float volume, bool loop, bool play)
    {
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.loop = loop;
        source.playOnAwake = play;
        source.spatialBlend = 1f;
        source.minDistance = 4f;
        source.maxDistance = 150f;
        return source;
    }
}
