/*
 * Runs the complete car with body damage on the test ground and checks its wiring, a wall crash, a
 * single hit at a wheel and a hood that comes off. Each test spawns its own car with
 * SpawnDamageCar and reads the results from its VehicleDamageController and from parts looked up
 * by path with Part. Damage arrives in two ways: the crash tests let the physics run into the
 * wall, while the wheel test calls SetDamage and then FinalizeDamage itself. State to compare
 * against has to be read before the hit.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Xunit;

namespace Vornali.Tests.Damage;

/// <summary>The first car with its body damage, on the test ground: wiring, a wall crash, a hit at a wheel, a loose hood.</summary>
public sealed class CarBodyDamageTests : CarDamageFixture
{
    /// <summary>
    /// Compared as a set with the names the controller holds, so a missing or an extra part fails
    /// the test while the order does not matter.
    /// </summary>
    private static readonly string[] Detachables = { "Hood", "Trunk", "BumperFront", "BumperRear", "DoorL", "DoorR" };
    private static readonly string[] Glass = { "Body/Cabin/Windscreen", "Body/Cabin/RearWindow", "Body/Cabin/SideWindowL", "Body/Cabin/SideWindowR", "Body/HeadLampL", "Body/HeadLampR", "Body/TailLampL", "Body/TailLampR" };

    /// <summary>
    /// The first record with this frame name wins. Array.Find returns the default value when none
    /// matches, so the name has to be a mesh the car really has.
    /// </summary>
    private static DamageMeshData Record(VehicleDamageController damage, string name) =>
        Array.Find(damage.DamageableMeshes, r => r.Frame.name == name);

    [Fact]
    public void The_builder_gives_the_car_its_damageable_parts_without_changing_how_it_drives()
    {
        // Stands 10 m to the side and skips its own settling: spawning the damage car next
        // advances the world half a second for both.
        CarController plain = SpawnCar(VehicleTestGround.Start + new Vector3(-10f, 0f, 0f), settle: 0f);
        CarController car = SpawnDamageCar(VehicleTestGround.Start);
        VehicleDamageController damage = car.GetComponent<VehicleDamageController>()!;

        Assert.False(Log.Contains("BodyDamageBuilder"), "every part was found");
        var names = new HashSet<string>();
        foreach (DetachableObject part in damage.DetachableObjects) names.Add(part.name);
        Assert.Equal(new HashSet<string>(Detachables), names);
        foreach (string path in Glass) Assert.NotNull(Part(car, path).GetComponent<GlassDO>());
        // Compares element by element, so the wheels must also be in the same order.
        Assert.Equal(car.Wheels, damage.MoveObjects);
        var damageable = new List<DamageableObject>();
        foreach (DamageableObjectData entry in damage.DamageableObjects) damageable.Add(entry.DamageableObject);
        Assert.Contains(car.EngineDamageableObject!, damageable);
        Assert.Contains(Part(car, "Body/Cabin/Dashboard").GetComponent<DashboardInsideCar>()!, damageable);
        foreach (DamageMeshData record in damage.DamageableMeshes)
            Assert.False(record.Frame.IsChildOf(car.transform.Find("WheelViews")!), $"{record.Frame.name} is a wheel");

        // Attached parts keep their boxes off, so the chassis is the same body as without damage.
        Assert.Equal(plain.RB.mass, car.RB.mass);
        Assert.Equal(plain.RB.centerOfMass, car.RB.centerOfMass);
        Assert.Equal(plain.RB.inertiaTensor, car.RB.inertiaTensor);
    }

    [Fact]
    public void A_wall_crash_dents_and_breaks_the_front_and_leaves_the_rear_whole()
    {
        CarController car = SpawnDamageCar(BeforeWall);
        VehicleDamageController damage = car.GetComponent<VehicleDamageController>()!;
        var before = new Dictionary<string, Vector3[]>();
        // The copy keeps the undamaged positions even if the deformation writes into the same
        // array.
        foreach (DamageMeshData record in damage.DamageableMeshes) before[record.Frame.name] = (Vector3[])record.Mesh.vertices.Clone();
        var pushes = new List<float>();
        // Subscribed before the car gets its speed, so no contact is missed. Each push is capped
        // at MaxCollisionMagnitude.
        damage.OnDamageAction += data => pushes.Add(MathF.Min(data.DamageForce.Length(), damage.MaxCollisionMagnitude));

        // 13 m/s: above about 15 m/s the contact reports of fast bodies under-read the impact speed.
        car.RB.velocity = new Vector3(0f, 0f, 13f);
        // At 13 m/s the 12.7 m to the wall take about one second, which leaves another for the
        // impact and for coming to rest.
        AdvanceWorld(2f);

        Assert.NotEmpty(pushes);
        Assert.True(car.CurrentSpeed < 1f);
        float bound = 0f;
        // The factors multiply to 0.0027 m per unit of push, so a push of 13 allows 0.0351 m. The
        // sum runs over all pushes because one vertex may be moved by several contacts; it is an
        // upper limit, not the expected dent.
        foreach (float push in pushes) bound += push * 0.6f * 0.01f * 0.3f * 1.5f;
        foreach (DamageMeshData record in damage.DamageableMeshes)
        {
            Vector3[] old = before[record.Frame.name];
            Vector3[] now = record.Mesh.vertices;
            for (int i = 0; i < old.Length; i++)
            {
                float moved = Vector3.Distance(old[i], now[i]);
                Assert.True(moved <= bound + 1e-5f, $"{record.Frame.name} vertex moved {moved} m, more than {bound}");
                // The rear half of the car is more than the deformation radius from the wall.
                if (car.transform.InverseTransformPoint(record.Frame.TransformPoint(old[i])).Z < -0.5f) Assert.Equal(old[i], now[i]);
            }
        }
        // Arrays are compared by their elements, so a single moved vertex is enough here.
        Assert.NotEqual(before["BumperFront"], Record(damage, "BumperFront").Mesh.vertices);
        Assert.NotEqual(before["Shell"], Record(damage, "Shell").Mesh.vertices);
        Assert.True(Part(car, "Body/HeadLampL").GetComponent<GlassDO>()!.IsDead);
        Assert.True(Part(car, "Body/HeadLampR").GetComponent<GlassDO>()!.IsDead);
        Assert.False(Part(car, "Body/TailLampL").GetComponent<GlassDO>()!.IsDead);
        Assert.False(Part(car, "Body/Cabin/RearWindow").GetComponent<GlassDO>()!.IsDead);
    }

    [Fact]
    public void A_hit_at_a_front_wheel_damages_and_shifts_that_wheel_and_reaches_the_engine()
    {
        CarController car = SpawnDamageCar(VehicleTestGround.Start);
        VehicleDamageController damage = car.GetComponent<VehicleDamageController>()!;
        Wheel frontLeft = car.Wheels[0], rearRight = car.Wheels[3];
        Vector3 mount = frontLeft.transform.localPosition;
        // The first child of the wheel view is compared after the hit, so a change of its rotation
        // shows that the wheel is tilted as well as shifted.
        Quaternion tyre = frontLeft.WheelView!.GetChild(0).localRotation;

        // A push of 20 straight into the left side at the front axle: k ≈ 0.46, radius 1.2 m.
        Vector3 point = car.transform.TransformPoint(new Vector3(-0.9f, 0.45f, frontLeft.LocalPositionOnAwake.Z));
        // Goes past OnCollision, so neither the speed threshold nor the rate limit applies. Health
        // loss is only collected here; FinalizeDamage has to follow before the health checks mean
        // anything.
        damage.SetDamage(new DamageData { DamagePoint = point, DamageForce = car.transform.right * 20f, SurfaceNormal = car.transform.right, MassFactor = 1f });
        damage.FinalizeDamage();

        Assert.True(frontLeft.Health < 100f);
        // The diagonally opposite wheel is outside the 1.2 m radius, so its health must be exactly
        // untouched.
        Assert.Equal(100f, rearRight.Health);
        // The push points along the car's right, so a larger local X means the left wheel moved
        // inwards.
        Assert.True(frontLeft.transform.localPosition.X > mount.X, "pushed in");
        Assert.NotEqual(tyre, frontLeft.WheelView.GetChild(0).localRotation);
        Assert.True(car.EngineDamageableObject!.Health < 100f);
        Assert.True(Part(car, "Body/DoorL").GetComponent<DetachableObject>()!.LooseHealth < 25f);
        // The far door still has the full 25, the value that the near door is measured against
        // above.
        Assert.Equal(25f, Part(car, "Body/DoorR").GetComponent<DetachableObject>()!.LooseHealth);
    }

    [Fact]
    public void A_loose_hood_hangs_on_while_driving_and_comes_off_as_debris_in_a_crash()
    {
        CarController car = SpawnDamageCar(BeforeWall);
        DetachableObject hood = Part(car, "Body/Hood").GetComponent<DetachableObject>()!;
        // Read while the hood is still attached, because the last mass check subtracts the loose
        // parts from this value.
        float carMass = car.RB.mass;
        hood.SetAsLoose();
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);

        // The front bumper meets the wall 12.7 m on; the run-up ends half a metre before.
        while (car.transform.position.Z < BeforeWall.Z + 12.2f)
        {
            // Advances a single physics step per pass, so the hood is checked at every step of the
            // run-up and not just at its end.
            FixedSteps(1);
            Assert.False(hood.IsDetached, "hung on over the run-up");
            Assert.Same(car.RB, hood.Hinge!.connectedBody);
            Assert.Same(Part(car, "Body"), hood.transform.parent);
            JointLimits limits = hood.Hinge.limits;
            // One degree of slack on either side lets the joint overshoot its limits slightly
            // while the car accelerates.
            Assert.InRange(hood.Hinge.angle, limits.min - 1f, limits.max + 1f);
        }
        // Makes sure the car is fast enough before the crash, so a hood that stays on cannot be
        // blamed on a slow run-up.
        Assert.True(car.CurrentSpeed > 6f, $"{car.CurrentSpeed} m/s");

        RunUntil(() => hood.IsDetached, 3f);

        Assert.True(hood.IsDetached);
        Assert.Null(hood.transform.parent);
        Rigidbody body = hood.GetComponent<Rigidbody>()!;
        // The hood's box now belongs to its own rigidbody, no longer to the car's.
        Assert.Same(body, hood.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(14f, body.mass);
        float looseMass = 0f;
        // The crash may loosen more than the hood, so the expected loss is summed over the loose
        // parts instead of being taken as the hood's 14.
        foreach (DetachableObject part in car.GetComponent<VehicleDamageController>()!.DetachableObjects)
            if (part.IsLoose) looseMass += part.Mass;
        Assert.Equal(carMass - looseMass, car.RB.mass, 3);
        Assert.Equal(2, hood.gameObject.layer);
        Assert.Null(hood.GetComponent<HingeJoint>());
    }
}
