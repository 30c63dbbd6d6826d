using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    private static readonly Color GlassTint = new(0.2f, 0.28f, 0.36f, 0.72f);

    /// <summary>How far the roof's top stands above the glasshouse's top ring, m.</summary>
    private const float RoofHeight = 0.05f;

    /// <summary>Radius of the glasshouse's rounded corners, where the pillars stand.</summary>
    private const float CornerRadius = 0.1f;

    // The glasshouse stands on the body's top: four glass panes on its faces, a pillar in the roof's colour at each
    // rounded corner, a B pillar over each side window and a domed roof on top. Its faces lean in by the rakes and
    // the roof taper, curving as they rise.
    private static void BuildCabin(Transform body, CarDescription d, in BodyLines lines, CarBodyShape shape)
    {
        var cabin = new GameObject("Cabin", body).transform;
        var glasshouse = new Glasshouse(d, lines, shape);
        Vector3 inside = glasshouse.Centre;
        Color roofColor = d.Style.RoofColor ?? d.Paint;

        Glass(cabin, "Windscreen", glasshouse.Face(Glasshouse.Front), inside);
        Glass(cabin, "RearWindow", glasshouse.Face(Glasshouse.Rear), inside);
        Glass(cabin, "SideWindowL", glasshouse.Face(Glasshouse.Left), inside);
        Glass(cabin, "SideWindowR", glasshouse.Face(Glasshouse.Right), inside);

        var pillars = new BodyMesh();
        for (int corner = 0; corner < 4; corner++) pillars.Slab(glasshouse.Corner(corner), inside, 3, 2, 0.01f, 0.03f);
        pillars.Slab(glasshouse.Strip(Glasshouse.Left, 0.5f, 0.05f), inside, 3, 1, 0.014f, 0.02f);
        pillars.Slab(glasshouse.Strip(Glasshouse.Right, 0.5f, 0.05f), inside, 3, 1, 0.014f, 0.02f);
        Painted(cabin, "Pillars", pillars.ToMesh("Pillars"), roofColor, Vector3.Zero);

        Mesh roofMesh = new BodyMesh().Slab(glasshouse.Roof, inside, 4, 4, RoofHeight - Glasshouse.RoofDome, 0.02f).ToMesh("Roof");
        Transform roof = PaintedAt(cabin, "Roof", roofMesh, roofColor, Vector3.Zero);
        if (d.Style.StripeColor is Color stripe)
        {
            var stripes = new BodyMesh();
            float lift = RoofHeight - Glasshouse.RoofDome + 0.005f;
            stripes.Slab(glasshouse.RoofStrip(-1f), inside, 4, 1, lift, 0.004f).Slab(glasshouse.RoofStrip(1f), inside, 4, 1, lift, 0.004f);
            PartAt(roof, "Stripes", stripes.ToMesh("Stripes"), stripe, roof.localPosition);
        }

        // Mirrors on the doors just behind the windscreen's base: a rounded pod on a short arm.
        float baseFront = lines.TopAt(lines.CabinFront);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (glasshouse.BaseHalfWidth + 0.09f);
            var centre = new Vector3(x, baseFront + 0.14f, lines.CabinFront - 0.22f);
            Mesh mirror = new BodyMesh().Tube((u, v) =>
            {
                float a = v * MathF.Tau, r = 0.5f + 0.5f * MathF.Sin(MathF.PI * Math.Clamp(u * 1.2f, 0f, 1f));
                return centre + new Vector3(side * (u - 0.5f) * 0.16f, MathF.Sin(a) * 0.05f * r, MathF.Cos(a) * 0.045f * r);
            }, 4, 8).Box(centre + new Vector3(-side * 0.08f, -0.03f, 0f), new Vector3(0.06f, 0.02f, 0.03f), Quaternion.Identity).ToMesh("Mirror");
            PaintedAt(body, side < 0 ? "MirrorL" : "MirrorR", mirror, d.Paint, Vector3.Zero);
        }
    }

    // A tinted pane; the body damage builder makes it breakable.
    private static void Glass(Transform cabin, string name, BodyMesh.Surface face, Vector3 inside)
    {
        Mesh mesh = new BodyMesh().Slab(face, inside, 3, 3, 0.004f, 0.008f).ToMesh(name);
        Part(cabin, name, mesh, GlassTint, Vector3.Zero);
    }

    // Left-hand drive; the wheel's local z is the column, as the steering step turns it about -z.
    private static Transform BuildSteeringWheel(Transform body, CarDescription d, in BodyLines lines)
    {
        var column = new GameObject("SteeringWheel", body);
        float z = d.CabinOffsetZ + d.CabinSize.Z * 0.18f;
        column.transform.localPosition = new Vector3(-d.CabinSize.X * 0.22f, lines.TopAt(z) + 0.18f, z);
        column.transform.localRotation = QuaternionMath.AngleAxis(20f, Vector3.UnitX);
        GameObject rim = Part(column.transform, "Rim", MeshFactory.Cylinder(0.19f, 0.03f, 16, "SteeringRim"), Trim, Vector3.Zero);
        // A few pixels across behind tinted glass at 30 m: farther cameras skip it.
        rim.GetComponent<MeshRenderer>()!.maxViewDistance = 30f;
        rim.transform.localRotation = QuaternionMath.AngleAxis(90f, Vector3.UnitY);
        return column.transform;
    }
}
