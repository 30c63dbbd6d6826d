using System;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    private const float PanelThickness = 0.03f;

    /// <summary>How far a panel's outer face stands off the shell under it: enough to win the depth test at a distance.</summary>
    private const float PanelLift = 0.006f;

    /// <summary>Lengthwise rings of the shell and points round each; with the panels, cabin and wheels about 3.5k triangles a car.</summary>
    private const int ShellStations = 22, ShellAround = 12;

    /// <summary>
    /// The lower body, a shell lofted through rounded sections with arches over the wheels, and on it the hood, the
    /// boot lid or tailgate, the doors and flared rear arches as separate panels that damage dents and tears off;
    /// then the cabin, the trim and the lamps. Returns the body's root.
    /// </summary>
    private static Transform BuildBody(GameObject root, CarDescription d, out Transform steerWheel)
    {
        var body = new GameObject("Body", root.transform).transform;
        var lines = new BodyLines(d);
        var shape = new CarBodyShape(d, lines.TopBack, lines.TopFront);
        CarStyle style = d.Style;

        Mesh shell = new BodyMesh().Tube((u, v) => shape.At(Along(shape, u), v), ShellStations, ShellAround).ToMesh("Shell");
        Painted(body, "Shell", shell, d.Paint, Vector3.Zero);

        float hoodBack = lines.CabinFront + 0.02f, hoodFront = shape.Nose - 0.3f;
        Transform hood = TopPanel(body, "Hood", shape, hoodBack, hoodFront, 0.84f, Shade(d.Paint, 0.95f));
        if (style.HoodScoop) BuildScoop(hood, d, shape, hoodBack, hoodFront);

        float lidBack = shape.Tail + 0.22f;
        Transform lid = style.Tailgate
            ? BuildTailgate(body, d, lines, shape)
            : TopPanel(body, "Trunk", shape, lidBack, lines.CabinBack - 0.02f, 0.84f, Shade(d.Paint, 0.95f));
        if (style.Spoiler) BuildSpoiler(lid, d, shape, style.Tailgate ? shape.Tail + 0.1f : lidBack + 0.15f);

        if (style.StripeColor is Color stripe)
        {
            TopStripes(hood, shape, stripe, hoodBack, hoodFront);
            if (!style.Tailgate) TopStripes(lid, shape, stripe, lidBack, lines.CabinBack - 0.02f);
        }

        BuildCabin(body, d, lines, shape);
        BuildDoors(body, d, shape);
        if (style.RearFlare > 0f) BuildFlares(body, d, shape);
        BuildFront(body, d, lines, shape);
        BuildRear(body, d, lines, shape);

        steerWheel = BuildSteeringWheel(body, d, lines);
        return body;
    }

    /// <summary>Lengthwise position of shell ring share <paramref name="u"/>: closer together at the rounded ends.</summary>
    private static float Along(CarBodyShape shape, float u)
    {
        float eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
        return shape.Tail + (shape.Nose - shape.Tail) * (0.55f * u + 0.45f * eased);
    }

    /// <summary>A point well inside the body, so the panels know which way is out.</summary>
    private static Vector3 Inside(CarBodyShape shape) => new(0f, shape.TopAt(0f) - 0.35f, 0f);

    /// <summary>A panel over the body's top between two lengthwise positions, <paramref name="widthShare"/> of its width across.</summary>
    private static Transform TopPanel(Transform body, string name, CarBodyShape shape, float back, float front, float widthShare, Color color)
    {
        Mesh mesh = new BodyMesh().Slab((u, v) =>
        {
            float z = back + (front - back) * u;
            return shape.TopPoint(z, (v * 2f - 1f) * widthShare * shape.HalfWidthAt(z));
        }, Inside(shape), 5, 3, PanelLift, PanelThickness).ToMesh(name);
        return PaintedAt(body, name, mesh, color, Vector3.Zero);
    }

    /// <summary>Twin stripes over a top panel, children of it, standing just off its face.</summary>
    private static void TopStripes(Transform panel, CarBodyShape shape, Color color, float back, float front)
    {
        const float inner = 0.05f, outer = 0.17f;
        for (int side = -1; side <= 1; side += 2)
        {
            float sign = side;
            Mesh mesh = new BodyMesh().Slab((u, v) =>
                shape.TopPoint(back + (front - back) * u, sign * (inner + (outer - inner) * v)), Inside(shape), 4, 1, PanelLift + 0.006f, 0.004f)
                .ToMesh("Stripe");
            PartAt(panel, side < 0 ? "StripeL" : "StripeR", mesh, color, panel.localPosition);
        }
    }

    // An upright panel closing the back under the rear window, between the tail lamps, set into the tail's curve.
    private static Transform BuildTailgate(Transform body, CarDescription d, in BodyLines lines, CarBodyShape shape)
    {
        Vector3 s = d.BodySize;
        float width = s.X - d.Style.TailLampSize.X * 2f - 0.2f, height = s.Y * 0.62f;
        float bottom = lines.Top - height - 0.03f;
        Mesh mesh = new BodyMesh().Slab((u, v) =>
        {
            float x = (v * 2f - 1f) * width * 0.5f, y = bottom + height * u;
            return new Vector3(x, y, shape.EndAt(x, y, -1f));
        }, Inside(shape), 4, 4, PanelLift, PanelThickness).ToMesh("Trunk");
        return PaintedAt(body, "Trunk", mesh, Shade(d.Paint, 0.95f), Vector3.Zero);
    }

    // Doors over the body sides between the arches, as separate panels that damage can dent or tear off.
    private static void BuildDoors(Transform body, CarDescription d, CarBodyShape shape)
    {
        float length = d.CabinSize.Z * 0.55f, middle = d.CabinOffsetZ + d.CabinSize.Z * 0.12f;
        float arch = d.WheelRadius + 0.1f;
        float back = MathF.Max(middle - length * 0.5f, -d.Wheelbase * 0.5f + arch);
        float front = MathF.Min(middle + length * 0.5f, d.Wheelbase * 0.5f - arch);
        if (front - back < 0.3f) (back, front) = (middle - 0.15f, middle + 0.15f);
        for (int side = -1; side <= 1; side += 2)
        {
            float sign = side;
            Mesh mesh = new BodyMesh().Slab((u, v) =>
            {
                float z = back + (front - back) * u;
                shape.Section(z, out float centre, out _, out float halfHeight);
                return shape.SidePoint(z, centre + halfHeight * (-0.7f + 1.35f * v), sign);
            }, Inside(shape), 3, 4, PanelLift, PanelThickness).ToMesh(side < 0 ? "DoorL" : "DoorR");
            PaintedAt(body, side < 0 ? "DoorL" : "DoorR", mesh, Shade(d.Paint, 0.97f), Vector3.Zero);
        }
    }

    // Haunches over the rear wheels, swelling out of the body sides and easing back into them at their edges.
    private static void BuildFlares(Transform body, CarDescription d, CarBodyShape shape)
    {
        float flare = d.Style.RearFlare, axle = -d.Wheelbase * 0.5f, reach = d.WheelRadius * 1.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            float sign = side;
            Mesh mesh = new BodyMesh().Slab((u, v) =>
            {
                float z = axle - reach + 2f * reach * u;
                shape.Section(z, out float centre, out _, out float halfHeight);
                Vector3 p = shape.SidePoint(z, centre + halfHeight * (-0.9f + 1.6f * v), sign);
                return p + new Vector3(sign * flare * MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * v), 0f, 0f);
            }, Inside(shape), 4, 3, PanelLift, PanelThickness).ToMesh("Flare");
            PaintedAt(body, side < 0 ? "FenderRL" : "FenderRR", mesh, Shade(d.Paint, 0.93f), Vector3.Zero);
        }
    }

    /// <summary>The body's key heights and lengthwise positions, which the chassis colliders are made from. Car frame, metres.</summary>
    private readonly struct BodyLines
    {
        public BodyLines(CarDescription d)
        {
            Floor = d.BodyClearance;
            LowerY = d.BodyClearance + d.BodySize.Y * 0.5f;
            Top = d.BodyClearance + d.BodySize.Y;
            HalfLength = d.BodySize.Z * 0.5f;
            TopBack = -HalfLength + (d.Style.Tailgate ? 0.03f : 0.1f);
            TopFront = HalfLength - 0.25f;
            NoseDrop = d.Style.NoseDrop;
            CabinBack = d.CabinOffsetZ - d.CabinSize.Z * 0.5f;
            CabinFront = d.CabinOffsetZ + d.CabinSize.Z * 0.5f;
        }

        public float Floor { get; }
        public float LowerY { get; }
        public float Top { get; }
        public float HalfLength { get; }
        public float TopBack { get; }
        public float TopFront { get; }
        public float NoseDrop { get; }
        public float CabinBack { get; }
        public float CabinFront { get; }

        /// <summary>Height of the body's top at <paramref name="z"/>: the wedge's slope, level beyond its edges.</summary>
        public float TopAt(float z) => Top - NoseDrop * Math.Clamp((z - TopBack) / (TopFront - TopBack), 0f, 1f);
    }
}
