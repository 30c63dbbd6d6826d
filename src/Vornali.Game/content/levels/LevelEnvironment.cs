using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

/// <summary>
/// The level's scene-wide lighting: applies its fog, ambient light and sun to the render settings when the scene
/// goes live, not while it is still being built behind the previous one.
/// </summary>
public sealed class LevelEnvironment : Behaviour
{
    /// <summary>Authored: the directional light that casts the shadows.</summary>
    public Light? Sun;

    public Color FogColor = new(0.76f, 0.83f, 0.89f);

    /// <summary>Per metre, exponential squared; 0 turns fog off.</summary>
    public float FogDensity = 0.002f;

    public float AmbientIntensity = 1f;

    public float Exposure = 1f;

    protected override void OnEnable()
    {
        RenderSettings.fog = FogDensity > 0f;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogDensity = FogDensity;
        RenderSettings.ambientIntensity = AmbientIntensity;
        RenderSettings.exposure = Exposure;
        if (Sun != null) RenderSettings.sun = Sun;
    }
}
