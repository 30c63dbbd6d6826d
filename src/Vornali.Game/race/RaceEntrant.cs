namespace Torvel;

/// <summary>One car in a race: who drives it, its course tracker and where it stands.</summary>
public sealed class RaceEntrant
{
    public RaceEntrant(string name, VehicleController vehicle, bool isPlayer)
    {
        Name = name;
        Vehicle = vehicle;
        IsPlayer = isPlayer;
    }

    /// <summary>Shown in the results: "YOU" or the driver's number and car.</summary>
    public string Name { get; }

    /// <summary>The car; the player's follows a switch or a reset.</summary>
    public VehicleController? Vehicle { get; internal set; }

    public bool IsPlayer { get; }

    /// <summary>Cars passed by course progress, each new order held for <see cref="RaceState.OvertakeHoldSeconds"/>.</summary>
    public int Overtakes { get; internal set; }

    /// <summary>1 for the leader.</summary>
    public int Position { get; internal set; }

    private VehicleController? _progressOf;
    private CourseProgress? _progress;

    /// <summary>The car's course tracker, looked up again only when the car changes or its tracker is gone.</summary>
    public CourseProgress? Progress
    {
        get
        {
            VehicleController? vehicle = Vehicle;
            if (vehicle == null) return null;
            if (!ReferenceEquals(vehicle, _progressOf) || _progress == null)
            {
                _progressOf = vehicle;
                _progress = vehicle!.GetComponent<CourseProgress>();
            }
            return _progress;
        }
    }

    public bool Finished => Progress is { Finished: true };

    /// <summary>Race seconds to the finish; 0 until finished.</summary>
    public float FinishTime => Progress?.FinishTime ?? 0f;

    /// <summary>The quickest completed lap, seconds; 0 before the first.</summary>
    public float BestLap
    {
        get
        {
            CourseProgress? p = Progress;
            if (p is null) return 0f;
            float best = 0f;
            for (int i = 0; i < p.LapTimes.Count; i++)
                if (best == 0f || p.LapTimes[i] < best) best = p.LapTimes[i];
            return best;
        }
    }
}
