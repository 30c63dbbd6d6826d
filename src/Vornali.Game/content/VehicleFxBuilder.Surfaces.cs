using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class VehicleFxBuilder
{
    /// <summary>
    /// Gives every surface of the ground under <paramref name="groundRoot"/> (its markers, terrain layers and the
    /// default surface) its rolling and skid sounds and its wheel particles, where they are not authored already.
    /// The particle systems are shared by all wheels and live under one container of the ground.
    /// </summary>
    public static void DressSurfaces(GameObject groundRoot) =>
        Dress(groundRoot.GetComponentsInChildren<ObjectGroundEntity>(true), groundRoot.GetComponentsInChildren<TerrainGroundEntity>(true),
            groundRoot.GetComponentsInChildren<GroundDetection>(true), Child(groundRoot.transform, "Surface effects", Vector3.Zero).transform);

    /// <summary>The same for every surface of a scene being built (a level, whose ground has many roots).</summary>
    public static void DressSurfaces(Scene scene) =>
        Dress(scene.FindObjectsOfType<ObjectGroundEntity>(true), scene.FindObjectsOfType<TerrainGroundEntity>(true),
            scene.FindObjectsOfType<GroundDetection>(true), new GameObject("Surface effects").transform);

    private static void Dress(ObjectGroundEntity[] markers, TerrainGroundEntity[] terrains, GroundDetection[] detections, Transform container)
    {
        var surfaces = new List<GroundConfig>();
        foreach (ObjectGroundEntity entity in markers) Collect(surfaces, entity.GroundConfig);
        foreach (TerrainGroundEntity terrain in terrains)
        {
            Collect(surfaces, terrain.DefaultConfig);
            foreach (TerrainGroundEntity.TerrainGroundConfig entry in terrain.GroundConfigs) Collect(surfaces, entry.GroundConfig);
        }
        foreach (GroundDetection detection in detections) Collect(surfaces, detection.DefaultGroundConfig);
        foreach (GroundConfig surface in surfaces) DressSurface(surface, container);
    }

    private static void Collect(List<GroundConfig> surfaces, GroundConfig? surface)
    {
        if (surface is not null && !surfaces.Contains(surface)) surfaces.Add(surface);
    }

    /// <summary>Sounds and particles by the surface's caption: tyre smoke on asphalt, grass bits, sand dust, ice spray.</summary>
    public static void DressSurface(GroundConfig surface, Transform container)
    {
        surface.IdleAudioClip ??= SoundLibrary.RollFor(surface.Caption);
        surface.SlipAudioClip ??= SoundLibrary.SkidFor(surface.Caption);
        string caption = surface.Caption ?? "Surface";
        switch (caption)
        {
            case "Grass":
                surface.IdleParticles ??= WheelParticles(container, caption + "Bits", new Color(0.25f, 0.45f, 0.15f), 1f, 0.6f, 0.15f, 1f);
                surface.SlipParticles ??= WheelParticles(container, caption + "Clods", new Color(0.35f, 0.3f, 0.18f, 0.8f), 1f, 1.2f, 0.4f, 0.6f);
                break;
            case "Sand" or "Gravel":
                surface.IdleParticles ??= WheelParticles(container, caption + "Dust", new Color(0.85f, 0.76f, 0.55f, 0.45f), 2f, 1.5f, 0.5f, -0.02f);
                surface.SlipParticles ??= WheelParticles(container, caption + "Cloud", new Color(0.82f, 0.72f, 0.5f, 0.55f), 3f, 2.5f, 0.6f, -0.02f);
                break;
            case "Ice" or "Snow":
                surface.SlipParticles ??= WheelParticles(container, caption + "Spray", new Color(0.9f, 0.96f, 1f, 0.7f), 1f, 0.8f, 0.2f, 0.5f);
                break;
            default:
                // Smoke builds as the tyre heats.
                surface.TemperatureDependent = true;
                surface.SlipParticles ??= WheelParticles(container, caption + "Smoke", new Color(0.9f, 0.9f, 0.9f, 0.35f), 3f, 3f, 0.5f, -0.03f);
                break;
        }
    }

    /// <summary>
    /// A world-space system the wheels emit from one particle at a time. The wheel effect never sizes a particle
    /// below 1 m, so small debris is scaled down by its size-over-life curve (<paramref name="scale"/>).
    /// </summary>
    private static ParticleSystem WheelParticles(Transform parent, string name, Color color, float size, float lifetime, float scale, float gravity)
    {
        ParticleSystem ps = Emitter(parent, name, color, size, lifetime, 0f);
        ps.maxParticles = 2000;
        ps.gravityModifier = gravity;
        ps.drag = 1.2f;
        ps.sizeOverLifetime = AnimationCurve.Linear(0f, scale, 1f, scale * 2f);
        ps.colorOverLifetime = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
        return ps;
    }
}
