/*
 * Puts a TestCar on flat, tilted, meshed or moving ground, steps the world and checks how its body
 * and wheels move against limits that follow from the car's mass, springs and grip. The ground
 * comes first, then the car, usually with time to settle before inputs are set and state is
 * sampled between steps. One step is 0.02 s, so 50 steps make a second. Torques and steering stay
 * on the wheels until another call replaces them. A velocity written to the body does not spin the
 * wheels, so some tests wait for them to catch up before measuring.
 */
using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Vornali.Tests.Physics;

/// <summary>The physics wheel on the test car: holding, settling, braking, driving, sliding, repeating.</summary>
public sealed class WheelTests : PhysicsFixture
{
    /// <summary>
    /// Shared by the incline and by the expected rolling acceleration, so changing it moves both
    /// together.
    /// </summary>
    private const float SlopeDegrees = 15f;
    private readonly ITestOutputHelper _out;

    public WheelTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The negative angle about +x is what lifts +z: forward becomes (0, sin 15°, cos 15°), or
    /// about (0, 0.26, 0.97).
    /// </summary>
    private static Quaternion Slope => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -SlopeDegrees * MathF.PI / 180f);

    /// <summary>A 15° incline through the origin rising toward +z.</summary>
    private static void SlopeGround()
    {
        BoxCollider ground = Ground();
        // The offset is rotated along with the box, so its centre lies 0.5 m below the origin
        // along the incline's own normal instead of straight down.
        ground.transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, -0.5f, 0f), Slope), Slope);
    }

    private static TestCar CarOnSlope(float headingDegrees)
    {
        // The right-hand factor acts first: the car turns about its own up axis, then tilts with
        // the slope, so it lies flush at any heading. Heading 0 faces uphill, 180 downhill and 90
        // across.
        Quaternion rotation = Slope * Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        return TestCar.Build(Vector3.Transform(new Vector3(0f, 0.5f, 0f), Slope), rotation);
    }

    [Fact]
    public void SettlesAtStaticSagWithoutDrift()
    {
        Ground();
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        Seconds(3f);
        Vector3 start = car.position;
        Seconds(5f);
        car.wheels[0].GetGroundHit(out WheelHit hit);
        Assert.True(car.wheels[0].isGrounded);
        // A quarter of the body's weight: 1200 · 9.81 / 4 = 2943 N. The same share gives the 300
        // kg sprung mass checked below.
        Assert.InRange(hit.force, 2900f, 2990f);
        Assert.InRange(car.position.Y, 0.49f, 0.51f);
        Assert.True(Vector3.Distance(start, car.position) < 0.001f, $"drifted {Vector3.Distance(start, car.position)} m");
        Assert.InRange(car.wheels[2].sprungMass, 290f, 310f);
    }

    /// <summary>
    /// The rows with false brake the rear wheels alone. At heading 180 the rear axle is the uphill,
    /// lighter one, and it must hold the car while the front wheels are free to roll.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, true)]
    [InlineData(90f, true)]
    [InlineData(45f, true)]
    [InlineData(180f, false)]
    [InlineData(90f, false)]
    public void BrakedOnSlopeDoesNotCreep(float heading, bool allFour)
    {
        SlopeGround();
        TestCar car = CarOnSlope(heading);
        // Far more than holding needs. The pull down the slope is 1200 · 9.81 · sin 15° = 3047 N,
        // which is about 259 N·m per wheel on four wheels and 518 N·m on two, so the tyres and not
        // the brakes are being tested.
        car.Brake(1500f, frontToo: allFour);
        Seconds(1f);
        Vector3 start = car.position;
        // Drift catches a slow creep in one direction, while peak speed catches a shake that ends
        // where it began.
        float peak = 0f;
        for (int i = 0; i < 500; i++)
        {
            Steps(1);
            peak = MathF.Max(peak, car.speed);
        }
        float drift = Vector3.Distance(start, car.position);
        _out.WriteLine($"heading {heading} all {allFour}: drift {drift * 1000f:F3} mm, peak speed {peak * 1000f:F3} mm/s");
        Assert.True(drift < 0.01f, $"crept {drift} m in 10 s");
        Assert.True(peak < 0.01f, $"jittered at {peak} m/s");
    }

    [Fact]
    public void UnbrakedCarRollsDownAtTheRollingAcceleration()
    {
        SlopeGround();
        TestCar car = CarOnSlope(180f);
        // The brakes hold the car while the springs settle. The half second after release then
        // keeps the change-over out of the measurement.
        car.Brake(1500f);
        Seconds(1f);
        car.Brake(0f);
        Seconds(0.5f);
        float v0 = car.speed;
        Seconds(1f);
        // The interval is exactly one second, so the gain in speed is the mean acceleration in
        // m/s².
        float a = car.speed - v0;
        // g·sinθ·M / (M + ΣI/r²), I = ½·m·r² per wheel: 2.457 m/s².
        float expected = 9.81f * MathF.Sin(SlopeDegrees * MathF.PI / 180f) * TestCar.Mass / (TestCar.Mass + 4f * 0.5f * 20f);
        _out.WriteLine($"a {a} expected {expected}");
        Assert.InRange(a, expected * 0.95f, expected * 1.05f);
    }

    [Fact]
    public void BrakesFrom100KmhWithinDistanceWithoutOscillating()
    {
        Ground();
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        Seconds(1f);
        // This moves the body but leaves the wheels at rest. Spinning them up costs the car some
        // speed, which is why the velocity is set again before braking starts.
        car.body.velocity = new Vector3(0f, 0f, 100f / 3.6f);
        // Let the wheels spin up to road speed (about 0.1 s from standstill), then brake from 100 km/h.
        Seconds(0.5f);
        car.body.velocity = car.body.transform.forward * (100f / 3.6f);
        Vector3 start = car.position;
        // Brake torques near each axle's grip under a 1 g stop (front 4075 N, rear 1811 N at r 0.34).
        for (int i = 0; i < 4; i++) car.wheels[i].brakeTorque = i < 2 ? 1350f : 600f;
        int steps = 0;
        float minForward = 0f;
        // The cap of 500 steps (10 s) ends the loop if the car never stops. minForward starts at
        // 0, so nothing but backward motion can lower it.
        while (car.speed > 0.01f && steps < 500) { Steps(1); steps++; minForward = MathF.Min(minForward, car.forwardSpeed); }
        float distance = car.position.Z - start.Z;
        Vector3 stop = car.position;
        Seconds(2f);
        _out.WriteLine($"stopped in {distance:F2} m, {steps * 0.02f:F2} s; min forward speed {minForward}, moved after stop {Vector3.Distance(stop, car.position)}");
        // The torques give 2 · (1350 + 600) / 0.34 = 11471 N, or about 9.6 m/s². From 27.8 m/s
        // that stops the car in about 40 m.
        Assert.InRange(distance, 35f, 45f);
        Assert.True(minForward > -0.05f, $"rolled back at {minForward} m/s");
        Assert.True(Vector3.Distance(stop, car.position) < 0.03f);
        Assert.True(car.speed < 0.005f);
    }

    [Fact]
    public void FullThrottleReaches100KmhInPlausibleTime()
    {
        Ground(size: 600f);
        // Starting at z = -250 leaves the run-up most of the ground's length.
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, -250f), Quaternion.Identity);
        Seconds(1f);
        // Two rear wheels push with 2 · 1000 / 0.34 = 5882 N. Against 1240 kg, wheel inertia
        // included, that is 4.7 m/s², so 100 km/h takes about 5.9 s.
        car.Drive(1000f);
        int steps = 0;
        float last = 0f;
        bool monotone = true;
        while (car.forwardSpeed < 100f / 3.6f && steps < 1500)
        {
            Steps(1);
            steps++;
            // A loss of up to 1 mm/s in a step is let through as noise; anything larger counts as
            // a surge or a slip.
            if (car.forwardSpeed < last - 1e-3f) monotone = false;
            last = car.forwardSpeed;
        }
        float seconds = steps * 0.02f;
        // A wheel off the ground yields NaN, which fails the range check below. The upper limit of
        // 0.4 is the slip at the forward friction peak, so the tyres must still be on the rising
        // side of their curve.
        float slip = car.wheels[2].GetGroundHit(out WheelHit hit) ? hit.forwardSlip : float.NaN;
        _out.WriteLine($"0-100 in {seconds:F2} s, rear slip {slip}, drift x {car.position.X}");
        Assert.InRange(seconds, 4.5f, 9f);
        Assert.True(monotone);
        Assert.InRange(slip, 0f, 0.4f);
        Assert.True(MathF.Abs(car.position.X) < 0.05f, $"pulled sideways {car.position.X} m");
    }

    [Fact]
    public void SharpTurnSlidesPastThePeakAndRecovers()
    {
        Ground(size: 800f);
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        Seconds(1f);
        car.body.velocity = new Vector3(0f, 0f, 25f);
        Steps(1);
        // Full lock at 25 m/s asks for more side force than the tyres have, so the car must slide.
        car.Steer(30f);
        float peakSlip = 0f;
        float minUp = 1f;
        for (int i = 0; i < 75; i++)
        {
            Steps(1);
            for (int w = 0; w < 4; w++)
                if (car.wheels[w].GetGroundHit(out WheelHit hit)) peakSlip = MathF.Max(peakSlip, MathF.Abs(hit.sidewaysSlip));
            // The y part of the up vector is the cosine of the tilt: 1 is level, and the limit of
            // 0.8 is about 37°.
            minUp = MathF.Min(minUp, car.body.transform.up.Y);
        }
        car.Steer(0f);
        // Straight wheels and three seconds of rolling must bring the slip back under 0.05 rad and
        // stop the turning.
        Seconds(3f);
        float settledSlip = 0f;
        for (int w = 0; w < 4; w++)
            if (car.wheels[w].GetGroundHit(out WheelHit hit)) settledSlip = MathF.Max(settledSlip, MathF.Abs(hit.sidewaysSlip));
        float yawRate = MathF.Abs(car.body.angularVelocity.Y);
        _out.WriteLine($"peak slip {peakSlip} rad, min up {minUp}, after release slip {settledSlip}, yaw {yawRate}, speed {car.speed}");
        // 0.2 is the slip at the sideways friction peak set in TestCar, so a larger value proves
        // the tyres reached the falling part of the curve.
        Assert.True(peakSlip > 0.2f, $"never passed the friction peak ({peakSlip} rad)");
        Assert.True(minUp > 0.8f, "rolled over");
        Assert.True(settledSlip < 0.05f, $"still sliding ({settledSlip} rad)");
        Assert.True(yawRate < 0.05f, $"still turning at {yawRate} rad/s");
    }

    [Fact]
    public void ParkedCarReadsStillAndStaysPutWhenWokenFromSleep()
    {
        Ground();
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        Seconds(3f);
        Assert.True(car.speed < 1e-3f, $"settled car reads {car.body.velocity}");
        car.body.Sleep();
        Seconds(0.5f);
        // Without this check the rest could pass on a car that never slept and so never woke.
        Assert.True(car.body.IsSleeping());
        Vector3 parked = car.position;
        // A new input wakes it: the first wheel solve after sleeping must still count this step's gravity.
        car.Brake(500f);
        // Leaving gravity out of a single step would let the springs throw the car up at 9.81 ·
        // 0.02 = 0.196 m/s, about twenty times the limit below.
        float peak = 0f;
        for (int i = 0; i < 50; i++)
        {
            Steps(1);
            peak = MathF.Max(peak, car.speed);
        }
        _out.WriteLine($"peak speed after waking {peak} m/s, moved {Vector3.Distance(parked, car.position)} m");
        Assert.True(peak < 0.01f, $"read {peak} m/s after waking");
        Assert.True(Vector3.Distance(parked, car.position) < 0.001f, $"hopped {Vector3.Distance(parked, car.position)} m");
    }

    [Fact]
    public void SameInputsGiveTheSamePositions()
    {
        Vector3 first = Drive(), second;
        // The second run needs an empty world; bodies left from the first would change its
        // contacts.
        Restart();
        second = Drive();
        // Compared with no tolerance, since the simulation must repeat exactly.
        Assert.Equal(first, second);

        Vector3 Drive()
        {
            Ground(size: 600f);
            TestCar car = TestCar.Build(new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
            // A loose box falls near the car's path, so the repeated run also covers a second
            // dynamic body.
            Box(new Vector3(3f, 2f, 5f), Vector3.One, 50f);
            car.Drive(600f);
            Seconds(2f);
            car.Steer(15f);
            Seconds(2f);
            car.Drive(0f);
            car.Brake(800f);
            Seconds(2f);
            // Adding the forward vector lets a difference in heading show up as well as one in
            // position.
            return car.position + car.body.transform.forward;
        }
    }

    [Fact]
    public void DisabledWheelDropsItsCornerAndAirborneWheelKeepsSpinning()
    {
        Ground();
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        Seconds(1f);
        car.wheels[3].enabled = false;
        Seconds(2f);
        Assert.False(car.wheels[3].isGrounded);
        Assert.False(car.wheels[3].GetGroundHit(out _));
        // The rear right corner now rests on the chassis box.
        Vector3 corner = car.body.transform.TransformPoint(new Vector3(0.8f, 0f, -1.3f));
        // The point lies at the height of the centre of mass, 0.5 m when level, so a value below
        // 0.35 m means this corner has sunk.
        Assert.True(corner.Y < 0.35f, $"corner still held up at {corner.Y}");

        car.wheels[3].enabled = true;
        // Five steps last 0.1 s, in which a body falling from rest drops about 5 cm, so the wheels
        // are still clear of the ground when checked.
        car.body.transform.position += new Vector3(0f, 3f, 0f);
        car.Drive(100f);
        Steps(5);
        Assert.False(car.wheels[2].isGrounded);
        Assert.True(car.wheels[2].rpm > 0f, "drive spins a wheel in the air");
        car.wheels[2].GetWorldPose(out Vector3 pose, out _);
        Vector3 mount = car.wheels[2].transform.position;
        // At rest the wheel centre sits 0.5 - 0.094 - 0.34 = 0.066 m below its mount. More than
        // 0.1 m shows the spring has pushed it out without a load.
        Assert.True(Vector3.Distance(pose, mount) > 0.1f, "hangs toward full travel while airborne");
    }

    [Fact]
    public void BrakeStopsAWheelButNeverReversesIt()
    {
        Ground();
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        Seconds(1f);
        car.body.velocity = new Vector3(0f, 0f, 0.3f);
        // One step of this brake is 3000 · 0.02 = 60 N·m·s, while a wheel rolling at 0.3 m/s holds
        // about 1. The brake must therefore end at zero speed and not carry on through it.
        car.Brake(3000f);
        for (int i = 0; i < 50; i++)
        {
            Steps(1);
            foreach (RaycastWheel w in car.wheels) Assert.True(w.rpm >= 0f, $"spun backwards at {w.rpm} rpm");
        }
        // Exactly zero is required: a locked wheel may not keep a small leftover spin.
        foreach (RaycastWheel w in car.wheels) Assert.Equal(0f, w.rpm);
        Assert.True(car.speed < 0.005f);
    }

    [Fact]
    public void DrivesOnATriangleRoadAcrossItsEdges()
    {
        MeshGround(GridMesh(60, 2f));
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, -50f), Quaternion.Identity);
        Seconds(1f);
        // 1200 N·m in total gives about 2.8 m/s², or some 50 m in the 6 s loop. Reaching z = -15
        // needs 35 m.
        car.Drive(600f);
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            Steps(1);
            minY = MathF.Min(minY, car.position.Y);
            maxY = MathF.Max(maxY, car.position.Y);
        }
        Assert.True(car.position.Z > -15f, $"only reached z {car.position.Z}");
        // The mesh is flat, so a height change beyond 3 cm would come from wheels catching on
        // triangle edges.
        Assert.True(maxY - minY < 0.03f, $"bounced over the mesh: {minY}..{maxY}");
        Assert.True(MathF.Abs(car.position.X) < 0.05f);
    }

    [Fact]
    public void TwoMetreDropIsCaughtWithoutBouncingBack()
    {
        Ground();
        // The centre of mass starts 2 m above its resting height of 0.5 m.
        TestCar car = TestCar.Build(new Vector3(0f, 2.5f, 0f), Quaternion.Identity);
        bool landed = false;
        float reboundPeak = float.MinValue, lowest = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            Steps(1);
            if (car.wheels[0].isGrounded) landed = true;
            // Heights from the free fall must stay out of the minimum and the rebound peak.
            if (!landed) continue;
            lowest = MathF.Min(lowest, car.position.Y);
            // Upward motion is required because at first touch, with the springs still extended,
            // the falling car is higher than the 0.6 m limit.
            if (car.body.velocity.Y > 0f) reboundPeak = MathF.Max(reboundPeak, car.position.Y);
        }
        Assert.True(reboundPeak < 0.6f, $"bounced back up to {reboundPeak}");
        Assert.True(lowest > 0.35f, $"bottomed out to {lowest}: the chassis hit the ground");
        Assert.InRange(car.position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void CoastingOverBumpsNeverGainsEnergy()
    {
        MeshGround(GridMesh(80, 1f, static (x, z) => 0.04f * MathF.Sin(x * 1.7f) + 0.03f * MathF.Sin(z * 2.3f + 1f)));
        TestCar car = TestCar.Build(new Vector3(0f, 0.55f, -35f), Quaternion.Identity);
        Seconds(1f);
        car.body.velocity = new Vector3(0f, 0f, 12f);
        Seconds(0.5f);
        // Counts the body's linear motion and height; rotation and wheel spin are left out. The
        // baseline is taken after half a second, so the speed lost to spinning up the wheels is
        // already gone. The allowance of 343 J is small beside roughly 86 kJ at 12 m/s.
        float Energy() => 0.5f * TestCar.Mass * car.body.velocity.LengthSquared() + TestCar.Mass * 9.81f * car.position.Y;
        float start = Energy(), peak = start;
        for (int i = 0; i < 200; i++)
        {
            Steps(1);
            peak = MathF.Max(peak, Energy());
        }
        // Spring energy is not counted, so allow for what the spring holds at the bumps' amplitude (k·x²/2 per corner).
        Assert.True(peak < start + 4f * 0.5f * 35000f * 0.07f * 0.07f, $"energy rose from {start} to {peak} J");
        Assert.True(Energy() < start, "rolled on without losing energy");
    }

    [Fact]
    public void BrakedCarRidesAMovingPlatform()
    {
        Rigidbody platform = Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), 1000f, "Platform");
        // A kinematic platform follows MovePosition alone, so the car's tyres cannot push it back.
        platform.isKinematic = true;
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        car.Brake(1500f);
        Seconds(1f);
        // Kept relative to the platform, so being carried along does not count as drift.
        Vector3 start = car.position - platform.position;
        // Up to 2 m/s over a second (0.2 g, well inside the tyres' grip), then steady.
        for (int i = 0; i < 150; i++)
        {
            float speed = MathF.Min(2f, 2f * i / 50f);
            platform.MovePosition(platform.position + new Vector3(speed * 0.02f, 0f, 0f));
            Steps(1);
        }
        Vector3 drift = car.position - platform.position - start;
        // The ramp covers about 1 m and the steady part 4 m. This check makes sure the platform
        // really moved, or the drift limit would prove nothing.
        Assert.True(platform.position.X > 3.5f);
        Assert.True(drift.Length() < 0.05f, $"slid {drift} on the platform");
    }

    [Fact]
    public void CarHittingAThinWallAtSpeedStopsAtItAndHearsTheImpact()
    {
        Ground(size: 400f);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 30f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 0.2f);
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var rec = car.body.gameObject.AddComponent<ContactRecorder>();
        Seconds(0.5f);
        // At 40 m/s the car covers 0.8 m per step, four times the wall's thickness, so testing
        // overlaps at step ends alone could miss the wall.
        car.body.velocity = new Vector3(0f, 0f, 40f);
        Seconds(1.5f);
        Assert.True(car.position.Z < 30f, $"went through the wall to z {car.position.Z}");
        Assert.True(rec.Count("enter") >= 1);
        ContactRecorder.Entry hit = rec.entries.Find(e => e.kind == "enter" && e.other == "Wall");
        Assert.Equal("Wall", hit.other);
        // The wall's velocity as met by the car, hence negative z for a car moving toward +z. The
        // limit of 30 leaves room for speed lost on the way.
        Assert.True(hit.relativeVelocity.Z < -30f, $"approach {hit.relativeVelocity}");
        Assert.True(hit.normal.Z < -0.9f, $"normal {hit.normal} should push the car back");
    }

    /// <summary>A 400 kg box trailer on two physics wheels behind the test car, hitched by a ball with the hitch's limits.</summary>
    private static Rigidbody HitchTrailer(TestCar car)
    {
        var root = new GameObject("Trailer");
        // The two anchors meet at the start: -4.6 + 1.6 = -3, the z of the anchor on the car. Any
        // other distance would begin with the hitch stretched.
        root.transform.position = car.position + new Vector3(0f, 0f, -4.6f);
        root.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.6f, 2.4f);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 400f;
        rb.centerOfMass = Vector3.Zero;
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("TrailerWheel", root.transform);
            go.transform.localPosition = new Vector3(i == 0 ? -0.8f : 0.8f, TestCar.MountY, 0f);
            var wheel = go.AddComponent<RaycastWheel>();
            wheel.radius = TestCar.Radius;
            wheel.suspensionSpring = new JointSpring(20000f, 2500f, 0.5f);
        }
        var hitch = root.AddComponent<ConfigurableJoint>();
        hitch.connectedBody = car.body;
        // Turned off so the anchor given below is the one used.
        hitch.autoConfigureConnectedAnchor = false;
        hitch.anchor = new Vector3(0f, 0f, 1.6f);
        hitch.connectedAnchor = new Vector3(0f, 0f, -3f);
        // With the joint's x axis vertical, the ±100° angular x limits govern how far the trailer
        // may swing sideways, while the tighter 20° and 13° limits hold the other two turns.
        hitch.axis = Vector3.UnitY;
        hitch.xMotion = hitch.zMotion = ConfigurableJointMotion.Locked;
        hitch.yMotion = ConfigurableJointMotion.Limited;
        hitch.angularXMotion = hitch.angularYMotion = hitch.angularZMotion = ConfigurableJointMotion.Limited;
        hitch.lowAngularXLimit = new SoftJointLimit(-100f);
        hitch.highAngularXLimit = new SoftJointLimit(100f);
        hitch.angularYLimit = new SoftJointLimit(20f);
        hitch.angularZLimit = new SoftJointLimit(13f);
        // A limit of zero leaves no slack in the linear axis marked as Limited.
        hitch.linearLimit = new SoftJointLimit(0f);
        return rb;
    }

    [Fact]
    public void TowsATrailerThroughATurnAndItFollows()
    {
        Ground(size: 600f);
        TestCar car = TestCar.Build(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        Rigidbody trailer = HitchTrailer(car);
        Seconds(1f);
        car.Drive(700f);
        Seconds(4f);
        car.Drive(300f);
        car.Steer(12f);
        float worstGap = 0f, minUp = 1f;
        for (int i = 0; i < 200; i++)
        {
            Steps(1);
            // Both points are the same hitch ball, seen from the trailer and from the car, so
            // their distance is the joint's stretch.
            Vector3 a = trailer.transform.TransformPoint(new Vector3(0f, 0f, 1.6f));
            Vector3 b = car.body.transform.TransformPoint(new Vector3(0f, 0f, -3f));
            worstGap = MathF.Max(worstGap, Vector3.Distance(a, b));
            minUp = MathF.Min(minUp, trailer.transform.up.Y);
        }
        float speed = trailer.velocity.Length();
        Assert.True(speed > 5f, $"trailer at {speed} m/s");
        Assert.True(worstGap < 0.05f, $"hitch stretched to {worstGap} m");
        Assert.True(minUp > 0.95f, "trailer tipped");
        // The sine of the angle between car and trailer: 0 in line, 0.5 at 30°.
        float yaw = Vector3.Dot(car.body.transform.right, trailer.transform.forward);
        Assert.True(MathF.Abs(yaw) < 0.5f, "trailer jack-knifed");
    }
}
