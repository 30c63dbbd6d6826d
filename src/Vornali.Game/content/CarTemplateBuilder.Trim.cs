using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    private static readonly Color Trim = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Pipe = new(0.3f, 0.3f, 0.32f);
    private static readonly Color HeadLampLens = new(1f, 0.97f, 0.85f);
    private static readonly Color TailLampLens = new(0.85f, 0.05f, 0.05f);
    private static readonly Color IndicatorLens = new(1f, 0.55f, 0.05f);
    private static readonly Color ReverseLens = new(0.95f, 0.95f, 0.95f);

    /// <summary>A bumper's depth, and how far its centre stands out of the body's end.</summary>
    private const float BumperDepth = 0.18f, BumperOffset = 0.05f;

    /// <summary>Lengthwise distance from the body's end to a bumper's inner face, where the chassis boxes stop.</summary>
    private const float BumperInset = BumperDepth * 0.5f - BumperOffset;

    /// <summary>How deep a lamp's lens sinks into the body's surface: set in, its face a little proud.</summary>
    private const float LampSink = 0.6f;

    // Nose: bumper, grille and head lamps, set into the rounded face; the lamps stay clear above the bumper on a low
    // wedge nose.
    private static void BuildFront(Transform body, CarDescription d, in BodyLines lines, CarBodyShape shape)
    {
        CarStyle style = d.Style;
        Transform bumper = Bumper(body, "BumperFront", d, lines, lines.HalfLength);
        BumperLamp(bumper, d, "IndicatorFL", IndicatorSize, IndicatorLens, -IndicatorX(d));
        BumperLamp(bumper, d, "IndicatorFR", IndicatorSize, IndicatorLens, IndicatorX(d));
        float bumperTop = bumper.localPosition.Y + style.BumperHeight * 0.5f;
        float noseTop = shape.TopAt(shape.Nose - 0.25f);
        Vector3 lamp = style.HeadLampSize;
        float lampY = MathF.Max(noseTop - lamp.Y * 0.5f - 0.07f, bumperTop + lamp.Y * 0.5f + 0.01f);
        float lampX = shape.HalfWidthAt(shape.Nose - 0.3f) - lamp.X * 0.5f - 0.08f;
        Mesh lens = style.RoundHeadLamps ? RoundLens(lamp.Y * 0.5f, lamp.Z, "HeadLamp") : RoundedLens(lamp, "HeadLamp");
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * lampX;
            Lamp(body, side < 0 ? "HeadLampL" : "HeadLampR", lens, HeadLampLens, new Vector3(x, lampY, SetIn(shape, x, lampY, lamp.Z, 1f)), Quaternion.Identity);
        }

        Vector2 grille = style.GrilleSize;
        if (grille.X > 0f && grille.Y > 0f)
        {
            var size = new Vector3(grille.X, grille.Y, 0.04f);
            Part(body, "Grille", RoundedLens(size, "Grille"), Trim, new Vector3(0f, lampY, SetIn(shape, 0f, lampY, size.Z, 1f)));
        }
    }

    // Tail: bumper with indicators and reverse lamps, tail lamps at the corners (on a dark panel if the style has
    // one) and one or two exhaust pipes under the bumper.
    private static void BuildRear(Transform body, CarDescription d, in BodyLines lines, CarBodyShape shape)
    {
        CarStyle style = d.Style;
        Transform bumper = Bumper(body, "BumperRear", d, lines, -lines.HalfLength);
        BumperLamp(bumper, d, "IndicatorRL", IndicatorSize, IndicatorLens, -IndicatorX(d));
        BumperLamp(bumper, d, "IndicatorRR", IndicatorSize, IndicatorLens, IndicatorX(d));
        BumperLamp(bumper, d, "ReverseLampL", ReverseLampSize, ReverseLens, -ReverseLampX);
        BumperLamp(bumper, d, "ReverseLampR", ReverseLampSize, ReverseLens, ReverseLampX);
        Vector3 lamp = style.TailLampSize;
        float lampY = shape.TopAt(shape.Tail + 0.2f) - lamp.Y * 0.5f - 0.08f;
        float lampX = shape.HalfWidthAt(shape.Tail + 0.25f) - lamp.X * 0.5f - 0.07f;
        if (style.TailPanel)
        {
            var panel = new Vector3(lampX * 2f + lamp.X + 0.06f, lamp.Y + 0.06f, 0.04f);
            Part(body, "TailPanel", RoundedLens(panel, "TailPanel"), Trim, new Vector3(0f, lampY, SetIn(shape, lampX, lampY, panel.Z, -1f) - 0.005f));
        }
        Mesh lens = RoundedLens(lamp, "TailLamp");
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * lampX;
            Lamp(body, side < 0 ? "TailLampL" : "TailLampR", lens, TailLampLens, new Vector3(x, lampY, SetIn(shape, x, lampY, lamp.Z, -1f) - (style.TailPanel ? 0.012f : 0f)), Quaternion.Identity);
        }

        Mesh pipe = new BodyMesh().Lathe(stackalloc Vector2[] { new(-0.12f, 0.03f), new(-0.12f, 0.045f), new(0.12f, 0.045f), new(0.12f, 0.03f) }, 10).ToMesh("Exhaust");
        Quaternion along = QuaternionMath.AngleAxis(90f, Vector3.UnitY);
        float pipeX = d.BodySize.X * 0.28f, pipeY = lines.Floor + 0.06f, pipeZ = -lines.HalfLength - 0.02f;
        if (style.DualExhaust) Part(body, "ExhaustL", pipe, Pipe, new Vector3(-pipeX, pipeY, pipeZ)).transform.localRotation = along;
        Part(body, style.DualExhaust ? "ExhaustR" : "Exhaust", pipe, Pipe, new Vector3(pipeX, pipeY, pipeZ)).transform.localRotation = along;
    }

    /// <summary>Lengthwise centre of a lens of depth <paramref name="depth"/> set into the body's end at (x, y).</summary>
    private static float SetIn(CarBodyShape shape, float x, float y, float depth, float sign) =>
        shape.EndAt(x, y, sign) + sign * depth * (0.5f - LampSink);

    /// <summary>
    /// A bumper across the body's end at <paramref name="endZ"/>, standing out of it and wrapping round the corners.
    /// Its box is the car's outermost collider at that end (the chassis boxes stop at its inner face), so what the
    /// car runs into meets the bumper and a bumper that comes loose leaves from where it stood, touching nothing.
    /// </summary>
    private static Transform Bumper(Transform body, string name, CarDescription d, in BodyLines lines, float endZ)
    {
        float height = d.Style.BumperHeight;
        var size = new Vector3(d.BodySize.X * 1.02f, height, BumperDepth);
        float y = lines.Floor + 0.03f + height * 0.5f, outward = MathF.Sign(endZ);
        Mesh mesh = new BodyMesh().Tube((u, v) =>
        {
            float x = (u - 0.5f) * size.X, share = 2f * MathF.Abs(u - 0.5f);
            float a = v * MathF.Tau, c = MathF.Cos(a), s = MathF.Sin(a);
            // Rounded section; the ends sweep back along the body's sides and close up.
            float wrap = MathF.Pow(share, 6f) * 0.12f, end = share > 0.97f ? 0.6f : 1f;
            return new Vector3(x * (1f - wrap * 0.15f), MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.6f) * height * 0.5f * end,
                outward * (MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.6f) * BumperDepth * 0.5f * end - wrap));
        }, 8, 8).ToMesh(name);
        GameObject bumper = Part(body, name, mesh, d.Style.BumperColor, new Vector3(0f, y, endZ + outward * BumperOffset));
        bumper.GetComponent<Renderer>()!.sharedMaterial!.SetFloat(Shader.GlossinessId, 0.5f);
        bumper.AddComponent<BoxCollider>().size = size;
        return bumper.transform;
    }

    private static readonly Vector3 IndicatorSize = new(0.16f, 0.06f, 0.03f), ReverseLampSize = new(0.14f, 0.06f, 0.03f);

    /// <summary>Distance of a reverse lamp's centre from the car's centre line, m.</summary>
    private const float ReverseLampX = 0.25f;

    /// <summary>Distance of an indicator's centre from the car's centre line: near the bumper's end, m.</summary>
    private static float IndicatorX(CarDescription d) => d.BodySize.X * 0.51f - IndicatorSize.X * 0.5f - 0.1f;

    /// <summary>
    /// A lens standing 1 cm out of the bumper's outer face, carried by the bumper, <paramref name="x"/> from the
    /// centre line.
    /// </summary>
    private static void BumperLamp(Transform bumper, CarDescription d, string name, Vector3 size, Color lens, float x)
    {
        float outward = bumper.localPosition.Z > 0f ? 1f : -1f;
        Vector3 lensSize = size with { Y = MathF.Min(size.Y, d.Style.BumperHeight * 0.5f) };
        var position = new Vector3(x, 0f, outward * ((BumperDepth - lensSize.Z) * 0.5f + 0.01f));
        Lamp(bumper, name, RoundedLens(lensSize, name), lens, position, Quaternion.Identity);
    }

    /// <summary>A lens of <paramref name="size"/> with rounded corners, facing along z.</summary>
    private static Mesh RoundedLens(Vector3 size, string name) => new BodyMesh().Tube((u, v) =>
    {
        float a = v * MathF.Tau, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.4f) * size.X * 0.5f, MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.4f) * size.Y * 0.5f,
            (u - 0.5f) * size.Z);
    }, 2, 8).ToMesh(name);

    /// <summary>A round lens of <paramref name="radius"/>, facing along z.</summary>
    private static Mesh RoundLens(float radius, float depth, string name) => new BodyMesh().Tube((u, v) =>
    {
        float a = v * MathF.Tau;
        return new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, (u - 0.5f) * depth);
    }, 2, 14).ToMesh(name);

    // A glowing lens; the body damage builder makes it breakable, the effects builder makes it a lamp.
    private static void Lamp(Transform parent, string name, Mesh mesh, Color lens, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        ContentVisuals.ShowLamp(go, mesh, lens);
    }

    // A rear wing on two struts standing on the boot lid (or tailgate) at <paramref name="z"/>, carried by it.
    private static void BuildSpoiler(Transform lid, CarDescription d, CarBodyShape shape, float z)
    {
        var spoiler = new GameObject("Spoiler", lid).transform;
        const float strutHeight = 0.24f;
        float span = d.BodySize.X * 0.92f, chord = 0.32f;
        spoiler.localPosition = shape.TopPoint(z, 0f) - lid.localPosition;
        // An aerofoil: rounded nose, thin tail, its chord along z; end plates close the span.
        Mesh wing = new BodyMesh().Tube((u, v) =>
        {
            float a = v * MathF.Tau, t = 0.5f - 0.5f * MathF.Cos(a);
            float thickness = 0.05f * MathF.Sqrt(MathF.Max(0f, 1f - t)) * MathF.Sqrt(t + 0.02f) * 2f;
            return new Vector3((u - 0.5f) * span, strutHeight + MathF.Sign(MathF.Sin(a)) * thickness * 0.5f + t * 0.03f, 0.1f - t * chord);
        }, 2, 12).Box(new Vector3(-span * 0.5f, strutHeight + 0.01f, -0.06f), new Vector3(0.015f, 0.12f, 0.36f), Quaternion.Identity)
            .Box(new Vector3(span * 0.5f, strutHeight + 0.01f, -0.06f), new Vector3(0.015f, 0.12f, 0.36f), Quaternion.Identity).ToMesh("Wing");
        Part(spoiler, "Wing", wing, Trim, Vector3.Zero);
        var strut = new Vector3(0.04f, strutHeight, 0.12f);
        float x = span * 0.32f;
        Part(spoiler, "StrutL", MeshFactory.Box(strut, "Strut"), Trim, new Vector3(-x, strutHeight * 0.5f, 0f));
        Part(spoiler, "StrutR", MeshFactory.Box(strut, "Strut"), Trim, new Vector3(x, strutHeight * 0.5f, 0f));
    }

    // An air scoop on the hood, ahead of the windscreen, carried by the hood: a swelling with a dark mouth.
    private static void BuildScoop(Transform hood, CarDescription d, CarBodyShape shape, float hoodBack, float hoodFront)
    {
        float width = d.BodySize.X * 0.3f, length = MathF.Min(0.8f, (hoodFront - hoodBack) * 0.45f), back = hoodBack + 0.1f;
        Mesh scoop = new BodyMesh().Slab((u, v) =>
        {
            float z = back + length * u, x = (v * 2f - 1f) * width * 0.5f;
            float rise = 0.1f * MathF.Sin(MathF.PI * Math.Clamp(v, 0f, 1f)) * MathF.Min(1f, (1f - u) * 4f + 0.15f) * MathF.Min(1f, u * 6f);
            return shape.TopPoint(z, x) + new Vector3(0f, rise, 0f);
        }, Inside(shape), 4, 3, PanelLift + 0.004f, PanelThickness).ToMesh("Scoop");
        PaintedAt(hood, "Scoop", scoop, Shade(d.Paint, 0.85f), hood.localPosition);
        var mouth = new Vector3(width * 0.7f, 0.05f, 0.03f);
        Part(hood, "ScoopMouth", RoundedLens(mouth, "ScoopMouth"), Trim, shape.TopPoint(back + length * 0.8f, 0f) + new Vector3(0f, 0.05f, 0f) - hood.localPosition);
    }
}
