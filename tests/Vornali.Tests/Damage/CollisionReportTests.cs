/*
 * Feeds hand-made collision reports into VehicleDamageController.OnCollision and checks the damage
 * records that come out. Rig builds the body, collects its records in _records and lets the first
 * moments of game time pass; HeadOn makes the usual report with one frontal contact. The second
 * argument of OnCollision tells a persisting contact (true) from a beginning one (false), which
 * decides whether the impulse is considered. A report gives one record for each contact that
 * counts, or none.
 */
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Timing;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Damage;

/// <summary>From a collision report to damage records: threshold, rate limit, mass factor, contact count and push direction.</summary>
public sealed class CollisionReportTests : EngineFixture
{
    /// <summary>
    /// Filled only through the subscription in Rig, and empty at the start of each test because
    /// xUnit creates a new instance.
    /// </summary>
    private readonly List<DamageData> _records = new();

    private VehicleDamageController Rig()
    {
        VehicleDamageController damage = DamageRig.Body();
        damage.OnDamageAction += _records.Add;
        // Reports in the first 0.1 s of game time fall inside the rate limit of a fresh controller.
        AdvanceWorld(0.5f);
        return damage;
    }

    /// <summary>
    /// A positive speed becomes a velocity along -z, the same way as the contact normal, so it
    /// presses into the front. Without an impulse only the speed can trigger damage.
    /// </summary>
    private static Collision HeadOn(Collider other, float speed, Vector3 impulse = default) =>
        DamageRig.Report(other, new Vector3(0f, 0f, -speed), impulse, DamageRig.Contact(DamageRig.FrontHit, -Vector3.UnitZ));

    /// <summary>
    /// Speed times factor decides: 1.5 × 0.5 = 0.75 stays below the threshold of about 1, while 1.5
    /// × 2 = 3 passes it.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1f, false)]
    [InlineData(1.1f, 1f, true)]
    [InlineData(1.5f, 0.5f, false)]
    [InlineData(1.5f, 2f, true)]
    public void A_contact_must_pass_the_scaled_speed_threshold(float speed, float damageFactor, bool counts)
    {
        VehicleDamageController damage = Rig();
        damage.DamageFactor = damageFactor;

        damage.OnCollision(HeadOn(DamageRig.Other(), speed), false);

        Assert.Equal(counts ? 1 : 0, _records.Count);
        // A refused report leaves the time at 0, so it does not start the rate limit for the next
        // one.
        Assert.Equal(counts ? Time.time : 0f, damage.LastHitTime);
    }

    [Fact]
    public void A_report_within_the_minimum_interval_is_dropped_whole()
    {
        DamageableObject? part = null;
        VehicleDamageController damage = DamageRig.Body(go => part = DamageRig.Part<DamageableObject>(go.transform, "Part", new Vector3(0.5f, 0f, 1f)));
        AdvanceWorld(0.5f);
        Collider wall = DamageRig.Other();
        var health = new List<float>();
        // Health changes once per accepted report, so the length of this list counts the reports
        // that got through.
        part!.OnChangeHealthAction += health.Add;

        damage.OnCollision(HeadOn(wall, 20f), false);
        Frames(3);  // 0.05 s later
        damage.OnCollision(HeadOn(wall, 20f), false);
        Assert.Single(health);
        // The dropped report must not restart the interval: it was only 0.067 s ago, but the last
        // accepted one is past the 0.1 s limit.
        Frames(4);  // 0.117 s after the first
        damage.OnCollision(HeadOn(wall, 20f), false);
        Assert.Equal(2, health.Count);
    }

    /// <summary>
    /// The light bodies follow √(mass / 1500): √(100 / 1500) = 0.2582 and √(150 / 1500) = 0.3162.
    /// At 500 the factor is already the full 1, as it is for a kinematic body and for a mass of 0.
    /// </summary>
    [Theory]
    [InlineData(100f, false, 0.2582f)]
    [InlineData(150f, false, 0.3162f)]
    [InlineData(500f, false, 1f)]
    [InlineData(100f, true, 1f)]
    [InlineData(0f, false, 1f)]
    public void A_much_lighter_body_hits_softer(float otherMass, bool kinematic, float expected)
    {
        VehicleDamageController damage = Rig();

        damage.OnCollision(HeadOn(DamageRig.Other(otherMass, kinematic), 10f), false);

        Assert.Equal(expected, Assert.Single(_records).MassFactor, 3);
    }

    /// <summary>
    /// The expected count is the smaller of the limit and the number of contacts.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 2)]
    [InlineData(3, 4, 3)]
    [InlineData(2, 1, 1)]
    public void Only_the_first_contacts_of_a_report_count(int maxContacts, int contacts, int expected)
    {
        VehicleDamageController damage = Rig();
        damage.MaxContactPoints = maxContacts;
        var points = new ContactPoint[contacts];
        for (int i = 0; i < contacts; i++) points[i] = DamageRig.Contact(new Vector3(-1.5f + i, 0f, 1f), -Vector3.UnitZ);

        damage.OnCollision(DamageRig.Report(DamageRig.Other(), new Vector3(0f, 0f, -10f), Vector3.Zero, points), false);

        Assert.Equal(expected, _records.Count);
    }

    /// <summary>
    /// The impulse is divided by 1000 to give the push: 20000 becomes 20, and 90000 would be 90 but
    /// is cut to 35.
    /// </summary>
    [Theory]
    [InlineData(-20000f, -20f)]
    [InlineData(20000f, -20f)]     // pointing out of the body: turned around
    [InlineData(-90000f, -35f)]    // limited to MaxImpulseMagnitude
    public void A_pressing_contact_pushes_with_its_impulse_into_the_body(float impulseZ, float expectedZ)
    {
        VehicleDamageController damage = Rig();

        // The speed of 0.5 is below the threshold, so only the impulse can have caused the record.
        damage.OnCollision(HeadOn(DamageRig.Other(), 0.5f, new Vector3(0f, 0f, impulseZ)), true);

        DamageData record = Assert.Single(_records);
        Assert.Equal(new Vector3(0f, 0f, expectedZ), record.DamageForce);
        Assert.Equal(-Vector3.UnitZ, record.SurfaceNormal);
    }

    [Theory]
    [InlineData(-12f, true)]
    [InlineData(12f, false)]   // separating: push and normal turn around together and no longer agree
    public void A_persisting_contact_faster_than_its_impulse_pushes_with_its_velocity(float velocityZ, bool counts)
    {
        VehicleDamageController damage = Rig();
        // The impulse of 3000 amounts to a push of 3, less than the speed of 12, so the velocity
        // is used.
        Collision report = DamageRig.Report(DamageRig.Other(), new Vector3(0f, 0f, velocityZ), new Vector3(0f, 0f, -3000f),
            DamageRig.Contact(DamageRig.FrontHit, -Vector3.UnitZ));

        damage.OnCollision(report, true);

        Assert.Equal(counts ? 1 : 0, _records.Count);
        if (counts) Assert.Equal(new Vector3(0f, 0f, -12f), _records[0].DamageForce);
    }

    [Fact]
    public void A_beginning_contact_ignores_its_impulse()
    {
        VehicleDamageController damage = Rig();

        // The same impulse gives a push of 20 on a persisting contact. Here only the speed of 0.5
        // is looked at, and that is too low.
        damage.OnCollision(HeadOn(DamageRig.Other(), 0.5f, new Vector3(0f, 0f, -20000f)), false);

        Assert.Empty(_records);
    }

    [Theory]
    [InlineData(true, "impuls 20")]
    [InlineData(false, "relativeVelocity 0.5")]
    public void The_debug_switch_logs_the_measure_that_triggered(bool stay, string line)
    {
        VehicleDamageController damage = Rig();
        damage.EnableLogAndGizmo = true;
        Collision report = stay ? HeadOn(DamageRig.Other(), 0.5f, new Vector3(0f, 0f, -20000f)) : HeadOn(DamageRig.Other(), 0.5f);
        // A factor of 4 raises the speed of 0.5 to 2, over the threshold, yet the log line must
        // show the unscaled 0.5.
        damage.DamageFactor = stay ? 1f : 4f;

        damage.OnCollision(report, stay);

        Assert.True(Log.Contains(line), $"log: {string.Join(" | ", Log.Recent)}");
        Assert.Equal(1, damage.DebugContacts.Length);
    }
}
