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

    // Nose: bumper, grille and head lamps, set into the sloping face (a lamp standing proud of it would shade it);
    // the lamps stay clear above the bumper on a low wedge nose.
    private static void BuildFront(Transform body, CarDescription d, in BodyLines lines)
    {
        CarStyle style = d.Style;
        Transform bumper = Bumper(body, "BumperFront", d, lines, lines.HalfLength);
        BumperLamp(bumper, d, "IndicatorFL", IndicatorSize, IndicatorLens, -IndicatorX(d));
        BumperLamp(bumper, d, "IndicatorFR", IndicatorSize, IndicatorLens, IndicatorX(d));
        float bumperTop = bumper.localPosition.Y + style.BumperHeight * 0.5f;
        float noseTop = lines.TopAt(lines.TopFront);
        Vector3 lamp = style.HeadLampSize;
        float lampY = MathF.Max(noseTop - lamp.Y * 0.5f - 0.04f, bumperTop + lamp.Y * 0.5f + 0.01f);
        float lampX = d.BodySize.X * 0.5f - lamp.X * 0.5f - 0.08f;
        float z = lines.FrontFaceAt(lampY);
        Mesh lens = style.RoundHeadLamps ? MeshFactory.Cylinder(lamp.Y * 0.5f, lamp.Z, 14, "HeadLamp") : MeshFactory.Box(lamp, "HeadLamp");
        Quaternion turn = style.RoundHeadLamps ? QuaternionMath.AngleAxis(90f, Vector3.UnitY) : Quaternion.Identity;
        Lamp(body, "HeadLampL", lens, HeadLampLens, new Vector3(-lampX, lampY, z), turn);
        Lamp(body, "HeadLampR", lens, HeadLampLens, new Vector3(lampX, lampY, z), turn);

        Vector2 grille = style.GrilleSize;
        if (grille.X > 0f && grille.Y > 0f)
        {
            var size = new Vector3(grille.X, grille.Y, 0.03f);
            Part(body, "Grille", MeshFactory.Box(size, "Grille"), Trim, new Vector3(0f, lampY, lines.FrontFaceAt(lampY)));
        }
    }

    // Tail: bumper with indicators and reverse lamps, tail lamps at the corners (on a dark panel if the style has
    // one) and one or two exhaust pipes under the bumper.
    private static void BuildRear(Transform body, CarDescription d, in BodyLines lines)
    {
        CarStyle style = d.Style;
        Transform bumper = Bumper(body, "BumperRear", d, lines, -lines.HalfLength);
        BumperLamp(bumper, d, "IndicatorRL", IndicatorSize, IndicatorLens, -IndicatorX(d));
        BumperLamp(bumper, d, "IndicatorRR", IndicatorSize, IndicatorLens, IndicatorX(d));
        BumperLamp(bumper, d, "ReverseLampL", ReverseLampSize, ReverseLens, -ReverseLampX);
        BumperLamp(bumper, d, "ReverseLampR", ReverseLampSize, ReverseLens, ReverseLampX);
        Vector3 lamp = style.TailLampSize;
        float lampY = lines.Top - lamp.Y * 0.5f - 0.05f;
        float lampX = d.BodySize.X * 0.5f - lamp.X * 0.5f - 0.06f;
        float z = lines.RearFaceAt(lampY);
        if (style.TailPanel)
        {
            var panel = new Vector3(d.BodySize.X * 0.96f, lamp.Y + 0.06f, 0.03f);
            Part(body, "TailPanel", MeshFactory.Box(panel, "TailPanel"), Trim, new Vector3(0f, lampY, z));
            z -= 0.02f;
        }
        Mesh lens = MeshFactory.Box(lamp, "TailLamp");
        Lamp(body, "TailLampL", lens, TailLampLens, new Vector3(-lampX, lampY, z), Quaternion.Identity);
        Lamp(body, "TailLampR", lens, TailLampLens, new Vector3(lampX, lampY, z), Quaternion.Identity);

        Mesh pipe = MeshFactory.Cylinder(0.045f, 0.24f, 10, "Exhaust");
        Quaternion along = QuaternionMath.AngleAxis(90f, Vector3.UnitY);
        float pipeX = d.BodySize.X * 0.28f, pipeY = lines.Floor + 0.06f, pipeZ = -lines.HalfLength - 0.02f;
        if (style.DualExhaust) Part(body, "ExhaustL", pipe, Pipe, new Vector3(-pipeX, pipeY, pipeZ)).transform.localRotation = along;
        Part(body, style.DualExhaust ? "ExhaustR" : "Exhaust", pipe, Pipe, new Vector3(pipeX, pipeY, pipeZ)).transform.localRotation = along;
    }

    /// <summary>
    /// A bumper across the body's end at <paramref name="endZ"/>, standing out of it. Its box is the car's outermost
    /// collider at that end (the chassis boxes stop at its inner face), so what the car runs into meets the bumper
    /// and a bumper that comes loose leaves from where it stood, touching nothing.
    /// </summary>
    private static Transform Bumper(Transform body, string name, CarDescription d, in BodyLines lines, float endZ)
    {
        float height = d.Style.BumperHeight;
        var size = new Vector3(d.BodySize.X * 1.02f, height, BumperDepth);
        float y = lines.Floor + 0.03f + height * 0.5f;
        GameObject bumper = Part(body, name, MeshFactory.Box(size, name), d.Style.BumperColor, new Vector3(0f, y, endZ + MathF.Sign(endZ) * BumperOffset));
        bumper.AddComponent<BoxCollider>().size = size;
        return bumper.transform;
    }

    private static readonly Vector3 IndicatorSize = new(0.16f, 0.06f, 0.03f), ReverseLampSize = new(0.14f, 0.06f, 0.03f);

    /// <summary>Distance of a reverse lamp's centre from the car's centre line, m.</summary>
    private const float ReverseLampX = 0.25f;

    /// <summary>Distance of an indicator's centre from the car's centre line: near the bumper's end, m.</summary>
    private static float IndicatorX(CarDescription d) => d.BodySize.X * 0.51f - IndicatorSize.X * 0.5f - 0.06f;

    /// <summary>
    /// A lens standing 1 cm out of the bumper's outer face, carried by the bumper, <paramref name="x"/> from the
    /// centre line. That face is upright on every body, so the lens sits flush whatever the nose or tail.
    /// </summary>
    private static void BumperLamp(Transform bumper, CarDescription d, string name, Vector3 size, Color lens, float x)
    {
        float outward = bumper.localPosition.Z > 0f ? 1f : -1f;
        Vector3 lensSize = size with { Y = MathF.Min(size.Y, d.Style.BumperHeight * 0.5f) };
        var position = new Vector3(x, 0f, outward * ((BumperDepth - lensSize.Z) * 0.5f + 0.01f));
        Lamp(bumper, name, MeshFactory.Box(lensSize, name), lens, position, Quaternion.Identity);
    }

    // A glowing lens; the body damage builder makes it breakable, the effects builder makes it a lamp.
    private static void Lamp(Transform parent, string name, Mesh mesh, Color lens, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        ContentVisuals.ShowLamp(go, mesh, lens);
    }

    // A rear wing on two struts standing at the given point of the boot lid, carried by the lid so it goes with it.
    private static void BuildSpoiler(Transform lid, CarDescription d, Vector3 foot)
    {
        var spoiler = new GameObject("Spoiler", lid).transform;
        const float strutHeight = 0.24f;
        var wing = new Vector3(d.BodySize.X * 0.92f, 0.04f, 0.32f);
        spoiler.localPosition = foot;
        Part(spoiler, "Wing", MeshFactory.ShapedBox(wing, wing.X, -wing.Z * 0.5f, wing.Z * 0.3f, "Wing"), Trim,
            new Vector3(0f, strutHeight + wing.Y * 0.5f, -0.04f));
        var strut = new Vector3(0.05f, strutHeight, 0.14f);
        float x = wing.X * 0.32f;
        Part(spoiler, "StrutL", MeshFactory.Box(strut, "Strut"), Trim, new Vector3(-x, strutHeight * 0.5f, 0f));
        Part(spoiler, "StrutR", MeshFactory.Box(strut, "Strut"), Trim, new Vector3(x, strutHeight * 0.5f, 0f));
    }

    // An air scoop on the hood, ahead of the windscreen, carried by the hood.
    private static void BuildScoop(Transform hood, CarDescription d, float hoodLength)
    {
        var size = new Vector3(d.BodySize.X * 0.3f, 0.1f, MathF.Min(0.8f, hoodLength * 0.45f));
        Mesh mesh = MeshFactory.Wedge(size, size.X * 0.86f, -size.Z * 0.5f, size.Z * 0.2f, 0.05f, "Scoop");
        Painted(hood, "Scoop", mesh, Shade(d.Paint, 0.8f), new Vector3(0f, size.Y * 0.5f + PanelThickness * 0.5f, -hoodLength * 0.12f));
    }
}
