using System.Collections.Generic;

namespace Torvel.Levels;

/// <summary>
/// The living scenery of a level: a bend of the world's horizon, a turning sky, rain with lightning, moving
/// platforms and decorative movers, side-road traffic and animated billboards. Every part is optional; the finish
/// fireworks stand on every level unless switched off.
/// </summary>
public sealed class SceneryDescription
{
    public CurvatureDescription? curvature { get; init; }

    /// <summary>Degrees per second the sky and its clouds turn about the vertical; 0 keeps them still.</summary>
    public float skyTurn { get; init; }

    public RainDescription? rain { get; init; }

    public List<MoverDescription> movers { get; init; } = new();

    public List<SwingDescription> swings { get; init; } = new();

    public List<TrafficDescription> traffic { get; init; } = new();

    public List<BillboardDescription> billboards { get; init; } = new();

    public bool fireworks { get; init; } = true;

    /// <summary>The level's name hung over the road ahead of the start, fading as the player drives through it.</summary>
    public bool banner { get; init; } = true;
}

/// <summary>
/// World curvature: the picture bends sideways by <see cref="x"/> and up by −<see cref="y"/> per metre squared past
/// <see cref="distance"/> metres ahead of the camera, flipping sign every <see cref="period"/> s (sideways every four).
/// </summary>
public sealed class CurvatureDescription
{
    public float x { get; init; }

    public float y { get; init; }

    /// <summary>Easing rate towards the flipped targets, 1/s.</summary>
    public float rate { get; init; } = 0.3f;

    public float period { get; init; } = 12f;

    public float distance { get; init; } = 40f;

    /// <summary>Off: the bend holds its first targets.</summary>
    public bool animate { get; init; } = true;

    /// <summary>Cull with a wide view so geometry that bends into the picture is never dropped.</summary>
    public bool wideCulling { get; init; }
}

/// <summary>Rain around the camera, a wet road, and lightning flashes.</summary>
public sealed class RainDescription
{
    /// <summary>Drops falling at once around the camera.</summary>
    public int drops { get; init; } = 900;

    /// <summary>Seconds each flash and gap of the double flash lasts.</summary>
    public float flash { get; init; } = 0.08f;

    /// <summary>Seconds of dark between double flashes.</summary>
    public float dark { get; init; } = 7f;

    public float lightning { get; init; } = 1.4f;

    /// <summary>Darkens and glosses the road.</summary>
    public bool wet { get; init; } = true;
}

/// <summary>
/// A platform or barrier beside the course that shuttles along <see cref="travel"/> (metres: right, up, along the
/// course) at <see cref="speed"/> m/s. It is solid: keep it off the carriageway.
/// </summary>
public sealed class MoverDescription
{
    public float at { get; init; }

    public float offset { get; init; }

    public float height { get; init; }

    /// <summary>Metres across the course, up and along it.</summary>
    public List<float> size { get; init; } = new() { 4f, 0.6f, 4f };

    public List<float> travel { get; init; } = new() { 0f, 4f, 0f };

    public float speed { get; init; } = 1.5f;

    public string? color { get; init; }
}

/// <summary>
/// A decorative object (a crane hook, a sign, a flag) swinging about its place: per world axis (x, y, z) an
/// amplitude in metres or degrees and a rate in radians per second; sine on every axis, or cosine with <see cref="cosine"/>.
/// </summary>
public sealed class SwingDescription
{
    public float at { get; init; }

    public float offset { get; init; }

    public float height { get; init; } = 6f;

    public List<float> size { get; init; } = new() { 1.5f, 1.5f, 1.5f };

    public List<float> move { get; init; } = new() { 0f, 0f, 0f };

    public List<float> moveRate { get; init; } = new() { 0f, 0f, 0f };

    public List<float> turn { get; init; } = new() { 0f, 0f, 0f };

    public List<float> turnRate { get; init; } = new() { 0f, 0f, 0f };

    public bool cosine { get; init; }

    public string? color { get; init; }
}

/// <summary>
/// A side road with cars driving along it at 5 m/s: it starts at (<see cref="at"/>, <see cref="offset"/>), runs
/// <see cref="length"/> metres at <see cref="heading"/> degrees to the course's direction there, and each car that
/// reaches its end comes back in at its start.
/// </summary>
public sealed class TrafficDescription
{
    public float at { get; init; }

    public float offset { get; init; }

    public float heading { get; init; } = 90f;

    public float length { get; init; } = 120f;

    public int cars { get; init; } = 3;
}

/// <summary>An animated billboard facing the oncoming cars, its frames drawn at load.</summary>
public sealed class BillboardDescription
{
    public float at { get; init; }

    public float offset { get; init; }

    public float width { get; init; } = 8f;

    public float height { get; init; } = 4f;

    /// <summary>Height of the panel's lower edge above the ground.</summary>
    public float lift { get; init; } = 2.5f;

    public float framesPerSecond { get; init; } = 3f;

    public string? color { get; init; }
}
