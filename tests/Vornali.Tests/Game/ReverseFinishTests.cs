/*
 * Loads each shipped level, backs the player's car along the course and checks that no win
 * results. `Reverser` takes the place of the player's control and steers by the course's
 * waypoints. The test works out how far behind the car the finish lies, drives until the car is
 * well past it or the time is up, and then looks at both the stored level number and the tracker.
 */
using System;
using System.Numerics;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Tests.Engine;
using Vornali.Tests.Levels;
using Xunit;

namespace Vornali.Tests.Game;

/// <summary>Every shipped level: backing the player's car out of the grid, through the finish behind it, wins nothing.</summary>
public sealed class ReverseFinishTests : EngineFixture
{
    /// <summary>Holds full reverse, steering the tail along the course behind the car.</summary>
    private sealed class Reverser : ICarControl
    {
        private readonly Transform _car;
        private readonly CourseLine _course;

        public Reverser(Transform car, CourseLine course)
        {
            _car = car;
            _course = course;
        }

        public float Acceleration => 0f;
        public float BrakeReverse => 1f;
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;

        /// <summary>
        /// Worked out anew on each read from where the car is now: find the nearest waypoint, take
        /// the one three places back, and steer the tail towards it.
        /// </summary>
        public float Horizontal
        {
            get
            {
                Vector3[] points = _course.Waypoints;
                int nearest = 0;
                float best = float.MaxValue;
                for (int i = 0; i < points.Length; i++)
                {
                    // Squared distances are enough to find the smallest and save a root per point.
                    float d = Vector3.DistanceSquared(points[i], _car.position);
                    if (d < best) { best = d; nearest = i; }
                }
                // The length is added before the remainder so that the index cannot go negative:
                // with 100 points and the nearest at 1, the target is 98.
                Vector3 behind = points[(nearest - 3 + points.Length) % points.Length];
                Vector3 local = _car.InverseTransformPoint(behind);
                // Backing up, wheels turned right swing the tail to the right.
                return Math.Clamp(MathF.Atan2(local.X, -local.Z) * 2f, -1f, 1f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevel.Numbers), MemberType = typeof(ShippedLevel))]
    public void Reversing_from_the_grid_through_the_finish_does_not_win(int number)
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(number);
        Frames(2);
        StartSignal.Instance!.PressGo();
        CourseLine course = SceneObject.FindObjectOfType<CourseLine>()!;
        CarController car = GameController.Instance!.PlayerCar1!;
        CourseProgress progress = car.GetComponent<CourseProgress>()!;
        Assert.True(progress.IsTracking);
        // The way back to the finish, from 0 up to the course length: a car at 150 with the finish
        // at 100 has 50 m. An open course has no finish behind the start, so infinity keeps the
        // loop going for its full 40 s.
        float behind = course.Closed ? Wrap(progress.CourseDistance - course.FinishDistance, course.Length) : float.PositiveInfinity;

        car.CarControl = new Reverser(car.transform, course);
        for (int second = 0; second < 40 && progress.Distance > -(behind + 15f); second++)
        {
            // The game may give the car another control during the run; without this it would stop
            // reversing.
            if (car.CarControl is not Reverser) car.CarControl = new Reverser(car.transform, course);
            AdvanceWorld(1f);
        }

        // A win would show in either place, the stored level number or the tracker, so both must
        // be untouched.
        Assert.True(Prefs.GetInt("Current_Level_number") == 0 && !progress.Finished, $"level {number} was won by reversing");
        // Guards against an empty success: a car that got stuck before the line would not have
        // tested anything. The loop aims for 15 m past it, and 5 m are enough here.
        if (course.Closed)
            Assert.True(progress.Distance < -(behind + 5f), $"level {number}: the car backed up {-progress.Distance:0} m, not past the finish {behind:0} m behind it");
    }

    /// <summary>
    /// `%` keeps the sign of the value in C#, hence the second round: -50 with length 1000 stays
    /// -50, then becomes 950.
    /// </summary>
    private static float Wrap(float value, float length) => ((value % length) + length) % length;
}
