/*
 * Checks which renderer puts each part of the car on screen: the batch on Body, a batch shared by
 * a pair of lamps, the batch of a wheel view, or the part's own renderer. Drawn finds a part's
 * renderer by path, MeshBatch.Draws tells whether a batch has taken it over, and DrawnAlone looks
 * for it in the render world's list. The tests switch, break or crash parts, let frames pass, and
 * then check that the parts have moved between these groups and that the joint mesh follows the
 * dents.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Vehicle;
using Xunit;

namespace Vornali.Tests.Damage;

/// <summary>
/// The whole car as the game builds it draws its body's still parts in one batch: the dents of a crash show in it,
/// and parts that switch their look, turn or come off are drawn on their own.
/// </summary>
public sealed class CarDrawnBodyTests : VehicleFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so presentation is on before any car is spawned.
    /// </summary>
    public CarDrawnBodyTests() => Host.RunPresentation = true;

    private static MeshBatch BodyBatch(CarController car) => car.transform.Find("Body")!.GetComponent<MeshBatch>()!;

    private static MeshRenderer Drawn(CarController car, string path) => Drawn(car.transform, path);

    /// <summary>
    /// Goes down one name at a time, so "Body/Shell" is Find("Body") and then Find("Shell"). Taking
    /// a plain root lets the display copy use it without a CarController.
    /// </summary>
    private static MeshRenderer Drawn(Transform root, string path)
    {
        Transform t = root;
        foreach (string name in path.Split('/')) t = t.Find(name)!;
        return t.GetComponent<MeshRenderer>()!;
    }

    private static bool DrawnAlone(MeshRenderer r)
    {
        // Compares references, so only this very renderer counts, not another one that looks the
        // same.
        for (int i = 0; i < RenderWorld.MeshRenderers.Count; i++)
            if (ReferenceEquals(RenderWorld.MeshRenderers[i], r)) return true;
        return false;
    }

    [Fact]
    public void The_body_draws_in_a_few_calls_with_its_lamps_and_turning_parts_apart()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        MeshBatch body = BodyBatch(car);

        foreach (string part in new[] { "Body/Shell", "Body/Hood", "Body/DoorL", "Body/BumperRear", "Body/Cabin/Windscreen", "Body/Cabin/Roof", "Body/Cabin/Dashboard", "Body/MirrorR" })
        {
            // Both sides are checked: a part in the batch and in the list would be drawn twice, a
            // part in neither would be invisible.
            Assert.True(body.Draws(Drawn(car, part)), part);
            Assert.False(DrawnAlone(Drawn(car, part)), part);
        }
        // Membership is decided for each renderer and not for a whole branch: the dashboard is in
        // the batch, the needle below it is not.
        foreach (string part in new[] { "Body/HeadLampL", "Body/Cabin/Dashboard/SpeedArrow/SpeedArrowNeedle", "Body/SteeringWheel/Rim" })
        {
            Assert.False(body.Draws(Drawn(car, part)), part);
            Assert.True(DrawnAlone(Drawn(car, part)), part);
        }
        // Lamps that switch together share a batch on a child of Body, even when they sit on
        // different parts, such as the left indicators on the front and rear bumpers.
        foreach ((string pair, string a, string b) in new[]
        {
            ("Lamps Brake", "Body/TailLampL", "Body/TailLampR"),
            ("Lamps TurnLeft", "Body/BumperFront/IndicatorFL", "Body/BumperRear/IndicatorRL"),
            ("Lamps Reverse", "Body/BumperRear/ReverseLampL", "Body/BumperRear/ReverseLampR"),
        })
        {
            MeshBatch lamps = car.transform.Find("Body")!.Find(pair)!.GetComponent<MeshBatch>()!;
            Assert.True(lamps.Draws(Drawn(car, a)) && lamps.Draws(Drawn(car, b)), pair);
        }
        Assert.True(body.memberCount >= 20, $"{body.memberCount} parts");
        // At least 20 parts have to fit into at most five groups; this keeps the number of draw
        // calls low.
        Assert.InRange(body.groupCount, 1, 5);
        foreach (Wheel wheel in car.Wheels)
        {
            MeshBatch view = wheel.WheelView!.GetComponent<MeshBatch>()!;
            Assert.Equal(2, view.memberCount);
            Assert.Equal(1, view.groupCount);
            Assert.Null(wheel.WheelView.Find(MeshBatch.ShadowObjectName));
        }
    }

    [Fact]
    public void A_display_copy_stripped_to_its_meshes_draws_every_part_on_its_own()
    {
        GameObject model = SceneObject.Instantiate(DisplayCars.For(CarTemplate));
        Frames(2);
        // One part from the body batch and one from each of the brake, indicator and reverse
        // pairs, so no kind of batch may survive in the copy.
        foreach (string part in new[] { "Body/Shell", "Body/TailLampL", "Body/BumperFront/IndicatorFL", "Body/BumperRear/ReverseLampR" })
            Assert.True(DrawnAlone(Drawn(model.transform, part)), part);
    }

    [Fact]
    public void Brake_lamps_light_and_go_dark_as_one_mesh_until_one_breaks()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        MeshBatch brakes = car.transform.Find("Body")!.Find("Lamps Brake")!.GetComponent<MeshBatch>()!;
        LightObject left = Drawn(car, "Body/TailLampL").GetComponent<LightObject>()!, right = Drawn(car, "Body/TailLampR").GetComponent<LightObject>()!;
        // Fetched once for the whole loop, so the checks follow the colour of this one material; a
        // replacement put on the renderer would not be seen.
        Material lens = brakes.GetComponent<MeshRenderer>()!.sharedMaterial!;

        // The second switch-on shows that the lamps light again after having been dark.
        foreach (bool on in new[] { true, false, true })
        {
            left.Switch(on, true);
            right.Switch(on, true);
            Frames(1);
            // Switching must not split the pair: both lenses stay members whether lit or dark.
            Assert.Equal(2, brakes.memberCount);
            Assert.Equal(left.OnLightMaterial!.emissionColor == lens.emissionColor, on);
        }

        // Only the broken lens leaves the batch. The right one stays in it, although it is then
        // the only one left.
        left.Kill();
        Frames(1);
        Assert.False(brakes.Draws(Drawn(car, "Body/TailLampL")));
        Assert.True(DrawnAlone(Drawn(car, "Body/TailLampL")));
        Assert.True(brakes.Draws(Drawn(car, "Body/TailLampR")));
    }

    [Fact]
    public void A_wall_crash_shows_its_dents_and_a_part_that_comes_off_is_drawn_on_its_own()
    {
        CarController car = SpawnCar(VehicleTestGround.WallFace + new Vector3(0f, 0f, -15f));
        MeshBatch body = BodyBatch(car);
        MeshRenderer shell = Drawn(car, "Body/Shell");
        Vector3[] before = (Vector3[])shell.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Clone();

        car.RB.velocity = new Vector3(0f, 0f, 13f);
        AdvanceWorld(2f);

        Vector3[] after = shell.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
        int most = 0;
        // Finds the vertex that moved furthest. Squared distances give the same order as
        // distances, and a tie keeps the earlier index.
        for (int i = 0; i < after.Length; i++)
            if (Vector3.DistanceSquared(before[i], after[i]) > Vector3.DistanceSquared(before[most], after[most])) most = i;
        Assert.True(Vector3.Distance(before[most], after[most]) > 0.005f, "the shell is dented");
        Assert.True(body.Draws(shell));
        Mesh joint = body.GetComponent<MeshRenderer>()!.drawnMesh!;
        // The shell hangs straight off the body: its local pose, not world matrices 400 m out, gives the body frame.
        Transform frame = shell.transform;
        // Scale, then rotation, then position: the order in which a local pose takes a point into
        // its parent's frame.
        Vector3 dent = frame.localPosition + Vector3.Transform(after[most] * frame.localScale, frame.localRotation);
        // The dent is deeper than 5 mm and the tolerance is 0.1 mm, so this vertex's old position
        // cannot pass for the new one.
        Assert.Contains(joint.vertices, v => Vector3.Distance(v, dent) < 1e-4f);
        Assert.True(Drawn(car, "Body/HeadLampL").GetComponent<GlassDO>()!.IsDead);

        // Stored as a number because the same Mesh object is read again after the hood is gone.
        int jointVertices = joint.vertexCount;
        MeshRenderer hood = Drawn(car, "Body/Hood");
        int hoodVertices = hood.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount;
        DetachableObject part = hood.GetComponent<DetachableObject>()!;
        part.SetAsLoose();
        part.BreakOff();
        AdvanceWorld(0.5f);

        Assert.False(body.Draws(hood));
        Assert.True(DrawnAlone(hood));
        // If the joint mesh had 1000 vertices and the hood 80, at most 920 may remain; fewer are
        // fine, since parts carried by the hood leave with it.
        Assert.True(joint.vertexCount <= jointVertices - hoodVertices, "the hood and whatever it carries left the joint mesh");
        Assert.True(body.Draws(shell));
    }
}
