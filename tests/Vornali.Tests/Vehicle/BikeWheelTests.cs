/*
 * Checks two wheel behaviours on small objects assembled in code: a push that displaces a bike
 * wheel, and a wheel that has no vehicle above it. Bike builds a body with one wheel, its view and
 * a vehicle controller, and returns the wheel. Both tests create their objects through a Template
 * and check right after Instantiate or the call under test, without advancing any frames.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Vehicle;

public sealed class BikeWheelTests : EngineFixture
{
    private static BikeWheel Bike()
    {
        // Filled by the build delegate through capture, so it can be read once Instantiate has run
        // the delegate.
        BikeWheel? made = null;
        var template = new Template("Bike", () =>
        {
            var root = new GameObject("Bike");
            root.AddComponent<Rigidbody>().mass = 200f;
            root.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.6f, 1.8f);
            ContentVisuals.Show(root, MeshFactory.Box(Vector3.One), Vornali.Engine.Rendering.Color.white);
            var com = new GameObject("COM", root.transform);
            var wheelObject = new GameObject("Front", root.transform);
            wheelObject.transform.localPosition = new Vector3(0f, 0f, 0.7f);
            wheelObject.AddComponent<RaycastWheel>();
            var view = new GameObject("View", wheelObject.transform);
            made = wheelObject.AddComponent<BikeWheel>();
            made.WheelView = view.transform;
            VehicleController vehicle = root.AddComponent<VehicleController>();
            vehicle.COM = com.transform;
            // The vehicle is given its wheel and centre-of-mass marker while the template is being
            // built, before the instance is used.
            vehicle.Wheels = new Wheel[] { made };
            return root;
        });
        SceneObject.Instantiate(template, new Vector3(0f, 20f, 0f), Quaternion.Identity);
        return made!;
    }

    [Fact]
    public void A_push_moves_the_wheel_and_its_view_alike()
    {
        BikeWheel wheel = Bike();
        Vector3 view = wheel.WheelView!.localPosition;

        wheel.MoveObject(new Vector3(0f, 0.05f, -0.1f));

        // The wheel starts at z 0.7, so a push of -0.1 leaves it at 0.6. The view is a child of
        // the wheel, yet its own local position gains the same push as well.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.05f, 0.6f), wheel.transform.localPosition) < 1e-5f);
        Assert.True(Vector3.Distance(view + new Vector3(0f, 0.05f, -0.1f), wheel.WheelView.localPosition) < 1e-5f);
        Assert.Equal(5f, wheel.MaxVisualDamageAngle);
    }

    [Fact]
    public void A_wheel_without_a_vehicle_reports_and_removes_itself()
    {
        var orphan = new Template("Orphan", () =>
        {
            var go = new GameObject("Orphan");
            go.AddComponent<RaycastWheel>();
            go.AddComponent<Wheel>();
            return go;
        });
        GameObject made = SceneObject.Instantiate(orphan);

        // No frame has run since Instantiate, so the wheel must already have removed itself while
        // the object was being created.
        Assert.Null(made.GetComponent<Wheel>());
        Assert.True(Vornali.Engine.App.Log.Contains("[Wheel] Parents without CarController", Vornali.Engine.App.LogLevel.Error));
    }
}
