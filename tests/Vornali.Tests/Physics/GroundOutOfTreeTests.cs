using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Physics;

using Physics = Vornali.Engine.Physics.Physics;

/// <summary>
/// Once the static colliders settle, triangle ground leaves Jitter's tree and the world finds its contacts, sweeps
/// and ray hits through the grid: bodies, callbacks and queries must come out exactly as with the ground in the tree.
/// </summary>
public sealed class GroundOutOfTreeTests : PhysicsFixture
{
    private const int RunSteps = 160;

    private sealed record Run(List<string> poses, List<ContactRecorder.Entry> contacts, List<string> rays, int groundOutOfTree);

    [Fact]
    public void Bodies_callbacks_and_rays_match_a_run_with_the_ground_in_the_tree()
    {
        Run inTree = Simulate(groundStaysInTree: true);
        Restart();
        Run outOfTree = Simulate(groundStaysInTree: false);
        Assert.Equal(0, inTree.groundOutOfTree);
        Assert.Equal(1, outOfTree.groundOutOfTree);
        Assert.Equal(inTree.poses, outOfTree.poses);
        Assert.Equal(inTree.contacts, outOfTree.contacts);
        Assert.Equal(inTree.rays, outOfTree.rays);
        Assert.Contains(outOfTree.contacts, e => e.kind == "enter" && e.other == "Road");
    }

    private Run Simulate(bool groundStaysInTree)
    {
        World.groundStaysInTree = groundStaysInTree;
        // Bumpy, off the origin and turned, so contacts and rays go through the body's frame.
        MeshCollider road = MeshGround(GridMesh(24, 2f, static (x, z) => 0.15f * MathF.Sin(0.7f * x) + 0.04f * z), new Vector3(0.4f, -0.2f, -0.3f));
        road.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        Rigidbody tumbler = Box(new Vector3(-3f, 0.9f, 2f), new Vector3(1.8f, 0.6f, 4f), 1000f, "Tumbler");
        ContactRecorder recorder = tumbler.gameObject.AddComponent<ContactRecorder>();
        Rigidbody ball = Sphere(new Vector3(4f, 0.6f, -2f), 0.4f, 5f, "Ball");
        Rigidbody fast = Box(new Vector3(6f, 30f, 6f), new Vector3(1f, 0.3f, 1f), 50f, "Fast");
        Steps(PhysicsWorld.StaticSettleSteps - 5);
        // Moving as the ground leaves the tree: a slide with spin, a roll, and a drop fast enough to sweep.
        tumbler.velocity = new Vector3(6f, 0f, 1f);
        tumbler.angularVelocity = new Vector3(0.5f, 2f, 0f);
        ball.velocity = new Vector3(-3f, 0f, 2f);
        fast.velocity = new Vector3(0f, -70f, 0f);
        var poses = new List<string>();
        for (int i = 0; i < RunSteps; i++)
        {
            Steps(1);
            foreach (Rigidbody rb in new[] { tumbler, ball, fast }) poses.Add($"{rb.name} {rb.position} {rb.rotation}");
        }
        Assert.True(fast.position.Y > -1f, "the fast box went through the ground");

        var rays = new List<string>();
        (Vector3 origin, Vector3 direction, float reach)[] cases =
        {
            (new Vector3(-30f, 8f, -25f), new Vector3(1f, -0.2f, 0.9f), float.PositiveInfinity),
            (new Vector3(1.1f, 5f, -7.3f), -Vector3.UnitY, 20f),
            (new Vector3(2f, 0.3f, 40f), new Vector3(0.05f, -0.01f, -1f), 100f),
            (new Vector3(-8f, 3f, 3f), new Vector3(0.3f, -1f, 0f), 0.5f),
        };
        foreach ((Vector3 origin, Vector3 direction, float reach) in cases)
        {
            rays.Add(Physics.Raycast(origin, direction, out RaycastHit hit, reach) ? $"{hit.collider.name} {hit.distance} {hit.normal} {hit.triangleIndex}" : "miss");
            foreach (RaycastHit h in Physics.RaycastAll(origin, direction, reach)) rays.Add($"all {h.collider.name} {h.distance} {h.triangleIndex}");
            rays.Add(road.Raycast(new Ray(origin, direction), out RaycastHit own, reach) ? $"own {own.distance}" : "own miss");
        }
        Assert.Contains(rays, r => r.StartsWith("Road", StringComparison.Ordinal));
        return new Run(poses, new List<ContactRecorder.Entry>(recorder.entries), rays, World.groundOutOfTreeCount);
    }

    [Fact]
    public void Ground_added_or_moved_after_leaving_the_tree_still_carries_bodies_and_stops_rays()
    {
        MeshCollider road = MeshGround(GridMesh(20, 2f));
        Rigidbody crate = Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), 10f, "Crate");
        Steps(PhysicsWorld.StaticSettleSteps + 30);
        Assert.Equal(1, World.groundOutOfTreeCount);
        Assert.InRange(crate.position.Y, 0.45f, 0.55f);

        // A new static collider puts the ground back in the tree until the statics settle again.
        var plinth = new GameObject("Plinth");
        plinth.transform.position = new Vector3(10f, 0.5f, 10f);
        plinth.AddComponent<BoxCollider>().size = Vector3.One;
        Steps(1);
        Assert.Equal(0, World.groundOutOfTreeCount);
        Steps(PhysicsWorld.StaticSettleSteps + 1);
        Assert.Equal(1, World.groundOutOfTreeCount);

        // Moving the road itself: the crate falls onto it and rays find it where it went.
        road.transform.position = new Vector3(0f, -1f, 0f);
        Steps(1);
        Assert.Equal(0, World.groundOutOfTreeCount);
        Steps(PhysicsWorld.StaticSettleSteps + 30);
        Assert.Equal(1, World.groundOutOfTreeCount);
        Assert.InRange(crate.position.Y, -0.55f, -0.45f);
        Assert.True(Physics.Raycast(new Vector3(5f, 10f, 5f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Road", hit.collider.name);
        Assert.Equal(11f, hit.distance, 3);

        // Gone: nothing left to stand on.
        SceneObject.Destroy(road);
        Steps(30);
        Assert.True(crate.position.Y < -1f);
    }
}
