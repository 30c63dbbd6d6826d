/*
 * Checks how a contact is turned into health loss, displacement and broken glass for the parts
 * around it. SetDamage moves the movable parts at once but only collects health damage;
 * FinalizeDamage then applies the largest amount to each part. Some tests call these two directly
 * to look between the steps, others send a whole report through OnCollision, which does both.
 * Expected repeats the damage formula for a push along -z, so a change to the formula in the
 * controller has to be made there too.
 */
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Damage;

/// <summary>Health damage and nudges for the parts near a contact, applied once per report.</summary>
public sealed class DamageDistributionTests : EngineFixture
{
    /// <summary>
    /// Damage of a push of <paramref name="speed"/> straight in (-z) at the front point <paramref name="contact"/> to a
    /// part <paramref name="distance"/> away: M = speed, k = 0.3·(1 + u·c) toward the centre at the origin,
    /// r = 3·speed/50, share 1 - d²/r².
    /// </summary>
    private static float Expected(float speed, Vector3 contact, float distance)
    {
        // A push aimed straight at the centre gives k = 0.6, one at right angles to it 0.3. From
        // (0.5, 0, 1) the cosine is 0.894, so k = 0.568.
        float k = 0.3f * (1f + Vector3.Dot(-Vector3.UnitZ, Vector3.Normalize(-contact)));
        float r = 3f * speed / 50f;
        // Valid only for distances within r, since the share turns negative beyond it. With speed
        // 50, r = 3 and distance 0.5 the share is 0.972, which costs a part hit from the front
        // point 29.17 health.
        return speed * k * (1f - distance * distance / (r * r));
    }

    [Fact]
    public void Damage_reaches_the_parts_within_the_radius_when_the_report_ends()
    {
        DamageableObject? near = null, far = null, dead = null;
        VehicleDamageController damage = DamageRig.Body(go =>
        {
            near = DamageRig.Part<DamageableObject>(go.transform, "Near", new Vector3(0.5f, 0f, 1f));
            // Lies 3.1 m behind the front point, just outside the radius of 3 m that a push of 50
            // has.
            far = DamageRig.Part<DamageableObject>(go.transform, "Far", new Vector3(0f, 0f, -2.1f));
            // Only 0.2 m from the contact, so it is its zero health and not its distance that
            // keeps it from changing.
            dead = DamageRig.Part<DamageableObject>(go.transform, "Dead", new Vector3(0f, 0.2f, 1f), health: 0f);
        });
        Frames(1);
        var deadChanges = new List<float>();
        dead!.OnChangeHealthAction += deadChanges.Add;

        damage.SetDamage(DamageRig.HeadOn(50f));
        // Still full after SetDamage: the loss is held back until the report is finished.
        Assert.Equal(100f, near!.Health);
        damage.FinalizeDamage();

        Assert.Equal(100f - Expected(50f, DamageRig.FrontHit, 0.5f), near.Health, 3);
        Assert.Equal(100f, far!.Health);
        Assert.Empty(deadChanges);
    }

    [Fact]
    public void Within_one_report_a_part_takes_only_its_worst_contact()
    {
        DamageableObject? part = null;
        VehicleDamageController damage = DamageRig.Body(go => part = DamageRig.Part<DamageableObject>(go.transform, "Part", new Vector3(1f, 0f, 1f)));
        AdvanceWorld(0.5f);
        var changes = new List<float>();
        part!.OnChangeHealthAction += changes.Add;
        // The weaker contact comes first: 2 m away it is worth about 14.2, the second at 0.5 m
        // about 27.6. The part must lose 27.6 once, not the first value and not the sum.
        var report = DamageRig.Report(DamageRig.Other(), new Vector3(0f, 0f, -50f), Vector3.Zero,
            DamageRig.Contact(new Vector3(-1f, 0f, 1f), -Vector3.UnitZ),
            DamageRig.Contact(new Vector3(0.5f, 0f, 1f), -Vector3.UnitZ));

        damage.OnCollision(report, false);

        Assert.Equal(-Expected(50f, new Vector3(0.5f, 0f, 1f), 0.5f), Assert.Single(changes), 3);
    }

    [Fact]
    public void Repeated_hits_wear_a_part_down_until_it_dies_once()
    {
        DamageableObject? part = null;
        VehicleDamageController damage = DamageRig.Body(go => part = DamageRig.Part<DamageableObject>(go.transform, "Part", new Vector3(0f, 0f, 1f), health: 40f));
        AdvanceWorld(0.5f);
        int deaths = 0;
        part!.OnDeathAction += () => deaths++;
        Collider wall = DamageRig.Other();
        var report = DamageRig.Report(wall, new Vector3(0f, 0f, -20f), Vector3.Zero, DamageRig.Contact(DamageRig.FrontHit, -Vector3.UnitZ));

        var health = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            damage.OnCollision(report, false);
            health.Add(part.Health);
            // Longer than the 0.1 s rate limit, so each of the five reports is accepted.
            AdvanceWorld(0.2f);
        }

        // 20 m/s head-on at the part: 12 per hit.
        Assert.Equal(new[] { 28f, 16f, 4f, -8f, -8f }, health.ToArray());
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void Movable_parts_near_the_contact_are_pushed_along_the_hit()
    {
        MoveableDO? near = null, far = null, dead = null;
        VehicleDamageController damage = DamageRig.Body(go =>
        {
            near = DamageRig.Part<MoveableDO>(go.transform, "Near", new Vector3(0.5f, 0f, 1f));
            // 3.5 m from the contact, beyond the 3 m radius, so it must stay exactly where it is.
            far = DamageRig.Part<MoveableDO>(go.transform, "Far", new Vector3(3.5f, 0f, 1f));
            dead = DamageRig.Part<MoveableDO>(go.transform, "Dead", new Vector3(-0.5f, 0f, 1f), health: 0f);
        });
        Frames(1);

        // No FinalizeDamage follows, because parts are moved as soon as the contact is handled.
        // The near one ends at z = 1 - 0.0875 = 0.9125.
        damage.SetDamage(DamageRig.HeadOn(50f));

        // Push (0, 0, -50) × dent 0.006 × share (1 - 0.25/9) × 0.3.
        Assert.Equal(new Vector3(0.5f, 0f, 1f - 50f * 0.006f * (1f - 0.25f / 9f) * 0.3f), near!.transform.localPosition);
        Assert.Equal(new Vector3(3.5f, 0f, 1f), far!.transform.localPosition);
        Assert.Equal(new Vector3(-0.5f, 0f, 1f), dead!.transform.localPosition);
    }

    /// <summary>
    /// The pane has 10 health. At 10 m/s a hit is worth at most 10 × 0.6 = 6 and it holds; at 20
    /// m/s up to 12, and it breaks.
    /// </summary>
    [Theory]
    [InlineData(10f, false, false)]
    [InlineData(20f, false, true)]
    [InlineData(20f, true, true)]
    public void A_pane_breaks_only_on_a_hit_above_its_health(float speed, bool brokenMaterial, bool breaks)
    {
        GlassDO? pane = null;
        Material broken = new("Broken");
        VehicleDamageController damage = DamageRig.Body(go =>
        {
            GameObject glass = DamageRig.Plate(go.transform, "Pane", 1.05f, 0.6f, 0.4f, 0.2f);
            glass.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Glass");
            pane = glass.AddComponent<GlassDO>();
            pane.Health = 10f;
            if (brokenMaterial) pane.BrokenGlassMaterial = broken;
        });
        AdvanceWorld(0.5f);
        MeshRenderer renderer = pane!.GetComponent<MeshRenderer>()!;

        damage.OnCollision(DamageRig.Report(DamageRig.Other(), new Vector3(0f, 0f, -speed), Vector3.Zero,
            DamageRig.Contact(DamageRig.FrontHit, -Vector3.UnitZ)), false);

        Assert.Equal(breaks, pane.IsDead);
        // A broken pane without a broken material is hidden; with one it stays visible and shows
        // that material instead.
        Assert.Equal(breaks && !brokenMaterial, !renderer.enabled);
        Assert.Equal(breaks && brokenMaterial, ReferenceEquals(broken, renderer.sharedMaterial));
    }
}
