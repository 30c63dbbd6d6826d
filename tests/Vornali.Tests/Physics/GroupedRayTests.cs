using System.Numerics;
using Jitter2.LinearMath;
using Vornali.Engine.Physics;
using Xunit;

namespace Vornali.Tests.Physics;

using Physics = Vornali.Engine.Physics.Physics;

/// <summary>Short rays cast against candidates gathered once for their box find what a walk of the whole tree finds.</summary>
public sealed class GroupedRayTests : PhysicsFixture
{
    [Fact]
    public void A_grouped_ray_finds_the_same_nearest_hit_as_the_tree()
    {
        MeshGround(GridMesh(20, 2f));
        Rigidbody car = Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 0.6f, 4f), 1000f, "Car");
        car.useGravity = false;
        Rigidbody crate = Box(new Vector3(1.3f, 0.25f, 1.3f), new Vector3(0.5f, 0.5f, 0.5f), 1f, "Crate");
        crate.useGravity = false;
        Steps(1);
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
}
