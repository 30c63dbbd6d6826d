/*
 * Checks the road, terrain, run-off, start, props and environment sections of a level, reporting
 * each problem under the path of its field. Most checks hold one value against fixed limits;
 * others compare values with each other, such as neighbouring road points or a minimum and its
 * maximum. Terrain also reads the road, to estimate how large the height grid would become. Block,
 * Run, City and Between serve entries or pairs of the same shape, and take the field path from
 * their caller so that errors name the right place.
 */
using System.Numerics;

namespace Torvel.Levels;

public sealed partial class LevelValidator
{
    private void Road(RoadDescription road)
    {
        // Two points already make an open course, but a loop needs a third to enclose any area.
        int needed = road.closed ? 3 : 2;
        if (road.points.Count < needed) Fail("road.points", $"needs at least {needed} points for {(road.closed ? "a closed" : "an open")} course, has {road.points.Count}");
        Range(road.width, 4f, 40f, "road.width");
        Range(road.shoulder, 0f, 10f, "road.shoulder");
        Surface(road.surface, "road.surface");
        Colour(road.color, "road.color");
        for (int i = 0; i < road.sections.Count; i++)
        {
            RoadSectionDescription section = road.sections[i];
            string field = $"road.sections[{i}]";
            if (section is null) { Fail(field, "is empty"); continue; }
            Finite(section.from, field + ".from").Finite(section.to, field + ".to");
            // On a closed course a section may run through the start, say from 550 to 50 on a 600
            // m loop, so the order is enforced on open courses only. The negated comparison also
            // fails for equal ends and NaN.
            if (!road.closed && !(section.to > section.from)) Fail(field + ".to", $"must be beyond {field}.from ({section.from}) on an open course, was {section.to}");
            Surface(section.surface, field + ".surface");
            Colour(section.color, field + ".color");
        }
        for (int i = 0; i < road.points.Count; i++)
        {
            RoadPoint p = road.points[i];
            string field = $"road.points[{i}]";
            if (p is null) { Fail(field, "is empty"); continue; }
            Range(p.x, -20000f, 20000f, field + ".x").Range(p.y, -2000f, 2000f, field + ".y").Range(p.z, -20000f, 20000f, field + ".z");
            if (p.width is { } w) Range(w, 4f, 40f, field + ".width");
            Range(p.bank, -15f, 15f, field + ".bank");
            // The last point is followed by point 0 on a loop and by nothing, marked -1, on an
            // open course.
            int next = i + 1 < road.points.Count ? i + 1 : road.closed ? 0 : -1;
            // The test next != i matters for a closed course with a single point, which would
            // otherwise be measured against itself at distance 0. An empty neighbour is passed
            // over here and reported on its own turn.
            if (next >= 0 && next != i && road.points[next] is { } q && Vector3.Distance(new(p.x, p.y, p.z), new(q.x, q.y, q.z)) < 1f)
                Fail(field, $"lies less than 1 m from road.points[{next}]");
        }
        KerbDescription k = road.kerbs;
        // The largest kerb radius has a lower limit only, so any large value passes.
        AtLeast(k.maxRadius, 0f, "road.kerbs.maxRadius").Range(k.width, 0.2f, 5f, "road.kerbs.width")
            .Range(k.stripeLength, 0.5f, 20f, "road.kerbs.stripeLength").Range(k.extend, 0f, 50f, "road.kerbs.extend");
        LineDescription l = road.lines;
        Range(l.edgeWidth, 0.05f, 1f, "road.lines.edgeWidth").Range(l.edgeInset, 0f, 2f, "road.lines.edgeInset")
            .Range(l.centreWidth, 0.05f, 1f, "road.lines.centreWidth").Range(l.dashLength, 0.5f, 50f, "road.lines.dashLength")
            .Range(l.gapLength, 0f, 50f, "road.lines.gapLength");
    }

    /// <summary>
    /// The road may be null; the terrain's own values are still checked, and only the grid estimate
    /// at the end is left out.
    /// </summary>
    private void Terrain(TerrainDescription t, RoadDescription? road)
    {
        Range(t.margin, 20f, 2000f, "terrain.margin").Range(t.cellSize, 2f, 50f, "terrain.cellSize");
        Range(t.hillHeight, 0f, 300f, "terrain.hillHeight").Range(t.hillSpacing, 20f, 5000f, "terrain.hillSpacing");
        Range(t.rimHeight, 0f, 500f, "terrain.rimHeight").Range(t.flatWidth, 0f, 200f, "terrain.flatWidth");
        Range(t.blendWidth, 1f, 500f, "terrain.blendWidth").Range(t.dropBelowRoad, 0.02f, 2f, "terrain.dropBelowRoad");
        Surface(t.surface, "terrain.surface");
        Colour(t.color, "terrain.color");
        if (t.baseHeight is { } baseHeight) Range(baseHeight, -2000f, 2000f, "terrain.baseHeight");
        Colour(t.shade, "terrain.shade");
        for (int i = 0; i < t.peaks.Count; i++)
        {
            PeakDescription peak = t.peaks[i];
            string field = $"terrain.peaks[{i}]";
            if (peak is null) { Fail(field, "is empty"); continue; }
            Range(peak.x, -20000f, 20000f, field + ".x").Range(peak.z, -20000f, 20000f, field + ".z");
            Range(peak.height, -300f, 600f, field + ".height").Range(peak.radius, 10f, 5000f, field + ".radius");
        }
        // The estimate needs at least one point and a usable cell size and margin. Written as
        // negations, the tests also stop on NaN, and a cell size of at least 2 rules out dividing
        // by zero.
        if (road is null || road.points.Count == 0 || !(t.cellSize >= 2f) || !(t.margin >= 0f)) return;
        // The extents start inverted so that the first point sets them all. If every point is null
        // they stay so, the side comes out as negative infinity and no error is added.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (RoadPoint p in road.points)
        {
            if (p is null) continue;
            minX = System.MathF.Min(minX, p.x); maxX = System.MathF.Max(maxX, p.x);
            minZ = System.MathF.Min(minZ, p.z); maxZ = System.MathF.Max(maxZ, p.z);
        }
        // The grid is taken as a square over the longer extent, with the margin at both ends: a
        // course of 800 by 500 m with a margin of 100 gives 1000 m.
        float side = System.MathF.Max(maxX - minX, maxZ - minZ) + 2f * t.margin;
        // A row of cells has one more sample than cells: 1000 m at a cell size of 5 gives 200
        // cells and 201 samples.
        float samples = side / t.cellSize + 1f;
        if (samples > MaxTerrainSamples)
            Fail("terrain.cellSize", $"gives {samples:0} height samples per side over {side:0} m; at most {MaxTerrainSamples} are allowed, so use larger cells or a smaller margin");
    }

    private void RunOff(RunOffDescription r, string field)
    {
        if (r is null) { Fail(field, "is empty"); return; }
        Finite(r.from, field + ".from").Finite(r.to, field + ".to").Range(r.width, 1f, 200f, field + ".width");
        if (r.side is not ("left" or "right")) Fail(field + ".side", $"must be \"left\" or \"right\", was '{r.side}'");
        Surface(r.surface, field + ".surface");
    }

    private void Start(StartDescription s)
    {
        Finite(s.line, "start.line").Range(s.slots, 1f, 24f, "start.slots").Range(s.firstSlotGap, 0f, 100f, "start.firstSlotGap");
        Range(s.slotSpacing, 4f, 50f, "start.slotSpacing").Range(s.columnOffset, 0f, 20f, "start.columnOffset");
        // The upper limit is the level's own slot count, so lowering start.slots can make a
        // playerSlot that passed before fail.
        if (s.playerSlot < 1 || s.playerSlot > s.slots) Fail("start.playerSlot", $"must be a grid slot between 1 and start.slots ({s.slots}), was {s.playerSlot}");
    }

    private void Props(PropsDescription p)
    {
        TreeScatterDescription t = p.trees;
        Range(t.count, 0f, 5000f, "props.trees.count").AtLeast(t.minDistance, 0f, "props.trees.minDistance");
        // The two distances must differ, whereas the heights below may be equal, which gives trees
        // of a single height. NaN fails both tests.
        if (!(t.maxDistance > t.minDistance)) Fail("props.trees.maxDistance", $"must be above props.trees.minDistance ({t.minDistance}), was {t.maxDistance}");
        Range(t.minHeight, 1f, 60f, "props.trees.minHeight");
        if (t.style is not ("mixed" or "conifer" or "broadleaf" or "palm" or "cactus"))
            Fail("props.trees.style", $"must be \"mixed\", \"conifer\", \"broadleaf\", \"palm\" or \"cactus\", was '{t.style}'");
        if (!(t.maxHeight >= t.minHeight && t.maxHeight <= 60f)) Fail("props.trees.maxHeight", $"must be between props.trees.minHeight ({t.minHeight}) and 60, was {t.maxHeight}");
        // Grandstands and buildings share one shape, and barriers and tyre walls another. Their
        // helpers report empty entries themselves, so entries are passed on unchecked.
        for (int i = 0; i < p.grandstands.Count; i++) Block(p.grandstands[i], $"props.grandstands[{i}]");
        for (int i = 0; i < p.buildings.Count; i++) Block(p.buildings[i], $"props.buildings[{i}]");
        for (int i = 0; i < p.barriers.Count; i++) Run(p.barriers[i], $"props.barriers[{i}]");
        for (int i = 0; i < p.tyreWalls.Count; i++) Run(p.tyreWalls[i], $"props.tyreWalls[{i}]");
        for (int i = 0; i < p.city.Count; i++) City(p.city[i], $"props.city[{i}]");
        for (int i = 0; i < p.lamps.Count; i++)
        {
            LampDescription lamp = p.lamps[i];
            string field = $"props.lamps[{i}]";
            if (lamp is null) { Fail(field, "is empty"); continue; }
            Finite(lamp.from, field + ".from").Finite(lamp.to, field + ".to").Finite(lamp.offset, field + ".offset").Range(lamp.spacing, 5f, 500f, field + ".spacing");
        }
    }

    private void City(CityDescription c, string field)
    {
        if (c is null) { Fail(field, "is empty"); return; }
        Finite(c.from, field + ".from").Finite(c.to, field + ".to").Range(c.setback, 0f, 50f, field + ".setback").Range(c.gap, 0f, 50f, field + ".gap");
        if (c.side is not ("left" or "right" or "both")) Fail(field + ".side", $"must be \"left\", \"right\" or \"both\", was '{c.side}'");
        Between(c.minLength, c.maxLength, 4f, 300f, field, "Length");
        Between(c.minDepth, c.maxDepth, 4f, 200f, field, "Depth");
        Between(c.minHeight, c.maxHeight, 3f, 300f, field, "Height");
        for (int i = 0; i < c.colors.Count; i++)
        {
            // An entry in this list must hold a colour, so null is reported here and never reaches
            // Colour.
            if (c.colors[i] is null) Fail($"{field}.colors[{i}]", "is empty");
            else Colour(c.colors[i], $"{field}.colors[{i}]");
        }
    }

    /// <summary>A min/max pair such as minLength and maxLength: the lower within limits, the upper between it and the top limit.</summary>
    private void Between(float min, float max, float low, float high, string field, string name)
    {
        Range(min, low, high, $"{field}.min{name}");
        // With limits 4 and 300, a pair of 10 and 8 fails here because 8 is below the minimum. A
        // minimum of 350 fails twice, since no maximum can then satisfy both conditions.
        if (!(max >= min && max <= high)) Fail($"{field}.max{name}", $"must be between {field}.min{name} ({min}) and {high}, was {max}");
    }

    private void Block(BlockDescription b, string field)
    {
        if (b is null) { Fail(field, "is empty"); return; }
        Finite(b.at, field + ".at").Finite(b.offset, field + ".offset");
        Range(b.length, 1f, 500f, field + ".length").Range(b.depth, 1f, 200f, field + ".depth").Range(b.height, 1f, 200f, field + ".height");
        Colour(b.color, field + ".color");
    }

    private void Run(RunDescription r, string field)
    {
        if (r is null) { Fail(field, "is empty"); return; }
        Finite(r.from, field + ".from").Finite(r.to, field + ".to").Finite(r.offset, field + ".offset");
        // The height is optional and is checked only when the level gives one.
        if (r.height is { } h) Range(h, 0.2f, 10f, field + ".height");
    }

    private void Environment(EnvironmentDescription e)
    {
        // The elevation starts at 1 degree, which keeps the sun above the horizon; the heading may
        // be any finite angle.
        Range(e.sunElevation, 1f, 90f, "environment.sunElevation").Finite(e.sunHeading, "environment.sunHeading");
        Range(e.sunIntensity, 0f, 8f, "environment.sunIntensity").Range(e.shadowStrength, 0f, 1f, "environment.shadowStrength");
        Range(e.ambientIntensity, 0f, 8f, "environment.ambientIntensity").Range(e.cloudCover, 0f, 1f, "environment.cloudCover");
        Range(e.fogDensity, 0f, 0.1f, "environment.fogDensity");
        if (e.exposure is { } exposure) Range(exposure, 0.25f, 8f, "environment.exposure");
        Colour(e.sunColor, "environment.sunColor");
        Colour(e.skyZenith, "environment.skyZenith");
        Colour(e.skyHorizon, "environment.skyHorizon");
        Colour(e.skyGround, "environment.skyGround");
        Colour(e.fogColor, "environment.fogColor");
    }
}
