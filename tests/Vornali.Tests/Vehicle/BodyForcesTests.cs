/*
 * Measures the downforce component through the motion it causes, and checks the component that
 * overrides the centre of mass. FloatingBody supplies a 1000 kg body without wheels or gravity, so
 * vertical speed and pitch come from downforce alone. Tests set a forward velocity, advance
 * physics steps and read the rigid body. Two further tests let frames pass and expect a component
 * without its required partner to log an error and remove itself.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Vehicle;

public sealed class BodyForcesTests : VehicleFixture
{
    /// <summary>A wheel-less vehicle floating without gravity, with a downforce marker at its centre.</summary>
    private VehicleController FloatingBody(out AerodynamicForce aero)
    {
        AerodynamicForce? made = null;
        var template = new Template("FloatingBody", () =>
        {
            var go = new GameObject("Body");
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.mass = 1000f;
            // Gravity would be measured as downforce, since the test derives force from the change
            // in vertical speed.
            body.useGravity = false;
            body.interpolation = RigidbodyInterpolation.Interpolate;
            var com = new GameObject("COM", go.transform);
            go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
            ContentVisuals.Show(go, MeshFactory.Box(Vector3.One), Vornali.Engine.Rendering.Color.white);
            made = new GameObject("Aero", go.transform).AddComponent<AerodynamicForce>();
            go.AddComponent<VehicleController>().COM = com.transform;
            return go;
        });
        GameObject instance = SceneObject.Instantiate(template, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        aero = made!;
        return instance.GetComponent<VehicleController>()!;
    }

    /// <summary>
    /// The defaults give 10 N per m/s and stop at 1000 N, so 100 and 150 m/s expect the same force.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 500f)]
    [InlineData(100f, 1000f)]
    [InlineData(150f, 1000f)]
    public void Downforce_grows_with_speed_up_to_its_maximum(float speed, float expectedNewtons)
    {
        VehicleController vehicle = FloatingBody(out _);
        FixedSteps(2);
        vehicle.RB.velocity = new Vector3(0f, 0f, speed);
        FixedSteps(2);
        float before = vehicle.RB.velocity.Y;

        FixedSteps(10);

        // Force is mass times speed change over time. At 500 N the body gains 0.1 m/s downwards in
        // 10 steps of 0.02 s, and 0.1 * 1000 / 0.2 = 500. The tolerance of 3 % plus 1 N keeps the
        // zero case testable.
        float measured = -(vehicle.RB.velocity.Y - before) * vehicle.RB.mass / (10 * 0.02f);
        Assert.Equal(expectedNewtons, measured, expectedNewtons * 0.03f + 1f);
    }

    [Fact]
    public void Downforce_behind_the_centre_of_mass_lifts_the_nose()
    {
        VehicleController vehicle = FloatingBody(out AerodynamicForce aero);
        // Two metres behind the centre, the downward force has a lever arm that pushes the tail
        // down.
        aero.transform.localPosition = new Vector3(0f, 0f, -2f);
        FixedSteps(1);
        vehicle.RB.velocity = new Vector3(0f, 0f, 60f);

        FixedSteps(10);

        // Nose up in the left-handed frame is a negative rotation about +x.
        Assert.True(vehicle.RB.angularVelocity.X < -0.01f);
    }

    [Fact]
    public void Downforce_at_the_centre_of_mass_does_not_pitch_a_fast_body()
    {
        // The drawn transform of an interpolated body trails its physics pose; the force must not act at the trail.
        VehicleController vehicle = FloatingBody(out _);
        FixedSteps(1);
        vehicle.RB.velocity = new Vector3(0f, 0f, 80f);

        // At 80 m/s the body moves 1.6 m per 0.02 s step, so a force applied one step behind would
        // have a clear lever arm and pitch it.
        AdvanceWorld(1f);

        Assert.InRange(System.MathF.Abs(vehicle.RB.angularVelocity.X), 0f, 1e-3f);
    }

    [Fact]
    public void SetCOMRB_overrides_the_marker_and_needs_a_rigid_body()
    {
        var control = new ScriptedCarControl();
        CarController car = SpawnCar(VehicleTestGround.Start, control: control, settle: 0f);
        // Added to a car that already has a centre-of-mass marker, so the exact match below shows
        // that this value wins.
        car.gameObject.AddComponent<SetCOMRB>().ComPos = new Vector3(0f, -0.5f, 0f);
        var bare = new GameObject("Bare");
        bare.AddComponent<SetCOMRB>();

        Frames(2);

        Assert.Equal(new Vector3(0f, -0.5f, 0f), car.RB.centerOfMass);
        Assert.True(Log.Contains("[Bare.SetCOMRB] Without Rigidbody", LogLevel.Error));
        Assert.Null(bare.GetComponent<SetCOMRB>());
    }

    [Fact]
    public void Downforce_outside_a_vehicle_reports_and_removes_itself()
    {
        var loose = new GameObject("Loose");
        loose.AddComponent<AerodynamicForce>();

        // The check for a vehicle happens as frames run, so the log and the removal are read
        // afterwards.
        Frames(2);

        Assert.True(Log.Contains("VehicleController not found", LogLevel.Error));
        Assert.Null(loose.GetComponent<AerodynamicForce>());
    }
}
