using System;
using System.Numerics;
using Jitter2.LinearMath;
using Vornali.Engine.Physics;
using Xunit;

namespace Vornali.Tests.Physics;

using Physics = Vornali.Engine.Physics.Physics;

/// <summary>
/// Short rays cast against candidates gathered once for their box (static shapes from their grid once the level
/// settles, bodies by their boxes) find what a walk of the whole tree finds.
/// </summary>
public sealed class GroupedRayTests : PhysicsFixture
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.37f, 3f)]
    public void A_grouped_ray_finds_the_same_nearest_hit_as_the_tree(float roadOffset, float roadTurnDegrees)
    {
        // The road's body off the origin and turned: the grouped test takes the ray into the body's frame itself.
        MeshGround(GridMesh(20, 2f, static (x, z) => 0.1f * MathF.Sin(x) + 0.05f * z), new Vector3(roadOffset, -0.5f * roadOffset, -roadOffset)).transform.rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, roadTurnDegrees * MathF.PI / 180f);
        Rigidbody car = Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 0.6f, 4f), 1000f, "Car");
        car.useGravity = false;
        Rigidbody crate = Box(new Vector3(1.3f, 0.25f, 1.3f), new Vector3(0.5f, 0.5f, 0.5f), 1f, "Crate");
        crate.useGravity = false;
        Steps(PhysicsWorld.StaticSettleSteps + 1);
        RayQuery query = World.queries;
        // Wheel-like rays from inside the car: onto the crate, onto the road, onto a grid vertex (cast again nudged),
        // a miss for want of reach, and one leaving the group's box (the tree answers it).
        (Vector3 origin, float reach)[] rays =
        {
            (new Vector3(1.3f, 0.8f, 1.3f), 1f), (new Vector3(-0.7f, 0.8f, 1.3f), 1f), (new Vector3(0f, 0.8f, 0f), 1f),
            (new Vector3(-0.7f, 0.8f, -1.3f), 0.3f), (new Vector3(0.7f, 0.8f, -1.3f), 5f),
        };
        var box = new JBoundingBox(new JVector(-1.5f, -0.5f, -1.5f), new JVector(1.5f, 1f, 1.5f));
        foreach ((Vector3 origin, float reach) in rays)
        {
            bool plain = query.Raycast(origin, -Vector3.UnitY, reach, Physics.AllLayers, false, car, out RaycastHit expected);
            query.BeginGroup(box);
            bool grouped = query.Raycast(origin, -Vector3.UnitY, reach, Physics.AllLayers, false, car, out RaycastHit hit);
            query.EndGroup();
            Assert.Equal(plain, grouped);
            if (!plain) continue;
            Assert.Same(expected.collider, hit.collider);
            Assert.Equal(expected.distance, hit.distance);
            Assert.Equal(expected.normal, hit.normal);
        }
        Assert.True(query.Raycast(rays[0].origin, -Vector3.UnitY, 1f, Physics.AllLayers, false, car, out RaycastHit onCrate) && onCrate.collider.name == "Crate");
    }

    [Fact]
    public void Static_colliders_added_or_moved_after_the_grid_was_built_are_hit()
    {
        MeshGround(GridMesh(20, 2f));
        BoxCollider far = Ground(topY: 1.5f, size: 1f);
        far.gameObject.name = "Far";
        far.transform.position = new Vector3(15f, 1f, 0f);
        Rigidbody car = Box(new Vector3(0f, 3f, 0f), new Vector3(1.8f, 0.6f, 4f), 1000f, "Car");
        car.isKinematic = true;
        Steps(PhysicsWorld.StaticSettleSteps + 1);
        RayQuery query = World.queries;
        var box = new JBoundingBox(new JVector(-1.5f, -1f, -1.5f), new JVector(1.5f, 3f, 1.5f));
        var origin = new Vector3(0.3f, 2.5f, 0.3f);

        string? Grouped()
        {
            query.BeginGroup(box);
            bool found = query.Raycast(origin, -Vector3.UnitY, 3f, Physics.AllLayers, false, car, out RaycastHit hit);
            query.EndGroup();
            return found ? hit.collider.name : null;
        }

        Assert.Equal("Road", Grouped());
        // While the static colliders change the tree answers; once they settle, the rebuilt grid does.
        BoxCollider step = Ground(topY: 1f, size: 1f);
        step.gameObject.name = "Step";
        foreach (int steps in new[] { 1, PhysicsWorld.StaticSettleSteps + 1 })
        {
            Steps(steps);
            Assert.Equal("Step", Grouped());
        }
        far.transform.position = new Vector3(0f, 1f, 0f);
        foreach (int steps in new[] { 1, PhysicsWorld.StaticSettleSteps + 1 })
        {
            Steps(steps);
            Assert.Equal("Far", Grouped());
        }
    }

    [Fact]
    public void A_grouped_ray_follows_a_static_objects_layer_and_trigger_set_after_the_grid_was_built()
    {
        MeshCollider road = MeshGround(GridMesh(20, 2f));
        Rigidbody car = Box(new Vector3(0f, 3f, 0f), new Vector3(1.8f, 0.6f, 4f), 1000f, "Car");
        car.isKinematic = true;
        Steps(PhysicsWorld.StaticSettleSteps + 1);
        RayQuery query = World.queries;
        var box = new JBoundingBox(new JVector(-1.5f, -1f, -1.5f), new JVector(1.5f, 3f, 1.5f));

        bool Grouped()
        {
            query.BeginGroup(box);
            bool found = query.Raycast(new Vector3(0.3f, 2.5f, 0.3f), -Vector3.UnitY, 3f, Physics.DefaultRaycastLayers, false, car, out _);
            query.EndGroup();
            return found;
        }

        // No step runs between the change and the ray, so the grid is not rebuilt: the group must read both live.
        Assert.True(Grouped());
        road.gameObject.layer = 2;
        Assert.False(Grouped());
        road.gameObject.layer = 0;
        Assert.True(Grouped());
        road.isTrigger = true;
        Assert.False(Grouped());
    }
}
