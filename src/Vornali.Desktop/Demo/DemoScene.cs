/*
 * Assembles the engine demo in code from primitives, lights, particles and trails. Build is an
 * iterator: BuildWorld runs first, and effects, axes and the overlay follow once the caller asks
 * for the next value. Solid creates a free-standing mesh object, Part does the same under a
 * parent, and Paint and Glow make materials for them. Once built, the car and sky turn through
 * DemoSpin, and the orbiter and skid marker move through DemoOrbit. Positions are matched by hand
 * to mesh sizes, so resizing a mesh means moving its neighbours too.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Desktop.Demo;

/// <summary>
/// The engine showcase behind --demo: a lit, shadowed yard with a car-shaped block, a glossy ball, crates and pillars,
/// a fire pit with sparks and smoke, a glowing orbiter drawing a trail and a ground marker drawing a skid mark, the
/// world axes (+x red, +y green, +z blue, labelled) and the UI overlay.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// The definition receives Build as a delegate, so reading this property creates no scene
    /// objects.
    /// </summary>
    public static SceneDefinition Definition => new(Name, Build);

    /// <summary>
    /// As an iterator it does nothing until enumerated, and a caller that stops after 0.5 gets the
    /// world without effects, axes or overlay.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene)
    {
        BuildWorld();
        yield return 0.5f;
        BuildEffects();
        BuildAxes();
        DemoOverlay.Build(scene);
        yield return 1f;
    }

    private static void BuildWorld()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        // By the usual squared exponential formula, exp(-(0.011 × d)²) of a surface's colour
        // remains: about 30% at 100 units and practically none at 400, so geometry is lost in fog
        // before the far clip plane cuts it.
        RenderSettings.fogDensity = 0.011f;
        RenderSettings.fogColor = new Color(0.74f, 0.8f, 0.87f);

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 400f;
        cameraObject.transform.position = new Vector3(-9.5f, 4.4f, -10.5f);
        cameraObject.transform.LookAt(new Vector3(0.2f, 1.1f, 3.2f));

        var sunObject = new GameObject("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 1.25f;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.9f;
        sunObject.transform.rotation = QuaternionMath.Euler(42f, -52f, 0f);
        RenderSettings.sun = sun;

        var skyObject = new GameObject("Sky");
        skyObject.AddComponent<ProceduralSky>();
        DemoSpin skySpin = skyObject.AddComponent<DemoSpin>();
        skySpin.degreesPerSecond = 1.5f;

        var ground = new Material("Ground") { mainTexture = GroundTexture(), mainTextureScale = new Vector2(16f, 16f) };
        ground.SetFloat("_Glossiness", 0.05f);
        Solid("Ground", Primitives.Plane(90f, 30), ground, Vector3.Zero, ShadowCastingMode.Off);

        BuildCar(new Vector3(4.4f, 0f, 4.2f), -25f);

        Material ball = Paint("Ball", new Color(0.25f, 0.55f, 0.95f), 0.85f);
        Solid("Ball", Primitives.Sphere(1f, 32, 20), ball, new Vector3(-1.6f, 1f, 4.6f));

        Material crate = Paint("Crate", new Color(0.72f, 0.52f, 0.3f), 0.1f);
        // A crate is 1.1 high, so a centre at 0.55 rests on the ground and the third, at 1.1 +
        // 0.55 = 1.65, rests on top of the other two.
        Mesh crateMesh = Primitives.Box(new Vector3(1.1f, 1.1f, 1.1f));
        Solid("Crate", crateMesh, crate, new Vector3(8.2f, 0.55f, 8.4f)).transform.rotation = QuaternionMath.Euler(0f, 12f, 0f);
        Solid("Crate", crateMesh, crate, new Vector3(9.3f, 0.55f, 7.5f)).transform.rotation = QuaternionMath.Euler(0f, -8f, 0f);
        Solid("Crate", crateMesh, crate, new Vector3(8.7f, 1.65f, 8f)).transform.rotation = QuaternionMath.Euler(0f, 30f, 0f);

        Material stone = Paint("Pillar", new Color(0.82f, 0.8f, 0.76f), 0.15f);
        Mesh pillar = Primitives.Cylinder(0.45f, 3.6f, 24);
        // Six pillars run from x = -7.5 to -7.5 + 5 × 3.2 = 8.5, so their middle is 0.5, the
        // lintel's x. Their tops are at 3.6, which is also the lintel's underside: 3.9 - 0.3.
        for (int i = 0; i < 6; i++) Solid("Pillar", pillar, stone, new Vector3(-7.5f + i * 3.2f, 1.8f, 12f));
        Solid("Lintel", Primitives.Box(new Vector3(17.5f, 0.6f, 1.4f)), stone, new Vector3(0.5f, 3.9f, 12f));

        var lampPost = Solid("Lamp", Primitives.Sphere(0.18f, 16, 10), Glow("Lamp", new Color(1f, 0.62f, 0.25f), 2.2f), new Vector3(-4.6f, 1.9f, 1.6f), ShadowCastingMode.Off);
        Light lamp = lampPost.AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.6f, 0.25f);
        lamp.intensity = 2.2f;
        lamp.range = 6f;
        Solid("Lamp post", Primitives.Cylinder(0.05f, 1.8f, 8), Paint("Post", new Color(0.15f, 0.15f, 0.16f), 0.4f), new Vector3(-4.6f, 0.9f, 1.6f));
    }

    /// <summary>
    /// Parts are placed in the car's own space with the ground at y = 0, so the yaw and the spin
    /// carry them as one. At 8 degrees per second a full turn takes 45 s.
    /// </summary>
    private static void BuildCar(Vector3 at, float yaw)
    {
        var car = new GameObject("Car");
        car.transform.SetPositionAndRotation(at, QuaternionMath.Euler(0f, yaw, 0f));
        DemoSpin spin = car.AddComponent<DemoSpin>();
        spin.degreesPerSecond = 8f;
        Material paint = Paint("Car paint", new Color(0.85f, 0.1f, 0.08f), 0.7f);
        Material glass = Paint("Glass", new Color(0.12f, 0.16f, 0.2f), 0.95f);
        Material tyre = Paint("Tyre", new Color(0.08f, 0.08f, 0.08f), 0.05f);
        Material lamp = Glow("Head lamp", new Color(1f, 0.97f, 0.85f), 1.5f);
        Part(car, "Body", Primitives.Box(new Vector3(1.9f, 0.6f, 4.3f)), paint, new Vector3(0f, 0.72f, 0f));
        Part(car, "Cabin", Primitives.Box(new Vector3(1.6f, 0.55f, 2.1f)), glass, new Vector3(0f, 1.29f, -0.25f));
        // The cylinder stands upright, so each wheel is tipped 90 degrees about z to lay its axle
        // along x. Its centre height of 0.36 equals its radius, which puts the tyre on the ground.
        Mesh wheel = Primitives.Cylinder(0.36f, 0.26f, 20);
        Mesh headLamp = Primitives.Box(new Vector3(0.42f, 0.14f, 0.06f));
        foreach (float x in new[] { -0.97f, 0.97f })
        {
            // The inner loop covers just the wheel line, giving two wheels a side; the head lamp
            // is added once per side, 0.97 × 0.68 ≈ 0.66 from the middle.
            foreach (float z in new[] { -1.35f, 1.4f })
                Part(car, "Wheel", wheel, tyre, new Vector3(x, 0.36f, z)).transform.localRotation = QuaternionMath.Euler(0f, 0f, 90f);
            Part(car, "Head lamp", headLamp, lamp, new Vector3(x * 0.68f, 0.8f, 2.16f));
        }
    }

    private static void BuildEffects()
    {
        Material stones = Paint("Fire stones", new Color(0.3f, 0.28f, 0.26f), 0.1f);
        Vector3 pit = new(-5.6f, 0f, 6.2f);
        Solid("Fire pit", Primitives.Cylinder(0.9f, 0.3f, 20), stones, pit + new Vector3(0f, 0.15f, 0f));

        var sparksObject = new GameObject("Sparks");
        // The -90 degree turn about x points the object's +z straight up, to aim the sparks out of
        // the pit. The start height of 0.35 clears the pit's top at 0.3.
        sparksObject.transform.SetPositionAndRotation(pit + new Vector3(0f, 0.35f, 0f), QuaternionMath.Euler(-90f, 0f, 0f));
        ParticleSystem sparks = sparksObject.AddComponent<ParticleSystem>();
        sparks.material = new Material("Sparks") { blendMode = MaterialBlendMode.Additive, color = new Color(1f, 0.62f, 0.2f) };
        sparks.rateOverTime = 90f;
        sparks.startLifetime = 1.1f;
        sparks.startSpeed = 3.2f;
        sparks.startSize = 0.16f;
        sparks.gravityModifier = 0.25f;
        sparks.shapeAngle = 22f;
        sparks.shapeRadius = 0.4f;
        sparks.simulationSpace = ParticleSystemSimulationSpace.World;
        sparks.colorOverLifetime = new Gradient(new GradientKey(0f, new Color(1f, 0.9f, 0.6f)), new GradientKey(0.6f, new Color(1f, 0.45f, 0.1f)), new GradientKey(1f, new Color(0.6f, 0.1f, 0f, 0f)));
        sparks.bursts.Add(new ParticleBurst(0f, 40));

        var smokeObject = new GameObject("Smoke");
        smokeObject.transform.SetPositionAndRotation(pit + new Vector3(0f, 0.6f, 0f), QuaternionMath.Euler(-90f, 0f, 0f));
        ParticleSystem smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.rateOverTime = 14f;
        smoke.startLifetime = 4f;
        smoke.startSpeed = 1.1f;
        smoke.startSize = 0.8f;
        smoke.startColor = new Color(0.42f, 0.41f, 0.4f, 0.7f);
        smoke.gravityModifier = -0.03f;
        smoke.drag = 0.2f;
        smoke.shapeAngle = 12f;
        smoke.simulationSpace = ParticleSystemSimulationSpace.World;
        smoke.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(1f, 3.2f));
        // Smoke starts transparent, peaks at 15% of its 4 s life (0.6 s) and fades out again, so
        // puffs neither pop in nor vanish abruptly.
        smoke.colorOverLifetime = new Gradient(new GradientKey(0f, new Color(1f, 1f, 1f, 0f)), new GradientKey(0.15f, Color.white), new GradientKey(1f, new Color(1f, 1f, 1f, 0f)));

        // DemoOrbit overwrites this position on its first Update; change orbit.center to move the
        // ball's path.
        var orbiter = Solid("Orbiter", Primitives.Sphere(0.16f, 12, 8), Glow("Orbiter", new Color(0.3f, 0.9f, 1f), 2f), new Vector3(0f, 1.4f, 0f), ShadowCastingMode.Off);
        DemoOrbit orbit = orbiter.AddComponent<DemoOrbit>();
        orbit.center = new Vector3(-1.2f, 1.6f, 0.8f);
        orbit.radius = 2.1f;
        orbit.degreesPerSecond = 150f;
        orbit.bobHeight = 0.45f;
        TrailRenderer glowTrail = orbiter.AddComponent<TrailRenderer>();
        // One lap takes 360 / 150 = 2.4 s, so a 0.9 s trail covers 135 degrees behind the ball.
        glowTrail.time = 0.9f;
        glowTrail.startWidth = 0.28f;
        glowTrail.endWidth = 0.02f;
        glowTrail.startColor = new Color(0.4f, 0.95f, 1f, 0.9f);
        glowTrail.endColor = new Color(0.1f, 0.4f, 1f, 0f);
        glowTrail.minVertexDistance = 0.05f;
        glowTrail.sharedMaterial = new Material("Glow trail") { blendMode = MaterialBlendMode.Additive };

        var marker = new GameObject("Skid marker");
        DemoOrbit path = marker.AddComponent<DemoOrbit>();
        // Height 0.02 keeps the mark just above the ground plane, so the two surfaces do not
        // compete for the same depth; bobHeight stays 0 to hold it there.
        path.center = new Vector3(-1.5f, 0.02f, -2.6f);
        path.radius = 3f;
        path.degreesPerSecond = -70f;
        // The trail sits on a child because DemoOrbit rewrites the marker's own rotation on each
        // Update. The child's local turn keeps its +z pointing up whatever the marker's heading,
        // so the ribbon lies flat.
        var skidObject = new GameObject("Skid mark", marker.transform);
        skidObject.transform.localRotation = QuaternionMath.Euler(-90f, 0f, 0f);
        TrailRenderer skid = skidObject.AddComponent<TrailRenderer>();
        skid.alignment = LineAlignment.TransformZ;
        skid.time = 6f;
        skid.startWidth = skid.endWidth = 0.32f;
        skid.startColor = new Color(0.05f, 0.05f, 0.05f, 0.7f);
        skid.endColor = new Color(0.05f, 0.05f, 0.05f, 0f);
        skid.sharedMaterial = new Material("Skid mark") { blendMode = MaterialBlendMode.Transparent };
    }

    // The world axes at the origin, each an arrow 2.6 m long with a label at its tip.
    private static void BuildAxes()
    {
        var root = new GameObject("Axes");
        // Both meshes are modelled along z, so one pair serves the three axes after Axis rotates
        // them.
        Mesh shaft = Primitives.Box(new Vector3(0.07f, 0.07f, 2.3f));
        Mesh tip = Primitives.Box(new Vector3(0.2f, 0.2f, 0.3f));
        Axis(root, "+X", Vector3.UnitX, new Color(0.95f, 0.15f, 0.12f), shaft, tip);
        Axis(root, "+Y", Vector3.UnitY, new Color(0.2f, 0.85f, 0.2f), shaft, tip);
        Axis(root, "+Z", Vector3.UnitZ, new Color(0.2f, 0.4f, 1f), shaft, tip);
        var caption = new GameObject("Axes caption", root.transform);
        caption.transform.localPosition = new Vector3(0f, -0.35f, -0.6f);
        TextMesh text = caption.AddComponent<TextMesh>();
        text.text = "left-handed: x right, y up, z forward";
        text.fontSize = 17f;
        text.color = new Color(1f, 1f, 1f, 0.92f);
    }

    private static void Axis(GameObject root, string name, Vector3 direction, Color color, Mesh shaft, Mesh tip)
    {
        Material paint = Glow(name, color, 0.35f);
        paint.color = color;
        Quaternion along = QuaternionMath.FromToRotation(Vector3.UnitZ, direction);
        // The shaft covers 0 to 2.3 (centre 1.15) and the tip 2.3 to 2.6 (centre 2.45). The 0.04
        // lift exceeds the shaft's half thickness of 0.035, which keeps the horizontal shafts
        // above the ground.
        Part(root, name + " shaft", shaft, paint, direction * 1.15f + new Vector3(0f, 0.04f, 0f)).transform.localRotation = along;
        Part(root, name + " tip", tip, paint, direction * 2.45f + new Vector3(0f, 0.04f, 0f)).transform.localRotation = along;
        var label = new GameObject(name + " label", root.transform);
        label.transform.localPosition = direction * 2.95f + new Vector3(0f, 0.12f, 0f);
        TextMesh text = label.AddComponent<TextMesh>();
        text.text = name;
        text.fontSize = 30f;
        text.color = Color.Lerp(color, Color.white, 0.35f);
    }

    private static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position, ShadowCastingMode shadows = ShadowCastingMode.On)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.shadowCastingMode = shadows;
        return go;
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        GameObject go = Solid(name, mesh, material, Vector3.Zero);
        // Passing false keeps the local pose, so the part takes on the parent's rotation, such as
        // the car's yaw, instead of holding its old world rotation. The local position is then set
        // in the parent's space.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    private static Material Paint(string name, Color color, float gloss)
    {
        var m = new Material(name) { color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    private static Material Glow(string name, Color color, float strength)
    {
        // Strength scales the emission but not the base colour, and may push channels above 1: the
        // lamp's red becomes 1 × 2.2 = 2.2. Alpha is fixed at 1 so that it is not scaled with
        // them.
        return new Material(name) { color = color, emissionColor = new Color(color.r * strength, color.g * strength, color.b * strength, 1f) };
    }

    // Weathered concrete slabs: value noise over a light grey, darker joints at the tile edges.
    private static Texture2D GroundTexture()
    {
        const int size = 128;
        var texture = new Texture2D(size, size) { name = "Concrete" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The coarse and fine noise weights sum to 1, so n keeps the sampler's range, and
                // the offset of 17 makes the fine layer read a different region. At n = 0.5 the
                // shade is 0.58; 0.1 more adds 0.02.
                float n = PerlinNoise.Sample(x * 0.09f, y * 0.09f) * 0.6f + PerlinNoise.Sample(x * 0.31f + 17f, y * 0.31f) * 0.4f;
                float shade = 0.58f + (n - 0.5f) * 0.2f;
                // The distance to the nearest border is 0 on the outermost pixels, which are
                // darkened to 82%. Where two tiles meet, their borders form a joint two pixels
                // wide.
                int edge = Math.Min(Math.Min(x, size - 1 - x), Math.Min(y, size - 1 - y));
                if (edge < 1) shade *= 0.82f;
                texture.SetPixel(x, y, new Color(shade * 1.02f, shade, shade * 0.96f));
            }
        texture.Apply();
        return texture;
    }
}
