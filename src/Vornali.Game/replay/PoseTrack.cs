using System;
using System.Numerics;

namespace Vornali.Replays;

/// <summary>
/// A replay's pose keyframes sorted out per vehicle, so any vehicle's pose at any (fractional) physics step can be
/// found by binary search and interpolated: positions linearly, rotations along the shorter arc.
/// </summary>
public sealed class PoseTrack
{
    private readonly Replay _replay;
    private readonly int[][] _keys;

    public PoseTrack(Replay replay)
    {
        _replay = replay;
        int vehicles = replay.VehicleNames.Count;
        var counts = new int[vehicles];
        ReadOnlySpan<PoseKey> poses = replay.Poses.AsSpan();
        for (int i = 0; i < poses.Length; i++) counts[poses[i].Vehicle]++;
        _keys = new int[vehicles][];
        for (int v = 0; v < vehicles; v++) _keys[v] = new int[counts[v]];
        Array.Clear(counts);
        // The recorder writes keys in step order, so each vehicle's list comes out sorted by step.
        for (int i = 0; i < poses.Length; i++) _keys[poses[i].Vehicle][counts[poses[i].Vehicle]++] = i;
    }

    public int Vehicles => _keys.Length;

    /// <summary>The pose of <paramref name="vehicle"/> at <paramref name="step"/>; false when it has no keys or none yet (it appeared later).</summary>
    public bool TryPose(int vehicle, float step, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if ((uint)vehicle >= (uint)_keys.Length) return false;
        int[] keys = _keys[vehicle];
        if (keys.Length == 0 || step < _replay.Poses[keys[0]].Step) return false;
        int low = 0, high = keys.Length - 1;
        while (low < high)
        {
            int mid = (low + high + 1) >> 1;
            if (_replay.Poses[keys[mid]].Step <= step) low = mid;
            else high = mid - 1;
        }
        ref PoseKey a = ref _replay.Poses[keys[low]];
        if (low + 1 >= keys.Length)
        {
            position = a.Position;
            rotation = a.Rotation;
            return true;
        }
        ref PoseKey b = ref _replay.Poses[keys[low + 1]];
        float t = b.Step > a.Step ? Math.Clamp((step - a.Step) / (b.Step - a.Step), 0f, 1f) : 0f;
        position = Vector3.Lerp(a.Position, b.Position, t);
        rotation = Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t));
        return true;
    }
}
