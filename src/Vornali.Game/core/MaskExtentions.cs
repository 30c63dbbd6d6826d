using Vornali.Engine.Scenes;

namespace Torvel;

public static class MaskExtentions
{
    /// <summary>True when bit (layer mod 32) of the mask is set.</summary>
    public static bool LayerInMask(this LayerMask mask, int layer) => (mask.value & (1 << (layer & 31))) != 0;
}
