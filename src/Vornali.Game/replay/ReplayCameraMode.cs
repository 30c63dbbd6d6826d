namespace Vornali.Replays;

/// <summary>How a watched replay is seen: the car's chase camera (its presets), a free orbit round the car, or cameras beside the course.</summary>
public enum ReplayCameraMode
{
    Chase,
    Orbit,
    Trackside,
}
