using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// The few materials a level draws with. Every level mesh carries its colours per vertex, so the materials are white
/// and differ only in gloss: one set per built level, shared by all its renderers.
/// </summary>
public sealed class LevelMaterials
{
    public Material road { get; } = Make("Level road", 0.18f);

    public Material paint { get; } = Make("Level paint", 0.12f);

    /// <summary>The terrain: drawn after the road and everything standing on it, which hide much of it.</summary>
    public Material ground { get; } = Make("Level ground", 0f, Material.GeometryQueue + 1);

    public Material props { get; } = Make("Level props", 0.08f);

    private static Material Make(string name, float gloss, int renderQueue = Material.GeometryQueue)
    {
        var material = new Material(name) { color = Color.white, renderQueue = renderQueue };
        material.SetFloat(Shader.GlossinessId, gloss);
        return material;
    }
}
