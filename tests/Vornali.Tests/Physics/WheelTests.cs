using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Vornali.Tests.Physics;

public sealed class WheelTests : PhysicsFixture
{
    private readonly ITestOutputHelper _out;

    public WheelTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void SettlesAtStaticSagWithoutDrift()
    {
        Ground();
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        Seconds(3f);
        Vector3 start = car.position;
        Seconds(5f);
        Vector3 end = car.position;
        car.wheels[0].GetGroundHit(out WheelHit hit);
        _out.WriteLine($"start {start} end {end} load {hit.force} pose y {car.position.Y}");
        Assert.True(car.wheels[0].isGrounded);
        Assert.InRange(hit.force, 2900f, 2990f);
        Assert.InRange(end.Y, 0.49f, 0.51f);
        Assert.True(Vector3.Distance(start, end) < 0.001f, $"drifted {Vector3.Distance(start, end)} m");
    }
}
