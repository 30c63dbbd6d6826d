using System;
using Torvel.GameBalance;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;

namespace Torvel;

/// <summary>
/// The telemetry overlay F9 shows and hides, in a run and in a replay: the player's car's speed, gear, engine speed
/// and boost, its throttle, brake and steering, each wheel's slip and load, and a trace of speed and pedals by course
/// distance with the ghost's beside the run's. The trace is kept while the overlay is hidden, so it is full when
/// opened. Everything on it is made when the level starts; a frame only moves, sizes and recolours it.
/// </summary>
public sealed partial class TelemetryOverlay : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F9;

    /// <summary>Where the overlay's visibility is kept, so it opens again as the player left it.</summary>
    public const string ShownKey = "Telemetry_Overlay";

    /// <summary>Whether the overlay is shown; stored with the progress.</summary>
    public static bool Shown
    {
        get => Prefs.GetInt(ShownKey, 0) != 0;
        set => Prefs.SetInt(ShownKey, value ? 1 : 0);
    }

    private bool _shown;

    private float _speedFactor = C.KPHMult;

    protected override void Start()
    {
        GameSettings? settings = B.Settings?.GameSettings;
        bool miles = settings is not null && settings.EnumMeasurementSystem == MeasurementSystem.Mile;
        _speedFactor = miles ? C.MPHMult : C.KPHMult;
        Build(miles ? CarStateUI.MilesLabel : CarStateUI.KilometresLabel);
        StartTrace();
        _shown = Shown;
        _panel!.SetActive(_shown);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            _shown = !_shown;
            Shown = _shown;
            _panel!.SetActive(_shown);
        }
        CarController? car = GameController.Instance?.PlayerCar1;
        if (car != null) Refresh(car!);
    }

    /// <summary>The frame's work: the trace sampled, and the readouts and the trace shown when open.</summary>
    internal void Refresh(CarController car)
    {
        SampleTrace(car);
        if (!_shown) return;
        ShowChannels(car);
        ShowTrace();
    }

    private void ShowChannels(CarController car)
    {
        SetText(_speed, NumberTexts.Of(Math.Clamp((int)MathF.Round(car.CurrentSpeed * _speedFactor), 0, 999)));
        int gear = car.CurrentGear;
        SetText(_gear, gear < 0 ? CarStateUI.RearGear : gear == 0 ? CarStateUI.NeutralGear : NumberTexts.Of(gear));
        SetText(_rpm, TelemetryTexts.Rpm(car.EngineRPM));
        float boostFull = car.Engine.BoostAmount;
        _boost.Set(boostFull > 0f ? car.BoostAmount / boostFull : 0f);
        _throttle.Set(car.CurrentAcceleration);
        SetText(_throttleValue, TelemetryTexts.Hundredths(car.CurrentAcceleration));
        _brake.Set(car.CurrentBrake);
        SetText(_brakeValue, TelemetryTexts.Hundredths(car.CurrentBrake));
        float steer = car.HorizontalControl;
        _steer.SetCentred(steer);
        SetText(_steerValue, TelemetryTexts.Hundredths(steer));
        HudPalette.Colors palette = HudPalette.Current;
        _throttle.Color(palette.fullHealth);
        _brake.Color(palette.lowHealth);
        for (int i = 0; i < _wheels.Length; i++) ShowWheel(_wheels[i], i < car.Wheels.Length ? car.Wheels[i] : null, palette);
    }

    private static void ShowWheel(WheelReadout readout, Wheel? wheel, HudPalette.Colors palette)
    {
        bool present = wheel != null;
        if (readout.Root.activeSelf != present) readout.Root.SetActive(present);
        if (!present) return;
        float slip = wheel!.SlipNormalized;
        readout.Slip.Set(slip);
        readout.Slip.Color(slip >= 1f ? palette.lowHealth : slip >= 0.5f ? palette.highHealth : palette.fullHealth);
        SetText(readout.SlipValue, TelemetryTexts.Hundredths(slip));
        float load = wheel.IsGrounded ? wheel.GetHit.force : 0f;
        readout.Load.Set(load / FullLoad);
        SetText(readout.LoadValue, TelemetryTexts.Tenths(load / 1000f));
    }

    private static void SetText(Vornali.Engine.UI.Text? text, string value)
    {
        if (text != null && !ReferenceEquals(text!.text, value)) text.text = value;
    }
}
