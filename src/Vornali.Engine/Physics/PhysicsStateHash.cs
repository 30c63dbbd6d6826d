using System;
using System.Collections.Generic;
using System.Globalization;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Physics;

/// <summary>
/// A fingerprint of the physics state: a 64-bit FNV-1a hash over the exact bits of every body's simulated pose, the
/// scenes in load order and each scene's bodies in the order they joined its world. Two runs with the same level,
/// cars and inputs end with the same hash; a difference in the last bit of one coordinate changes it. Drawn
/// (interpolated) poses are not used, so a windowed and a headless run of the same steps agree.
/// </summary>
public static class PhysicsStateHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The hash over all loaded scenes.</summary>
    public static ulong Compute()
    {
        ulong hash = OffsetBasis;
        IReadOnlyList<Scene> scenes = SceneManager.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++) hash = Fold(scenes[i], hash);
        return hash;
    }

    /// <summary>The hash over one scene's bodies.</summary>
    public static ulong Compute(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Fold(scene, OffsetBasis);
    }

    /// <summary>Sixteen lower-case hex digits, as run reports carry it.</summary>
    public static string ToHex(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    private static ulong Fold(Scene scene, ulong hash) => scene.physicsIfAny?.FoldPoses(hash) ?? hash;

    internal static ulong Fold(ulong hash, float value)
    {
        uint bits = (uint)BitConverter.SingleToInt32Bits(value);
        for (int b = 0; b < 4; b++)
        {
            hash ^= (bits >> (8 * b)) & 0xFF;
            hash *= Prime;
        }
        return hash;
    }
}
