using System.Collections.Generic;
using Torvel;

namespace Vornali.Report;

public sealed partial class RunReport
{
    /// <summary>A listed vehicle while the report is put together.</summary>
    private sealed class Entry
    {
        public required VehicleRunStats Stats;
        public required string Driver;
        public string? Trailer;
        public bool IsPlayer;
        public CourseProgress? Progress;
        public int? Position;

        /// <summary>Racing for a place: driving the course (the pursuers chase the player instead).</summary>
        public bool Places => Progress is not null && Driver != "pursuit";
    }

    /// <summary>
    /// The player's car first (hidden at the finish or destroyed at a game over, it still counts), then every other
    /// vehicle that has a driver, in the order met; each with its course progress and its place among the cars driving
    /// the course.
    /// </summary>
    private static List<VehicleReport> DescribeVehicles(RunRecorder recorder)
    {
        recorder.ScanVehicles();
        CarController? player = GameController.Instance?.PlayerCar1;
        if (player == null) player = null;
        var entries = new List<Entry>();
        if (player is null && recorder.PlayerStats is { } last)
            entries.Add(new Entry { Stats = last, Driver = recorder.PlayerDriver, IsPlayer = true, Progress = Tracking(recorder.PlayerProgress) });
        IReadOnlyList<VehicleRunStats> stats = recorder.Stats;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < stats.Count; i++)
            {
                VehicleRunStats s = stats[i];
                if (!s.IsAlive || s.Vehicle is not { } vehicle) continue;
                bool isPlayer = ReferenceEquals(vehicle, player);
                if (isPlayer != (pass == 0)) continue;
                string? driver = DriverOf(vehicle, isPlayer);
                if (driver is null) continue;
                entries.Add(new Entry
                {
                    Stats = s, Driver = driver, IsPlayer = isPlayer, Progress = Tracking(vehicle.GetComponent<CourseProgress>()),
                    Trailer = (vehicle as CarController)?.ConnectedTrailer is { } trailer && trailer != null ? trailer.gameObject.name : null,
                });
            }
        Place(entries);
        var vehicles = new List<VehicleReport>(entries.Count);
        for (int i = 0; i < entries.Count; i++) vehicles.Add(Describe(entries[i], recorder.FinishTime));
        return vehicles;
    }

    private static float[] Copy(IReadOnlyList<float> laps)
    {
        var copy = new float[laps.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = laps[i];
        return copy;
    }

    /// <summary>The race's count of the car's passes; the player's entry stands for whatever car the player drives.</summary>
    private static int? OvertakesOf(Entry e)
    {
        if (RaceState.Instance is not { } race) return null;
        if (e.IsPlayer) return race.Player?.Overtakes;
        foreach (RaceEntrant entrant in race.Entrants)
            if (!entrant.IsPlayer && ReferenceEquals(entrant.Vehicle, e.Stats.Vehicle)) return entrant.Overtakes;
        return null;
    }

    private static CourseProgress? Tracking(CourseProgress? progress) => progress is { IsTracking: true } ? progress : null;

    /// <summary>Places 1, 2, …: the finished cars by finish time, then the others by how far along the course they are.</summary>
    private static void Place(List<Entry> entries)
    {
        var racing = entries.FindAll(static e => e.Places);
        racing.Sort(static (a, b) =>
        {
            CourseProgress p = a.Progress!, q = b.Progress!;
            if (p.Finished != q.Finished) return p.Finished ? -1 : 1;
            return p.Finished ? p.FinishTime.CompareTo(q.FinishTime) : q.Progress.CompareTo(p.Progress);
        });
        for (int i = 0; i < racing.Count; i++) racing[i].Position = i + 1;
    }

    /// <summary>
    /// A vehicle's entry: finish and distance from its course progress; on a level without a course to measure, the
    /// player's finish as the finish gate saw it (<paramref name="gateFinish"/>) and no finish for the others.
    /// </summary>
    private static VehicleReport Describe(Entry e, float? gateFinish)
    {
        VehicleRunRecord r = e.Stats.Record;
        CourseProgress? progress = e.Progress;
        if (!e.IsPlayer) gateFinish = null;
        bool? finished = progress is not null ? progress.Finished : e.IsPlayer ? gateFinish is not null : null;
        return new VehicleReport
        {
            Name = e.Stats.RecordedName,
            Template = e.Stats.Template,
            Driver = e.Driver,
            Distance = progress?.Distance,
            Laps = progress?.Laps,
            Finished = finished,
            FinishTime = progress is { Finished: true } ? progress.FinishTime : progress is null ? gateFinish : null,
            Position = e.Position,
            LapTimes = progress is null ? null : Copy(progress.LapTimes),
            Overtakes = e.Places ? OvertakesOf(e) : null,
            Resets = r.Resets,
            OffRoadSeconds = r.OffRoadSeconds,
            PlayerCollisions = r.PlayerCollisions,
            TopSpeed = r.TopSpeed,
            MaxSlideAngle = r.MaxSlideAngle,
            MeanSlideAngle = r.MeanSlideAngle,
            Trailer = e.Trailer,
        };
    }
}
