using System;
using System.Numerics;
using Torvel.Levels;

namespace Vornali.Replays;

/// <summary>
/// A recorded run as a ghost to race: the poses of one of its vehicles (the player's car) on a clock that starts at
/// the recording's GO, each keyframe's distance along the course (measured once, when the ghost is made), and the
/// recorded controls. It answers where the ghost is at a time since GO (a smooth curve through the keyframes) and
/// when it first reached a course distance (for the time delta). Nothing here allocates after it is made.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Keyframes farther apart than this, metres, are a jump (a reset), not a drive: the ghost is put there, not slid.</summary>
    public const float JumpDistance = 25f;

    private readonly float[] _times;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;
    private readonly bool[] _joined;
    private readonly float[] _distances;
    private readonly float[] _reached;

    private GhostRun(Replay replay, int goStep, int count)
    {
        Replay = replay;
        GoStep = goStep;
        _times = new float[count];
        _positions = new Vector3[count];
        _rotations = new Quaternion[count];
        _joined = new bool[count];
        _distances = new float[count];
        _reached = new float[count];
    }

    public Replay Replay { get; }

    /// <summary>Physics steps the recording had run when its cars were let go: the ghost's clock starts there.</summary>
    public int GoStep { get; }

    /// <summary>The keyframes carry course distances (the level has a course line).</summary>
    public bool HasCourse { get; private set; }

    /// <summary>Seconds from GO to the recorded finish; negative when the run did not finish.</summary>
    public float FinishTime => Replay.FinishTime;

    /// <summary>Seconds since GO of the last keyframe.</summary>
    public float EndTime => _times[^1];

    /// <summary>
    /// The ghost of <paramref name="vehicleName"/> in <paramref name="replay"/>, measured on <paramref name="course"/>
    /// when there is one; null, with the reason, when the recording cannot give one.
    /// </summary>
    public static GhostRun? Create(Replay replay, string vehicleName, CourseLine? course, float countdownSeconds, out string problem)
    {
        ArgumentNullException.ThrowIfNull(replay);
        problem = "";
        int vehicle = replay.VehicleNames.IndexOf(vehicleName);
        int goStep = GoStepOf(replay, countdownSeconds);
        if (!(replay.FixedDeltaTime > 0f)) problem = "it has no physics step";
        else if (goStep < 0) problem = "GO never came in it";
        else if (vehicle < 0) problem = $"it has no poses of {vehicleName}";
        if (problem.Length > 0) return null;
        int count = 0;
        ReadOnlySpan<PoseKey> poses = replay.Poses.AsSpan();
        for (int i = 0; i < poses.Length; i++)
            if (poses[i].Vehicle == vehicle) count++;
        if (count < 2)
        {
            problem = $"it has fewer than two poses of {vehicleName}";
            return null;
        }
        var run = new GhostRun(replay, goStep, count);
        run.Fill(poses, vehicle);
        if (course != null && course.Waypoints.Length >= 2 && course.Length > 0f) run.Measure(new GhostCourseMeter(course));
        return run;
    }

    /// <summary>
    /// Physics steps done when the recorded run's cars were let go: GO's press (before or after its frame's steps)
    /// and the level's count-down after it; -1 while GO has not come.
    /// </summary>
    public static int GoStepOf(Replay replay, float countdownSeconds)
    {
        int frame = replay.GoFrame;
        if (frame < 0) return -1;
        int pressed;
        if (replay.GoBeforeSteps) pressed = frame > 0 && frame - 1 < replay.Frames.Count ? replay.Frames[frame - 1].StepsDone : 0;
        else if (frame < replay.Frames.Count) pressed = replay.Frames[frame].StepsDone;
        else return -1;
        int countdown = countdownSeconds > 0f && replay.FixedDeltaTime > 0f ? (int)MathF.Round(countdownSeconds / replay.FixedDeltaTime) : 0;
        return pressed + countdown;
    }

    private void Fill(ReadOnlySpan<PoseKey> poses, int vehicle)
    {
        float dt = Replay.FixedDeltaTime;
        int gap = Math.Max(1, (int)MathF.Round(1f / (ReplayRecorder.PosesPerSecond * dt)));
        int k = 0, lastStep = 0;
        for (int i = 0; i < poses.Length; i++)
        {
            if (poses[i].Vehicle != vehicle) continue;
            _times[k] = (poses[i].Step - GoStep) * dt;
            _positions[k] = poses[i].Position;
            _rotations[k] = Quaternion.Normalize(poses[i].Rotation);
            if (k > 0)
            {
                bool near = Vector3.Distance(_positions[k - 1], _positions[k]) <= JumpDistance;
                // A vehicle put away for a while (another car driven) left a hole in its keys.
                bool steady = poses[i].Step - lastStep <= 2 * gap;
                _joined[k - 1] = near && steady;
            }
            lastStep = poses[i].Step;
            k++;
        }
    }

    private void Measure(GhostCourseMeter meter)
    {
        for (int i = 0; i < _positions.Length; i++)
        {
            _distances[i] = meter.Advance(_positions[i]);
            _reached[i] = i == 0 ? _distances[i] : MathF.Max(_reached[i - 1], _distances[i]);
        }
        HasCourse = true;
    }

    /// <summary>The last keyframe at or before <paramref name="time"/> (0 before the first).</summary>
    public int KeyAt(float time)
    {
        int lo = 0, hi = _times.Length - 1;
        if (time <= _times[0]) return 0;
        if (time >= _times[hi]) return hi;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Where the ghost is <paramref name="time"/> seconds after GO: a cubic Hermite curve through the keyframes'
    /// positions (tangents from their neighbours), the rotation turned evenly between keys; at a jump it waits at the
    /// key before, then stands at the key after. Before the first key and after the last it stands still.
    /// </summary>
    public void PoseAt(float time, out Vector3 position, out Quaternion rotation)
    {
        int i = KeyAt(time);
        if (i == _times.Length - 1 || time <= _times[i] || !_joined[i])
        {
            position = _positions[i];
            rotation = _rotations[i];
            return;
        }
        float t0 = _times[i], t1 = _times[i + 1], span = t1 - t0;
        float u = (time - t0) / span;
        Vector3 m0 = Tangent(i, i + 1) * span, m1 = Tangent(i + 1, i) * span;
        float u2 = u * u, u3 = u2 * u;
        position = (2f * u3 - 3f * u2 + 1f) * _positions[i] + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * _positions[i + 1] + (u3 - u2) * m1;
        rotation = Quaternion.Slerp(_rotations[i], _rotations[i + 1], u);
    }

    // Velocity at key k: across both its neighbours where the drive runs on through it, else along the one segment.
    private Vector3 Tangent(int k, int other)
    {
        int before = k > 0 && _joined[k - 1] ? k - 1 : k;
        int after = k < _times.Length - 1 && _joined[k] ? k + 1 : k;
        if (before == after)
        {
            before = Math.Min(k, other);
            after = Math.Max(k, other);
        }
        return (_positions[after] - _positions[before]) / (_times[after] - _times[before]);
    }

    /// <summary>The ghost's speed at key <paramref name="key"/>, m/s, from the keys around it.</summary>
    public float KeySpeed(int key)
    {
        if (_times.Length < 2) return 0f;
        int other = key < _times.Length - 1 ? key + 1 : key - 1;
        return Tangent(key, other).Length();
    }

    /// <summary>The ghost's speed <paramref name="time"/> seconds after GO, m/s, between the speeds at the keys around it.</summary>
    public float SpeedAt(float time)
    {
        int i = KeyAt(time);
        if (i == _times.Length - 1 || time <= _times[i] || !_joined[i]) return KeySpeed(i);
        float u = (time - _times[i]) / (_times[i + 1] - _times[i]);
        return KeySpeed(i) + (KeySpeed(i + 1) - KeySpeed(i)) * u;
    }

    /// <summary>
    /// Seconds after GO at which the ghost first reached <paramref name="distance"/> along the course; false when it
    /// never did (or was past it from its first key, or the ghost has no course).
    /// </summary>
    public bool TryTimeAt(float distance, out float time)
    {
        time = 0f;
        if (!HasCourse || distance <= _reached[0] || distance > _reached[^1]) return false;
        int lo = 0, hi = _reached.Length - 1;
        // The first key with reached >= distance; the one before it had not got there.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_reached[mid] >= distance) hi = mid;
            else lo = mid;
        }
        int k = hi;
        float before = _distances[k - 1], after = _distances[k];
        if (!_joined[k - 1] || !(after > before))
        {
            time = _times[k];
            return true;
        }
        time = _times[k - 1] + (_times[k] - _times[k - 1]) * ((distance - before) / (after - before));
        return true;
    }

    /// <summary>The recorded controls of the physics step under way <paramref name="time"/> seconds after GO.</summary>
    public ReplayStep ControlsAt(float time)
    {
        int step = GoStep + (int)MathF.Floor(time / Replay.FixedDeltaTime);
        return step >= 0 && step < Replay.Steps.Count ? Replay.Steps[step] : default;
    }
}
