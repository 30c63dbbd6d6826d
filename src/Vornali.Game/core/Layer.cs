namespace Torvel;

/// <summary>An authored layer index (0..31).</summary>
public struct Layer
{
    private int value;

    public Layer(int value) => this.value = value;

    public static implicit operator int(Layer layer) => layer.value;
}
