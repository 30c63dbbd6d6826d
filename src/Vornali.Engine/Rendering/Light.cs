using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>
/// A light source. Directional lights shine along the transform's +z; point and spot lights sit at the transform and
/// reach <see cref="range"/> metres. The forward shader takes the sun plus the 8 point or spot lights nearest the camera.
/// </summary>
public sealed class Light : Behaviour, IRenderListed
{
    private float _spotAngle = 30f;

    int IRenderListed.renderListSlot { get; set; } = -1;

    public LightType type { get; set; } = LightType.Point;

    public Color color { get; set; } = Color.white;

    /// <summary>Brightness multiplier of <see cref="color"/>; 0 turns the light off without disabling it.</summary>
    public float intensity { get; set; } = 1f;

    /// <summary>Metres; point and spot lights have no effect beyond it.</summary>
    public float range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, degrees (1..179).</summary>
    public float spotAngle
    {
        get => _spotAngle;
        set => _spotAngle = float.IsNaN(value) ? 30f : System.Math.Clamp(value, 1f, 179f);
    }

    public LightShadows shadows { get; set; } = LightShadows.None;

    /// <summary>How dark a full shadow is, 0 (none) to 1 (no sunlight).</summary>
    public float shadowStrength { get; set; } = 1f;

    internal override void OnEnableInternal()
    {
        RenderWorld.Lights.Add(this);
        base.OnEnableInternal();
    }

    internal override void OnDisableInternal()
    {
        RenderWorld.Lights.Remove(this);
        base.OnDisableInternal();
    }
}
