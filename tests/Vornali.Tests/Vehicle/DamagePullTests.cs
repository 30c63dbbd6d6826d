using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>
/// A car that hit a barrier may pull to one side afterwards: only because the hit bent a wheel, and that wheel has
/// lost health (the dashboard colours its icon). A car without a dent runs straight.
/// </summary>
public sealed class DamagePullTests : VehicleFixture
{
    private sealed class Cruise : ICarControl
    {
        private readonly VehicleController _car;

        public Cruise(VehicleController car) => _car = car;

        public float Acceleration => Math.Clamp((27.8f - _car.CurrentSpeed) * 0.4f + 0.2f, 0f, 1f);
        public float BrakeReverse => 0f;
        public float Horizontal => 0f;
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;
    }

    private CarController SpawnOnPad(int index)
    {
        GameObject go = SceneObject.Instantiate(Templates.Find(CarCatalog.TemplateName(index))!, new Vector3(225f, 0.05f, 510f), Quaternion.Identity);
        AdvanceWorld(0.5f);
        return go.GetComponent<CarController>()!;
    }

    /// <summary>Puts the car on the pad heading +z, brings it to 100 km/h hands off, then: degrees it turned in the next 4 s.</summary>
    private float HandsOffDrift(CarController car)
    {
        car.transform.SetPositionAndRotation(new Vector3(225f, 0.1f, 510f), Quaternion.Identity);
        car.RB.velocity = Vector3.Zero;
        car.RB.angularVelocity = Vector3.Zero;
        car.CarControl = new Cruise(car);
        Assert.False(float.IsNaN(RunUntil(() => car.CurrentSpeed >= 27f, 20f)), "it reached 100 km/h");
        float heading = Heading(car);
        AdvanceWorld(4f);
        return Mathf.DeltaAngle(heading, Heading(car));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_car_without_a_dent_runs_straight(int index)
    {
        Assert.InRange(MathF.Abs(HandsOffDrift(SpawnOnPad(index))), 0f, 0.5f);
    }

    [Fact]
    public void After_a_barrier_hit_only_the_wheels_it_bent_pull_and_they_show_their_damage()
    {
        // 30° into the barrier on the right at 90 km/h.
        float across = 220f * MathF.Sin(30f * Mathf.Deg2Rad);
        GameObject go = SceneObject.Instantiate(Templates.Find(CarCatalog.TemplateName(2))!,
            new Vector3(VehicleTestGround.BarrierFaceX - 1f - across, 0.05f, VehicleTestGround.BarrierPadStartZ + 10f), QuaternionMath.Euler(0f, 30f, 0f));
        AdvanceWorld(0.5f);
        CarController car = go.GetComponent<CarController>()!;
        car.CarControl = new Cruise(car);
        bool touched = false;
        car.CollisionAction += (_, _) => touched = true;
        RunUntil(() => touched, 25f);
        AdvanceWorld(3f);

        int bent = 0;
        foreach (Wheel wheel in car.Wheels)
        {
            if (wheel.GetComponent<RaycastWheel>()!.toeAngle == 0f) continue;
            bent++;
            Assert.True(wheel.HealthPercent < 1f, $"{wheel.name} is bent but shows no damage");
        }
        Assert.True(bent > 0, "the hit bent no wheel");
        float damaged = HandsOffDrift(car);

        // Straighten the wheels and nothing else: the dents, moved mounts and loose parts stay.
        foreach (Wheel wheel in car.Wheels) wheel.GetComponent<RaycastWheel>()!.toeAngle = 0f;
        float mended = HandsOffDrift(car);

        Assert.True(MathF.Abs(damaged) > 1f, $"the damaged car turned only {damaged:0.0}°");
        Assert.InRange(MathF.Abs(mended), 0f, 0.5f);
    }
}
