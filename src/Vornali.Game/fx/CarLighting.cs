using System;
using System.Collections;
using System.Collections.Generic;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// The lamps of a car or trailer: headlights on command, brake lights following the brake, reverse lights following
/// the gear, and blinking turn signals. Every command is passed on to <see cref="AdditionalLighting"/>, the lamps of
/// a towed trailer.
/// </summary>
public partial class CarLighting : Behaviour
{
    /// <summary>Half period of the turn-signal blink, s (lit as long as dark).</summary>
    public float TurnsSwitchHalfRepeatTime = 0.5f;

    public List<LightObject> MainLights = new();
    public List<LightObject> LeftTurnLights = new();
    public List<LightObject> RightTurnLights = new();
    public List<LightObject> BrakeLights = new();
    public List<LightObject> ReverseLights = new();

    private CarController? _Car;

    /// <summary>Brake lights commanded on.</summary>
    public bool InBrake;

    /// <summary>Headlights commanded on.</summary>
    public bool MainLightsIsOn;

    /// <summary>Raised when a lamp group is commanded on or off.</summary>
    public event Action<CarLightType, bool>? OnSetActiveLight;

    /// <summary>The lighting set that receives every command after this one (a towed trailer's).</summary>
    public CarLighting? AdditionalLighting { get; set; }

    /// <summary>The car whose brake and gear the lamps follow; changing it turns the reverse lights off.</summary>
    public CarController? Car
    {
        get => _Car;
        set
        {
            if (_Car != null) _Car.OnChangeGearAction -= OnChangeGear;
            SetActiveReverse(false);
            _Car = value;
            if (value != null) value.OnChangeGearAction += OnChangeGear;
        }
    }

    private static readonly List<LightObject> Found = new();

    protected override void Start()
    {
        Found.Clear();
        GetComponentsInChildren(false, Found);
        for (int i = 0; i < Found.Count; i++)
        {
            LightObject lamp = Found[i];
            List<LightObject>? group = GroupOf(lamp.CarLightType);
            group?.Add(lamp);
        }
        Found.Clear();
        Car = GetComponent<CarController>();
        InitSoftSwitches(MainLights);
        InitSoftSwitches(ReverseLights);
        InitSoftSwitches(BrakeLights);
        InitSoftSwitches(LeftTurnLights);
        InitSoftSwitches(RightTurnLights);
        if (_Car != null && DuskHeadlights.Instance != null) StartCoroutine(HeadlightsOnAtDusk());
    }

    /// <summary>A frame after the start, when every lamp has taken its own start state.</summary>
    private IEnumerator HeadlightsOnAtDusk()
    {
        yield return null;
        if (!MainLightsIsOn) SwitchMainLights();
    }

    private List<LightObject>? GroupOf(CarLightType type) => type switch
    {
        CarLightType.Main => MainLights,
        CarLightType.Brake => BrakeLights,
        CarLightType.TurnLeft => LeftTurnLights,
        CarLightType.TurnRight => RightTurnLights,
        CarLightType.Reverse => ReverseLights,
        _ => null,
    };

    protected override void Update()
    {
        bool braking = _Car != null && _Car.CurrentBrake > 0f;
        if (braking == InBrake) return;
        InBrake = braking;
        SetActiveBrake(braking);
    }

    public void OnChangeGear(int gear) => SetActiveReverse(gear < 0);

    /// <summary>Headlight toggle; a car without headlights ignores it.</summary>
    public void SwitchMainLights()
    {
        if (MainLights.Count == 0) return;
        MainLightsIsOn = !MainLightsIsOn;
        SetActiveMainLights(MainLightsIsOn);
    }

    public void SetActiveMainLights(bool value) => SetGroup(CarLightType.Main, value);

    public void SetActiveBrake(bool value) => SetGroup(CarLightType.Brake, value);

    public void SetActiveReverse(bool value) => SetGroup(CarLightType.Reverse, value);

    /// <summary>Everything dark (a trailer being unhitched).</summary>
    public void SwithOffAllLights()
    {
        SetActiveMainLights(false);
        SetActiveBrake(false);
        SetActiveReverse(false);
        TurnsEnable(TurnsStates.Off);
    }

    /// <summary>Makes every lamp of the group ready to fade, when it fades.</summary>
    public void InitSoftSwitches(List<LightObject> lights)
    {
        for (int i = 0; i < lights.Count; i++)
            if (lights[i] != null) lights[i].TryInitSoftSwitch();
    }

    private void SetGroup(CarLightType type, bool value)
    {
        for (CarLighting? set = this; set != null; set = set.AdditionalLighting)
        {
            List<LightObject> group = set.GroupOf(type)!;
            for (int i = 0; i < group.Count; i++)
                if (group[i] != null) group[i].Switch(value, false);
            set.OnSetActiveLight.SafeInvoke(type, value);
        }
    }

    protected override void OnDestroy()
    {
        if (_Car != null) _Car.OnChangeGearAction -= OnChangeGear;
    }
}
