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

        protected internal override void FixedUpdate() => _body.MovePosition(_body.position + Velocity * Time.fixedDeltaTime);
    }

    private static Rigidbody Target(Vector3 position, Vector3 velocity)
    {
        GameObject go;
        using (Creation.Suspend())
        {
            go = new GameObject("Target");
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            go.AddComponent<BoxCollider>().size = new Vector3(2f, 1.4f, 4f);
            go.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.7f, 0f);
            go.AddComponent<Glider>().Velocity = velocity;
            go.transform.position = position;
        }
        return go.GetComponent<Rigidbody>()!;
    }

    [Fact]
    public void Pursuer_closes_on_a_moving_target()
    {
        Rigidbody target = Target(new Vector3(10f, 0f, 25f), new Vector3(0f, 0f, 12f));
        var driver = SpawnDriver<PursuitAIControl>(AiBuilder.DriverKind.Pursuit, Vector3.Zero, 0f, target: target);
        CarController car = driver.Car!;
        float Gap() => Vector3.Distance(car.transform.position, target.position);

        AdvanceWorld(1f);
        Assert.True(driver.InPursuit, "noticed within 30 m without a sight check");
        Assert.False(driver.HandBrake);
        float opening = Gap();
        float took = RunUntil(() => Gap() < 6f, 15f);
        Assert.False(float.IsNaN(took), $"still {Gap()} m behind (from {opening} m)");
        Assert.InRange(MathF.Abs(car.transform.position.X - target.position.X), 0f, 2.5f);
    }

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
        AdvanceWorld(4.5f);
        Assert.False(driver.InPursuit, name);
        Assert.True(driver.HandBrake && driver.Acceleration == 0f && driver.BrakeReverse == 0f, "waits with the handbrake on");
        Assert.True(Vector3.Distance(driver.Car!.transform.position, pursuer) < 0.5f, "stays put while waiting");
        AdvanceWorld(1f);
        Assert.Equal(seen, driver.InPursuit);
        AdvanceWorld(6f);
        Assert.Equal(seen, driver.InPursuit);
    }

    [Fact]
    public void A_target_close_behind_a_wall_is_noticed_at_once()
    {
        Rigidbody target = Target(new Vector3(150f, 0f, 426f), Vector3.Zero);
        var driver = SpawnDriver<PursuitAIControl>(AiBuilder.DriverKind.Pursuit, new Vector3(150f, 0f, 401f), 0f, target: target);
        FixedSteps(1);
        Assert.True(driver.InPursuit);
    }

    [Fact]
    public void Without_a_target_the_pursuer_keeps_waiting()
    {
        var driver = SpawnDriver<PursuitAIControl>(AiBuilder.DriverKind.Pursuit, Vector3.Zero, 0f);
        AdvanceWorld(6f);
        Assert.False(driver.InPursuit);
        Assert.True(driver.HandBrake);
        Assert.Equal(0f, driver.Acceleration);
    }
}
