using System.Collections.Generic;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Engine.Services;

/// <summary>
/// The hidden object of the SDK stand-in: polls the loading ads once per frame and presents the ad on screen. The
/// game is paused (time scale 0) while an ad covers it, as a phone pauses an app behind a full-screen ad.
/// </summary>
internal sealed class AdsSdkDriver : Behaviour
{
    private readonly List<MobileAd> _loading = new();
    private HouseAd? _overlay;
    private float _resumeTimeScale = 1f;

    internal MobileAd? showing { get; private set; }

    internal RewardBasedVideoAd? rewardedVideo;

    internal void Track(MobileAd ad)
    {
        if (!_loading.Contains(ad)) _loading.Add(ad);
    }

    protected internal override void Update()
    {
        for (int i = _loading.Count - 1; i >= 0; i--)
        {
            MobileAd ad = _loading[i];
            if (ad.isDestroyed || ad.Poll()) _loading.RemoveAt(i);
        }
        _overlay?.Tick();
    }

    internal void Present(MobileAd ad)
    {
        showing = ad;
        _resumeTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        _overlay = HouseAd.Build(ad.rewarded, Close);
    }

    /// <summary>The viewer closed the ad: a rewarded video that ran to its end reports the reward, then the close.</summary>
    private void Close(bool earned)
    {
        MobileAd? ad = showing;
        if (ad is null) return;
        // Deferred: the close button's own click is still being delivered.
        if (_overlay is not null)
        {
            _overlay.gameObject.SetActive(false);
            Destroy(_overlay.gameObject);
        }
        _overlay = null;
        showing = null;
        if (Time.timeScale == 0f) Time.timeScale = _resumeTimeScale;
        if (earned) ad.Earned();
        ad.Closed();
    }
}
