/*
 * Checks a level's scenery: the optional curvature and rain, then the lists of movers, swings,
 * traffic and billboards. Each value is held against fixed limits, with no look at the course
 * itself. An empty list entry is reported and skipped, so the entries after it are still checked.
 * Vectors given as lists of numbers go through Triple.
 */
using System.Collections.Generic;

namespace Torvel.Levels;

public sealed partial class LevelValidator
{
    /// <summary>Largest curvature per metre squared; beyond it the road ahead bends out of the picture.</summary>
    public const float MaxCurvature = 0.002f;

    /// <summary>
    /// Inclusive limit: 4000 drops pass and 4001 fail.
    /// </summary>
    public const int MaxRainDrops = 4000;

    private void Scenery(SceneryDescription? scenery)
    {
        // Nothing below can be read without the section, so this is the only error then given for
        // scenery.
        if (scenery is null) { Fail("scenery", "is empty"); return; }
        if (scenery.curvature is { } c)
        {
            // The limits are symmetric, so the road may bend either way on both axes.
            Range(c.x, -MaxCurvature, MaxCurvature, "scenery.curvature.x").Range(c.y, -MaxCurvature, MaxCurvature, "scenery.curvature.y");
            Range(c.rate, 0f, 20f, "scenery.curvature.rate").Range(c.period, 0.5f, 600f, "scenery.curvature.period");
            Range(c.distance, 0f, 1000f, "scenery.curvature.distance");
        }
        Range(scenery.skyTurn, -90f, 90f, "scenery.skyTurn");
        if (scenery.rain is { } rain)
        {
            // Zero is allowed, so a rain section may have no drops and still set its lightning.
            if (rain.drops < 0 || rain.drops > MaxRainDrops) Fail("scenery.rain.drops", $"must be between 0 and {MaxRainDrops}, was {rain.drops}");
            Range(rain.flash, 0.02f, 2f, "scenery.rain.flash").Range(rain.dark, 0.5f, 120f, "scenery.rain.dark");
            Range(rain.lightning, 0f, 8f, "scenery.rain.lightning");
        }
        for (int i = 0; i < scenery.movers.Count; i++)
        {
            MoverDescription m = scenery.movers[i];
            string field = $"scenery.movers[{i}]";
            if (m is null) { Fail(field, "is empty"); continue; }
            Finite(m.at, field + ".at").Finite(m.offset, field + ".offset").Range(m.height, -20f, 60f, field + ".height");
            Triple(m.size, field + ".size", 0.05f, 60f);
            // Travel may be negative or zero on any axis, unlike size, whose lower limit keeps
            // every side above zero.
            Triple(m.travel, field + ".travel", -200f, 200f);
            Range(m.speed, 0.01f, 40f, field + ".speed");
        }
        for (int i = 0; i < scenery.swings.Count; i++)
        {
            SwingDescription s = scenery.swings[i];
            string field = $"scenery.swings[{i}]";
            if (s is null) { Fail(field, "is empty"); continue; }
            Finite(s.at, field + ".at").Finite(s.offset, field + ".offset").Range(s.height, -20f, 80f, field + ".height");
            Triple(s.size, field + ".size", 0.05f, 40f);
            Triple(s.move, field + ".move", -50f, 50f);
            Triple(s.moveRate, field + ".moveRate", -20f, 20f);
            Triple(s.turn, field + ".turn", -180f, 180f);
            Triple(s.turnRate, field + ".turnRate", -20f, 20f);
        }
        for (int i = 0; i < scenery.traffic.Count; i++)
        {
            TrafficDescription t = scenery.traffic[i];
            string field = $"scenery.traffic[{i}]";
            if (t is null) { Fail(field, "is empty"); continue; }
            Finite(t.at, field + ".at").Finite(t.offset, field + ".offset").Range(t.heading, -360f, 360f, field + ".heading");
            Range(t.length, 10f, 2000f, field + ".length");
            // The count is compared directly, and both 1 and 20 pass.
            if (t.cars < 1 || t.cars > 20) Fail(field + ".cars", $"must be between 1 and 20, was {t.cars}");
        }
        for (int i = 0; i < scenery.billboards.Count; i++)
        {
            BillboardDescription b = scenery.billboards[i];
            string field = $"scenery.billboards[{i}]";
            if (b is null) { Fail(field, "is empty"); continue; }
            Finite(b.at, field + ".at").Finite(b.offset, field + ".offset");
            Range(b.width, 0.5f, 60f, field + ".width").Range(b.height, 0.5f, 30f, field + ".height");
            Range(b.lift, 0f, 30f, field + ".lift").Range(b.framesPerSecond, 0.1f, 30f, field + ".framesPerSecond");
        }
    }

    /// <summary>
    /// Checks a three-number list and reports each number under its own path, such as
    /// scenery.movers[0].size[1].
    /// </summary>
    private void Triple(List<float>? values, string field, float min, float max)
    {
        // A null list is reported as having 0 numbers. Returning here keeps the loop from indexing
        // past a short list, and a longer list is refused rather than cut.
        if (values is null || values.Count != 3) { Fail(field, $"needs three numbers, had {values?.Count ?? 0}"); return; }
        for (int k = 0; k < 3; k++) Range(values[k], min, max, $"{field}[{k}]");
    }
}
