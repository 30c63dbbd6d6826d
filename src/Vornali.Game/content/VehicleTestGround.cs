using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// A proving ground for vehicles, top at y = 0 everywhere flat: a long asphalt straight, strips of grass, sand and
/// ice marked as one-material ground, a terrain painted with layers, a 15° slope, a ramp, a wall, and a pad between a concrete barrier and a tyre wall. Tests place
/// cars at the public spots below; the scene definition adds the first car at <see cref="Start"/>.
/// </summary>
public static partial class VehicleTestGround
{
    public const string SceneName = "VehicleTestGround";

    /// <summary>The asphalt straight: x in ±50, z from -50 to 2950.</summary>
    public static readonly Vector3 Start = new(0f, 0f, 0f);
    public const float StraightLength = 3000f;

    /// <summary>Centres of the marked strips, each 50 m wide (x) and 300 m long (z from -50).</summary>
    public static readonly Vector3 GrassCentre = new(-75f, 0f, 100f);
    public static readonly Vector3 SandCentre = new(-125f, 0f, 100f);
    public static readonly Vector3 IceCentre = new(-175f, 0f, 100f);

    /// <summary>The terrain's corner; it spans 100 m × 100 m from there, flat at y = 0.</summary>
    public static readonly Vector3 TerrainCorner = new(50f, 0f, -50f);
    public const float TerrainSize = 100f;

    /// <summary>Foot of the 15° slope (rising toward +z), and its length along the incline.</summary>
    public static readonly Vector3 SlopeFoot = new(200f, 0f, 100f);
    public const float SlopeAngle = 15f;
    public const float SlopeLength = 60f;

    /// <summary>Foot of the ramp (rising toward +z, 12° over 12 m).</summary>
    public static readonly Vector3 RampFoot = new(100f, 0f, 150f);

    /// <summary>Centre of the wall's face toward -z, on the pad beyond the ramp.</summary>
    public static readonly Vector3 WallFace = new(150f, 0f, 420f);

    public static SceneDefinition Definition => new(SceneName, BuildScene);

    private static IEnumerable<float> BuildScene(Scene scene)
    {
        Build();
        BuildViewing();
        yield return 0.8f;
        SceneObject.Instantiate(Templates.Find(FirstCar.TemplateName) ?? FirstCar.Register(), Start + Vector3.UnitY * 0.05f, Quaternion.Identity);
        yield return 1f;
    }

    // A sun, a sky and a camera looking at the start from ahead and to the right, until a camera rig follows cars.
    private static void BuildViewing()
    {
        var sunObject = new GameObject("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 1.2f;
        sun.shadows = LightShadows.Soft;
        sunObject.transform.rotation = QuaternionMath.Euler(45f, 30f, 0f);
        RenderSettings.sun = sun;
        new GameObject("Sky").AddComponent<ProceduralSky>();

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.farClipPlane = 600f;
        cameraObject.transform.position = Start + new Vector3(4.8f, 1.9f, 5.6f);
        cameraObject.transform.LookAt(Start + new Vector3(0f, 0.7f, 0.3f));
    }

    private static readonly Template GroundTemplate = new(SceneName, BuildTree);

    /// <summary>
    /// Builds the ground into the scene being made (or the active scene) and returns its root. It goes through a
    /// template so every creation hook sees the finished tree with its authored fields.
    /// </summary>
    public static GameObject Build() => SceneObject.Instantiate(GroundTemplate);

    private static GameObject BuildTree()
    {
        var root = new GameObject(SceneName);
        GroundConfig asphalt = Surfaces.Asphalt();
        GroundDetection detection = new GameObject("GroundDetection", root.transform).AddComponent<GroundDetection>();
        detection.DefaultGroundConfig = asphalt;

        Tile(root.transform, "Asphalt", new Vector3(-50f, 0f, -50f), new Vector3(50f, 0f, StraightLength - 50f), asphalt, Surfaces.AsphaltColor);
        Tile(root.transform, "Grass", new Vector3(-100f, 0f, -50f), new Vector3(-50f, 0f, 250f), Surfaces.Grass(), Surfaces.GrassColor);
        Tile(root.transform, "Sand", new Vector3(-150f, 0f, -50f), new Vector3(-100f, 0f, 250f), Surfaces.Sand(), Surfaces.SandColor);
        Tile(root.transform, "Ice", new Vector3(-200f, 0f, -50f), new Vector3(-150f, 0f, 250f), Surfaces.Ice(), Surfaces.IceColor);
        Tile(root.transform, "Pad", new Vector3(50f, 0f, 50f), new Vector3(250f, 0f, 450f), asphalt, Surfaces.AsphaltColor);
        Tile(root.transform, "PadSide", new Vector3(150f, 0f, -50f), new Vector3(250f, 0f, 50f), asphalt, Surfaces.AsphaltColor);
        Markings(root.transform);

        BuildTerrain(root.transform);
        Incline(root.transform, "Slope", SlopeFoot, SlopeAngle, SlopeLength, 30f, asphalt);
        Incline(root.transform, "Ramp", RampFoot, 12f, 12f, 6f, asphalt);
        Block(root.transform, "Wall", WallFace + new Vector3(0f, 1.5f, 0.5f), new Vector3(80f, 3f, 1f), Surfaces.MarkingColor);
        BuildBarriers(root.transform);
        VehicleFxBuilder.DressSurfaces(root);
        return root;
    }

    /// <summary>A box of ground 1 m thick whose top spans the rectangle between two corners at y = 0.</summary>
    private static void Tile(Transform parent, string name, Vector3 min, Vector3 max, GroundConfig surface, Color color)
    {
        var go = new GameObject(name, parent);
        Vector3 size = new(max.X - min.X, 1f, max.Z - min.Z);
        go.transform.localPosition = new Vector3((min.X + max.X) * 0.5f, 0f, (min.Z + max.Z) * 0.5f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = size;
        go.AddComponent<ObjectGroundEntity>().GroundConfig = surface;
        ContentVisuals.Show(go, MeshFactory.Plane(size.X, size.Z, name), color);
    }

    // Start line, a line every 100 m along the straight and the strips' borders, drawn just above the ground.
    private static void Markings(Transform parent)
    {
        var marks = new GameObject("Markings", parent).transform;
        for (float z = 0f; z < StraightLength - 50f; z += 100f) Mark(marks, new Vector3(0f, 0.01f, z), new Vector2(100f, 0.5f));
        for (float x = -200f; x <= -50f; x += 50f) Mark(marks, new Vector3(x, 0.01f, 100f), new Vector2(0.5f, 300f));
    }

    private static void Mark(Transform parent, Vector3 position, Vector2 size)
    {
        var go = new GameObject("Line", parent);
        go.transform.localPosition = position;
        ContentVisuals.Show(go, MeshFactory.Plane(size.X, size.Y, "Line"), Surfaces.MarkingColor);
    }

    /// <summary>A ground plank tilted up toward +z by <paramref name="angle"/>, its top edge starting at the foot.</summary>
    private static void Incline(Transform parent, string name, Vector3 foot, float angle, float length, float width, GroundConfig surface)
    {
        var go = new GameObject(name, parent);
        Quaternion tilt = QuaternionMath.AngleAxis(-angle, Vector3.UnitX);
        Vector3 along = Vector3.Transform(Vector3.UnitZ, tilt);
        Vector3 up = Vector3.Transform(Vector3.UnitY, tilt);
        go.transform.localPosition = foot + along * (length * 0.5f) - up * 0.5f;
        go.transform.localRotation = tilt;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1f, length);
        go.AddComponent<ObjectGroundEntity>().GroundConfig = surface;
        ContentVisuals.Show(go, MeshFactory.Box(new Vector3(width, 1f, length), name), Surfaces.AsphaltColor * 1.2f);
    }

    private static void Block(Transform parent, string name, Vector3 centre, Vector3 size, Color color)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = centre;
        go.AddComponent<BoxCollider>().size = size;
        ContentVisuals.Show(go, MeshFactory.Box(size, name), color);
    }
}
