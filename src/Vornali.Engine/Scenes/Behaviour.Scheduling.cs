using System;
using System.Collections;
using Vornali.Engine.Timing;

namespace Vornali.Engine.Scenes;

public abstract partial class Behaviour
{
    /// <summary>Runs the routine now up to its first wait; it stops with this behaviour or when its object goes inactive.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine ?? throw new ArgumentNullException(nameof(routine)));

    public void StopCoroutine(Coroutine? routine) => Scheduler.Stop(routine);

    public void StopCoroutine(IEnumerator routine) => Scheduler.Stop(this, routine);

    public void StopAllCoroutines() => Scheduler.StopRoutines(this);

    /// <summary>Calls the method once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action method, float delay) => Scheduler.AddCall(this, method, delay, 0f);

    /// <summary>Calls the method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds of game time.</summary>
    public void InvokeRepeating(Action method, float delay, float repeatRate)
    {
        if (!(repeatRate > 0f)) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "repeat rate must be positive");
        Scheduler.AddCall(this, method, delay, repeatRate);
    }

    public void CancelInvoke(Action method) => Scheduler.CancelCalls(this, method);

    public void CancelInvoke() => Scheduler.CancelCalls(this, null);

    public bool IsInvoking(Action method) => Scheduler.IsInvoking(this, method);

    public bool IsInvoking() => Scheduler.IsInvoking(this, null);
}
