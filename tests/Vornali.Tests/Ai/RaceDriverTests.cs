using System;
using System.Numerics;
using Torvel;
using Xunit;
using Xunit.Abstractions;

namespace Vornali.Tests.Ai;

public sealed class RaceDriverTests : AiFixture
{
    private readonly ITestOutputHelper _out;
    public RaceDriverTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Race_driver_laps_a_closed_oval_without_leaving_it()
    {
        AIPath path = AiBuilder.BuildPath("Oval", Oval());
        var driver = SpawnDriver<RaceAIControl>(AiBuilder.DriverKind.Race, new Vector3(30f, 0f, 60f), 0f, path);
        CarController car = driver.Car!;
        float worst = 0f, fastest = 0f;
        float start = driver.ProgressDistance;
        for (int i = 0; i < 200 && driver.ProgressDistance - start < 2f * path.Length; i++)
        {
            AdvanceWorld(0.5f);
            float off = DistanceToRoute(path, car.transform.position);
            worst = MathF.Max(worst, off);
            fastest = MathF.Max(fastest, car.CurrentSpeed);
            if (i % 4 == 0) _out.WriteLine($"t={i * 0.5f} prog={driver.ProgressDistance:F0} off={off:F2} v={car.CurrentSpeed:F1} lim={driver.SpeedLimit:F1} h={driver.Horizontal:F2} a={driver.Acceleration:F2} b={driver.BrakeReverse:F2}");
        }
        _out.WriteLine($"worst {worst} fastest {fastest} length {path.Length}");
        Assert.True(driver.ProgressDistance - start >= 2f * path.Length);
        Assert.True(worst < 4f, $"left the route by {worst} m");
    }
}
