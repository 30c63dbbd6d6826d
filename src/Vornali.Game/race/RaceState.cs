using System.Collections.Generic;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// The race of a level with computer opponents: everybody's position from how far round the course they are (laps
/// included), finishers first in the order they finished; the race clock from GO; the player's laps. Opponents that
/// cross the finish are recorded and drive on; only the player's finish ends the level. One per race level.
/// </summary>
public sealed partial class RaceState : Singleton<RaceState>
{
    /// <summary>The racers, the player first. Authored by the level (the player's entry follows the game controller).</summary>
    public readonly List<RaceEntrant> Entrants = new();

    private readonly List<RaceEntrant> _order = new();

    /// <summary>The player's entry, or null before the level made one.</summary>
    public RaceEntrant? Player { get; private set; }

    /// <summary>Cars in race order, leader first; refreshed every frame.</summary>
    public IReadOnlyList<RaceEntrant> Order => _order;

    /// <summary>Seconds since GO; 0 before it, frozen at the player's finish.</summary>
    public float RaceTime { get; private set; }

    /// <summary>Laps the course is raced over (the player's tracker knows).</summary>
    public int RequiredLaps => Player?.Progress?.RequiredLaps ?? 1;

    /// <summary>The lap the player is on, 1-based, never beyond the last.</summary>
    public int CurrentLap
    {
        get
        {
            CourseProgress? p = Player?.Progress;
            if (p is null) return 1;
            int lap = p.Laps + 1;
            return lap > RequiredLaps ? RequiredLaps : lap;
        }
    }

    /// <summary>Adds the player's entry; its car follows the game controller's player car.</summary>
    public void AddPlayer(string name) => Player = Add(name, null, isPlayer: true);

    public RaceEntrant Add(string name, VehicleController? vehicle, bool isPlayer = false)
    {
        var entrant = new RaceEntrant(name, vehicle!, isPlayer);
        Entrants.Add(entrant);
        _order.Add(entrant);
        ResizePairs();
        return entrant;
    }

    protected override void Update()
    {
        if (Player is not null)
        {
            CarController? car = GameController.Instance?.PlayerCar1;
            if (car != null) Player.Vehicle = car;
        }
        StartSignal? signal = StartSignal.Instance;
        if (signal is { IsGo: true } && Player is not { Finished: true }) RaceTime = (float)Time.time - signal.GoTime;
        else if (Player is { Finished: true }) RaceTime = Player.FinishTime;
        Rank();
    }

    /// <summary>Insertion sort of the few racers (no allocation): finishers by time, then the farthest round.</summary>
    private void Rank()
    {
        for (int i = 1; i < _order.Count; i++)
        {
            RaceEntrant e = _order[i];
            int j = i - 1;
            while (j >= 0 && Ahead(e, _order[j]))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = e;
        }
        for (int i = 0; i < _order.Count; i++) _order[i].Position = i + 1;
    }

    /// <summary>True when <paramref name="a"/> is ahead of <paramref name="b"/>.</summary>
    internal static bool Ahead(RaceEntrant a, RaceEntrant b)
    {
        CourseProgress? pa = a.Progress, pb = b.Progress;
        if (pa is null) return false;
        if (pb is null) return true;
        if (pa.Finished != pb.Finished) return pa.Finished;
        if (pa.Finished) return pa.FinishTime < pb.FinishTime;
        return pa.Progress > pb.Progress;
    }
}
