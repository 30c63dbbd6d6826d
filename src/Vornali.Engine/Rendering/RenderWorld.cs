using System.Numerics;
using Vornali.Engine.Timing;

namespace Vornali.Engine.Rendering;

/// <summary>
/// The live cameras, renderers, lights and effects, and the per-frame work every host does before drawing (or in
/// place of drawing, headless): simulate particles and trails in game time, then cull each camera's view so the
/// renderers' visibility flags are current (a batch's parts are seen when its joint mesh is). Allocates nothing per frame.
/// </summary>
internal static class RenderWorld
{
    internal static readonly RenderList<Camera> Cameras = new();
    internal static readonly RenderList<MeshRenderer> MeshRenderers = new();
    internal static readonly RenderList<Light> Lights = new();
    internal static readonly RenderList<ParticleSystem> ParticleSystems = new();
    internal static readonly RenderList<TrailRenderer> Trails = new();
    internal static readonly RenderList<ProceduralSky> Skies = new();
    internal static readonly RenderList<TextMesh> Labels = new();
    internal static readonly RenderList<MeshBatch> Batches = new();

    /// <summary>Particles alive across all systems, checked against the quality level's budget.</summary>
    internal static int liveParticles;

    /// <summary>Called by the host after the loop's LateUpdate, with the screen size already set.</summary>
    internal static void Prepare()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < ParticleSystems.Count; i++) ParticleSystems[i].Simulate(dt);
        float now = Time.time;
        for (int i = 0; i < Trails.Count; i++) Trails[i].Simulate(now);
        for (int i = 0; i < Batches.Count; i++) Batches[i].Refresh();
        Cull();
    }

    private static void Cull()
    {
        for (int i = 0; i < MeshRenderers.Count; i++) MeshRenderers[i].isVisible = false;
        for (int i = 0; i < Trails.Count; i++) Trails[i].isVisible = false;
        for (int c = 0; c < Cameras.Count; c++)
        {
            Camera camera = Cameras[c];
            Camera.RaisePreCull(camera);
            var frustum = new Frustum(camera.worldToCameraMatrix * camera.projectionMatrix);
            int mask = camera.cullingMask;
            Vector3 eye = camera.transform.position;
            camera.visibleRenderers.Clear();
            for (int i = 0; i < MeshRenderers.Count; i++)
            {
                MeshRenderer r = MeshRenderers[i];
                if ((mask & (1 << r.gameObject.layer)) == 0 || r.drawnMesh is null) continue;
                // Scaled to nothing (a lamp's halo while the lamp is off) draws nothing.
                if (r.transform.lossyScale == Vector3.Zero) continue;
                Bounds box = r.bounds;
                if (!frustum.Intersects(box) || (r.maxViewDistance > 0f && Beyond(box, eye, r.maxViewDistance))) continue;
                r.isVisible = true;
                r.batchDrawn?.MarkMembersVisible();
                camera.visibleRenderers.Add(r);
            }
            for (int i = 0; i < Trails.Count; i++)
            {
                TrailRenderer t = Trails[i];
                if (t.positionCount > 0 && frustum.Intersects(t.bounds)) t.isVisible = true;
            }
            Camera.RaisePreRender(camera);
            camera.renderView = camera.worldToCameraMatrix;
            camera.renderProjection = camera.projectionMatrix;
        }
    }

    private static bool Beyond(in Bounds box, Vector3 eye, float distance) =>
        Vector3.DistanceSquared(Vector3.Clamp(eye, box.min, box.max), eye) > distance * distance;

    /// <summary>Back to defaults for a new run: quality, fog and sky settings, shader globals, screen size, camera events.</summary>
    internal static void Reset()
    {
        QualitySettings.Reset();
        RenderSettings.Reset();
        Shader.ResetGlobals();
        Screen.Reset();
        Camera.ResetEvents();
        liveParticles = 0;
        for (int i = 0; i < ParticleSystems.Count; i++) liveParticles += ParticleSystems[i].particleCount;
    }

    /// <summary>World-space position of a particle of <paramref name="system"/>.</summary>
    internal static Vector3 WorldPosition(ParticleSystem system, in Particle p, in Matrix4x4 localToWorld) =>
        system.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : Vector3.Transform(p.position, localToWorld);
}
