using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// A car's effects on top of <see cref="VehicleVFX"/>: exhaust puffs under load, boost flames, backfire flashes,
/// and engine smoke in three stages as the engine part's health falls.
/// </summary>
public class CarVFX : VehicleVFX
{
    /// <summary>Engine load from which the exhaust puffs.</summary>
    private const float ExhaustLoad = 0.1f;

    public List<ParticleSystem> ExhaustParticles = new();

    public List<ParticleSystem> BackFireParticles = new();

    public List<ParticleSystem> BoostParticles = new();

    /// <summary>Light smoke, engine health in (50 %, 75 %]; its object is shown or hidden.</summary>
    public ParticleSystem? EngineHealth75Particles;

    /// <summary>Heavy smoke, engine health at or below 50 %.</summary>
    public ParticleSystem? EngineHealth50Particles;

    /// <summary>Fire, engine health at or below 25 %.</summary>
    public ParticleSystem? EngineHealth25Particles;

    public CarController? Car;

    protected override void Awake()
    {
        base.Awake();
        CarController? car = Vehicle as CarController;
        if (car == null)
        {
            Log.Error($"[{name}] VehicleVFX without VehicleController in parent");
            enabled = false;
            return;
        }
        Car = car;
        Show(EngineHealth75Particles, false);
        Show(EngineHealth50Particles, false);
        Show(EngineHealth25Particles, false);
        if (car!.EngineDamageableObject != null) car.EngineDamageableObject.OnChangeHealthAction += OnChangeHealthEngine;
        car.BackFireAction += OnBackFire;
    }

    protected override void Update()
    {
        base.Update();
        if (Car == null) return;
        if (ExhaustParticles.Count > 0 && Car.EngineLoad >= ExhaustLoad) EmitOne(ExhaustParticles);
        if (Car.InBoost && Car.CurrentAcceleration > 0f) EmitOne(BoostParticles);
    }

    /// <summary>Each backfire system flashes one particle.</summary>
    public void OnBackFire() => EmitOne(BackFireParticles);

    /// <summary>Shows the smoke stages for the engine part's health now (the change itself is not used).</summary>
    public void OnChangeHealthEngine(float change)
    {
        if (Car == null || Car.EngineDamageableObject == null) return;
        float h = Car.EngineDamageableObject.HealthPercent;
        Show(EngineHealth75Particles, h > 0.5f && h <= 0.75f);
        Show(EngineHealth50Particles, h <= 0.5f);
        Show(EngineHealth25Particles, h <= 0.25f);
    }

    private static void EmitOne(List<ParticleSystem> systems)
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] != null) systems[i].Emit(1);
    }

    private static void Show(ParticleSystem? system, bool value)
    {
        if (system != null) system.gameObject.SetActive(value);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Car == null) return;
        if (Car.EngineDamageableObject != null) Car.EngineDamageableObject.OnChangeHealthAction -= OnChangeHealthEngine;
        Car.BackFireAction -= OnBackFire;
    }
}
