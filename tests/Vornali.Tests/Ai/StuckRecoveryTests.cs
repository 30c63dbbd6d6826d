/*
 * Follows a race driver that starts stuck against a wall and checks which way out it takes:
 * reversing or a reset. Drive steps the world one fixed step at a time and writes each change into
 * a Story, whose events the tests then compare in order. The choice depends on the world clock, so
 * tests that expect a reverse first let 6 s pass before spawning the car. The course decides what
 * follows, leading either away from the wall or back into it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Timing;
using Xunit;

namespace Vornali.Tests.Ai;

/// <summary>
/// A race driver parked nose to the test ground's wall (its face at z = 420 on the pad) with the throttle down:
/// it must get itself out. The first recovery is a reverse only once the clock has passed the 6 s reset window.
/// </summary>
public sealed class StuckRecoveryTests : AiFixture
{
    /// <summary>
    /// The origin is 2.4 m short of the wall face, and heading 0 points the car straight at it.
    /// </summary>
    private static readonly Vector3 AtTheWall = new(150f, 0f, 417.6f);

    private sealed class Story
    {
        public readonly List<(float time, string what)> Events = new();
        /// <summary>
        /// These stay NaN until a reverse starts or ends. Comparisons with NaN are false, so a test
        /// that reads them fails if that never happened.
        /// </summary>
        public float ReverseStartZ = float.NaN, ReverseEndZ = float.NaN, SteerAtReverse = float.NaN;
    }

    /// <summary>A course along the wall (toward +x, 12 m in front of it), or straight through it (toward +z).</summary>
    private static AIPath Course(bool throughTheWall)
    {
        var points = new List<Vector3>();
        // The line continues to z = 445, beyond the wall, so after backing out the driver heads
        // into it again. The other course passes behind the parked car and off to its right, which
        // makes it hold full right lock.
        if (throughTheWall) for (float z = 380f; z <= 445f; z += 5f) points.Add(new Vector3(150f, 0f, z));
        else for (float x = 60f; x <= 230f; x += 5f) points.Add(new Vector3(x, 0f, 405f));
        return AiBuilder.BuildPath("Course", points, looped: false);
    }

    private Story Drive(RaceAIControl driver, float seconds)
    {
        var story = new Story();
        CarController car = driver.Car!;
        // Resets are reported by the car's own event during a step, so one is listed before any
        // change of direction noticed after that same step.
        car.ResetVehicleAction += () => story.Events.Add((Time.fixedTime, "reset"));
        bool reversing = false;
        float end = Time.fixedTime + seconds;
        while (Time.fixedTime < end)
        {
            FixedSteps(1);
            // Only changes are recorded, so a long reverse yields one "reverse" and one "drive"
            // event.
            if (driver.Reverse == reversing) continue;
            reversing = driver.Reverse;
            story.Events.Add((Time.fixedTime, reversing ? "reverse" : "drive"));
            if (reversing)
            {
                // Checked right after the step in which the flag flipped, so the pedals must
                // already have been swapped in that step.
                Assert.Equal(0f, driver.Acceleration);
                Assert.True(driver.BrakeReverse > 0.9f, "reverses with this step's pedals (full throttle into the wall)");
                story.SteerAtReverse = driver.Horizontal;
                story.ReverseStartZ = car.transform.position.Z;
            }
            else story.ReverseEndZ = car.transform.position.Z;
        }
        return story;
    }

    [Fact]
    public void Stuck_before_the_reset_window_has_passed_it_resets()
    {
        var driver = SpawnDriver<RaceAIControl>(AiBuilder.DriverKind.Race, AtTheWall, 0f, Course(throughTheWall: false));
        Story story = Drive(driver, 4f);
        Assert.Equal("reset", story.Events[0].what);
        // Event times are absolute world times. With no waiting beforehand, the driver gets stuck
        // while the clock is still below 6 s.
        Assert.InRange(story.Events[0].time, 2f, 3.5f);
    }

    [Fact]
    public void Stuck_it_reverses_out_with_inverted_steering_and_drives_on()
    {
        // Moves the clock past the reset window, so that the first recovery is a reverse.
        AdvanceWorld(6f);
        var driver = SpawnDriver<RaceAIControl>(AiBuilder.DriverKind.Race, AtTheWall, 0f, Course(throughTheWall: false));
        float startProgress = driver.ProgressDistance;
        Story story = Drive(driver, 12f);

        // The exact list also rules out a reset or a second reverse within the 12 s.
        Assert.Equal(new[] { "reverse", "drive" }, story.Events.ConvertAll(e => e.what));
        float reverseFor = story.Events[1].time - story.Events[0].time;
        Assert.InRange(reverseFor, 1.9f, 2.2f);
        Assert.True(story.SteerAtReverse < -0.9f, "steering inverted from the full right lock it held against the wall");
        Assert.True(story.ReverseStartZ - story.ReverseEndZ > 3f, $"backed away {story.ReverseStartZ - story.ReverseEndZ} m");
        Assert.True(driver.ProgressDistance - startProgress > 40f, $"drove on {driver.ProgressDistance - startProgress} m");
    }

    [Fact]
    public void Stuck_again_soon_after_a_reverse_it_resets_instead()
    {
        AdvanceWorld(6f);
        var driver = SpawnDriver<RaceAIControl>(AiBuilder.DriverKind.Race, AtTheWall, 0f, Course(throughTheWall: true));
        Story story = Drive(driver, 12f);

        Assert.True(story.Events.Count >= 3, string.Join(", ", story.Events));
        // Only the first three events matter; whatever the driver does after the reset is left
        // open.
        Assert.Equal(new[] { "reverse", "drive", "reset" }, story.Events.GetRange(0, 3).ConvertAll(e => e.what));
        // The time runs from the end of the reverse to the reset, which is what makes it "soon
        // after".
        Assert.True(story.Events[2].time - story.Events[1].time <= 6f);
        Assert.True(MathF.Abs(Heading(driver.Car!)) < 2f, "reset keeps the heading");
    }
}
