using System;
using System.Collections.Generic;
using Torvel.Levels;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// How far a vehicle has driven the level's course, measured on the course's driving line the way the computer
/// drivers follow it. Each physics step the vehicle's position is projected onto the line near where it was last
/// (so a course that passes close to itself is not confused), and the change along the line is added up: forward
/// counts, reverse takes it back. Marks every couple of hundred metres are the checkpoints; they count only when
/// crossed forward, one after the other, with the vehicle near the line. Every lap ends at the finish line, and
/// the course counts as driven when the final finish line is crossed after all the marks before it. A car that
/// backs out of the grid through the finish behind it has passed no mark, so it has driven nothing.
/// </summary>
/// <remarks>
/// Distances are metres along the course's centre line (the level file's units). <see cref="Progress"/> is 0 at
/// the first finish line and grows by the course length each lap, so it orders cars for positions as it stands.
/// Times are game seconds from <see cref="StartTime"/> (the level's GO). No allocation per step.
/// </remarks>
public sealed partial class CourseProgress : Behaviour
{
    /// <summary>Farthest from the driving line, metres, at which a mark still counts as passed.</summary>
    public const float MaxMarkOffset = 25f;

    /// <summary>How far before the final finish line, metres, the finish gate may already take the finish.</summary>
    public const float FinishReach = 12f;

    /// <summary>Length of road between checkpoint marks the course is divided into, metres (at least four per lap).</summary>
    public const float MarkSpacing = 200f;

    /// <summary>The course followed; when unset the level's course is found at scene start. Authored.</summary>
    public CourseLine? Course;

    /// <summary>Laps that make a closed course driven; an open course is driven at its finish. Authored.</summary>
    public int RequiredLaps = 1;

    private readonly List<float> _lapTimes = new(4);

    /// <summary>False when the scene has no course (nothing is measured then).</summary>
    public bool IsTracking { get; private set; }

    /// <summary>Where the vehicle is along the course now, metres from its first point.</summary>
    public float CourseDistance { get; private set; }

    /// <summary>Metres driven along the course since the start (reversing takes them back).</summary>
    public float Distance => Progress - _startProgress;

    /// <summary>Metres past the first finish line: negative before it, one course length more per lap.</summary>
    public float Progress { get; private set; }

    /// <summary>Metres from the driving line at the last step.</summary>
    public float OffLine { get; private set; }

    /// <summary>Finish lines crossed in order: laps on a closed course, 1 at the end of an open one.</summary>
    public int Laps { get; private set; }

    /// <summary>Checkpoint marks (finish lines included) passed in order since the start.</summary>
    public int MarksPassed { get; private set; }

    /// <summary>Checkpoint marks per lap, the finish line included.</summary>
    public int MarksPerLap => _marksPerLap;

    /// <summary>Game seconds of each completed lap, in order.</summary>
    public IReadOnlyList<float> LapTimes => _lapTimes;

    /// <summary>The course has been driven: the required laps, or an open course to its finish.</summary>
    public bool Finished { get; private set; }

    /// <summary>Game seconds from <see cref="StartTime"/> to the finish; 0 until then.</summary>
    public float FinishTime { get; private set; }

    /// <summary>Game time the clock runs from: the scene start until the level's GO restarts it.</summary>
    public float StartTime { get; private set; }

    /// <summary>
    /// True while the next crossing of the finish line would complete the course: every mark before it passed in
    /// order and the vehicle within <see cref="FinishReach"/> of it. The finish gate lets the player's car touch it
    /// only then.
    /// </summary>
    public bool FinishDue => IsTracking && !Finished && _nextMark == FinalFinishMark && Progress >= MarkAt(_nextMark) - FinishReach;

    protected override void Start()
    {
        if (IsTracking) return;
        Course ??= FindObjectOfType<CourseLine>();
        if (Course == null || Course!.Waypoints.Length < 2 || !(Course.Length > 0f)) return;
        Setup(Course);
        // A tracker that starts after GO (a car put on the course later) runs on the level's clock.
        float now = StartSignal.Instance is { IsGo: true } signal ? signal.GoTime : (float)Time.time;
        StartTime = now;
        _lapStart = now;
    }

    protected override void FixedUpdate()
    {
        if (IsTracking) Track(transform.position);
    }

    /// <summary>Restarts the clock (lap and finish times) at the given game time; the level's GO calls it.</summary>
    public void StartClock(float gameTime)
    {
        StartTime = gameTime;
        _lapStart = gameTime;
    }

    /// <summary>
    /// The finish gate takes the finish a little before the vehicle's centre crosses the line; false (and nothing
    /// changes) unless the finish is <see cref="FinishDue"/>.
    /// </summary>
    public bool TakeFinishAtGate()
    {
        if (!FinishDue) return false;
        _gateTookLap = true;
        CompleteLap();
        return true;
    }

    /// <summary>Carries the whole state over to a vehicle taking this one's place (a reset copy, the next car).</summary>
    public void CopyTo(CourseProgress target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Course = Course;
        target.RequiredLaps = RequiredLaps;
        target.IsTracking = IsTracking;
        target.CourseDistance = CourseDistance;
        target.Progress = Progress;
        target.OffLine = OffLine;
        target.Laps = Laps;
        target.MarksPassed = MarksPassed;
        target.Finished = Finished;
        target.FinishTime = FinishTime;
        target.StartTime = StartTime;
        target._lapTimes.Clear();
        target._lapTimes.AddRange(_lapTimes);
        target.CopyTracking(this);
    }

    /// <summary>The tracker on a vehicle, added (and set to measure from where the vehicle stands) when missing.</summary>
    public static CourseProgress On(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        return vehicle.GetComponent<CourseProgress>() ?? vehicle.gameObject.AddComponent<CourseProgress>();
    }

    private void CompleteLap()
    {
        float now = (float)Time.time;
        _lapTimes.Add(now - _lapStart);
        _lapStart = now;
        Laps++;
        if (Finished || (_closed && Laps < RequiredLaps)) return;
        Finished = true;
        FinishTime = now - StartTime;
    }
}
