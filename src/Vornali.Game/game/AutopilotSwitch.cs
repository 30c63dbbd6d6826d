using Torvel.Levels;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>Puts an autopilot on whatever car the player drives, also after a car reset or a car change.</summary>
public sealed class AutopilotSwitch : Behaviour
{
    private CourseLine? _course;
    private LevelLayout? _layout;
    private OpponentStarter? _opponents;

    protected override void Start()
    {
        _course = FindObjectOfType<CourseLine>();
        _layout = FindObjectOfType<LevelLayout>();
        _opponents = FindObjectOfType<OpponentStarter>();
    }

    protected override void Update()
    {
        // The autopilot takes the wheel at GO, so it does not count the wait on the grid as being stuck.
        if (StartSignal.Holding) return;
        CarController? car = GameController.Instance?.PlayerCar1;
        if (car == null || _course == null || car!.GetComponent<Autopilot>() is not null) return;
        Autopilot pilot = car.gameObject.AddComponent<Autopilot>();
        pilot.Waypoints = _course!.Waypoints;
        pilot.SpeedCaps = _course.SpeedCaps;
        pilot.Closed = _course.Closed;
        pilot.RoomLeft = _course.RoomLeft;
        pilot.RoomRight = _course.RoomRight;
        if (_layout != null) pilot.Hazards = _layout!.Hazards;
        if (_opponents == null) return;
        foreach (BaseAIControl driver in _opponents!.Opponents)
            if (driver != null && !pilot.Hazards.Contains(driver.gameObject)) pilot.Traffic.Add(driver.gameObject);
    }
}
