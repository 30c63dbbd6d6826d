using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    private static readonly Color Trim = new(0.08f, 0.08f, 0.09f);
    private static readonly Color GlassTint = new(0.35f, 0.5f, 0.6f, 0.55f);
    private static readonly Color HeadLampLens = new(1f, 0.97f, 0.85f);
    private static readonly Color TailLampLens = new(0.85f, 0.05f, 0.05f);

    /// <summary>Lower body, hood, trunk, cabin with four glass panes and a roof, bumpers, lamps and a steering wheel.</summary>
    private static Transform BuildBody(GameObject root, CarDescription d, out Transform steerWheel)
    {
        var body = new GameObject("Body", root.transform).transform;
        Vector3 s = d.BodySize;
        float lowerY = d.BodyClearance + s.Y * 0.5f;
        float top = d.BodyClearance + s.Y;
        float halfLength = s.Z * 0.5f;

        Part(body, "Shell", MeshFactory.ShapedBox(s, s.X * 0.96f, -halfLength + 0.1f, halfLength - 0.25f, "Shell"), d.Paint,
            new Vector3(0f, lowerY, 0f));
        float hoodLength = halfLength - (d.CabinOffsetZ + d.CabinSize.Z * 0.5f) - 0.3f;
        Part(body, "Hood", MeshFactory.ShapedBox(new Vector3(s.X * 0.9f, 0.04f, hoodLength), s.X * 0.86f, -hoodLength * 0.5f, hoodLength * 0.5f, "Hood"),
            d.Paint * 0.92f, new Vector3(0f, top + 0.02f, halfLength - 0.3f - hoodLength * 0.5f));
        float trunkLength = halfLength + (d.CabinOffsetZ - d.CabinSize.Z * 0.5f) - 0.15f;
        Part(body, "Trunk", MeshFactory.Box(new Vector3(s.X * 0.9f, 0.04f, trunkLength), "Trunk"), d.Paint * 0.92f,
            new Vector3(0f, top + 0.02f, -halfLength + 0.15f + trunkLength * 0.5f));

        BuildCabin(body, d, top);

        // Doors sit proud of the shell under the cabin, as separate panels that damage can dent or tear off.
        var doorSize = new Vector3(0.05f, s.Y * 0.8f, d.CabinSize.Z * 0.55f);
        float doorX = s.X * 0.5f + 0.02f;
        float doorZ = d.CabinOffsetZ + d.CabinSize.Z * 0.12f;
        Part(body, "DoorL", MeshFactory.Box(doorSize, "DoorL"), d.Paint * 0.96f, new Vector3(-doorX, lowerY + 0.02f, doorZ));
        Part(body, "DoorR", MeshFactory.Box(doorSize, "DoorR"), d.Paint * 0.96f, new Vector3(doorX, lowerY + 0.02f, doorZ));

        var bumperSize = new Vector3(s.X * 1.02f, 0.22f, 0.18f);
        float bumperY = d.BodyClearance + 0.14f;
        Part(body, "BumperFront", MeshFactory.Box(bumperSize, "BumperFront"), Trim, new Vector3(0f, bumperY, halfLength + 0.05f));
        Part(body, "BumperRear", MeshFactory.Box(bumperSize, "BumperRear"), Trim, new Vector3(0f, bumperY, -halfLength - 0.05f));

        var lampSize = new Vector3(0.36f, 0.12f, 0.05f);
        float lampY = top - 0.12f;
        float lampX = s.X * 0.5f - 0.26f;
        Lamp(body, "HeadLampL", lampSize, HeadLampLens, new Vector3(-lampX, lampY, halfLength + 0.005f));
        Lamp(body, "HeadLampR", lampSize, HeadLampLens, new Vector3(lampX, lampY, halfLength + 0.005f));
        Lamp(body, "TailLampL", lampSize, TailLampLens, new Vector3(-lampX, lampY, -halfLength - 0.005f));
        Lamp(body, "TailLampR", lampSize, TailLampLens, new Vector3(lampX, lampY, -halfLength - 0.005f));

        steerWheel = BuildSteeringWheel(body, d, top);
        return body;
    }

    // The cabin is a frustum: four glass panes on its sides and a painted roof on its top.
    private static void BuildCabin(Transform body, CarDescription d, float baseY)
    {
        Vector3 c = d.CabinSize;
        float hx = c.X * 0.5f, hz = c.Z * 0.5f, z0 = d.CabinOffsetZ;
        float tx = hx * 0.82f, frontRake = c.Z * 0.3f, rearRake = c.Z * 0.18f;
        float y1 = baseY + c.Y;
        var b0 = new Vector3(-hx, baseY, z0 - hz); var b1 = new Vector3(hx, baseY, z0 - hz);
        var b2 = new Vector3(hx, baseY, z0 + hz); var b3 = new Vector3(-hx, baseY, z0 + hz);
        var t0 = new Vector3(-tx, y1, z0 - hz + rearRake); var t1 = new Vector3(tx, y1, z0 - hz + rearRake);
        var t2 = new Vector3(tx, y1, z0 + hz - frontRake); var t3 = new Vector3(-tx, y1, z0 + hz - frontRake);

        var cabin = new GameObject("Cabin", body).transform;
        Glass(cabin, "Windscreen", MeshFactory.Quad(b3, b2, t2, t3, Vector3.UnitZ + Vector3.UnitY, "Windscreen"));
        Glass(cabin, "RearWindow", MeshFactory.Quad(b0, b1, t1, t0, -Vector3.UnitZ + Vector3.UnitY, "RearWindow"));
        Glass(cabin, "SideWindowL", MeshFactory.Quad(b0, b3, t3, t0, -Vector3.UnitX, "SideWindowL"));
        Glass(cabin, "SideWindowR", MeshFactory.Quad(b1, b2, t2, t1, Vector3.UnitX, "SideWindowR"));

        float roofLength = (t2.Z - t1.Z) + 0.04f;
        Part(cabin, "Roof", MeshFactory.Box(new Vector3(tx * 2f + 0.04f, 0.05f, roofLength), "Roof"), d.Paint,
            new Vector3(0f, y1 + 0.025f, (t2.Z + t1.Z) * 0.5f));
    }

    private static readonly Color CrackedGlassTint = new(0.82f, 0.86f, 0.88f, 0.8f);
    private static readonly Color BrokenLens = new(0.12f, 0.1f, 0.1f);

    /// <summary>Health of a pane and of a lamp lens; a lens is the more fragile.</summary>
    private const float GlassHealth = 40f, LensHealth = 25f;

    // Panes crack to a milky white when they break.
    private static void Glass(Transform parent, string name, Mesh mesh)
    {
        GameObject pane = Part(parent, name, mesh, GlassTint, Vector3.Zero);
        GlassDO glass = pane.AddComponent<GlassDO>();
        glass.Health = GlassHealth;
        glass.BrokenGlassMaterial = ContentVisuals.FlatMaterial(name + "Broken", CrackedGlassTint);
    }

    private static void Lamp(Transform parent, string name, Vector3 size, Color lens, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        ContentVisuals.ShowLamp(go, MeshFactory.Box(size, name), lens);
        GlassDO glass = go.AddComponent<GlassDO>();
        glass.Health = LensHealth;
        glass.BrokenGlassMaterial = ContentVisuals.FlatMaterial(name + "Broken", BrokenLens);
    }

    // Left-hand drive; the wheel's local z is the column, as the steering step turns it about -z.
    private static Transform BuildSteeringWheel(Transform body, CarDescription d, float baseY)
    {
        var column = new GameObject("SteeringWheel", body);
        column.transform.localPosition = new Vector3(-d.CabinSize.X * 0.22f, baseY + 0.18f, d.CabinOffsetZ + d.CabinSize.Z * 0.18f);
        column.transform.localRotation = QuaternionMath.AngleAxis(20f, Vector3.UnitX);
        GameObject rim = Part(column.transform, "Rim", MeshFactory.Cylinder(0.19f, 0.03f, 16, "SteeringRim"), Trim, Vector3.Zero);
        rim.transform.localRotation = QuaternionMath.AngleAxis(90f, Vector3.UnitY);
        return column.transform;
    }
}
