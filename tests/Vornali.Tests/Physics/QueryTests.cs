/*
 * Casts rays and lines at small scenes whose hit distances can be worked out by hand, and checks
 * which collider, body and layer answer. Most ray tests query straight after building the
 * colliders, without a step, so new colliders must be visible to queries at once. Where an object
 * moves later, the test runs a step or SyncTransforms before it asks again. The layer matrix is
 * tested through falling bodies instead, since it decides which bodies collide.
 */
using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Physics;

using Physics = Vornali.Engine.Physics.Physics;

/// <summary>Ray casts and the layer matrix.</summary>
public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// The box is 0.5 m thick and centred on z, so a ray from the origin along +z meets it at z -
    /// 0.25: a wall at 10 is hit at 9.75.
    /// </summary>
    private static BoxCollider Wall(string name, float z, int layer, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(0f, 0f, z);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 0.5f);
        box.isTrigger = trigger;
        return box;
    }

    [Fact]
    public void RaycastHonoursMaskDistanceAndTriggers()
    {
        Wall("Trigger", 5f, 0, trigger: true);
        Wall("Near", 10f, 8);
        BoxCollider far = Wall("Far", 20f, 9);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Trigger", hit.collider.name);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Near", hit.collider.name);
        Assert.Equal(9.75f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 9.75f), hit.point);
        Assert.True(hit.normal.Z < -0.99f, "normal faces the ray");
        Assert.Null(hit.rigidbody);

        // The mask holds layer 9 alone, so the ray passes the trigger on layer 0 and Near on layer
        // 8. The direction is three units long and must still find the wall.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ * 3f), out hit, 100f, 1 << 9));
        Assert.Same(far, hit.collider);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9.7f, 1 << 8));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9.75f, 1 << 8), "max distance is inclusive");
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));

        // The next call passes no trigger setting, so this flag decides: the ray that first
        // stopped at Trigger now goes on to Near.
        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Near", hit.collider.name);
    }

    /// <summary>
    /// The walls are created out of order, so the sorted result must come from distance. Hidden is
    /// missing from it because, with no mask given, layer 2 is left out.
    /// </summary>
    [Fact]
    public void RaycastAllReturnsEveryHitNearestFirst()
    {
        Wall("C", 30f, 0);
        Wall("A", 10f, 0);
        Wall("B", 20f, 0);
        Wall("Hidden", 25f, 2);
        RaycastHit[] hits = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f);
        Assert.Equal(new[] { "A", "B", "C" }, Array.ConvertAll(hits, h => h.collider.name));

        var buffer = new RaycastHit[2];
        // With all layers four walls lie on the ray, yet the count stops at the buffer's length of
        // 2. At a reach of 15 only A, met at 9.75, is near enough.
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer, 100f, Physics.AllLayers));
        Assert.Equal("A", buffer[0].collider.name);
        Assert.Equal(1, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer, 15f, Physics.AllLayers));

        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 12f), out RaycastHit line));
        Assert.Equal("A", line.collider.name);
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 9f)));
    }

    /// <summary>
    /// The door has a collider but no body, so the hit names the door's transform and the parent's
    /// body. Its near face is at 5 - 0.5 = 4.5, or 7.5 from a start at z = -3.
    /// </summary>
    [Fact]
    public void RaycastReportsTheBodyOfACompoundChild()
    {
        var car = new GameObject("Car");
        var part = new GameObject("Door", car.transform);
        part.transform.localPosition = new Vector3(0f, 0f, 5f);
        part.AddComponent<BoxCollider>();
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(part.transform, hit.transform);
        Assert.Equal(4.5f, hit.distance, 3);

        Assert.True(part.GetComponent<BoxCollider>()!.Raycast(new Ray(new Vector3(0f, 0f, -3f), Vector3.UnitZ), out hit, 20f));
        Assert.Equal(7.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 5f), part.GetComponent<BoxCollider>()!.bounds.center);

        part.transform.localPosition = new Vector3(0f, 0f, 8f);
        // No step runs after the door moves, so this call carries the new pose into physics; the
        // face is then at 8 - 0.5 = 7.5.
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.distance, 3);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        BoxCollider floor = Ground();
        floor.gameObject.layer = 8;
        Rigidbody ghost = Box(new Vector3(-2f, 2f, 0f), Vector3.One, 1f, "Ghost");
        ghost.gameObject.layer = 9;
        Rigidbody solid = Box(new Vector3(2f, 2f, 0f), Vector3.One, 1f, "Solid");
        solid.gameObject.layer = 10;
        Physics.IgnoreLayerCollision(8, 9);
        // Read with the layers swapped: an ignored pair holds in both orders.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        // Free fall for 1.5 s covers about 11 m, so the ghost ends far below -2, while the solid
        // box rests with its centre half a metre up.
        Seconds(1.5f);
        Assert.True(ghost.transform.position.Y < -2f, "fell through the floor");
        Assert.InRange(solid.transform.position.Y, 0.45f, 0.55f);

        Physics.IgnoreLayerCollision(8, 9, false);
        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void RayAlongAMeshGridLineStillFindsTheGround()
    {
        MeshGround(GridMesh(10, 2f));
        // x = 0 and z = 0 run exactly along shared triangle edges; (0, 0) is a shared vertex.
        Assert.True(Physics.Raycast(new Vector3(0f, 2f, 0.7f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(2f, hit.distance, 4);
        Assert.True(Physics.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, out hit));
        Assert.True(hit.point.Length() < 1e-3f);
        // A point inside one triangle, off all grid lines and diagonals, as the plain case beside
        // the edge and vertex rays. The grid's winding faces up, so the same spot cast from below
        // must miss.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 2f, 0.7f), -Vector3.UnitY, out hit));
        Assert.Equal(2f, hit.distance, 4);
        Assert.True(hit.triangleIndex >= 0);
        Assert.True(hit.normal.Y > 0.99f);
        Assert.False(Physics.Raycast(new Vector3(0.3f, -2f, 0.7f), Vector3.UnitY, out _), "triangles are one-sided");
    }

    [Fact]
    public void A_spinning_static_sphere_stays_put_and_follows_its_parent_and_its_own_moves()
    {
        var holder = new GameObject("Holder");
        var coin = new GameObject("Coin");
        coin.transform.SetParent(holder.transform, false);
        coin.transform.localPosition = new Vector3(0f, 1f, 0f);
        coin.AddComponent<SphereCollider>().radius = 0.5f;
        Steps(1);

        // Height of the first surface below y = 5 at this x, or null when nothing is hit; the
        // sphere's top is its centre plus 0.5.
        float? TopAt(float x) => Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f) ? hit.point.Y : null;

        for (int i = 0; i < 3; i++)
        {
            coin.transform.Rotate(Vector3.UnitY, 30f, relativeToWorld: true);
            Steps(1);
            Assert.Equal(1.5f, TopAt(0f)!.Value, 3);
        }
        // The parent's move and the coin's spin arrive in the same step. Spinning leaves a
        // sphere's shape unchanged, but it must not hide the move: the old place has to be empty
        // and the new one filled.
        holder.transform.position = new Vector3(4f, 0f, 0f);
        coin.transform.Rotate(Vector3.UnitY, 30f, relativeToWorld: true);
        Steps(1);
        Assert.Null(TopAt(0f));
        Assert.Equal(1.5f, TopAt(4f)!.Value, 3);
        coin.transform.localPosition = new Vector3(0f, 2f, 0f);
        Steps(1);
        Assert.Equal(2.5f, TopAt(4f)!.Value, 3);
    }
}
