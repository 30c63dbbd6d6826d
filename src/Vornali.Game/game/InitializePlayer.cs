using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Base of the player-side components (input, camera, dashboard): holds the vehicle they serve and binds to it.
/// </summary>
public abstract class InitializePlayer : Behaviour
{
    /// <summary>When set, the component binds itself to this vehicle at scene start. Authored.</summary>
    protected internal VehicleController? TargetVehicle;

    public VehicleController? Vehicle { get; private set; }

    /// <summary>The bound vehicle when it is a car, otherwise null.</summary>
    public CarController? Car { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Binds to the vehicle; false (with an error line) when there is none.</summary>
    public virtual bool Initialize(VehicleController? vehicle)
    {
        Vehicle = vehicle;
        Car = vehicle as CarController;
        IsInitialized = vehicle != null;
        if (!IsInitialized) Log.Error("Error initialize player: Car is null");
        return IsInitialized;
    }

    protected override void Start()
    {
        if (TargetVehicle != null) Initialize(TargetVehicle);
    }
}
