namespace Vornali.Engine.Rendering;

/// <summary>Shadow casting of a light; only the sun (a directional light) casts shadows in the forward shader.</summary>
public enum LightShadows
{
    None,
    /// <summary>One depth comparison per pixel.</summary>
    Hard,
    /// <summary>Filtered over neighbouring texels.</summary>
    Soft,
}
