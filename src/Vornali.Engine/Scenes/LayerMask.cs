/*
 * Wraps a 32-bit layer mask with implicit conversions to and from int, and keeps one static table
 * of 32 layer names that the name lookups share.
 */
using System;

namespace Vornali.Engine.Scenes;

/// <summary>A set of layers as a 32-bit mask; bit n stands for layer n.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] Names = DefaultNames();

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>
    /// In two's complement -1 has all 32 bits set.
    /// </summary>
    public static LayerMask Everything => new(-1);

    /// <summary>
    /// The index wraps at 32 instead of failing: layer 33 tests bit 1.
    /// </summary>
    public bool Contains(int layer) => (value & (1 << (layer & 31))) != 0;

    /// <summary>Names layer <paramref name="layer"/>; the game supplies its layer names at start-up.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
        Names[layer] = name ?? string.Empty;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] : string.Empty;

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        // Unnamed layers are skipped, so an empty name gives -1. If two layers share a name, the
        // lower index wins.
        for (int i = 0; i < Names.Length; i++)
            if (Names[i].Length > 0 && Names[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// Combines the bits of the named layers; unknown names add nothing. With the default names,
    /// "Water" and "UI" give 16 | 32 = 48.
    /// </summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string layerName in layerNames)
        {
            int layer = NameToLayer(layerName);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    private static string[] DefaultNames()
    {
        var names = new string[32];
        // Layers without a default name hold an empty string rather than null, which lets
        // NameToLayer read Length on each entry.
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    public bool Equals(LayerMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
