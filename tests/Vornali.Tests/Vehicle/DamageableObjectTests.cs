/*
 * Checks how a damageable part takes hits and dies, and how a glass pane looks and sounds when it
 * breaks. Make builds a part whose change and death events go into one shared list, so the tests
 * compare their order as well as the amounts. Tests that need a worn or dead part damage it first
 * and clear that list before the step under test. Panes are built through a template and judged by
 * their renderer, shards and sound source.
 */
using System.Collections.Generic;
using Torvel;
using System.Numerics;
using Vornali.Engine.Audio;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Vehicle;

public sealed class DamageableObjectTests : EngineFixture
{
    private readonly List<string> _events = new();

    private DamageableObject Make(float health, float maxDamage = float.PositiveInfinity)
    {
        var go = new GameObject("Part");
        DamageableObject part = go.AddComponent<DamageableObject>();
        part.Health = health;
        part.MaxDamage = maxDamage;
        part.OnChangeHealthAction += change => _events.Add($"change {change}");
        part.OnDeathAction += () => _events.Add("death");
        return part;
    }

    /// <summary>
    /// A hit is limited to the range from 0 to MaxDamage before it is taken off: 50 capped at 30
    /// leaves 70, and -20 counts as 0 instead of healing. A zero hit still raises the event, and
    /// prints as -0 because the amount is a negated float. Health may fall below zero (10 - 25 =
    /// -15), while HealthPercent stops at 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, 50f, 70f, 0.7f, "change -30")]
    [InlineData(100f, float.PositiveInfinity, 0f, 100f, 1f, "change -0")]
    [InlineData(10f, float.PositiveInfinity, 25f, -15f, 0f, "change -25|death")]
    [InlineData(100f, float.PositiveInfinity, -20f, 100f, 1f, "change -0")]
    public void One_hit_is_capped_and_reported(float health, float maxDamage, float damage, float expectedHealth, float expectedPercent, string expectedEvents)
    {
        DamageableObject part = Make(health, maxDamage);
        // Health is authored before creation; the component records it as 100 % in its creation hook.
        part.Health = health;
        part.SetDamage(damage);

        Assert.Equal(expectedHealth, part.Health, 4);
        Assert.Equal(expectedPercent, part.HealthPercent, 4);
        Assert.Equal(expectedEvents, string.Join("|", _events));
    }

    [Fact]
    public void A_dead_part_ignores_hits_and_dies_once()
    {
        DamageableObject part = Make(10f);
        part.SetDamage(25f);
        _events.Clear();

        // Neither a hit nor Kill may raise an event on a dead part, or listeners would handle the
        // same death twice.
        part.SetDamage(5f);
        part.Kill();

        Assert.Empty(_events);
        Assert.True(part.IsDead);
    }

    [Fact]
    public void Kill_takes_all_remaining_health()
    {
        DamageableObject part = Make(100f);
        part.SetDamage(60f);
        _events.Clear();

        // Kill reports what was left, 100 - 60 = 40, and not the starting health.
        part.Kill();

        Assert.Equal(0f, part.Health);
        Assert.Equal(0f, part.HealthPercent);
        Assert.Equal("change -40|death", string.Join("|", _events));
    }

    [Fact]
    public void Only_the_largest_damage_of_one_collision_counts()
    {
        DamageableObject part = Make(100f);
        var pending = new DamageableObjectData(part);
        pending.TrySetMaxDamage(12f);
        pending.TrySetMaxDamage(20f);
        // The larger of 12 and 20 is applied, not their sum, and the second ApplyDamage must do
        // nothing: 100 drops to 80 once, with one event.
        pending.ApplyDamage();
        pending.ApplyDamage();

        Assert.Equal(80f, part.Health);
        Assert.Equal(new[] { "change -20" }, _events);
    }

    /// <summary>A pane with an optional broken material, shards and clip, made through a template as a car would be.</summary>
    private static GlassDO Pane(Material? broken, bool withShards, AudioClip? clip)
    {
        var template = new Template("Pane", () =>
        {
            var go = new GameObject("Pane");
            // Away from the origin, so a sound left at the zero position fails the position check.
            go.transform.position = new Vector3(3f, 1f, 2f);
            ContentVisuals.Show(go, MeshFactory.Box(Vector3.One), Color.white);
            GlassDO glass = go.AddComponent<GlassDO>();
            glass.BrokenGlassMaterial = broken;
            glass.DestroyClip = clip;
            if (withShards) glass.ShardsParticles = new GameObject("Shards", go.transform).AddComponent<ParticleSystem>();
            return go;
        });
        return SceneObject.Instantiate(template).GetComponent<GlassDO>()!;
    }

    [Fact]
    public void A_pane_without_a_broken_material_simply_disappears()
    {
        GlassDO pane = Pane(null, false, null);
        MeshRenderer renderer = pane.GetComponent<MeshRenderer>()!;

        pane.SetDamage(150f);

        Assert.False(renderer.enabled);
    }

    [Fact]
    public void A_breaking_pane_shows_its_broken_material_its_shards_and_its_sound()
    {
        var broken = new Material("Broken");
        AudioClip clip = AudioClip.Create("Crash", 4410, 1, 44100);
        GlassDO pane = Pane(broken, true, clip);
        MeshRenderer renderer = pane.GetComponent<MeshRenderer>()!;
        ParticleSystem shards = pane.ShardsParticles!;
        // Inactive until the break; without this check the active shards below would prove
        // nothing.
        Assert.False(shards.gameObject.activeSelf);

        pane.Kill();

        Assert.True(renderer.enabled);
        Assert.Same(broken, renderer.sharedMaterial);
        Assert.True(shards.gameObject.activeSelf);
        Assert.True(shards.isPlaying);
        // The test adds no audio source to the scene itself, so the one found here comes from the
        // break.
        AudioSource sound = SceneObject.FindObjectOfType<AudioSource>()!;
        Assert.Same(clip, sound.clip);
        Assert.Equal(pane.transform.position, sound.transform.position);
    }
}
