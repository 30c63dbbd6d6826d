using System;
using System.Collections;
using Vornali.Engine.Scenes;
using Vornali.Engine.Services;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;

namespace Vornali.Services;

/// <summary>
/// The game's gateway to the advertising SDK, kept across scene loads: it preloads an interstitial, shows it as soon
/// as one is loaded while <see cref="adcounter"/> is raised, and keeps a replacement loading after every show, close
/// or failure. It also wraps the rewarded video. "AdsEnabled" turns interstitials off for good once
/// <see cref="DisableAds"/> has run.
/// </summary>
public sealed partial class AdsController : Behaviour
{
    public const string AdsEnabledKey = "AdsEnabled";
    public const string AdsStatusIsSetKey = "AdsStatusIsSet";
    public const string Yes = "Yes";
    public const string No = "No";
    public const float InterstitialRetryDelay = 6f;
    public const float RewardedRetryDelay = 30f;

    /// <summary>1 = show an interstitial as soon as one is loaded; 0 = nothing pending. Raised by the level ends.</summary>
    public static int adcounter;

    /// <summary>The one controller kept across scene loads.</summary>
    public static AdsController? instance;

    public InterstitialAd? interstitial;
    public RewardBasedVideoAd? rewardBasedVideo;

    /// <summary>Use the SDK's test ad units instead of the authored ones.</summary>
    public bool testMode;

    public string androidInterstitialId = string.Empty;
    public string androidRewarededId = string.Empty;
    public bool rewardBasedEventHandlersSet;
    public bool rewardedVideoWatched;
    public Action<bool>? rewardedCallback;

    public event Action? OnInterstitialAdLoaded;
    public event Action? OnRewardBasedVideoAdLoaded;

    private bool _duplicate;

    protected override void Awake()
    {
        adcounter = 0;
        if (instance == null)
        {
            DontDestroyOnLoad(gameObject);
            instance = this;
            return;
        }
        if (instance != this)
        {
            _duplicate = true;
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        if (_duplicate) return;
        adcounter = 0;
        if (Prefs.GetString(AdsStatusIsSetKey) != Yes)
        {
            Prefs.SetString(AdsStatusIsSetKey, Yes);
            Prefs.SetString(AdsEnabledKey, Yes);
        }
        if (testMode)
        {
            androidInterstitialId = AdsSdk.TestInterstitialUnitId;
            androidRewarededId = AdsSdk.TestRewardedUnitId;
        }
        if (Prefs.GetString(AdsEnabledKey) == Yes) RequestInterstitial();
        RequestRewardBasedVideo();
    }

    /// <summary>
    /// Real seconds an interstitial keeps the next one away: the level end asks at the finish and again at the car
    /// claim a few seconds later, and one ad is enough for both.
    /// </summary>
    public const float MinSecondsBetweenInterstitials = 60f;

    private float _lastShown = float.NegativeInfinity;

    protected override void Update()
    {
        if (_duplicate || adcounter != 1) return;
        if (Time.realtimeSinceStartup - _lastShown < MinSecondsBetweenInterstitials)
        {
            adcounter = 0;
            return;
        }
        if (interstitial is null || !interstitial.IsLoaded()) return;
        adcounter = 0;
        _lastShown = Time.realtimeSinceStartup;
        interstitial.Show();
        RequestInterstitial();
    }

    /// <summary>Shows the held interstitial when ads are enabled and it is loaded; requests nothing.</summary>
    public void ShowInterstitial()
    {
        if (Prefs.GetString(AdsEnabledKey) == Yes && IsInterstitialLoaded()) interstitial!.Show();
    }

    public bool IsInterstitialLoaded() => interstitial is not null && interstitial.IsLoaded();

    /// <summary>Turns interstitials off from the next start on and drops the held one.</summary>
    public void DisableAds()
    {
        Prefs.SetString(AdsEnabledKey, No);
        interstitial?.Destroy();
    }

    // A new object per request; the previous one is dropped without being destroyed.
    private void RequestInterstitial()
    {
        var ad = new InterstitialAd(androidInterstitialId);
        interstitial = ad;
        ad.LoadAd(new AdRequest.Builder().AddTestDevice(AdsSdk.SimulatorDevice).Build());
        ad.OnAdFailedToLoad += HandleInterstitialFailed;
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdClosed += HandleInterstitialClosed;
    }

    private void HandleInterstitialFailed(object? sender, AdFailedToLoadEventArgs args)
    {
        if (IsAlive) StartCoroutine(RetryInterstitial());
    }

    private void HandleInterstitialLoaded(object? sender, EventArgs args) => OnInterstitialAdLoaded?.Invoke();

    private void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        interstitial?.Destroy();
        RequestInterstitial();
    }

    private IEnumerator RetryInterstitial()
    {
        yield return new WaitForSeconds(InterstitialRetryDelay);
        interstitial?.Destroy();
        RequestInterstitial();
    }
}
