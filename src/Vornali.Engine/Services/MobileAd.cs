using System;
using Vornali.Engine.App;
using Vornali.Engine.Timing;

namespace Vornali.Engine.Services;

/// <summary>
/// An ad of the SDK stand-in: it loads, reports exactly one of loaded or failed per load, shows once and reports
/// closed after each show. Destroying it drops a pending load silently.
/// </summary>
public abstract class MobileAd
{
    private enum State { Idle, Loading, Loaded, Showing, Destroyed }

    private State _state;
    private double _readyAt;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The ad unit of the last load.</summary>
    public string adUnitId { get; protected set; } = string.Empty;

    public bool IsLoaded() => _state == State.Loaded;

    internal bool isDestroyed => _state == State.Destroyed;

    /// <summary>Shown as a rewarded video (a countdown to the reward) rather than an interstitial.</summary>
    internal abstract bool rewarded { get; }

    protected void BeginLoad(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_state is State.Destroyed or State.Showing) return;
        adUnitId = unitId ?? string.Empty;
        _state = State.Loading;
        _readyAt = Time.unscaledTimeAsDouble + AdsSdk.loadDelay;
        AdsSdk.Driver(true)!.Track(this);
    }

    /// <summary>Called by the driver every frame while loading; true once the load has reported.</summary>
    internal bool Poll()
    {
        if (_state != State.Loading) return true;
        if (Time.unscaledTimeAsDouble < _readyAt) return false;
        string? failure = AdsSdk.failLoads ? AdsSdk.NoFillMessage : !AdsSdk.IsValidUnitId(adUnitId) ? AdsSdk.InvalidUnitMessage : null;
        if (failure is null)
        {
            _state = State.Loaded;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            _state = State.Idle;
            Log.Info($"Ad {adUnitId} failed to load: {failure}");
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
        }
        return true;
    }

    public void Show()
    {
        if (_state != State.Loaded) return;
        AdsSdkDriver driver = AdsSdk.Driver(true)!;
        if (driver.showing is not null) return;
        _state = State.Showing;
        driver.Present(this);
    }

    /// <summary>Called by the driver when the viewer closes the ad; a rewarded video that ran out has reported its reward first.</summary>
    internal void Closed()
    {
        if (_state == State.Showing) _state = State.Idle;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    internal virtual void Earned() { }

    /// <summary>Frees the ad; a pending load never reports and a loaded ad can no longer show.</summary>
    public void Destroy()
    {
        if (_state == State.Showing) return;
        _state = State.Destroyed;
    }
}
