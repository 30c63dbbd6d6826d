/*
 * Adds a pose key for each living, active vehicle of the current run, and refers to the vehicle by
 * its index in the replay's name list, which grows as new names turn up.
 */
using System.Collections.Generic;
using Vornali.Engine.Scenes;
using Vornali.Report;

namespace Vornali.Replays;

public sealed partial class ReplayRecorder
{
    /// <summary>Appends a pose keyframe of every vehicle alive, for step <paramref name="step"/>.</summary>
    public void CapturePoses(int step)
    {
        IReadOnlyList<VehicleRunStats>? vehicles = RunRecorder.Current?.Stats;
        if (vehicles is null) return;
        for (int i = 0; i < vehicles.Count; i++)
        {
            VehicleRunStats stats = vehicles[i];
            if (!stats.IsAlive || !stats.gameObject.activeInHierarchy) continue;
            Transform t = stats.transform;
            _replay.Poses.Add(new PoseKey { Step = step, Vehicle = VehicleId(stats.RecordedName), Position = t.position, Rotation = t.rotation });
        }
    }

    private int VehicleId(string name)
    {
        // Stored keys hold these indices, so names are only appended and never reordered; vehicles
        // with equal recorded names share one index.
        List<string> names = _replay.VehicleNames;
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        names.Add(name);
        return names.Count - 1;
    }
}
