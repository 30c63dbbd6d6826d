using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Scenes;
using Vornali.Report;

namespace Vornali.Replays;

/// <summary>
/// Keyframe playback, for a replay this build cannot re-simulate: nothing is stepped, and every recorded vehicle is put
/// where its pose keyframes, interpolated, say it was at the session's playhead. Late in the frame, after the
/// physics has written the bodies' own poses, so the drawn picture is the recorded one.
/// </summary>
public sealed class KeyframePoser : Behaviour
{
    public ReplaySession? Session;

    private Transform?[] _vehicles = System.Array.Empty<Transform?>();
    private bool _bound;

    protected override void LateUpdate()
    {
        if (Session is null) return;
        if (!_bound) Bind(Session.Replay);
        float step = Session.KeyframeStep;
        for (int v = 0; v < _vehicles.Length; v++)
        {
            Transform? t = _vehicles[v];
            if (t == null || !Session.Poses.TryPose(v, step, out Vector3 position, out Quaternion rotation)) continue;
            t!.SetPositionAndRotation(position, rotation);
        }
    }

    // The recorded names are the run report's names of the vehicles, so the level's own vehicles are found by them.
    private void Bind(Replay replay)
    {
        IReadOnlyList<VehicleRunStats>? stats = RunRecorder.Current?.Stats;
        if (stats is null) return;
        _bound = true;
        _vehicles = new Transform?[replay.VehicleNames.Count];
        for (int v = 0; v < _vehicles.Length; v++)
            for (int i = 0; i < stats.Count; i++)
                if (stats[i].IsAlive && stats[i].RecordedName == replay.VehicleNames[v]) _vehicles[v] = stats[i].transform;
    }
}
