/*
 * Tests how a pursuit driver waits, notices its target and chases it. Targets are kinematic boxes
 * moved by small behaviours, so their motion is exact and the chasing car cannot push them off
 * course. Each test places a target, spawns a pursuer, advances the world and reads InPursuit
 * together with the pedals and handbrake. Timing matters: nearby targets are expected to be
 * noticed well before the first sight check at 5 s, so a short wait isolates nearness from sight.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Xunit;

namespace Vornali.Tests.Ai;

public sealed class PursuitDriverTests : AiFixture
{
    /// <summary>A car-sized kinematic box gliding at a fixed velocity.</summary>
    private sealed class Glider : Behaviour
    {
        public Vector3 Velocity;
        private Rigidbody _body = null!;

        protected internal override void Awake() => _body = GetComponent<Rigidbody>()!;

        /// <summary>
        /// Steps from the body's present position by velocity times step length, so a zero velocity
        /// leaves the target where it stands.
        /// </summary>
        protected internal override void FixedUpdate() => _body.MovePosition(_body.position + Velocity * Time.fixedDeltaTime);
    }

    /// <summary>A car-sized kinematic box running along a route at a fixed speed.</summary>
    private sealed class RouteRunner : Behaviour
    {
        /// <summary>
        /// Must be set before the first fixed step, which reads it without a null check.
        /// </summary>
        public AIPath? Path;
        public float Distance, Speed;
        private Rigidbody _body = null!;

        protected internal override void Awake() => _body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate()
        {
            // Distance is measured along the route, not in a straight line, so the speed stays the
            // same round corners. A speed of 0 pins the body to its current route point.
            Distance += Speed * Time.fixedDeltaTime;
            _body.MovePosition(Path!.GetRoutePosition(Distance, out _, out _, out _));
        }
    }

    private static Rigidbody Target(Vector3 position, Vector3 velocity)
    {
        GameObject go;
        using (Creation.Suspend())
        {
            go = new GameObject("Target");
            // The body is added before the Glider, whose Awake looks it up and keeps the
            // reference.
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            go.AddComponent<BoxCollider>().size = new Vector3(2f, 1.4f, 4f);
            // Half the height of 1.4 m lifts the box so that its underside sits at the object's
            // origin, on the ground.
            go.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.7f, 0f);
            go.AddComponent<Glider>().Velocity = velocity;
            go.transform.position = position;
        }
        return go.GetComponent<Rigidbody>()!;
    }

    [Fact]
    public void Pursuer_closes_on_a_moving_target()
    {
        // The target starts about 27 m away (10 m to the side, 25 m ahead) and drives off at 12
        // m/s, so the pursuer has to both gain on it and move across.
        Rigidbody target = Target(new Vector3(10f, 0f, 25f), new Vector3(0f, 0f, 12f));
        var driver = SpawnDriver<PursuitAIControl>(AiBuilder.DriverKind.Pursuit, Vector3.Zero, 0f, target: target);
        CarController car = driver.Car!;
        // Measured between origins, so the 6 m limit below includes part of the length of both
        // vehicles.
        float Gap() => Vector3.Distance(car.transform.position, target.position);

        AdvanceWorld(1f);
        Assert.True(driver.InPursuit, "noticed within 30 m without a sight check");
        Assert.False(driver.HandBrake);
        float opening = Gap();
        float took = RunUntil(() => Gap() < 6f, 15f);
        Assert.False(float.IsNaN(took), $"still {Gap()} m behind (from {opening} m)");
        // The pursuer began 10 m to the side, so this shows that it lined up behind the target and
        // did not just draw level in another lane.
        Assert.InRange(MathF.Abs(car.transform.position.X - target.position.X), 0f, 2.5f);
    }

    /// <summary>
    /// Each later row changes one thing from the first: the direction, the distance, or the wall in
    /// between. A failure therefore points to a single condition of the sight check.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Sightings() => new()
    {
        // name, pursuer (facing +z), target, noticed by sight at the first check (5 s)
        { "ahead 100 m in plain view", new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 200f), true },
        { "behind 100 m", new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 0f), false },
        { "ahead 200 m, beyond the sight ray", new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 300f), false },
        { "ahead 100 m behind the wall", new Vector3(150f, 0f, 330f), new Vector3(150f, 0f, 430f), false },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void A_waiting_pursuer_notices_a_target_only_when_it_sees_it(string name, Vector3 pursuer, Vector3 at, bool seen)
    {
        Rigidbody target = Target(at, Vector3.Zero);
        var driver = SpawnDriver<PursuitAIControl>(AiBuilder.DriverKind.Pursuit, pursuer, 0f, target: target);
        // Stops half a second short of the first sight check, so even the target in plain view
        // must still be unnoticed here.
        AdvanceWorld(4.5f);
        Assert.False(driver.InPursuit, name);
        Assert.True(driver.HandBrake && driver.Acceleration == 0f && driver.BrakeReverse == 0f, "waits with the handbrake on");
        Assert.True(Vector3.Distance(driver.Car!.transform.position, pursuer) < 0.5f, "stays put while waiting");
        AdvanceWorld(1f);
        Assert.Equal(seen, driver.InPursuit);
        // The further 6 s show that the outcome lasts: a chase is not dropped, and an unseen
        // target stays unseen.
        AdvanceWorld(6f);
        Assert.Equal(seen, driver.InPursuit);
    }

    [Fact]
    public void A_target_close_behind_a_wall_is_noticed_at_once()
    {
        // The target is 25 m from the pursuer with the wall between them. Sight is blocked, so
        // only nearness can explain being noticed after a single step.
        Rigidbody target = Target(new Vector3(150f, 0f, 426f), Vector3.Zero);
        var driver = SpawnDriver<PursuitAIControl>(AiBuilder.DriverKind.Pursuit, new Vector3(150f, 0f, 401f), 0f, target: target);
        FixedSteps(1);
        Assert.True(driver.InPursuit);
    }

    [Fact]
    public void Without_a_target_the_pursuer_keeps_waiting()
    {
        var driver = SpawnDriver<PursuitAIControl>(AiBuilder.DriverKind.Pursuit, Vector3.Zero, 0f);
        // Runs past the 5 s sight check, so that check is also exercised with no target set.
        AdvanceWorld(6f);
        Assert.False(driver.InPursuit);
        Assert.True(driver.HandBrake);
        Assert.Equal(0f, driver.Acceleration);
    }

    /// <summary>
    /// A road on the asphalt running north 150 m, east 80 m and north again: the target runs along it at 22 m/s from 55 m ahead of a waiting
    /// pursuer, which notices it by proximity, then chases along the road round the corner rather than across the
    /// inside of the bend (heading for the target there would take it 20 m and more off the road), and closes in.
    /// </summary>
    [Fact]
    public void A_pursuer_with_a_road_chases_along_it_and_cuts_no_field()
    {
        var points = new System.Collections.Generic.List<Vector3>();
        // The first two loops stop short of their corner, and the next leg begins exactly on it.
        // With <= the corner points (-40, 150) and (40, 150) would each appear twice.
        for (float z = 0f; z < 150f; z += 10f) points.Add(new Vector3(-40f, 0f, z));
        for (float x = -40f; x < 40f; x += 10f) points.Add(new Vector3(x, 0f, 150f));
        for (float z = 150f; z <= 700f; z += 10f) points.Add(new Vector3(40f, 0f, z));
        AIPath road = AiBuilder.BuildPath("Road", points, looped: false, overtakeZone: 3f);
        Rigidbody target = Target(new Vector3(-40f, 0f, 55f), Vector3.Zero);
        // Both movers would set the position of the same body in every step, so the glider is
        // switched off and the route runner alone decides where the target is.
        target.gameObject.GetComponent<Glider>()!.enabled = false;
        RouteRunner runner = target.gameObject.AddComponent<RouteRunner>();
        runner.Path = road;
        // Matches the spawn point: 55 m along the first leg is z = 55, so the target does not jump
        // on the first step.
        runner.Distance = 55f;
        runner.Speed = 0f;
        var driver = SpawnDriver<PursuitAIControl>(AiBuilder.DriverKind.Pursuit, new Vector3(-40f, 0f, 0f), 0f, target: target);
        driver.RoadPath = road;
        CarController car = driver.Car!;
        AdvanceWorld(0.5f);
        Assert.True(driver.InPursuit, "a target 55 m off is noticed without a sight check");

        // The target is released only after it has been noticed, so the chase starts from a known
        // gap of 55 m.
        runner.Speed = 22f;
        float worst = 0f;
        float took = RunUntil(() =>
        {
            // The condition doubles as a recorder, keeping the largest distance from the road seen
            // at any check during the chase.
            worst = MathF.Max(worst, DistanceToRoute(road, car.transform.position));
            // Only the last leg goes beyond z = 150, so z > 200 means the pursuer has taken both
            // corners. Catching the target earlier does not end the run.
            return Vector3.Distance(car.transform.position, target.position) < 8f && car.transform.position.Z > 200f;
        }, 40f);

        Assert.False(float.IsNaN(took), $"did not catch up: {Vector3.Distance(car.transform.position, target.position):0} m behind at {car.transform.position}");
        Assert.True(worst < 4.5f, $"left the road by {worst:0.0} m");
    }
}
