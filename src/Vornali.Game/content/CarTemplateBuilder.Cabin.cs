using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    private static readonly Color GlassTint = new(0.2f, 0.28f, 0.36f, 0.72f);

    // The cabin is a frustum standing on the body's top: four glass panes on its sides and a painted roof on its top.
    private static void BuildCabin(Transform body, CarDescription d, in BodyLines lines)
    {
        Vector3 c = d.CabinSize;
        CarStyle style = d.Style;
        float hx = c.X * 0.5f, back = lines.CabinBack, front = lines.CabinFront;
        float tx = hx * style.RoofTaper;
        float baseBack = lines.TopAt(back), baseFront = lines.TopAt(front);
        float roofY = baseBack + c.Y;
        float roofBack = back + c.Z * style.RearWindowRake, roofFront = front - c.Z * style.WindscreenRake;
        var b0 = new Vector3(-hx, baseBack, back); var b1 = new Vector3(hx, baseBack, back);
        var b2 = new Vector3(hx, baseFront, front); var b3 = new Vector3(-hx, baseFront, front);
        var t0 = new Vector3(-tx, roofY, roofBack); var t1 = new Vector3(tx, roofY, roofBack);
        var t2 = new Vector3(tx, roofY, roofFront); var t3 = new Vector3(-tx, roofY, roofFront);

        var cabin = new GameObject("Cabin", body).transform;
        Glass(cabin, "Windscreen", MeshFactory.Quad(b3, b2, t2, t3, Vector3.UnitZ + Vector3.UnitY, "Windscreen"));
        Glass(cabin, "RearWindow", MeshFactory.Quad(b0, b1, t1, t0, -Vector3.UnitZ + Vector3.UnitY, "RearWindow"));
        Glass(cabin, "SideWindowL", MeshFactory.Quad(b0, b3, t3, t0, -Vector3.UnitX, "SideWindowL"));
        Glass(cabin, "SideWindowR", MeshFactory.Quad(b1, b2, t2, t1, Vector3.UnitX, "SideWindowR"));

        // Window pillars at the four corners, in the roof's colour, so the glasshouse reads as a cabin.
        const float pillar = 0.07f;
        Color roofColor = style.RoofColor ?? d.Paint;
        Span<(Vector3, Vector3)> pillars = stackalloc (Vector3, Vector3)[]
        {
            (b0, t0), (b1, t1), (b2, t2), (b3, t3),
        };
        Part(cabin, "Pillars", MeshFactory.Posts(pillars, pillar, "Pillars"), roofColor, Vector3.Zero);

        const float roofThickness = 0.05f;
        float roofLength = roofFront - roofBack + 0.04f;
        GameObject roof = Painted(cabin, "Roof", MeshFactory.Box(new Vector3(tx * 2f + 0.04f, roofThickness, roofLength), "Roof"),
            roofColor, new Vector3(0f, roofY + roofThickness * 0.5f, (roofFront + roofBack) * 0.5f));
        if (style.StripeColor is Color stripe) Stripes(roof.transform, stripe, roofLength, 0f, roofThickness);

        // Mirrors on the doors just behind the windscreen's base.
        var mirrorSize = new Vector3(0.16f, 0.09f, 0.07f);
        float mirrorX = hx + mirrorSize.X * 0.5f;
        var mirror = new Vector3(mirrorX, baseFront + 0.12f, front - 0.18f);
        Painted(body, "MirrorL", MeshFactory.Box(mirrorSize, "MirrorL"), d.Paint, mirror with { X = -mirrorX });
        Painted(body, "MirrorR", MeshFactory.Box(mirrorSize, "MirrorR"), d.Paint, mirror);
    }

    // A tinted pane; the body damage builder makes it breakable.
    private static void Glass(Transform parent, string name, Mesh mesh) => Part(parent, name, mesh, GlassTint, Vector3.Zero);

    // Left-hand drive; the wheel's local z is the column, as the steering step turns it about -z.
    private static Transform BuildSteeringWheel(Transform body, CarDescription d, in BodyLines lines)
    {
        var column = new GameObject("SteeringWheel", body);
        float z = d.CabinOffsetZ + d.CabinSize.Z * 0.18f;
        column.transform.localPosition = new Vector3(-d.CabinSize.X * 0.22f, lines.TopAt(z) + 0.18f, z);
        column.transform.localRotation = QuaternionMath.AngleAxis(20f, Vector3.UnitX);
        GameObject rim = Part(column.transform, "Rim", MeshFactory.Cylinder(0.19f, 0.03f, 16, "SteeringRim"), Trim, Vector3.Zero);
        rim.transform.localRotation = QuaternionMath.AngleAxis(90f, Vector3.UnitY);
        return column.transform;
    }
}
