namespace Vornali.Engine.Rendering;

/// <summary>Whether a renderer casts shadows from the sun, and whether it is drawn at all apart from that.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
    /// <summary>Casts a shadow but is not drawn in the camera view.</summary>
    ShadowsOnly,
}
