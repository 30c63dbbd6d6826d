using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// How a car looks beyond its proportions: the lines of its body and cabin, its lamps, trim and colours, and the
/// extra parts it carries. Read only by the template builder; none of it changes how the car drives. Metres.
/// </summary>
internal sealed class CarStyle
{
    /// <summary>How far the body's top falls from its back edge to its front edge: 0 for a level body, more for a wedge.</summary>
    public float NoseDrop;

    /// <summary>Share of the cabin's length by which the windscreen's top edge lies behind its base.</summary>
    public float WindscreenRake = 0.3f;

    /// <summary>Share of the cabin's length by which the rear window's top edge lies ahead of its base.</summary>
    public float RearWindowRake = 0.18f;

    /// <summary>Roof width as a share of the cabin's width at its base.</summary>
    public float RoofTaper = 0.82f;

    /// <summary>The cabin runs to the tail and an upright tailgate closes the back instead of a boot lid.</summary>
    public bool Tailgate;

    /// <summary>How far each rear wheel arch stands out of the body side; 0 for none.</summary>
    public float RearFlare;

    public bool HoodScoop;
    public bool Spoiler;
    public bool DualExhaust;

    public Vector3 HeadLampSize = new(0.36f, 0.12f, 0.05f);

    /// <summary>Round head lamps of <see cref="HeadLampSize"/>.Y across instead of rectangular ones.</summary>
    public bool RoundHeadLamps;

    public Vector3 TailLampSize = new(0.36f, 0.12f, 0.05f);

    /// <summary>A dark panel across the tail behind the tail lamps, so they stand out on a red car.</summary>
    public bool TailPanel;

    /// <summary>Grille on the nose between the head lamps, width and height; zero for none.</summary>
    public Vector2 GrilleSize;

    public float BumperHeight = 0.22f;

    /// <summary>Roof paint; the body paint when unset.</summary>
    public Color? RoofColor;

    /// <summary>Twin stripes over hood, roof and boot in this colour; none when unset.</summary>
    public Color? StripeColor;

    /// <summary>The lower body's top line as [z, height] points from tail to nose; from the body's size and nose drop when unset.</summary>
    public Vector2[]? Side;

    /// <summary>The lower body's half width as [z, half width] points from tail to nose; from the body's width when unset.</summary>
    public Vector2[]? Plan;

    public Color BumperColor = new(0.08f, 0.08f, 0.09f);
    public Color RimColor = new(0.72f, 0.74f, 0.77f);
}
