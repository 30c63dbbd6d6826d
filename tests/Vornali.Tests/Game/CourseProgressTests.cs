/*
 * Moves a bare marker object along a generated course and checks what `CourseProgress` makes of
 * it: distance driven, laps, marks, finish and lap times. `Ring` supplies the closed course,
 * `CarAt` puts a tracked object on it, and `Drive` shifts that object in small steps so that it
 * passes the places in between. Positions are given as distances that run on past a lap, so 1110
 * on the ring is the place at 110 m, one lap later. The open course has its own straight line and
 * loops, and also checks the hand-over of state by `CopyTo`.
 */
using System;
using System.Numerics;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Game;

/// <summary>
/// The course tracker on a round course of 1 km (a circle, driven clockwise seen from above, finish line at 0 m)
/// and on a straight open one, with a marker object moved along it step by step as a car would drive.
/// </summary>
public sealed class CourseProgressTests : EngineFixture
{
    /// <summary>
    /// Chosen so that the circumference is 1000 m (radius about 159.15 m); arc length and course
    /// distance are then the same number.
    /// </summary>
    private const float Radius = 1000f / (2f * MathF.PI);

    private static CourseLine Ring(float finish = 0f)
    {
        // 250 points lie 4 m apart. The last is at 996 m, and `Closed` supplies the piece back to
        // 0 m, so the first point is not repeated.
        const int count = 250;
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = RingPoint(i * 1000f / count);
        CourseLine course = new GameObject("Course").AddComponent<CourseLine>();
        course.Waypoints = points;
        course.Closed = true;
        course.Length = 1000f;
        course.FinishDistance = finish;
        return course;
    }

    /// <summary>A point of the ring at a distance along it, <paramref name="outward"/> metres off the line.</summary>
    private static Vector3 RingPoint(float distance, float outward = 0f)
    {
        // Arc length over radius gives the angle in radians. At 0 m the point lies on +Z, and at
        // 250 m, a quarter turn, on +X. Negative distances and those above 1000 simply go round
        // again.
        float angle = distance / Radius;
        return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (Radius + outward);
    }

    /// <summary>
    /// The position is set before the tracker is added, and the one frame at the end runs with
    /// course and laps already assigned, so tracking begins at the given place.
    /// </summary>
    private CourseProgress CarAt(CourseLine course, Vector3 position, int laps = 1)
    {
        var car = new GameObject("Car");
        car.transform.position = position;
        CourseProgress progress = car.AddComponent<CourseProgress>();
        progress.Course = course;
        progress.RequiredLaps = laps;
        Frames(1);
        return progress;
    }

    /// <summary>Moves the car along the ring from one distance to another, a metre per physics step.</summary>
    private void Drive(CourseProgress car, float from, float to, float outward = 0f)
    {
        // Gives +1 or -1, so one loop serves both directions. With equal ends it is 0, the loop is
        // skipped and only the final placement below happens.
        float direction = MathF.Sign(to - from);
        for (float s = from; direction * (to - s) > 0f; s += direction)
        {
            car.transform.position = RingPoint(s, outward);
            AdvanceWorld(0.02f);
        }
        // The loop stops short of `to`, so the end point is set exactly here. The 0.04 s, twice
        // the time of a step, lets the tracker take in that last place before the test reads it.
        car.transform.position = RingPoint(to, outward);
        AdvanceWorld(0.04f);
    }

    [Fact]
    public void Reversing_from_the_grid_through_the_finish_behind_it_drives_nothing()
    {
        // The car stands 50 m past the finish, as on a grid with the line behind it. The finish
        // that counts is therefore 950 m ahead, which is why `Progress` starts at -950.
        CourseLine ring = Ring(finish: 100f);
        CourseProgress car = CarAt(ring, RingPoint(150f));
        Assert.True(car.IsTracking);
        Assert.Equal(-950f, car.Progress, 0.5f);

        Drive(car, 150f, 20f);
        // From 150 back to 20 is 130 m in reverse, across the line at 100. `Distance` goes
        // negative instead of wrapping round to a nearly complete lap.
        Assert.Equal(-130f, car.Distance, 0.5f);
        Assert.False(car.Finished);
        Assert.False(car.FinishDue);
        Assert.Equal(0, car.Laps);
        Assert.Equal(0, car.MarksPassed);
    }

    [Fact]
    public void A_driven_lap_passes_every_mark_and_finishes_with_its_time()
    {
        CourseLine ring = Ring(finish: 100f);
        CourseProgress car = CarAt(ring, RingPoint(150f));

        // The finish comes round again at 1100. At 1080 the car is 20 m short and the finish is
        // not yet due; at 1092, 8 m short, it is due but not taken.
        Drive(car, 150f, 1080f);
        Assert.False(car.FinishDue);
        Drive(car, 1080f, 1092f);
        Assert.False(car.Finished);
        Assert.True(car.FinishDue, "the finish gate may take the finish just before the line");
        Drive(car, 1092f, 1110f);
        Assert.True(car.Finished);
        Assert.Equal(1, car.Laps);
        Assert.Equal(car.MarksPerLap, car.MarksPassed);
        // 150 to 1110 is 960 m driven, and 10 m of it lies past the line, which is what `Progress`
        // shows.
        Assert.Equal(960f, car.Distance, 0.5f);
        Assert.Equal(10f, car.Progress, 0.5f);
        // The 950 m to the line take one step of 0.02 s per metre, so at least 19 s. The upper
        // bound is the whole time since the start, as the car drove on after finishing.
        Assert.InRange(car.FinishTime, 950 * 0.02f, (float)Vornali.Engine.Timing.Time.time - car.StartTime);
        Assert.Equal(car.FinishTime, Assert.Single(car.LapTimes), 3);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Laps_count_at_each_finish_line_and_the_course_is_driven_after_the_required_ones(int required, bool finishedAfterOne)
    {
        // The start is 10 m past the line at 0, so each drive of 1000 m crosses the line once, at
        // 1000 and at 2000.
        CourseProgress car = CarAt(Ring(), RingPoint(10f), required);
        Drive(car, 10f, 1010f);
        Assert.Equal(1, car.Laps);
        Assert.Equal(finishedAfterOne, car.Finished);
        Drive(car, 1010f, 2010f);
        // Both cases expect two laps: with one lap required the car has already finished, yet the
        // next crossing is still counted and timed.
        Assert.Equal(2, car.Laps);
        Assert.True(car.Finished);
        Assert.Equal(2, car.LapTimes.Count);
    }

    [Fact]
    public void Going_back_and_forth_over_a_mark_counts_it_once_and_a_reversed_finish_line_does_not_count()
    {
        CourseProgress car = CarAt(Ring(), RingPoint(10f));
        Drive(car, 10f, 260f);
        // The exact number of marks depends on the course, so it is only remembered here and
        // compared after the second pass.
        int marks = car.MarksPassed;
        Assert.True(marks >= 1);
        Drive(car, 260f, 150f);
        Drive(car, 150f, 260f);
        Assert.Equal(marks, car.MarksPassed);

        // Back over the start and the finish line behind it, then forward again over it: still no lap.
        Drive(car, 260f, -30f);
        // -30 is the same place as 970, so this crosses the line at 0 in the forward direction.
        // The lap count must stay at 0 because the way round was not driven.
        Drive(car, -30f, 5f);
        Assert.Equal(0, car.Laps);
        Assert.False(car.Finished);
    }

    [Fact]
    public void A_car_put_far_along_the_course_or_driving_far_off_it_misses_the_marks_it_skips()
    {
        CourseProgress teleported = CarAt(Ring(), RingPoint(10f));
        Drive(teleported, 10f, 100f);
        // Across the infield and onto the course 600 m on: the place is found, the marks between are not passed.
        teleported.transform.position = RingPoint(700f);
        // A single jump from 100 to 700, with no steps between. `CourseDistance` must follow it at
        // once, though the marks on the way stay missed.
        AdvanceWorld(0.04f);
        Assert.Equal(700f, teleported.CourseDistance, 0.5f);
        // The line at 1000 is really crossed here, so only the missed marks can be what denies the
        // lap.
        Drive(teleported, 700f, 1010f);
        Assert.False(teleported.Finished);
        Assert.Equal(0, teleported.Laps);

        CourseProgress wide = CarAt(Ring(), RingPoint(10f));
        // A full lap at the right pace but 3 m beyond `MaxMarkOffset` from the line, so the
        // sideways distance alone decides the result.
        Drive(wide, 10f, 1010f, outward: CourseProgress.MaxMarkOffset + 3f);
        Assert.False(wide.Finished);
    }

    [Fact]
    public void An_open_course_is_driven_at_its_finish_and_the_state_carries_over_to_a_replacement()
    {
        CourseLine straight = new GameObject("Course").AddComponent<CourseLine>();
        // 201 points at 4 m spacing run from 0 to 800 m, with both ends included because the
        // course is open. The finish at 780 leaves 20 m beyond it.
        var points = new Vector3[201];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(0f, 0f, i * 4f);
        straight.Waypoints = points;
        straight.Length = 800f;
        straight.FinishDistance = 780f;
        CourseProgress car = CarAt(straight, new Vector3(0f, 0f, 20f));
        for (float z = 20f; z < 500f; z += 1f)
        {
            car.transform.position = new Vector3(1f, 0f, z);
            AdvanceWorld(0.02f);
        }

        // The copy has run a frame and tracks from its own start at 500 m. `CopyTo` must replace
        // that fresh state, which the equal distances below confirm.
        CourseProgress copy = CarAt(straight, new Vector3(1f, 0f, 500f));
        car.CopyTo(copy);
        // The first car is switched off so that from here on only the copy is driven.
        car.gameObject.SetActive(false);
        Assert.Equal(car.Distance, copy.Distance);
        for (float z = 500f; z < 790f; z += 1f)
        {
            copy.transform.position = new Vector3(1f, 0f, z);
            AdvanceWorld(0.02f);
        }
        Assert.True(copy.Finished);
        Assert.Equal(1, copy.Laps);
        // The last position is 789 and the first car started at 20, so 769 m are expected: both
        // cars' shares in one figure.
        Assert.Equal(769f, copy.Distance, 1f);
    }
}
