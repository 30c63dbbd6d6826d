using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Xunit;

namespace Vornali.Tests.Physics;

/// <summary>
/// Fast bodies against triangle ground: continuous collision still stops what closes on a floor or a wall fast,
/// while one gliding over a floor is carried by ordinary contacts.
/// </summary>
public sealed class ContinuousCollisionTests : PhysicsFixture
{
    [Theory]
    [InlineData("drops onto the floor", 0f, -70f, 0f)]
    [InlineData("drives into the wall", 0f, 0f, 60f)]
    [InlineData("glides over the floor", 60f, -1f, 0f)]
    public void A_fast_box_never_passes_triangle_ground(string what, float vx, float vy, float vz)
    {
        MeshGround(GridMesh(40, 2f));
        // The same grid stood up across +z at z = 20, its face toward the box.
        MeshCollider wall = MeshGround(GridMesh(10, 2f), new Vector3(0f, 0f, 20f));
        wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        Assert.True(Vector3.Transform(Vector3.UnitY, wall.transform.rotation).Z < -0.99f);

        bool towardWall = vz > 0f;
        Rigidbody box = Box(towardWall ? new Vector3(0f, 5f, 0f) : new Vector3(-30f, vy < -5f ? 8f : 0.2f, -10f), new Vector3(1f, 0.3f, 1f), 50f);
        box.useGravity = !towardWall;
        box.velocity = new Vector3(vx, vy, vz);
        Seconds(0.8f);

        Vector3 p = box.position;
        if (towardWall) Assert.True(p.Z < 20f, $"{what}: went through the wall to z {p.Z}");
        else Assert.True(p.Y > 0.05f, $"{what}: sank through the floor to y {p.Y}");
        if (vx > 0f) Assert.True(box.velocity.X > 45f, $"{what}: snagged, down to {box.velocity.X} m/s");
    }
}
