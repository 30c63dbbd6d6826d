using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>
/// The sky behind cameras that clear to the skybox: a gradient from ground through horizon to zenith, drifting
/// clouds and the sun's disc in the sun's direction. Turning this object's transform turns the sky and its clouds.
/// Without one in the scene, cameras show the default colours below.
/// </summary>
public sealed class ProceduralSky : Behaviour, IRenderListed
{
    public static readonly Color DefaultZenith = new(0.2f, 0.42f, 0.78f);
    public static readonly Color DefaultHorizon = new(0.72f, 0.82f, 0.92f);
    public static readonly Color DefaultGround = new(0.36f, 0.34f, 0.3f);

    int IRenderListed.renderListSlot { get; set; } = -1;

    public Color zenithColor { get; set; } = DefaultZenith;

    public Color horizonColor { get; set; } = DefaultHorizon;

    public Color groundColor { get; set; } = DefaultGround;

    /// <summary>Angular radius of the sun's disc, degrees.</summary>
    public float sunSize { get; set; } = 1.6f;

    /// <summary>Share of the sky under cloud, 0..1.</summary>
    public float cloudCover { get; set; } = 0.45f;

    /// <summary>Cloud drift in sky units per second.</summary>
    public float cloudSpeed { get; set; } = 0.01f;

    /// <summary>The enabled sky drawn this frame, or null for the defaults.</summary>
    public static ProceduralSky? active => RenderWorld.Skies.Count > 0 ? RenderWorld.Skies[0] : null;

    internal override void OnEnableInternal()
    {
        RenderWorld.Skies.Add(this);
        base.OnEnableInternal();
    }

    internal override void OnDisableInternal()
    {
        RenderWorld.Skies.Remove(this);
        base.OnDisableInternal();
    }
}
