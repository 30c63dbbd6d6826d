using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// Lays the engine's on-load sound over the car sound's engine: its volume follows how hard the engine is worked
/// (the throttle, or the load while revving up when that is higher), eased at <see cref="LoadFadeSpeed"/>; its
/// pitch maps the revolutions as the car sound's engine does, so both layers rise with the revolutions together.
/// </summary>
[PresentationOnlyUpdate]
public sealed class EngineLoadLayer : Behaviour
{
    /// <summary>The car sound whose engine pitch this layer follows. Authored.</summary>
    public CarSFX? CarSound;

    /// <summary>Looping on-load engine sound. Authored.</summary>
    public AudioSource? LoadSource;

    /// <summary>Layer volume at full load.</summary>
    public float MaxVolume = 0.6f;

    /// <summary>Volume easing rate, 1/s.</summary>
    public float LoadFadeSpeed = 8f;

    private CarController? Car;

    protected override void Start()
    {
        CarController? car = GetComponentInParent<CarController>(true);
        if (car == null || CarSound == null || LoadSource == null)
        {
            Log.Error($"[{name}] EngineLoadLayer without CarController, CarSFX or source");
            enabled = false;
            return;
        }
        Car = car;
        LoadSource.volume = 0f;
    }

    protected override void Update()
    {
        if (Car == null || LoadSource == null || CarSound == null || !Application.isPresenting) return;
        float load = Mathf.Clamp01(System.MathF.Max(Car.CurrentAcceleration, Car.EngineLoad));
        LoadSource.volume = Mathf.Lerp(LoadSource.volume, load * MaxVolume, Time.deltaTime * LoadFadeSpeed);
        // The car sound's own mapping, computed here so the two layers agree whatever order they update in.
        float share = CarSFX.RevShare(Car);
        LoadSource.pitch = Mathf.Lerp(CarSound.MinEnginePitch, CarSound.MaxEnginePitch, share);
    }
}
