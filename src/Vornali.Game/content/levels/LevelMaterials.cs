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

    public Material ground { get; } = Make("Level ground", 0f);

    public Material props { get; } = Make("Level props", 0.08f);

    private static Material Make(string name, float gloss)
    {
        var material = new Material(name) { color = Color.white };
        material.SetFloat(Shader.GlossinessId, gloss);
        return material;
    }
}
