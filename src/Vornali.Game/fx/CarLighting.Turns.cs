using System.Collections;
using System.Collections.Generic;
using Vornali.Engine.Timing;

namespace Torvel;

public partial class CarLighting
{
    /// <summary>The running blink task.</summary>
    public Coroutine? TurnsCotoutine;

    /// <summary>The lamps the blink task toggles.</summary>
    public List<LightObject> ActiveTurns = new();

    public TurnsStates CurrentTurnsState = TurnsStates.Off;

    /// <summary>
    /// Turn-signal command, for this set and each set down the chain, each deciding by its own state: the active
    /// state asked again switches the signals off; another state blinks instead, starting lit.
    /// </summary>
    public void TurnsEnable(TurnsStates state)
    {
        for (CarLighting? set = this; set != null; set = set.AdditionalLighting) set.TurnsEnableSelf(state);
    }

    private void TurnsEnableSelf(TurnsStates state)
    {
        TurnsDisable();
        if (CurrentTurnsState == state)
        {
            if (state == TurnsStates.Left) OnSetActiveLight.SafeInvoke(CarLightType.TurnLeft, false);
            else if (state != TurnsStates.Off) OnSetActiveLight.SafeInvoke(CarLightType.TurnRight, false);
            CurrentTurnsState = TurnsStates.Off;
            return;
        }
        CurrentTurnsState = state;
        TurnsCotoutine = StartCoroutine(DoTurnsEnable(state));
    }

    /// <summary>Stops the blink and darkens the lamps it toggled.</summary>
    public void TurnsDisable()
    {
        if (TurnsCotoutine is not null)
        {
            StopCoroutine(TurnsCotoutine);
            TurnsCotoutine = null;
        }
        for (int i = 0; i < ActiveTurns.Count; i++)
            if (ActiveTurns[i] != null) ActiveTurns[i].Switch(false, false);
    }

    /// <summary>Blinks the lamps of the state forever: lit for the half time, dark for the half time.</summary>
    public IEnumerator DoTurnsEnable(TurnsStates state)
    {
        ActiveTurns = new List<LightObject>();
        switch (state)
        {
            case TurnsStates.Left:
                ActiveTurns = LeftTurnLights;
                OnSetActiveLight.SafeInvoke(CarLightType.TurnLeft, true);
                break;
            case TurnsStates.Right:
                ActiveTurns = RightTurnLights;
                OnSetActiveLight.SafeInvoke(CarLightType.TurnRight, true);
                break;
            case TurnsStates.Alarm:
                ActiveTurns.AddRange(LeftTurnLights);
                ActiveTurns.AddRange(RightTurnLights);
                OnSetActiveLight.SafeInvoke(CarLightType.TurnRight, true);
                break;
        }
        var half = new WaitForSeconds(TurnsSwitchHalfRepeatTime);
        while (true)
        {
            SwitchTurns(true);
            yield return half;
            SwitchTurns(false);
            yield return half;
        }
    }

    private void SwitchTurns(bool value)
    {
        for (int i = 0; i < ActiveTurns.Count; i++)
            if (ActiveTurns[i] != null) ActiveTurns[i].Switch(value, false);
    }
}
