using System;
using System.Collections.Generic;
using System.Threading;
using Vornali.Engine.Audio;

namespace Torvel;

/// <summary>
/// The game's sounds, synthesized on first use and kept for the process: engine harmonics on and off load, turbo
/// whine and blow-off, backfires, boost, tyre rolling and skidding per surface, impacts, scraping, coins, UI clicks,
/// wind and a music loop. Mono, 44.1 kHz. Loops are seamless; one-shots start at once and end silent.
/// A worker may make the vehicle clips ahead at start-up; a clip asked for while it is being made is waited for.
/// </summary>
public static partial class SoundLibrary
{
    /// <summary>Firing frequency of the engine clips at pitch 1, Hz; the car's pitch range 0.5..1.5 spans 60..180 Hz.</summary>
    public const float EngineFiringFrequency = 120f;

    private static readonly Dictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);

    /// <summary>Engine under throttle: strong upper and odd harmonics and combustion noise at the firing rate. Loops.</summary>
    public static AudioClip EngineOnLoad => Get("EngineOnLoad", static () => Engine("EngineOnLoad", onLoad: true));

    /// <summary>Engine coasting or idling: a softer stack with the half-order rumble. Loops.</summary>
    public static AudioClip EngineOffLoad => Get("EngineOffLoad", static () => Engine("EngineOffLoad", onLoad: false));

    /// <summary>Turbo whine around 1.5 kHz with a breath of air. Loops.</summary>
    public static AudioClip TurboWhine => Get("TurboWhine", BuildTurboWhine);

    /// <summary>Blow-off valve: a bright hiss with a falling flutter, 0.45 s.</summary>
    public static AudioClip BlowOff => Get("BlowOff", BuildBlowOff);

    /// <summary>Three exhaust pops of different weight (a car's list never plays its last one; see the car sound).</summary>
    public static AudioClip[] Backfires => new[]
    {
        Get("Backfire1", static () => Backfire("Backfire1", 130f, 3)),
        Get("Backfire2", static () => Backfire("Backfire2", 100f, 5)),
        Get("Backfire3", static () => Backfire("Backfire3", 160f, 7)),
    };

    /// <summary>Boost rush: dark roar and hiss over a low hum. Loops.</summary>
    public static AudioClip Boost => Get("Boost", BuildBoost);

    public static AudioClip ImpactLight => Get("ImpactLight", static () => Impact("ImpactLight", 0.22f, 180f, 0.1f, 11));

    public static AudioClip ImpactMedium => Get("ImpactMedium", static () => Impact("ImpactMedium", 0.55f, 120f, 0.5f, 13));

    public static AudioClip ImpactHeavy => Get("ImpactHeavy", static () => Impact("ImpactHeavy", 1.2f, 80f, 1f, 17));

    /// <summary>Metal scraping along something: bright noise with a jittering ring. Loops.</summary>
    public static AudioClip Scrape => Get("Scrape", BuildScrape);

    /// <summary>Coin pick-up: two rising chime notes.</summary>
    public static AudioClip Coin => Get("Coin", BuildCoin);

    public static AudioClip UiClick => Get("UiClick", BuildUiClick);

    /// <summary>Wind with slow gusts, 4 s. Loops.</summary>
    public static AudioClip Wind => Get("Wind", BuildWind);

    /// <summary>Eight bars at 120 beats a minute, 16 s: bass, pad, arpeggio and drums. Loops.</summary>
    public static AudioClip Music => Get("Music", BuildMusic);

    /// <summary>Rolling noise of a surface by its caption ("Asphalt", "Grass", "Sand" or "Gravel", "Ice"); asphalt for any other.</summary>
    public static AudioClip RollFor(string? caption) => caption switch
    {
        "Grass" => Get("RollGrass", static () => Roll("RollGrass", Surface.Grass)),
        "Sand" or "Gravel" => Get("RollSand", static () => Roll("RollSand", Surface.Sand)),
        "Ice" => Get("RollIce", static () => Roll("RollIce", Surface.Ice)),
        _ => Get("RollAsphalt", static () => Roll("RollAsphalt", Surface.Asphalt)),
    };

    /// <summary>Skid sound of a surface by its caption: a squeal on asphalt, scrubbing on grass and sand, a hiss on ice.</summary>
    public static AudioClip SkidFor(string? caption) => caption switch
    {
        "Grass" => Get("SkidGrass", static () => Skid("SkidGrass", Surface.Grass)),
        "Sand" or "Gravel" => Get("SkidSand", static () => Skid("SkidSand", Surface.Sand)),
        "Ice" => Get("SkidIce", static () => Skid("SkidIce", Surface.Ice)),
        _ => Get("SkidAsphalt", static () => Skid("SkidAsphalt", Surface.Asphalt)),
    };

    private enum Surface
    {
        Asphalt,
        Grass,
        Sand,
        Ice,
    }

    /// <summary>
    /// Makes the clips every car's and bike's sound set takes, in the order a scene with cars asks for them; run on a
    /// worker while the main thread builds the scene. Each clip is the same as one made on first use.
    /// </summary>
    public static void PrepareVehicleClips()
    {
        _ = EngineOffLoad;
        _ = EngineOnLoad;
        _ = TurboWhine;
        _ = Boost;
        _ = BlowOff;
        _ = Backfires;
        _ = Scrape;
        _ = ImpactMedium;
        _ = ImpactLight;
        _ = ImpactHeavy;
        _ = BikeEngineOffLoad;
        _ = BikeEngineOnLoad;
    }

    private static AudioClip Get(string name, Func<AudioClip> build)
    {
        Lazy<AudioClip>? clip;
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out clip))
            {
                clip = new Lazy<AudioClip>(build, LazyThreadSafetyMode.ExecutionAndPublication);
                Cache.Add(name, clip);
            }
        }
        return clip.Value;
    }
}
