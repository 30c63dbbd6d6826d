using System.Collections;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Timing;

namespace Torvel;

public sealed partial class CarStateUI
{
    /// <summary>Engine speed above cut-off minus this is the high zone, rev/min.</summary>
    private const float HighZoneMargin = 300f;

    /// <summary>Engine speed above cut-off minus this is the medium zone, rev/min.</summary>
    private const float MediumZoneMargin = 1500f;

    protected override void Update()
    {
        // The gauges are only seen: a host that draws nothing leaves them as they are.
        if (!IsInitialized || Vehicle == null || !Application.isPresenting) return;
        SpeedStep();
        CarController? car = Car;
        if (car == null) return;
        GearStep(car!);
        TachometerStep(car);
        ColorStep(car);
        if (car.Engine.EnableTurbo) TurboStep(car);
        if (car.Engine.EnableBoost) BoostStep(car);
    }

    /// <summary>The zone of an engine speed against the cut-off (strict comparisons).</summary>
    public static RpmState ZoneOf(float engineRpm, float cutOffRpm) =>
        engineRpm > cutOffRpm - HighZoneMargin ? RpmState.High
        : engineRpm > cutOffRpm - MediumZoneMargin ? RpmState.Medium
        : RpmState.Low;

    /// <summary>Fades the gear text, gear ring and needle from the gear text's colour to the target.</summary>
    public IEnumerator DoSetColor(Color target)
    {
        float t = 0f;
        Color start = CurrentGearText != null ? CurrentGearText!.color : target;
        while (t < 1f)
        {
            t += Time.deltaTime * ChangeColorSpeed;
            ApplyZoneColor(Color.Lerp(start, target, MathExtentions.Clamp(t)));
            yield return null;
        }
        ApplyZoneColor(target);
        SetColorCoroutine = null;
    }

    private void SpeedStep()
    {
        if (UpdateSpeedTimer > 0f)
        {
            UpdateSpeedTimer -= Time.deltaTime;
            return;
        }
        int v = MathExtentions.ToInt(Vehicle!.SpeedInHour);
        if (CurrentSpeedText != null) CurrentSpeedText!.text = NumberTexts.Of(v);
        UpdateSpeedTimer = UpdateSpeedTime;
    }

    private void GearStep(CarController car)
    {
        int g = car.InChangeGear ? 0 : car.CurrentGear;
        if (g == CurrentGear) return;
        CurrentGear = g;
        if (CurrentGearText != null) CurrentGearText!.text = g < 0 ? RearGear : g == 0 ? NeutralGear : NumberTexts.Of(g);
    }

    private void TachometerStep(CarController car)
    {
        float r = car.MaxRPM > 0f ? MathExtentions.Clamp(car.EngineRPM / car.MaxRPM) : 0f;
        if (ArrowRotateTransform != null)
            ArrowRotateTransform!.localRotation = QuaternionMath.AngleAxis(Mathf.Lerp(ZeroRpmArrowAngle, MaxRpmArrowAnle, r), Vector3.UnitZ);
        if (FillTachometrImage != null) FillTachometrImage!.fillAmount = Mathf.Lerp(ZeroRpmFill, MaxRpmFill, r);
    }

    private void ColorStep(CarController car)
    {
        RpmState zone = ZoneOf(car.EngineRPM, car.Engine.CutOffRPM);
        if (zone == CurrentRpmState) return;
        CurrentRpmState = zone;
        if (SetColorCoroutine is not null) StopCoroutine(SetColorCoroutine);
        SetColorCoroutine = null;
        Color target = zone == RpmState.High ? HighRpmColor : zone == RpmState.Medium ? MediumRpmColor : LowRpmColor;
        // The routine always waits at least one frame, so the handle is stored before it can clear itself.
        SetColorCoroutine = StartCoroutine(DoSetColor(target));
    }

    private void TurboStep(CarController car)
    {
        if (TurboArrowTransform == null) return;
        float angle = Mathf.Lerp(ZeroTurboAngle, MaxTurboAngle, MathExtentions.Clamp(car.CurrentTurbo));
        TurboArrowTransform!.localRotation = QuaternionMath.AngleAxis(angle, Vector3.UnitZ);
    }

    private void BoostStep(CarController car)
    {
        if (BoostFillImage == null) return;
        float capacity = car.Engine.BoostAmount;
        float share = capacity > 0f ? MathExtentions.Clamp(car.BoostAmount / capacity) : 0f;
        BoostFillImage!.fillAmount = Mathf.Lerp(ZeroBoostFillAmount, MaxBoostFillAmount, share);
    }

    private void ApplyZoneColor(Color color)
    {
        if (CurrentGearText != null) CurrentGearText!.color = color;
        if (GearCircleImage != null) GearCircleImage!.color = color;
        if (ArrowImage != null) ArrowImage!.color = color;
    }
}
