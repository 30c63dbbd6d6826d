/*
 * Checks the shipped levels, picked by number, as parsed data and built geometry. Each test makes
 * its own ShippedLevel, which supplies the description, centre line, course index and terrain
 * grid, so the tests share no state and need no order. Evaluate turns a distance along the course
 * into a point on the road, while the index goes the other way, from a ground position to the
 * nearest place on the course. The last test loops over the levels itself, because uniqueness and
 * variety only show across the whole set.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel.Levels;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>
/// Every shipped level as data and built geometry, without an engine: it reads cleanly, its course is drivable
/// (long enough, never near itself, ground below the road), and what stands on or beside the road keeps its place.
/// </summary>
public sealed class ShippedLevelTests
{
    [Theory]
    [MemberData(nameof(ShippedLevel.Numbers), MemberType = typeof(ShippedLevel))]
    public void TheCourseIsLongEnoughAndNeverRunsIntoItself(int number)
    {
        var shipped = new ShippedLevel(number);
        CentreLine line = shipped.line;
        Assert.InRange(line.length, 1000f, 8000f);
        float shoulder = shipped.level.road!.shoulder;
        // Stretches far apart along the course keep their roads and a verge apart.
        var points = new List<CoursePoint>();
        // A sample each 5 m keeps the pairwise check below affordable: at the 8000 m limit it is
        // 1600 points, or about 1.28 million pairs.
        for (float s = 0f; s < line.length; s += 5f) points.Add(line.Evaluate(s));
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
            {
                float along = points[j].distance - points[i].distance;
                // On a closed course the shorter way round counts. With a length of 2000 m, points
                // at 10 m and 1990 m are 20 m apart, not 1980 m, and are skipped as neighbours.
                if (line.closed) along = MathF.Min(along, line.length - along);
                if (along < 100f) continue;
                // Only X and Z count, so a road crossing over itself at another height fails as
                // well.
                float apart = Vector2.Distance(new(points[i].position.X, points[i].position.Z), new(points[j].position.X, points[j].position.Z));
                // Two half widths, a shoulder on both roads and 8 m of verge: widths 10 and 12
                // with a 1 m shoulder need 11 + 2 + 8 = 21 m.
                float needed = (points[i].width + points[j].width) * 0.5f + 2f * shoulder + 8f;
                Assert.True(apart >= needed, $"{shipped.file}: the course at {points[i].distance:0} m and {points[j].distance:0} m is {apart:0.0} m apart");
            }
    }

    [Theory]
    [MemberData(nameof(ShippedLevel.Numbers), MemberType = typeof(ShippedLevel))]
    public void GroundStaysBelowTheRoadAndTheRoadIsNotTooSteep(int number)
    {
        var shipped = new ShippedLevel(number);
        float shoulder = shipped.level.road!.shoulder;
        // Probes at 0.37, 3.37, 6.37 m and so on fall off the whole metres.
        for (float s = 0.37f; s < shipped.line.length; s += 3f)
        {
            CoursePoint p = shipped.line.Evaluate(s);
            Assert.True(MathF.Abs(p.forward.Y) < 0.16f, $"{shipped.file}: the road climbs {p.forward.Y * 100f:0} % at {s:0} m");
            float half = p.width * 0.5f + shoulder;
            // Steps of a quarter of the half width reach from one shoulder edge to the other: a
            // half of 6 m gives -6, -4.5, -3 and on to 6.
            for (float o = -half; o <= half; o += half / 4f)
            {
                Vector3 road = p.At(o);
                float ground = shipped.grid.HeightAt(road.X, road.Z);
                Assert.True(ground < road.Y - 0.02f, $"{shipped.file}: ground {ground:0.00} pokes through the road {road.Y:0.00} at {s:0.0} m, offset {o:0.0} m");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevel.Numbers), MemberType = typeof(ShippedLevel))]
    public void SceneryKeepsOffTheRoadAndTheDrivingLineKeepsClearOfHazards(int number)
    {
        var shipped = new ShippedLevel(number);
        LevelDescription level = shipped.level;
        PropSet props = new PropBuilder(level, shipped.line, shipped.index, shipped.grid).Build();
        foreach (PropBox box in props.boxes)
        {
            // The footprint on a 5 × 5 grid of points, each beyond the carriageway and its shoulders.
            for (int i = 0; i < 25; i++)
            {
                // The remainder picks the column and the integer division the row. For i = 7 that
                // is column 2 and row 1, giving 0 and -0.25 of the box size from its centre.
                var local = new Vector3((i % 5 / 4f - 0.5f) * box.size.X, 0f, (i / 5 / 4f - 0.5f) * box.size.Z);
                Vector3 q = box.center + Vector3.Transform(local, box.rotation);
                // A point with no course within 60 m can't be on the road, so it passes without a
                // width check.
                if (!shipped.index.Nearest(q.X, q.Z, 60f, out CourseHit hit)) continue;
                CoursePoint p = shipped.line.Evaluate(hit.along);
                Assert.True(hit.distance > p.width * 0.5f + level.road!.shoulder - 0.05f,
                    $"{shipped.file}: {box.name} reaches onto the road ({hit.distance:0.0} m from the centre at {hit.along:0} m)");
            }
        }
        foreach (PropMesh m in props.meshes)
        {
            Assert.True(m.mesh.vertexCount <= GeometryBuffer.MaxVertices, m.name);
            // A plainer shadow caster is smaller than what it stands for and throws no shadow where nothing is drawn.
            if (m.caster is not { } caster) continue;
            Assert.True(caster.triangles.Length < m.mesh.triangles.Length, $"{shipped.file}: {m.name}'s caster is no plainer");
            // Both extreme corners lying inside the mesh's bounds puts the whole box of the caster
            // inside.
            Assert.True(m.mesh.bounds.Contains(caster.bounds.min) && m.mesh.bounds.Contains(caster.bounds.max), $"{shipped.file}: {m.name}'s caster reaches past it");
        }

        var driving = new DrivingLine(shipped.line, level.drivingLine);
        foreach (HazardDescription hazard in level.hazards)
        {
            float half = (hazard.width ?? HazardBuilder.DefaultWidth(hazard.kind)) * 0.5f;
            float depth = HazardBuilder.HalfDepth(hazard.kind, half * 2f);
            // The window reaches past the hazard's half depth by 3 m at both ends, so the car's
            // approach and exit are checked too.
            for (float s = hazard.at - depth - 3f; s <= hazard.at + depth + 3f; s += 0.5f)
            {
                // Sideways distance from the hazard's edge, not its centre: a line at -1 m and a
                // hazard at 3 m with half width 1.5 leave 2.5 m.
                float gap = MathF.Abs(driving.OffsetAt(s) - hazard.offset) - half;
                Assert.True(gap > 1.6f, $"{shipped.file}: the driving line passes {gap:0.0} m from the {hazard.kind} at {hazard.at} m");
            }
        }
    }

    [Fact]
    public void EveryLevelIsItsOwnCourseUnderItsOwnSky()
    {
        var names = new HashSet<string>();
        var skies = new HashSet<string>();
        int opponents = 0, open = 0, withHazards = 0;
        var drivers = new HashSet<string>();
        for (int number = 1; number <= Torvel.GameContent.LevelCount; number++)
        {
            var shipped = new ShippedLevel(number);
            LevelDescription level = shipped.level;
            Assert.True(names.Add(level.name!), $"{shipped.file}: the name '{level.name}' is taken");
            // Add returns false for a duplicate. The two colours are joined into one key, so
            // levels may share a zenith or a horizon but not both.
            Assert.True(skies.Add(level.environment.skyZenith + level.environment.skyHorizon), $"{shipped.file}: the same sky as another level");
            // The garage's cars in its order; level 1 still offers its first car only.
            if (number > 1) Assert.Equal(new[] { "Hatchback", "MuscleCar", "FirstCar", "Motorbike" }, level.cars);
            opponents += level.opponents.Count;
            foreach (OpponentDescription o in level.opponents) drivers.Add(o.driver);
            if (!level.road!.closed) open++;
            if (level.hazards.Count > 0) withHazards++;
        }
        // Set equality works both ways: a missing driver fails, and so does a fourth one.
        Assert.Equal(new HashSet<string> { "race", "drift", "pursuit" }, drivers);
        Assert.True(opponents >= 10, $"only {opponents} computer cars in all levels");
        Assert.True(open >= 2, "fewer than two point-to-point roads");
        Assert.True(withHazards >= 2, "fewer than two levels with hazards");
    }
}
