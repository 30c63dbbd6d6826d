using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>
/// Glancing contact with the levels' barriers and tyre walls, built from the same collider pieces on the test
/// ground: at 90 km/h the car scrapes along or is pushed off, and stays on its wheels.
/// </summary>
public sealed class BarrierContactTests : VehicleFixture
{
    private const int Hatchback = 0, Muscle = 1, Sports = 2;

    /// <summary>Throttle that holds 25 m/s (90 km/h) and nothing else: no steering away, no brake.</summary>
    private sealed class Hold90 : ICarControl
    {
        private readonly VehicleController _car;

        public Hold90(VehicleController car) => _car = car;

        public float Acceleration => Math.Clamp((25f - _car.CurrentSpeed) * 0.4f + 0.2f, 0f, 1f);
        public float BrakeReverse => 0f;
        public float Horizontal => 0f;
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;
    }

    /// <summary>Drives from <paramref name="spot"/> at <paramref name="heading"/> into whatever lies ahead: the speed at the first contact, the least uprightness over the 4 s after it, and the car.</summary>
    private (float Kmh, float LeastUp, CarController Car) DriveInto(int index, Vector3 spot, float heading)
    {
        GameObject go = SceneObject.Instantiate(Templates.Find(CarCatalog.TemplateName(index))!, spot + Vector3.UnitY * 0.05f, QuaternionMath.Euler(0f, heading, 0f));
        AdvanceWorld(0.5f);
        CarController car = go.GetComponent<CarController>()!;
        car.CarControl = new Hold90(car);
        bool touched = false;
        car.CollisionAction += (_, _) => touched = true;
        Assert.False(float.IsNaN(RunUntil(() => touched, 25f)), "the car never reached the barrier");
        float kmh = car.CurrentSpeed * 3.6f, leastUp = 1f;
        for (int step = 0; step < 200; step++)
        {
            FixedSteps(1);
            leastUp = MathF.Min(leastUp, Vector3.Dot(car.transform.up, Vector3.UnitY));
        }
        return (kmh, leastUp, car);
    }

    public static TheoryData<int, float, bool> Glances => new()
    {
        // car, angle between the car's path and the barrier, tyre wall (else concrete)
        { Hatchback, 10f, false }, { Hatchback, 20f, false }, { Hatchback, 30f, false },
        { Muscle, 10f, false }, { Muscle, 20f, false }, { Muscle, 30f, false },
        { Sports, 10f, false }, { Sports, 20f, false }, { Sports, 30f, false },
        { Hatchback, 20f, true }, { Muscle, 30f, true }, { Sports, 10f, true },
    };

    [Theory]
    [MemberData(nameof(Glances))]
    public void A_glancing_touch_at_90_kmh_leaves_the_car_on_its_wheels(int index, float angle, bool tyreWall)
    {
        // Far enough back to reach 90 km/h before the barrier: 220 m along the path.
        float across = 220f * MathF.Sin(angle * Mathf.Deg2Rad);
        Vector3 spot = tyreWall
            ? new Vector3(VehicleTestGround.TyreWallFaceX + 1f + across, 0f, VehicleTestGround.BarrierPadStartZ + 10f)
            : new Vector3(VehicleTestGround.BarrierFaceX - 1f - across, 0f, VehicleTestGround.BarrierPadStartZ + 10f);

        (float kmh, float leastUp, CarController car) = DriveInto(index, spot, tyreWall ? -angle : angle);

        Assert.InRange(kmh, 80f, 100f);
        Assert.True(leastUp > 0.9f, $"rolled to {MathF.Acos(leastUp) * Mathf.Rad2Deg:0}°");
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.98f, "it ended off its wheels");
    }

    [Theory]
    [InlineData(Hatchback, 0.3f)]
    [InlineData(Muscle, 0.5f)]
    [InlineData(Sports, 0.1f)]
    public void Clipping_a_barrier_end_at_90_kmh_leaves_the_car_on_its_wheels(int index, float overlap)
    {
        float halfWidth = CarCatalog.Description(index).BodySize.X * 0.5f;
        var spot = new Vector3(VehicleTestGround.BarrierEndX - 0.3f - halfWidth + overlap, 0f, VehicleTestGround.BarrierEndZ - 180f);

        (float kmh, float leastUp, CarController car) = DriveInto(index, spot, 0f);

        Assert.InRange(kmh, 80f, 100f);
        Assert.True(leastUp > 0.9f, $"rolled to {MathF.Acos(leastUp) * Mathf.Rad2Deg:0}°");
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.98f, "it ended off its wheels");
    }
}
