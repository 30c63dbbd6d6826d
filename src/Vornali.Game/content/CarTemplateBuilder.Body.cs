using System;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    private const float PanelThickness = 0.04f;

    /// <summary>
    /// The lower body (a wedge when the style drops the nose) with hood, boot lid or tailgate, doors and flared rear
    /// arches as separate panels; then the cabin, the trim and the lamps. Returns the body's root.
    /// </summary>
    private static Transform BuildBody(GameObject root, CarDescription d, out Transform steerWheel)
    {
        var body = new GameObject("Body", root.transform).transform;
        var lines = new BodyLines(d);
        Vector3 s = d.BodySize;
        CarStyle style = d.Style;

        Painted(body, "Shell", MeshFactory.Wedge(s, s.X * 0.96f, lines.TopBack, lines.TopFront, style.NoseDrop, "Shell"),
            d.Paint, new Vector3(0f, lines.LowerY, 0f));

        float hoodBack = lines.CabinFront, hoodFront = lines.HalfLength - 0.3f;
        Transform hood = LaidPanel(body, "Hood", lines, hoodBack, hoodFront, s.X * 0.9f, s.X * 0.86f, Shade(d.Paint, 0.92f));
        if (style.HoodScoop) BuildScoop(hood, d, hoodFront - hoodBack);

        float lidBack = -lines.HalfLength + 0.15f, lidLength = lines.CabinBack - lidBack;
        Transform lid = style.Tailgate
            ? BuildTailgate(body, d, lines)
            : LaidPanel(body, "Trunk", lines, lidBack, lines.CabinBack, s.X * 0.9f, s.X * 0.9f, Shade(d.Paint, 0.92f));
        if (style.Spoiler) BuildSpoiler(lid, d, style.Tailgate ? Vector3.Zero : new Vector3(0f, PanelThickness * 0.5f, -lidLength * 0.5f + 0.2f));

        if (style.StripeColor is Color stripe)
        {
            Stripes(hood, stripe, hoodFront - hoodBack, lines.TopAt(hoodBack) - lines.TopAt(hoodFront), PanelThickness);
            if (!style.Tailgate) Stripes(lid, stripe, lidLength, lines.TopAt(lidBack) - lines.TopAt(lines.CabinBack), PanelThickness);
        }

        BuildCabin(body, d, lines);
        BuildDoors(body, d, lines);
        if (style.RearFlare > 0f) BuildFlares(body, d, lines);
        BuildFront(body, d, lines);
        BuildRear(body, d, lines);

        steerWheel = BuildSteeringWheel(body, d, lines);
        return body;
    }

    /// <summary>A panel lying on the body's top between two lengthwise positions, following the wedge's slope.</summary>
    private static Transform LaidPanel(Transform body, string name, in BodyLines lines, float back, float front, float backWidth,
        float frontWidth, Color color)
    {
        float length = front - back, drop = lines.TopAt(back) - lines.TopAt(front), middle = (back + front) * 0.5f;
        Mesh mesh = MeshFactory.Panel(backWidth, frontWidth, length, PanelThickness, drop, name);
        return Painted(body, name, mesh, color, new Vector3(0f, lines.TopAt(middle) + PanelThickness * 0.5f, middle)).transform;
    }

    /// <summary>Twin stripes along the top of a panel of the given length, slope and thickness, as children of it.</summary>
    private static void Stripes(Transform panel, Color color, float length, float drop, float panelThickness)
    {
        const float width = 0.13f, gap = 0.1f, thickness = 0.01f;
        float y = (panelThickness + thickness) * 0.5f;
        float x = (width + gap) * 0.5f;
        Mesh mesh = MeshFactory.Panel(width, width, length, thickness, drop, "Stripe");
        Part(panel, "StripeL", mesh, color, new Vector3(-x, y, 0f));
        Part(panel, "StripeR", mesh, color, new Vector3(x, y, 0f));
    }

    // An upright panel closing the back under the rear window, between the tail lamps.
    private static Transform BuildTailgate(Transform body, CarDescription d, in BodyLines lines)
    {
        Vector3 s = d.BodySize;
        var size = new Vector3(s.X - d.Style.TailLampSize.X * 2f - 0.2f, s.Y * 0.62f, PanelThickness);
        float y = lines.Top - size.Y * 0.5f - 0.03f;
        var position = new Vector3(0f, y, lines.RearFaceAt(y) - PanelThickness * 0.5f);
        return Painted(body, "Trunk", MeshFactory.Box(size, "Trunk"), Shade(d.Paint, 0.92f), position).transform;
    }

    // Doors sit proud of the shell under the cabin, as separate panels that damage can dent or tear off.
    private static void BuildDoors(Transform body, CarDescription d, in BodyLines lines)
    {
        Vector3 s = d.BodySize;
        var doorSize = new Vector3(0.05f, s.Y * 0.8f, d.CabinSize.Z * 0.55f);
        float doorX = s.X * 0.5f + 0.02f;
        float doorZ = d.CabinOffsetZ + d.CabinSize.Z * 0.12f;
        Painted(body, "DoorL", MeshFactory.Box(doorSize, "DoorL"), Shade(d.Paint, 0.96f), new Vector3(-doorX, lines.LowerY + 0.02f, doorZ));
        Painted(body, "DoorR", MeshFactory.Box(doorSize, "DoorR"), Shade(d.Paint, 0.96f), new Vector3(doorX, lines.LowerY + 0.02f, doorZ));
    }

    // Haunches over the rear wheels, standing out of the body sides and leaning in at the top.
    private static void BuildFlares(Transform body, CarDescription d, in BodyLines lines)
    {
        Vector3 s = d.BodySize;
        float flare = d.Style.RearFlare;
        var size = new Vector3(flare + 0.04f, s.Y * 0.72f, d.WheelRadius * 2.9f);
        Mesh mesh = MeshFactory.ShapedBox(size, size.X * 0.5f, -size.Z * 0.42f, size.Z * 0.38f, "Flare");
        float x = s.X * 0.5f + flare * 0.5f - 0.02f;
        float y = lines.Floor + s.Y - size.Y * 0.5f - 0.04f;
        float z = -d.Wheelbase * 0.5f;
        Painted(body, "FenderRL", mesh, Shade(d.Paint, 0.9f), new Vector3(-x, y, z));
        Painted(body, "FenderRR", mesh, Shade(d.Paint, 0.9f), new Vector3(x, y, z));
    }

    /// <summary>The body's key heights and lengthwise positions, shared by every part laid on it. Car frame, metres.</summary>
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

        /// <summary>Lengthwise position of the body's sloping nose face at height <paramref name="y"/>.</summary>
        public float FrontFaceAt(float y) => HalfLength + (TopFront - HalfLength) * Math.Clamp((y - Floor) / (Top - NoseDrop - Floor), 0f, 1f);

        /// <summary>Lengthwise position of the body's sloping tail face at height <paramref name="y"/>.</summary>
        public float RearFaceAt(float y) => -HalfLength + (TopBack + HalfLength) * Math.Clamp((y - Floor) / (Top - Floor), 0f, 1f);

        /// <summary>Height of the body's top at <paramref name="z"/>: the wedge's slope, level beyond its edges.</summary>
        public float TopAt(float z) => Top - NoseDrop * Math.Clamp((z - TopBack) / (TopFront - TopBack), 0f, 1f);
    }
}
