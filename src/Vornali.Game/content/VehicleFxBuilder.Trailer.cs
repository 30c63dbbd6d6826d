/*
 * Turns the lens objects found under a trailer's "Body" node into switchable lamps, then adds the
 * lighting component and a sound object to the trailer root. AddToTrailer works side by side
 * through the lenses and finishes with AddTrailerSound. Without a "Body" node it logs a warning
 * and adds nothing, sounds included.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class VehicleFxBuilder
{
    private static readonly Color MarkerLens = new(0.9f, 0.08f, 0.05f);

    /// <summary>A trailer's lamps (its markers light with the towing car's headlights) and its wheel and impact sounds.</summary>
    public static void AddToTrailer(GameObject trailerRoot)
    {
        Transform? body = Find(trailerRoot.transform, "Body");
        if (body is null)
        {
            Log.Warning($"[{trailerRoot.name}] VehicleFxBuilder: no \"Body\" below the trailer; it gets no lamps");
            return;
        }
        // Runs twice, with side -1 for the "L" lenses and +1 for the "R" ones; a lens that is not
        // found is skipped and the others are still converted.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            if (Lens(body, "MarkerLamp" + s) is { } marker)
            {
                LightObject lamp = Convert(marker.gameObject, CarLightType.Main, MarkerLens, 1.4f);
                lamp.IsSoftSwitch = true;
                lamp.Intensity = 1.2f;
            }
            if (Lens(body, "TailLamp" + s) is { } tail)
            {
                LightObject lamp = Convert(tail.gameObject, CarLightType.Brake, BrakeLens, 1.6f);
                // Only the left tail lamp carries a glow. Negating its own x offsets the glow back
                // to the middle: a lamp at x = -0.7 gets +0.7.
                if (side < 0) lamp.LightGO = LampGlow(tail, new Vector3(-tail.localPosition.X, 0f, -0.2f), new Color(1f, 0.1f, 0.05f), 1.5f, 5f);
            }
            CarLightType turn = side < 0 ? CarLightType.TurnLeft : CarLightType.TurnRight;
            // Looks up "IndicatorRL" and "IndicatorRR"; only the last letter follows the side.
            if (Lens(body, "IndicatorR" + s) is { } indicator) Convert(indicator.gameObject, turn, IndicatorLens, 1.6f);
            if (Lens(body, "ReverseLamp" + s) is { } back) Convert(back.gameObject, CarLightType.Reverse, ReverseLens, 1.6f);
        }
        trailerRoot.AddComponent<CarLighting>();
        AddTrailerSound(trailerRoot);
    }

    private static void AddTrailerSound(GameObject root)
    {
        GameObject sound = Child(root.transform, "Sound", Vector3.Zero);
        VehicleSFX sfx = sound.AddComponent<VehicleSFX>();
        sfx.WheelsEffectSourceRef = Source(Child(sound.transform, "WheelSounds", new Vector3(0f, 0.2f, 0f)), null, 0f, loop: true, play: false);
        sfx.FrictionEffectSourceRef = Source(Child(sound.transform, "FrictionSounds", new Vector3(0f, 0.4f, 0f)), SoundLibrary.Scrape, 0f, loop: false, play: false);
        sfx.DefaultFrictionClip = SoundLibrary.Scrape;
        sfx.DefaultCollisionClip = SoundLibrary.ImpactLight;
        // The two ranges meet at KnockSpeed and the second has no upper end, so no impact speed
        // from 0 up is left without a clip.
        sfx.CollisionEvents = new List<VehicleSFX.ColissionEvent>
        {
            Row(SoundLibrary.ImpactLight, 0f, KnockSpeed),
            Row(SoundLibrary.ImpactMedium, KnockSpeed, float.PositiveInfinity),
        };
    }
}
