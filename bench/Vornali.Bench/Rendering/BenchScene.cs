/*
 * Fills the current scene with a fixed load for the frame benchmarks, which create their host
 * first, then call Build, then run frames. Build sets the quality level and fog, places camera,
 * sun and sky, and lays out the solids through Grid and Solid. The particle systems and the
 * circling trails keep changing after that, so the frames are not static. All positions are
 * computed from constants and loop indices, which keeps the layout the same from run to run.
 */
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Rendering;

/// <summary>
/// The demo's kind of scene scaled up for frame timing: a 1,800-triangle ground, 120 lit spheres of 1,200 triangles
/// and 79 boxes (200 mesh draws, about 147k triangles), a sun with or without its shadow map, fog, the sky, two
/// particle systems and two trails, seen by one camera at 1280×720.
/// </summary>
internal static class BenchScene
{
    internal const int Spheres = 120;
    internal const int Boxes = 79;

    internal static void Build(bool shadows)
    {
        // The shadows argument is used only here; the sun below asks for soft shadows either way,
        // so the two variants differ by quality level alone.
        QualitySettings.SetQualityLevel(shadows ? 3 : 0);
        RenderSettings.fog = true;
        var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 300f;
        cameraObject.transform.position = new Vector3(0f, 9f, -24f);
        cameraObject.transform.LookAt(new Vector3(0f, 0f, 6f));

        var sunObject = new GameObject("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.2f;
        sun.shadows = LightShadows.Soft;
        sunObject.transform.rotation = QuaternionMath.Euler(45f, -50f, 0f);
        new GameObject("Sky").AddComponent<ProceduralSky>();

        Solid(Primitives.Plane(120f, 30), new Material("Ground") { color = new Color(0.55f, 0.56f, 0.55f) }, Vector3.Zero);
        // 30 by 20 quads of two triangles give the 1,200 triangles; changing these numbers changes
        // the load that the benchmark results are compared on.
        Mesh sphere = Primitives.Sphere(0.8f, 30, 20);
        Mesh box = Primitives.Box(new Vector3(1.2f, 1.2f, 1.2f));
        var paint = new Material("Paint") { color = new Color(0.8f, 0.25f, 0.2f) };
        paint.SetFloat("_Glossiness", 0.6f);
        var crate = new Material("Crate") { color = new Color(0.7f, 0.55f, 0.35f) };
        // All spheres share one mesh and one material, yet each has its own renderer, so culling
        // still handles them one by one.
        for (int i = 0; i < Spheres; i++) Solid(sphere, paint, Grid(i, 12, 2.6f, 0.8f));
        // The offset of 1.3 is half the spacing, which sets the boxes between the spheres' grid
        // points; y = 0.6 is half the box height, so they stand on the ground.
        for (int i = 0; i < Boxes; i++) Solid(box, crate, Grid(i, 10, 2.6f, 0.6f) + new Vector3(1.3f, 0f, 1.3f));

        for (int k = 0; k < 2; k++)
        {
            var fx = new GameObject("Smoke");
            fx.transform.SetPositionAndRotation(new Vector3(-6f + 12f * k, 0.5f, 4f), QuaternionMath.Euler(-90f, 0f, 0f));
            ParticleSystem ps = fx.AddComponent<ParticleSystem>();
            // At 60 particles a second living 3 s each, a system levels off near 180 live
            // particles, so it needs about 3 s of frames before its load is steady.
            ps.rateOverTime = 60f;
            ps.startLifetime = 3f;
            ps.startSpeed = 1.5f;
            ps.startSize = 0.6f;
            ps.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(1f, 2.5f));

            var runner = new GameObject("Trail");
            // Set before the first frame, because Circler takes its centre from the position it
            // finds in Start.
            runner.transform.position = new Vector3(-4f + 8f * k, 1f, -4f);
            runner.AddComponent<Circler>();
            TrailRenderer trail = runner.AddComponent<TrailRenderer>();
            // Two seconds is also the time of one turn, so the trail grows to about a full circle
            // and then stays at that length.
            trail.time = 2f;
            trail.startWidth = 0.3f;
            trail.endWidth = 0.05f;
        }
    }

    /// <summary>
    /// Integer division picks the row and the remainder the column, with columns shifted by half a
    /// row to centre them roughly on x = 0. For i = 14, 12 per row and spacing 2.6: column 2 gives
    /// x = (2 - 6) * 2.6 = -10.4 and row 1 gives z = 2.6.
    /// </summary>
    private static Vector3 Grid(int i, int perRow, float spacing, float y) =>
        new((i % perRow - perRow / 2) * spacing, y, (i / perRow) * spacing);

    private static void Solid(Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(mesh.name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>Keeps its trail drawing: a small circle at 1 turn per 2 s.</summary>
    private sealed class Circler : Behaviour
    {
        private Vector3 _centre;

        protected internal override void Start() => _centre = transform.position;

        protected internal override void Update()
        {
            // Time times pi reaches 2 pi after 2 s. Working from absolute time instead of adding
            // up steps keeps the circle from drifting.
            float a = Vornali.Engine.Timing.Time.time * System.MathF.PI;
            transform.position = _centre + new Vector3(System.MathF.Sin(a), 0f, System.MathF.Cos(a)) * 1.5f;
        }
    }
}
