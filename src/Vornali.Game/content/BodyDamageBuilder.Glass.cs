using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class BodyDamageBuilder
{
    private static readonly string[] Panes = { "Windscreen", "RearWindow", "SideWindowL", "SideWindowR" };
    private static readonly string[] Lamps = { "HeadLampL", "HeadLampR", "TailLampL", "TailLampR" };

    /// <summary>Lenses the bumpers carry: they break with the bumper's own hits and die when it comes loose.</summary>
    private static readonly (string Bumper, string Lamp)[] BumperLamps =
    {
        ("BumperFront", "IndicatorFL"), ("BumperFront", "IndicatorFR"),
        ("BumperRear", "IndicatorRL"), ("BumperRear", "IndicatorRR"), ("BumperRear", "ReverseLampL"), ("BumperRear", "ReverseLampR"),
    };
    private static readonly Color GlassBreakColor = new(0.82f, 0.86f, 0.88f, 0.75f);
    private static readonly Color BrokenLensColor = new(0.12f, 0.1f, 0.1f);
    private static readonly Color ShardColor = new(0.8f, 0.9f, 0.95f, 0.9f);

    /// <summary>
    /// Health of a pane and of a lamp lens. A head or tail lamp sits about half a metre from the corners of its
    /// bumper, where a wall meets the car: a straight hit of about 11 m/s there breaks it; a pane needs a harder or
    /// nearer one.
    /// </summary>
    internal const float PaneHealth = 10f, LensHealth = 3f;

    private static AudioClip? _glassClip;

    /// <summary>A short bright crash of noise, made once and shared by every pane.</summary>
    private static AudioClip GlassClip =>
        _glassClip ??= AudioSynth.Envelope(AudioSynth.Noise("GlassBreak", 0.45f, 0.6f, 0.05f, 7), 0.002f, 0.12f, 0.25f, 0.3f);

    /// <summary>Makes a pane or lens shatter at <paramref name="health"/>: a frosted (or dark) broken look, shards and a crash.</summary>
    private static void AddGlass(Transform parent, string name, float health, Color brokenColor)
    {
        Transform? t = parent.Find(name);
        MeshRenderer? renderer = t?.GetComponent<MeshRenderer>();
        Mesh? mesh = t?.GetComponent<MeshFilter>()?.sharedMesh;
        if (t is null || renderer is null || mesh is null)
        {
            Log.Warning($"[{parent.root.name}] BodyDamageBuilder: no \"{name}\" with a mesh; it will not break");
            return;
        }
        mesh.RecalculateBounds();
        Vector3 center = mesh.bounds.center;
        ParticleSystem shards = AddShards(t, center, center - t.InverseTransformPoint(parent.root.position + Vector3.UnitY));
        // One breakable component per part: one made before (a lamp of the effects builder) gets the damage tuning.
        GlassDO glass = t.GetComponent<GlassDO>() ?? t.gameObject.AddComponent<GlassDO>();
        glass.Health = health;
        glass.BrokenGlassMaterial = Broken(renderer.sharedMaterial, brokenColor);
        glass.ShardsParticles = shards;
        glass.DestroyClip = GlassClip;
    }

    private static Material Broken(Material? intact, Color color)
    {
        var broken = intact is null ? new Material("BrokenGlass") : new Material(intact) { name = intact.name + " broken" };
        broken.color = color;
        broken.emissionColor = Color.black;
        if (color.a < 1f)
        {
            broken.blendMode = MaterialBlendMode.Transparent;
            broken.EnableKeyword(Material.DoubleSidedKeyword);
        }
        return broken;
    }

    // One burst thrown outward from the pane; the object starts hidden, the pane shows it when it breaks.
    private static ParticleSystem AddShards(Transform pane, Vector3 center, Vector3 outward)
    {
        var go = new GameObject("Shards", pane);
        go.SetActive(false);
        go.transform.localPosition = center;
        if (outward.LengthSquared() > 1e-6f) go.transform.localRotation = QuaternionMath.LookRotation(Vector3.Normalize(outward));
        ParticleSystem shards = go.AddComponent<ParticleSystem>();
        shards.loop = false;
        shards.playOnAwake = false;
        shards.duration = 1f;
        shards.rateOverTime = 0f;
        shards.bursts.Add(new ParticleBurst(0f, 30));
        shards.maxParticles = 40;
        shards.startLifetime = 1.2f;
        shards.startSpeed = 2.5f;
        shards.startSize = 0.05f;
        shards.startColor = ShardColor;
        shards.gravityModifier = 1f;
        shards.shapeAngle = 60f;
        shards.shapeRadius = 0.2f;
        shards.simulationSpace = ParticleSystemSimulationSpace.World;
        return shards;
    }
}
