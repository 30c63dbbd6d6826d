namespace Vornali.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the transform's +z (the sun); the strongest one casts the shadow map.</summary>
    Directional,
    /// <summary>Light from a point, fading to zero at <see cref="Light.range"/>.</summary>
    Point,
    /// <summary>A point light limited to a cone of <see cref="Light.spotAngle"/> around the transform's +z.</summary>
    Spot,
}
