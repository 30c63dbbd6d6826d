/*
 * Hits the front plate of a test body and compares vertex positions from before and after. The
 * steps keep a fixed order: DamageRig.Body builds the car, with an optional callback to change its
 * parts; one frame lets the controller prepare its meshes; SetDamage records a hit; and
 * FinalizeDamage writes the dents. Meshes and snapshots are taken between that frame and the hit,
 * because the controller may have replaced a shared mesh with its own copy by then.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Damage;

/// <summary>Dents: where vertices move, how far, which way, and what follows the mesh.</summary>
public sealed class BodyDeformationTests : EngineFixture
{
    /// <summary>
    /// Reads the mesh currently shown, so a call before the first frame can return a different
    /// object from a call after it.
    /// </summary>
    private static Mesh FrontMesh(VehicleDamageController damage) => damage.transform.Find("Front")!.GetComponent<MeshFilter>()!.sharedMesh!;

    /// <summary>
    /// Cloned because a dent may write into the same array, which would change the "before" values
    /// as well.
    /// </summary>
    private static Vector3[] Snapshot(Mesh mesh) => (Vector3[])mesh.vertices.Clone();

    /// <summary>
    /// The radius grows with the push up to a cap at 50: 25 gives 25 / 50 × 3 = 1.5, while 80
    /// counts as 50 and gives 3.
    /// </summary>
    [Theory]
    [InlineData(50f, 3f)]
    [InlineData(25f, 1.5f)]
    [InlineData(80f, 3f)]
    public void A_hard_hit_dents_within_its_radius_and_nowhere_else(float speed, float radius)
    {
        VehicleDamageController damage = DamageRig.Body();
        // A fall-off that has not reached zero at the radius: the radius alone must stop the dent.
        damage.DamageDistanceCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.25f);
        Frames(1);
        Mesh front = FrontMesh(damage);
        Mesh back = damage.transform.Find("Back")!.GetComponent<MeshFilter>()!.sharedMesh!;
        Vector3[] before = Snapshot(front), backBefore = Snapshot(back);
        int version = front.version;

        damage.SetDamage(DamageRig.HeadOn(speed));
        // SetDamage alone leaves the mesh untouched; the version changes once FinalizeDamage has
        // run.
        Assert.Equal(version, front.version);
        damage.FinalizeDamage();

        Assert.NotEqual(version, front.version);
        // The plate sits at z = 1, so the contact is its own origin.
        int moved = 0;
        for (int i = 0; i < before.Length; i++)
        {
            float distance = before[i].Length();
            Vector3 shift = front.vertices[i] - before[i];
            // The outermost 5 cm inside the radius and the vertex right at the contact point are
            // left unchecked; from the radius outwards, positions must be exactly equal.
            if (distance < radius - 0.05f && distance > 0f)
            {
                Assert.True(shift.Z < 0f, $"vertex {before[i]} at {distance:F2} m did not dent ({shift})");
                Assert.Equal(0f, shift.X, 6);
                Assert.Equal(0f, shift.Y, 6);
                moved++;
            }
            else if (distance >= radius) Assert.Equal(before[i], front.vertices[i]);
        }
        // Guards against passing with hardly a vertex inside the radius.
        Assert.True(moved > 10);
        Assert.Equal(backBefore, back.vertices);
    }

    [Theory]
    [InlineData(10f, false, 1f)]
    [InlineData(50f, false, 1f)]
    [InlineData(500f, false, 1f)]
    [InlineData(50f, true, 1f)]
    [InlineData(50f, true, 2.5f)]
    public void No_vertex_moves_further_than_the_limited_push_allows(float speed, bool noise, float damageFactor)
    {
        VehicleDamageController damage = DamageRig.Body(noise: noise);
        damage.DamageFactor = damageFactor;
        Frames(1);
        Mesh front = FrontMesh(damage);
        Vector3[] before = Snapshot(front);

        damage.SetDamage(DamageRig.HeadOn(speed));
        damage.FinalizeDamage();

        // |F| ≤ 50, k ≤ 0.6, dent = k·0.01·DamageFactor, curve ≤ 1, noise ≤ 1.5.
        float push = MathF.Min(speed, 50f);
        // At speed 50 this is 50 × 0.6 × 0.01 × 0.3 = 0.09. Noise raises it to 0.135, and a damage
        // factor of 2.5 on top to 0.3375. Speed 500 is cut to 50 and has the same limit as 50.
        float limit = push * 0.6f * 0.01f * damageFactor * 0.3f * (noise ? 1.5f : 1f);
        float deepest = 0f;
        for (int i = 0; i < before.Length; i++) deepest = MathF.Max(deepest, Vector3.Distance(before[i], front.vertices[i]));
        // The lower bound matters too: without it, a hit that moved nothing would pass. The small
        // allowance above covers float rounding.
        Assert.InRange(deepest, limit * 0.5f, limit + 1e-5f);
    }

    /// <summary>
    /// With the normal at (0, 0, −1), c = −z measures how directly the push goes in, and k = 0.3 ·
    /// c · (1 + c). The push dents when k reaches 0.02, which lies between the second row and the
    /// third.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, true)]         // head-on along the normal: k = 0.3·1·2 = 0.6
    [InlineData(0.966f, -0.259f, true)] // 75° off the normal: k = 0.3·0.259·1.259 ≈ 0.098
    [InlineData(0.998f, -0.06f, false)] // 86.6° off: k = 0.3·0.06·1.06 ≈ 0.019, below 0.02
    [InlineData(1f, 0f, false)]         // at 90° to the normal: k = 0
    [InlineData(0f, 1f, false)]         // pulling away from the body: s = 0
    public void Glancing_and_outward_pushes_do_nothing(float x, float z, bool dents)
    {
        VehicleDamageController damage = DamageRig.Body();
        Frames(1);
        Mesh front = FrontMesh(damage);
        Vector3[] before = Snapshot(front);
        int events = 0;
        // Raised once for a hit that dents and not at all for one that is ignored, so listeners do
        // not hear of glancing contacts.
        damage.OnDamageAction += _ => events++;

        damage.SetDamage(new DamageData
        {
            DamagePoint = DamageRig.FrontHit,
            DamageForce = new Vector3(x, 0f, z) * 40f,
            SurfaceNormal = -Vector3.UnitZ,
            MassFactor = 1f,
        });
        damage.FinalizeDamage();

        Assert.Equal(dents ? 1 : 0, events);
        // Compares exactly, so an ignored push may not shift a vertex even slightly.
        Assert.Equal(!dents, before.AsSpan().SequenceEqual(front.vertices));
    }

    [Fact]
    public void Dented_mesh_gets_new_normals_bounds_and_collision_mesh()
    {
        MeshCollider? collider = null;
        VehicleDamageController damage = DamageRig.Body(go => collider = go.transform.Find("Front")!.gameObject.AddComponent<MeshCollider>());
        Frames(1);
        Mesh front = FrontMesh(damage);
        // Collider and renderer share one mesh after the first frame, so a single edit changes
        // both the look and the collision shape.
        Assert.Same(front, collider!.sharedMesh);
        Bounds bounds = front.bounds;

        damage.SetDamage(DamageRig.HeadOn(50f));
        damage.FinalizeDamage();

        Assert.Same(front, collider.sharedMesh);
        // The flat plate is pushed towards negative z, so its bounds must grow that way by more
        // than 5 cm; stale bounds would stay as they were.
        Assert.True(front.bounds.min.Z < bounds.min.Z - 0.05f, $"bounds {front.bounds}");
        int tilted = 0;
        foreach (Vector3 n in front.normals)
        {
            Assert.Equal(1f, n.Length(), 4);
            // Normals of a flat plate have no x or y part; they gain one where neighbouring
            // vertices were pushed in by different amounts.
            if (MathF.Abs(n.X) + MathF.Abs(n.Y) > 0.01f) tilted++;
        }
        Assert.True(tilted > 10, "normals around the dent lean");
    }

    [Fact]
    public void A_collider_without_a_shown_mesh_keeps_its_own_mesh_until_the_first_dent()
    {
        Mesh shared = DamageRig.Grid(8f, 2f, 0.25f, true);
        MeshCollider? collider = null;
        VehicleDamageController damage = DamageRig.Body(go =>
        {
            var hull = new GameObject("Hull", go.transform);
            // Lies in the same plane as the front plate, so the head-on hit reaches it.
            hull.transform.localPosition = new Vector3(0f, 0f, 1f);
            collider = hull.AddComponent<MeshCollider>();
            collider.sharedMesh = shared;
        });
        Frames(1);
        Assert.Same(shared, collider!.sharedMesh);
        Vector3[] original = Snapshot(shared);

        damage.SetDamage(DamageRig.HeadOn(50f));
        damage.FinalizeDamage();

        // This collider has no visible mesh to share, so it gets its own copy at the first dent,
        // and other users of the original see no change. A shown mesh already has its copy after
        // the first frame.
        Assert.NotSame(shared, collider.sharedMesh);
        Assert.Equal(original, shared.vertices);
        Assert.True(collider.sharedMesh!.bounds.min.Z < -0.05f);
    }

    [Fact]
    public void Ignored_meshes_stay_whole_but_the_listed_object_itself_dents()
    {
        GameObject? skipped = null, below = null, listed = null;
        VehicleDamageController damage = DamageRig.Body(go =>
        {
            Transform front = go.transform.Find("Front")!;
            // The extra plates sit at 1.02 and 1.04, right beside the front plate at 1, well
            // within reach of the hit. If one stays whole, it is because of the ignore lists and
            // not the distance.
            skipped = DamageRig.Plate(go.transform, "Skipped", 1.02f);
            listed = DamageRig.Plate(go.transform, "Listed", 1.04f);
            below = DamageRig.Plate(listed.transform, "Below", 0f);
            VehicleDamageController d = go.GetComponent<VehicleDamageController>()!;
            d.IgnoreDeformMeshes.Add(skipped.GetComponent<MeshFilter>()!);
            // Listing an object here shields what lies below it but not the object itself, so
            // "Below" stays whole while "Listed" dents.
            d.IgnoreFindInChildsMeshesAndColliders.Add(listed);
        });
        Frames(1);
        Vector3[] skippedBefore = Snapshot(skipped!.GetComponent<MeshFilter>()!.sharedMesh!);
        Vector3[] belowBefore = Snapshot(below!.GetComponent<MeshFilter>()!.sharedMesh!);
        Vector3[] listedBefore = Snapshot(listed!.GetComponent<MeshFilter>()!.sharedMesh!);

        damage.SetDamage(DamageRig.HeadOn(50f));
        damage.FinalizeDamage();

        Assert.Equal(skippedBefore, skipped.GetComponent<MeshFilter>()!.sharedMesh!.vertices);
        Assert.Equal(belowBefore, below.GetComponent<MeshFilter>()!.sharedMesh!.vertices);
        Assert.NotEqual(listedBefore, listed.GetComponent<MeshFilter>()!.sharedMesh!.vertices);
    }

    [Fact]
    public void Dents_edit_a_copy_and_leave_the_shared_mesh_of_other_cars_alone()
    {
        Mesh shared = DamageRig.Grid(8f, 2f, 0.25f, true);
        // Assigned in the callback, before the first frame, so the controller meets a mesh that
        // other cars could be using as well.
        VehicleDamageController damage = DamageRig.Body(go => go.transform.Find("Front")!.GetComponent<MeshFilter>()!.sharedMesh = shared);
        Frames(1);
        Vector3[] original = Snapshot(shared);

        damage.SetDamage(DamageRig.HeadOn(50f));
        damage.FinalizeDamage();

        Assert.Equal(original, shared.vertices);
        Assert.NotSame(shared, FrontMesh(damage));
    }
}
