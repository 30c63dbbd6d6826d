using System;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The computer cars' paint: each racer its own colours and a number on the roof, none of them the colours of a car
/// the player can drive, and the police black and white with a light bar and a siren. Each livery is a template of
/// its own, registered once, built from the garage car's description with other paint.
/// </summary>
public static class Liveries
{
    private readonly record struct Livery(Color Paint, Color? Roof, Color? Stripe);

    private static readonly Livery[] Racing =
    {
        new(new Color(0.05f, 0.55f, 0.25f), null, new Color(0.95f, 0.95f, 0.95f)),
        new(new Color(0.98f, 0.45f, 0.05f), new Color(0.08f, 0.08f, 0.09f), null),
        new(new Color(0.45f, 0.12f, 0.65f), null, new Color(0.8f, 0.82f, 0.85f)),
        new(new Color(0f, 0.6f, 0.62f), new Color(0.95f, 0.95f, 0.93f), null),
        new(new Color(0.85f, 0.1f, 0.5f), null, new Color(0.08f, 0.08f, 0.09f)),
        new(new Color(0.92f, 0.92f, 0.9f), null, new Color(0.05f, 0.55f, 0.25f)),
        new(new Color(0.55f, 0.8f, 0.1f), new Color(0.08f, 0.08f, 0.09f), null),
        new(new Color(0.45f, 0.47f, 0.5f), null, new Color(0.98f, 0.45f, 0.05f)),
    };

    private static readonly Livery Police = new(new Color(0.06f, 0.06f, 0.08f), new Color(0.95f, 0.95f, 0.95f), null);

    private static readonly Color PlateColor = new(0.96f, 0.96f, 0.94f);
    private static readonly Color DigitColor = new(0.05f, 0.05f, 0.06f);

    /// <summary>
    /// The template of racer <paramref name="number"/> (from 1) on <paramref name="carTemplate"/>, or of the police
    /// car; null when the car is no garage car (its own template is used as it is then).
    /// </summary>
    public static Template? For(string carTemplate, int number, bool police)
    {
        string name = police ? carTemplate + " (police)" : carTemplate + " #" + NumberTexts.Of(number);
        if (Templates.Find(name) is { } known) return known;
        if (CarCatalog.Find(carTemplate) is not { } probe || probe.Name == Motorbike.TemplateName) return null;
        Livery livery = police ? Police : Racing[(number - 1 + Racing.Length) % Racing.Length];
        return Templates.Register(name, () =>
        {
            CarDescription d = CarCatalog.Find(carTemplate)!;
            d.Paint = livery.Paint;
            d.Style.RoofColor = livery.Roof;
            d.Style.StripeColor = livery.Stripe;
            GameObject car = CarTemplateBuilder.BuildComplete(d);
            Transform? roof = Find(car.transform, "Roof");
            if (roof is not null)
            {
                if (police) PoliceKit.AddTo(car, roof);
                else NumberPlate(roof, number);
            }
            return car;
        });
    }

    /// <summary>A white square on the roof with the number drawn in seven-segment bars.</summary>
    private static void NumberPlate(Transform roof, int number)
    {
        Bounds top = roof.GetComponent<MeshFilter>()?.sharedMesh?.bounds ?? default;
        float y = top.max.Y + 0.004f;
        var plate = new GameObject("Number", roof);
        plate.transform.localPosition = new Vector3(top.center.X, y, top.center.Z);
        float side = MathF.Min(MathF.Min(top.size.X, top.size.Z) * 0.8f, 0.8f);
        ContentVisuals.Show(plate, Primitives.Box(new Vector3(side, 0.008f, side)), PlateColor);
        string digits = NumberTexts.Of(number % 100);
        float digitWidth = side * 0.7f / digits.Length;
        for (int i = 0; i < digits.Length; i++)
        {
            float x = (i - (digits.Length - 1) * 0.5f) * digitWidth;
            Digit(plate.transform, digits[i] - '0', new Vector3(x, 0.006f, 0f), digitWidth * 0.7f, side * 0.7f);
        }
    }

    // Segments a..g of each digit (a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle).
    private static readonly string[] Segments = { "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg" };

    /// <summary>One digit lying on the plate, readable from behind the car (its top toward the car's nose).</summary>
    private static void Digit(Transform plate, int digit, Vector3 centre, float width, float height)
    {
        float t = height * 0.14f, hw = width * 0.5f, hh = height * 0.5f;
        foreach (char s in Segments[digit])
        {
            (Vector3 at, Vector3 size) = s switch
            {
                'a' => (new Vector3(0f, 0f, hh), new Vector3(width, 0.006f, t)),
                'd' => (new Vector3(0f, 0f, -hh), new Vector3(width, 0.006f, t)),
                'g' => (Vector3.Zero, new Vector3(width, 0.006f, t)),
                'b' => (new Vector3(hw, 0f, hh * 0.5f), new Vector3(t, 0.006f, hh)),
                'c' => (new Vector3(hw, 0f, -hh * 0.5f), new Vector3(t, 0.006f, hh)),
                'e' => (new Vector3(-hw, 0f, -hh * 0.5f), new Vector3(t, 0.006f, hh)),
                _ => (new Vector3(-hw, 0f, hh * 0.5f), new Vector3(t, 0.006f, hh)),
            };
            var bar = new GameObject("Segment " + s, plate);
            bar.transform.localPosition = centre + at;
            ContentVisuals.Show(bar, Primitives.Box(size), DigitColor);
        }
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
