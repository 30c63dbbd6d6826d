namespace Vornali.Engine.Rendering;

/// <summary>
/// Scene-wide lighting and fog. Ambient light comes from the sky's colours scaled by <see cref="ambientIntensity"/>;
/// the sun is <see cref="sun"/> when set, otherwise the brightest enabled directional light.
/// </summary>
public static class RenderSettings
{
    public static bool fog { get; set; } = true;

    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;

    public static Color fogColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>Per metre, for the exponential modes.</summary>
    public static float fogDensity { get; set; } = 0.004f;

    public static float fogStartDistance { get; set; } = 50f;

    public static float fogEndDistance { get; set; } = 400f;

    public static float ambientIntensity { get; set; } = 1f;

    private static float _exposure = 1f;

    /// <summary>Scales the linear light before the filmic curve: above 1 brightens dusk and night scenes.</summary>
    public static float exposure
    {
        get => _exposure;
        set => _exposure = float.IsFinite(value) && value > 0f ? System.Math.Min(value, 16f) : 1f;
    }

    public static Light? sun { get; set; }

    /// <summary>The light that casts the shadow map this frame, or null.</summary>
    public static Light? ActiveSun()
    {
        if (sun is { } chosen && chosen.isActiveAndEnabled) return chosen;
        Light? best = null;
        RenderList<Light> lights = RenderWorld.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.type != LightType.Directional) continue;
            if (best is null || l.intensity > best.intensity) best = l;
        }
        return best;
    }

    internal static void Reset()
    {
        fog = true;
        fogMode = FogMode.ExponentialSquared;
        fogColor = new Color(0.72f, 0.8f, 0.88f);
        fogDensity = 0.004f;
        fogStartDistance = 50f;
        fogEndDistance = 400f;
        ambientIntensity = 1f;
        exposure = 1f;
        sun = null;
    }
}
