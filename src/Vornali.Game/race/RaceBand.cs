using System;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// A modest, one-sided rubber band: a computer racer far ahead of the player eases off, to at most
/// <see cref="MostEase"/> below its pace when <see cref="FullEaseGap"/> metres or more ahead, so a player who loses
/// touch can still catch the field; one behind the player gets nothing extra (its caps are the grip's limits). It acts
/// on a race driver's <see cref="PositioningAIControl.RaceBand"/>; once the player or the racer has finished, it lets go.
/// </summary>
public sealed class RaceBand : Behaviour
{
    /// <summary>Lead over the player, metres, from which a racer starts to ease off.</summary>
    public const float EaseFromGap = 40f;

    /// <summary>Lead at which it eases off the most, metres.</summary>
    public const float FullEaseGap = 240f;

    /// <summary>Largest share of its pace a racer gives up.</summary>
    public const float MostEase = 0.1f;

    private PositioningAIControl?[] _drivers = Array.Empty<PositioningAIControl?>();

    protected override void FixedUpdate()
    {
        RaceState? race = RaceState.Instance;
        if (race is null) return;
        if (_drivers.Length != race.Entrants.Count) FindDrivers(race);
        CourseProgress? player = race.Player?.Progress;
        for (int i = 0; i < _drivers.Length; i++)
        {
            PositioningAIControl? driver = _drivers[i];
            if (driver is null) continue;
            CourseProgress? own = race.Entrants[i].Progress;
            bool racing = player is { IsTracking: true, Finished: false } && own is { IsTracking: true, Finished: false };
            driver.RaceBand = racing ? Band(own!.Progress - player!.Progress) : 1f;
        }
    }

    /// <summary>The share of its pace a racer <paramref name="lead"/> metres ahead of the player keeps.</summary>
    public static float Band(float lead)
    {
        float t = (lead - EaseFromGap) / (FullEaseGap - EaseFromGap);
        return 1f - MostEase * Math.Clamp(t, 0f, 1f);
    }

    private void FindDrivers(RaceState race)
    {
        _drivers = new PositioningAIControl?[race.Entrants.Count];
        for (int i = 0; i < _drivers.Length; i++)
        {
            RaceEntrant e = race.Entrants[i];
            // Drifters are left alone: their show is the slides, which come from their caps.
            if (!e.IsPlayer && e.Vehicle != null) _drivers[i] = e.Vehicle!.GetComponent<RaceAIControl>();
        }
    }
}
