using System;
using System.Numerics;
using Torvel.Levels;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;
using Vornali.Replays;
using Xunit;

namespace Vornali.Tests.Replay;

/// <summary>
/// The ghost made from a recording: its clock starts at the recorded GO, it runs smoothly through the keyframes but
/// does not slide across a reset's jump, and the time it first reached a course distance is found even when it backed up.
/// </summary>
public sealed class GhostRunTests
{
    private const float Dt = 0.02f;
    private const int KeyGap = 10;

    public GhostRunTests() => _ = new HeadlessHost();

    /// <summary>A recording of "Car_0" with a key every <see cref="KeyGap"/> steps at the given positions, GO pressed after frame 2's steps.</summary>
    private static Vornali.Replays.Replay Recording(Func<int, Vector3> at, int keys, Func<int, Quaternion>? turn = null)
    {
        var replay = new Vornali.Replays.Replay(8, 8, 8) { FixedDeltaTime = Dt, GoFrame = 2, GoBeforeSteps = false, FinishTime = 30f, Level = 1, CarName = "Hatchback" };
        replay.VehicleNames.AddRange(new[] { "Opponent", "Car_0" });
        for (int f = 0; f < 4; f++) replay.Frames.Add(new ReplayFrame { RealDelta = 0.05f, StepsDone = 5 * (f + 1) });
        for (int s = 0; s <= keys * KeyGap; s++) replay.Steps.Add(new ReplayStep { Acceleration = s / 1000f });
        for (int k = 0; k < keys; k++)
        {
            replay.Poses.Add(new PoseKey { Step = k * KeyGap, Vehicle = 0, Position = new Vector3(0f, 0f, -500f) });
            replay.Poses.Add(new PoseKey { Step = k * KeyGap, Vehicle = 1, Position = at(k), Rotation = turn?.Invoke(k) ?? Quaternion.Identity });
        }
        return replay;
    }

    private static CourseLine StraightCourse()
    {
        CourseLine course = new GameObject("Course").AddComponent<CourseLine>();
        course.Waypoints = new Vector3[101];
        for (int i = 0; i < course.Waypoints.Length; i++) course.Waypoints[i] = new Vector3(0f, 0f, i * 4f);
        course.Length = 400f;
        return course;
    }

    private static GhostRun Ghost(Vornali.Replays.Replay replay, CourseLine? course = null) =>
        GhostRun.Create(replay, "Car_0", course, 0f, out string problem) ?? throw new InvalidOperationException(problem);

    [Fact]
    public void The_ghost_starts_at_the_recorded_go_and_curves_through_its_keys()
    {
        // Round a circle of 50 m at 20 m/s: a key every 4 m of arc, where a straight chord would cut 4 cm inside.
        const float radius = 50f, speed = 20f;
        float Angle(float seconds) => speed * seconds / radius;
        Vector3 OnCircle(float angle) => new(radius * MathF.Sin(angle), 0f, radius * MathF.Cos(angle));
        GhostRun ghost = Ghost(Recording(k => OnCircle(Angle(k * KeyGap * Dt)), 40,
            k => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle(k * KeyGap * Dt))));

        // GO came after frame 2's steps: 15 steps done, so 0.3 s into the recording.
        Assert.Equal(15, ghost.GoStep);
        ghost.PoseAt(0f, out Vector3 atGo, out _);
        float recordedGo = 15 * Dt;
        Assert.True(Vector3.Distance(OnCircle(Angle(recordedGo)), atGo) < 0.01f, $"at GO the ghost stands at {atGo}");
        for (float t = 1f; t < 5f; t += 0.037f)
        {
            ghost.PoseAt(t, out Vector3 position, out Quaternion rotation);
            float along = Angle(t + recordedGo);
            Assert.True(MathF.Abs(new Vector2(position.X, position.Z).Length() - radius) < 0.005f, $"at {t:0.000} s the ghost is {new Vector2(position.X, position.Z).Length()} m from the centre");
            Assert.True(Vector3.Distance(OnCircle(along), position) < 0.01f, $"at {t:0.000} s the ghost is at {position}, not {OnCircle(along)}");
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, along))) > 0.99999f);
        }
        // The controls under way 1.01 s after GO are step 15 + 50's.
        Assert.Equal((15 + 50) / 1000f, ghost.ControlsAt(1.01f).Acceleration);
    }

    [Fact]
    public void A_reset_is_a_jump_and_not_a_slide()
    {
        // Straight on at 10 m/s, then put 100 m back after key 20 (a reset).
        GhostRun ghost = Ghost(Recording(k => new Vector3(0f, 0f, k < 20 ? 2f * k : 2f * k - 100f), 40));
        float lastBefore = 19 * KeyGap * Dt - 15 * Dt, firstAfter = 20 * KeyGap * Dt - 15 * Dt;

        ghost.PoseAt((lastBefore + firstAfter) * 0.5f, out Vector3 between, out _);
        ghost.PoseAt(firstAfter + 0.1f, out Vector3 after, out _);

        Assert.Equal(38f, between.Z, 3);
        Assert.Equal(-59f, after.Z, 1);
    }

    public static TheoryData<string, float, float?> Reached => new()
    {
        // Keys every 0.2 s: 0 to 40 m forward, back to 30 m, on to 60 m.
        { "on the way out", 25f, 2.5f },
        { "first reached before backing up", 35f, 3.5f },
        { "past the backing up", 51f, 8.1f },
        { "where it started", 0f, null },
        { "beyond where it got", 61f, null },
    };

    [Theory]
    [MemberData(nameof(Reached))]
    public void The_time_at_a_distance_is_when_the_ghost_first_got_there(string where, float distance, float? expected)
    {
        // 10 m/s forward for 4 s, 5 m/s back for 2 s, 10 m/s forward for 3 s; GO at the first key.
        static float Z(int k) => k <= 20 ? 2f * k : k <= 30 ? 40f - (k - 20) : 30f + 2f * (k - 30);
        Vornali.Replays.Replay replay = Recording(k => new Vector3(0f, 0f, Z(k)), 46);
        replay.GoFrame = 0;
        replay.GoBeforeSteps = true;
        GhostRun ghost = Ghost(replay, StraightCourse());

        bool found = ghost.TryTimeAt(distance, out float time);

        Assert.True(found == expected.HasValue, where);
        if (expected is float seconds) Assert.Equal(seconds, time, 3);
    }

    [Fact]
    public void A_recording_without_the_car_or_without_go_gives_no_ghost()
    {
        Vornali.Replays.Replay noGo = Recording(k => Vector3.Zero, 5);
        noGo.GoFrame = -1;

        Assert.Null(GhostRun.Create(Recording(k => Vector3.Zero, 5), "Car_3", null, 0f, out string problem));
        Assert.Contains("no poses of Car_3", problem, StringComparison.Ordinal);
        Assert.Null(GhostRun.Create(noGo, "Car_0", null, 0f, out problem));
        Assert.Contains("GO never came", problem, StringComparison.Ordinal);
    }
}
