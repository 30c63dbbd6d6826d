using System.Collections.Generic;

namespace Torvel;

/// <summary>The root of the player template: passes a binding on to the player-side components it lists.</summary>
public sealed class PlayerController : InitializePlayer
{
    /// <summary>The components to bind, in binding order. Authored.</summary>
    internal List<InitializePlayer> InitializeObjects = new();

    /// <summary>Binds every listed component; when there is no vehicle the whole player side removes itself.</summary>
    public override bool Initialize(VehicleController? vehicle)
    {
        if (!base.Initialize(vehicle))
        {
            Destroy(gameObject);
            return false;
        }
        for (int i = 0; i < InitializeObjects.Count; i++) InitializeObjects[i].Initialize(vehicle);
        ApplyAssists();
        return true;
    }

    protected override void OnEnable() => GameOptions.changed += ApplyAssists;

    protected override void OnDisable() => GameOptions.changed -= ApplyAssists;

    /// <summary>The driving assists the player chose, on the car this side drives.</summary>
    private void ApplyAssists()
    {
        if (Vehicle is CarController car) GameOptions.ApplyAssists(car);
    }
}
