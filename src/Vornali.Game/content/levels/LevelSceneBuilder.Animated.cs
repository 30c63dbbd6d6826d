/*
 * Adds the moving and decorative parts of a level from its scenery description.
 * BuildAnimatedScenery makes one root object and calls a helper for each feature the description
 * asks for; the helpers find a pose on the course or the ground, build simple meshes and hand the
 * settings to the behaviours that animate them at run time. It depends on earlier results in
 * LevelBuild: the sky for turning it, and the terrain grid for ground heights. Rain also alters
 * the level's shared materials, so its effect reaches beyond the objects made here.
 */
using System;
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

public static partial class LevelSceneBuilder
{
    public const string SceneryMotionName = "Living scenery";

    /// <summary>Rain drops and finish sparks draw in world space from emitters that move with the camera or stand still.</summary>
    private static readonly Material RainMaterial = new("Rain") { color = new Color(0.72f, 0.78f, 0.9f, 0.7f), blendMode = MaterialBlendMode.Transparent };

    /// <summary>The curvature, sky turn, rain and lightning, movers, traffic, billboards and the finish fireworks.</summary>
    private static void BuildAnimatedScenery(LevelBuild b)
    {
        SceneryDescription scenery = b.level.scenery;
        var root = new GameObject(SceneryMotionName).transform;
        if (scenery.curvature is { } curvature) Curvature(root, curvature);
        // A sky that has not been built yet is skipped without a message, so the environment has
        // to come before this stage.
        if (scenery.skyTurn != 0f && b.sky is { } sky) TurnSky(sky, scenery.skyTurn);
        if (scenery.rain is { } rain) Rain(root, rain, b.materials);
        for (int i = 0; i < scenery.movers.Count; i++) Mover(b, root, scenery.movers[i], i);
        for (int i = 0; i < scenery.swings.Count; i++) Swing(b, root, scenery.swings[i], i);
        for (int i = 0; i < scenery.traffic.Count; i++) Traffic(b, root, scenery.traffic[i], i);
        for (int i = 0; i < scenery.billboards.Count; i++) Billboard(b, root, scenery.billboards[i], i);
        // The flag alone is not enough: fireworks need a finish and the banner needs a start to
        // take their place from.
        if (scenery.fireworks && b.level.finish is { } finish) Fireworks(b, root, finish);
        if (scenery.banner && b.level.start is { } start) Banner(b, root, start);
    }

    /// <summary>Metres past the start line the banner hangs.</summary>
    public const float BannerDistance = 50f;

    public const string BannerName = "Banner";

    /// <summary>
    /// Hangs the level's name in capitals over the centre line. A start line at 12 m puts it at 62
    /// m; a level without a name gets an empty text.
    /// </summary>
    private static void Banner(LevelBuild b, Transform root, StartDescription start)
    {
        CoursePose(b.line, start.line + BannerDistance, 0f, out Vector3 position, out Quaternion rotation);
        var go = new GameObject(BannerName, root);
        // Low over the road, so it sits near the horizon below the race's count-down in the middle of the screen.
        go.transform.SetPositionAndRotation(position + Vector3.UnitY * 2.6f, rotation);
        // The layer the fireworks trigger uses too, which only the player sets off.
        go.layer = FinishLayer;
        BoxCollider trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Reaches 2 m past both edges of the road: a 10 m road gives a 14 m box. A level without a
        // road would throw here.
        trigger.size = new Vector3(b.level.road!.width + 4f, 6f, 1.5f);
        TextMesh text = go.AddComponent<TextMesh>();
        text.text = (b.level.name ?? string.Empty).ToUpperInvariant();
        text.fontSize = 30f;
        text.color = new Color(0.92f, 0.95f, 1f);
        DisappearingText fade = go.AddComponent<DisappearingText>();
        fade.Text = text;
        fade.DisappearTime = 1.2f;
    }

    /// <summary>
    /// Copies the description into the controller that bends the world; the culling helper is added
    /// only when the level asks for it.
    /// </summary>
    private static void Curvature(Transform root, CurvatureDescription c)
    {
        var go = new GameObject("World curvature", root);
        CurveController curve = go.AddComponent<CurveController>();
        curve.EndX = c.x;
        curve.EndY = c.y;
        curve.SpeedToChange = c.rate;
        curve.TimeToChange = c.period;
        curve.Distance = c.distance;
        curve.canUpdate = c.animate;
        if (c.wideCulling) go.AddComponent<cullFixer>();
    }

    /// <summary>The sky turns about its own Z axis, so it hangs from a pivot whose Z axis points up.</summary>
    private static void TurnSky(ProceduralSky sky, float degreesPerSecond)
    {
        var pivot = new GameObject("Sky pivot");
        // Turned before the sky is attached; turning the pivot afterwards would tip the sky over
        // with it.
        pivot.transform.rotation = QuaternionMath.Euler(-90f, 0f, 0f);
        // Keeping the world pose leaves the sky looking as it did, although its new parent is
        // rotated.
        sky.transform.SetParent(pivot.transform, worldPositionStays: true);
        pivot.AddComponent<SkyRotate>().speed = degreesPerSecond;
    }

    /// <summary>
    /// Sets up the falling drops, a point light for lightning and, for a wet level, glossier road
    /// materials.
    /// </summary>
    private static void Rain(Transform root, RainDescription rain, LevelMaterials materials)
    {
        var go = new GameObject("Rain", root);
        RainShower shower = go.AddComponent<RainShower>();
        ParticleSystem drops = go.AddComponent<ParticleSystem>();
        drops.simulationSpace = ParticleSystemSimulationSpace.World;
        // Time to fall the shower's full height at its fall speed, so drops end about where the
        // shower does.
        drops.startLifetime = RainShower.Height / RainShower.FallSpeed;
        drops.startSpeed = RainShower.FallSpeed;
        drops.startSize = 0.075f;
        drops.startVariation = 0.3f;
        drops.shapeAngle = 4f;
        drops.shapeRadius = RainShower.Radius;
        drops.maxParticles = rain.drops;
        // Emits just enough to keep the allowed number alive: 600 drops living 0.5 s need 1200 a
        // second. A higher rate would run into maxParticles.
        drops.rateOverTime = rain.drops / drops.startLifetime;
        drops.material = RainMaterial;
        shower.Drops = drops;

        Light flash = go.AddComponent<Light>();
        flash.type = LightType.Point;
        flash.range = 400f;
        flash.color = new Color(0.8f, 0.85f, 1f);
        // Starts dark; RainLights receives the light below, with the level's lightning strength as
        // its maximum.
        flash.intensity = 0f;
        RainLights lightning = go.AddComponent<RainLights>();
        lightning.rLight = flash;
        lightning.minTime = rain.flash;
        lightning.maxTime = rain.dark;
        lightning.maxIntensity = rain.lightning;

        // What follows changes the materials shared by the whole level, so side roads built later
        // shine as well. Each build has its own set, so the next level starts dry.
        if (!rain.wet) return;
        materials.road.color = new Color(0.8f, 0.82f, 0.86f);
        materials.road.SetFloat(Shader.GlossinessId, 0.65f);
        materials.paint.SetFloat(Shader.GlossinessId, 0.5f);
    }

    /// <summary>
    /// Makes a platform that travels between two points given relative to a pivot on the ground.
    /// </summary>
    private static void Mover(LevelBuild b, Transform root, MoverDescription m, int index)
    {
        var pivot = new GameObject($"Mover {index + 1}", root).transform;
        PlaceOnGround(b, pivot, m.at, m.offset, 0f);
        Vector3 size = Triple(m.size);
        var buffer = new GeometryBuffer(24);
        buffer.Box(Vector3.Zero, size, Quaternion.Identity, LevelColors.Parse(m.color, new Color(0.95f, 0.62f, 0.1f)), bottom: true);
        GameObject go = Visual($"Mover {index + 1} platform", pivot, buffer.ToMesh("Mover")!, b.materials.props, true);
        go.AddComponent<BoxCollider>().size = size;
        Rigidbody body = go.AddComponent<Rigidbody>();
        // Kinematic, so the mover script positions the body and forces or collisions do not push
        // it; interpolation smooths the motion between physics steps.
        body.isKinematic = true;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        MoveRB mover = go.AddComponent<MoveRB>();
        // The box is centred on its origin, so half its thickness is added to make the height the
        // clearance below it: height 1 and thickness 0.4 put the centre at 1.2.
        mover.StartPosition = new Vector3(0f, m.height + size.Y * 0.5f, 0f);
        // The travel is a displacement from the start, not a second position.
        mover.EndPosition = mover.StartPosition + Triple(m.travel);
        mover.Speed = m.speed;
        mover.UseRBMovePosition = true;
        go.transform.localPosition = mover.StartPosition;
    }

    /// <summary>
    /// Makes a body that moves and turns by sine or cosine waves. Unlike a mover's, its height is
    /// that of the body's centre.
    /// </summary>
    private static void Swing(LevelBuild b, Transform root, SwingDescription s, int index)
    {
        var pivot = new GameObject($"Swing {index + 1}", root).transform;
        PlaceOnGround(b, pivot, s.at, s.offset, s.height);
        var buffer = new GeometryBuffer(24);
        buffer.Box(Vector3.Zero, Triple(s.size), Quaternion.Identity, LevelColors.Parse(s.color, new Color(0.85f, 0.75f, 0.2f)), bottom: true);
        GameObject go = Visual($"Swing {index + 1} body", pivot, buffer.ToMesh("Swing")!, b.materials.props, true);
        // The pivot only served to find the pose. The body must leave it, keeping its world pose,
        // before the pivot is destroyed, or it would be destroyed along with it.
        go.transform.SetParent(root, worldPositionStays: true);
        SceneObject.DestroyImmediate(pivot.gameObject);
        TrignometricMovement swing = go.AddComponent<TrignometricMovement>();
        bool sine = !s.cosine;
        // One choice drives all six axes: sine unless the level asks for cosine.
        swing.CheckForSin_X_Move = swing.CheckForSin_Y_Move = swing.CheckForSin_Z_Move = sine;
        swing.CheckForSin_X_Rotate = swing.CheckForSin_Y_Rotate = swing.CheckForSin_Z_Rotate = sine;
        swing.MovementDistance = Triple(s.move);
        swing.MovementFrequency = Triple(s.moveRate);
        swing.RoationAngle = Triple(s.turn);
        swing.RotationFrequency = Triple(s.turnRate);
    }

    /// <summary>
    /// Lays a straight side road from the lane's origin along its own +z and spreads box-shaped
    /// cars over it.
    /// </summary>
    private static void Traffic(LevelBuild b, Transform root, TrafficDescription t, int index)
    {
        var lane = new GameObject($"Side road {index + 1}", root).transform;
        PlaceOnGround(b, lane, t.at, t.offset, 0f);
        // The heading adds to the course's direction: 0 runs along with the course, 90 off to its
        // right.
        lane.rotation = lane.rotation * QuaternionMath.Euler(0f, t.heading, 0f);
        var road = new GeometryBuffer(8);
        const float halfWidth = 3.5f;
        // Raised 4 cm so it does not coincide with the ground. The height is sampled only at the
        // lane's origin, so the strip stays level over its whole length.
        road.FlatQuad(new Vector3(-halfWidth, 0.04f, 0f), new Vector3(-halfWidth, 0.04f, t.length), new Vector3(halfWidth, 0.04f, t.length), new Vector3(halfWidth, 0.04f, 0f), LevelColors.Asphalt);
        Visual($"Side road {index + 1} surface", lane, road.ToMesh("Side road")!, b.materials.road, false);
        TrafficLane traffic = lane.gameObject.AddComponent<TrafficLane>();
        traffic.Length = t.length;
        var body = new GeometryBuffer(48);
        for (int k = 0; k < t.cars; k++)
        {
            // The buffer is reused; without clearing, each car's mesh would also contain the cars
            // before it.
            body.Clear();
            // Starting at the lane's index gives neighbouring lanes different first colours; the
            // remainder wraps round the palette.
            Color paint = TrafficPaints[(index + k) % TrafficPaints.Length];
            body.Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.7f, 4.2f), Quaternion.Identity, paint, bottom: true);
            body.Box(new Vector3(0f, 1.15f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), Quaternion.Identity, new Color(0.15f, 0.17f, 0.2f));
            GameObject car = Visual($"Traffic car {k + 1}", lane, body.ToMesh("Traffic car")!, b.materials.props, true);
            // Keeps to the right half of the road, 1.575 m from its middle. Four cars on 100 m
            // start at 0, 25, 50 and 75 m.
            car.transform.localPosition = new Vector3(halfWidth * 0.45f, 0f, t.length * k / t.cars);
            car.AddComponent<Move_Car>();
            traffic.Cars.Add(car.transform);
        }
    }

    private static readonly Color[] TrafficPaints =
    {
        new(0.75f, 0.12f, 0.1f), new(0.1f, 0.35f, 0.7f), new(0.9f, 0.85f, 0.8f), new(0.2f, 0.55f, 0.3f), new(0.95f, 0.7f, 0.1f),
    };

    /// <summary>
    /// Stands a framed video screen on two posts. The lift is the height of the screen's lower
    /// edge: lift 3 and height 4 put its centre at 5 m.
    /// </summary>
    private static void Billboard(LevelBuild b, Transform root, BillboardDescription d, int index)
    {
        var stand = new GameObject($"Billboard {index + 1}", root).transform;
        PlaceOnGround(b, stand, d.at, d.offset, 0f);
        Color frame = LevelColors.Parse(d.color, new Color(0.18f, 0.2f, 0.24f));
        var buffer = new GeometryBuffer(96);
        float postX = d.width * 0.4f;
        buffer.Box(new Vector3(-postX, d.lift * 0.5f, 0.3f), new Vector3(0.3f, d.lift, 0.3f), Quaternion.Identity, frame, bottom: true);
        buffer.Box(new Vector3(postX, d.lift * 0.5f, 0.3f), new Vector3(0.3f, d.lift, 0.3f), Quaternion.Identity, frame, bottom: true);
        // Shows a 0.2 m border around the screen. Its front lies at z 0.05, just behind the screen
        // at z 0, so the two surfaces do not fight.
        buffer.Box(new Vector3(0f, d.lift + d.height * 0.5f, 0.15f), new Vector3(d.width + 0.4f, d.height + 0.4f, 0.2f), Quaternion.Identity, frame, bottom: true);
        Visual($"Billboard {index + 1} frame", stand, buffer.ToMesh("Billboard frame")!, b.materials.props, true);

        // The panel faces the oncoming cars: the plane's +y normal turned to the course's −z.
        var panel = new GameObject($"Billboard {index + 1} screen", stand);
        panel.transform.localPosition = new Vector3(0f, d.lift + d.height * 0.5f, 0f);
        panel.transform.localRotation = QuaternionMath.Euler(-90f, 0f, 0f);
        // The plane lies in x and z, so the screen's height goes into the z scale, which the
        // rotation above turns upright.
        panel.transform.localScale = new Vector3(d.width, 1f, d.height);
        panel.AddComponent<MeshFilter>().sharedMesh = BillboardPlane;
        MeshRenderer renderer = panel.AddComponent<MeshRenderer>();
        // The emission keeps the picture visible when little light falls on it.
        renderer.sharedMaterial = new Material("Billboard screen") { color = Color.white, emissionColor = new Color(0.55f, 0.55f, 0.55f) };
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        TextureVideo video = panel.AddComponent<TextureVideo>();
        video.frames = BillboardFrames.Frames;
        video.framesPerSecond = d.framesPerSecond;
    }

    /// <summary>
    /// One mesh serves all billboards; each panel's scale gives it its size.
    /// </summary>
    private static readonly Mesh BillboardPlane = Primitives.Plane(1f);

    /// <summary>A trigger on the finish line with rockets above it; on the finish layer, so only the player sets them off.</summary>
    private static void Fireworks(LevelBuild b, Transform root, FinishDescription finish)
    {
        CoursePose(b.line, finish.at, finish.offset, out Vector3 position, out Quaternion rotation);
        var go = new GameObject(FireworksName, root);
        go.transform.SetPositionAndRotation(position, rotation);
        go.layer = FinishLayer;
        BoxCollider trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(30f, 8f, 2f);
        // Raised by half its height so that the box stands on the road's surface instead of being
        // half buried.
        trigger.center = new Vector3(0f, 4f, 0f);
        WinCrackerScript cracker = go.AddComponent<WinCrackerScript>();
        cracker.WinCrackerParticle = new GameObject[FireworkColors.Length];
        for (int i = 0; i < FireworkColors.Length; i++)
        {
            // Centres the row on the finish: five rockets stand at -12, -6, 0, 6 and 12 m,
            // alternately 14 and 17 m up, and go off 0.35 s apart.
            float side = (i - (FireworkColors.Length - 1) * 0.5f) * 6f;
            cracker.WinCrackerParticle[i] = Firework(go.transform, new Vector3(side, 14f + 3f * (i % 2), 4f), FireworkColors[i], i * 0.35f);
        }
    }

    public const string FireworksName = "Finish fireworks";

    /// <summary>
    /// The number of colours sets the number of rockets. The fifth has a delay of 1.4 s; a sixth
    /// would get 1.75 s, beyond the 1.6 s loop in Firework.
    /// </summary>
    private static readonly Color[] FireworkColors =
    {
        new(1f, 0.35f, 0.2f), new(0.35f, 0.8f, 1f), new(1f, 0.85f, 0.3f), new(0.6f, 1f, 0.45f), new(1f, 0.45f, 0.9f),
    };

    /// <summary>
    /// Makes one repeating burst of sparks and returns it switched off, so it stays dark until
    /// something activates the object.
    /// </summary>
    private static GameObject Firework(Transform parent, Vector3 local, Color color, float delay)
    {
        var go = new GameObject("Firework", parent);
        go.transform.localPosition = local;
        go.transform.localRotation = QuaternionMath.Euler(-90f, 0f, 0f);
        ParticleSystem burst = go.AddComponent<ParticleSystem>();
        burst.simulationSpace = ParticleSystemSimulationSpace.World;
        burst.loop = true;
        burst.duration = 1.6f;
        burst.startLifetime = 1.3f;
        burst.startSpeed = 9f;
        burst.startSize = 0.45f;
        burst.startColor = color;
        burst.shapeAngle = 89f;
        burst.gravityModifier = 0.35f;
        burst.drag = 1.2f;
        // No steady stream: the sparks come from the burst of 80, which fits under the limit of
        // 90. Their 1.3 s life is shorter than the loop.
        burst.rateOverTime = 0f;
        burst.maxParticles = 90;
        burst.bursts.Add(new ParticleBurst(delay, 80));
        // Only the alpha changes, so sparks fade out without shifting colour.
        burst.colorOverLifetime = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
        burst.material = new Material("Firework") { blendMode = MaterialBlendMode.Additive };
        go.SetActive(false);
        return go;
    }

    /// <summary>Puts <paramref name="t"/> on the ground beside the course, turned along it and upright.</summary>
    private static void PlaceOnGround(LevelBuild b, Transform t, float at, float offset, float height)
    {
        CoursePoint p = b.line.Evaluate(at);
        // Flattening and normalising makes the offset true horizontal metres on a banked road too:
        // a right vector of (0.8, 0.6, 0) would otherwise turn 10 m into 8.
        Vector3 spot = p.position + Vector3.Normalize(new Vector3(p.right.X, 0f, p.right.Z)) * offset;
        // Without a terrain grid the course's own height stands in for the ground.
        float ground = b.grid is { } grid ? grid.HeightAt(spot.X, spot.Z) : p.position.Y;
        // Takes only the compass direction, so slope and banking do not tilt the object: forward
        // along +z gives 0 degrees, along +x 90.
        float yaw = MathF.Atan2(p.forward.X, p.forward.Z) * (180f / MathF.PI);
        // Never sinks the base more than 30 m below the course: with the road at 50 and the ground
        // at 5, it stands at 20 before the height is added.
        t.SetPositionAndRotation(new Vector3(spot.X, MathF.Max(ground, p.position.Y - 30f) + height, spot.Z), QuaternionMath.Euler(0f, yaw, 0f));
    }

    /// <summary>
    /// Needs at least three numbers, x, y and z in that order; a shorter list throws and further
    /// entries are ignored.
    /// </summary>
    private static Vector3 Triple(System.Collections.Generic.List<float> v) => new(v[0], v[1], v[2]);
}
