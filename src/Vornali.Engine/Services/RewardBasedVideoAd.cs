using System;

namespace Vornali.Engine.Services;

/// <summary>The SDK's one shared rewarded video: load it with an ad unit id, show it, and hear of the reward before the close.</summary>
public sealed class RewardBasedVideoAd : MobileAd
{
    public const string RewardType = "coins";

    private RewardBasedVideoAd() { }

    public event EventHandler<Reward>? OnAdRewarded;

    /// <summary>The shared object of this run.</summary>
    public static RewardBasedVideoAd Instance => AdsSdk.Driver(true)!.rewardedVideo ??= new RewardBasedVideoAd();

    internal override bool rewarded => true;

    public void LoadAd(AdRequest request, string adUnitId) => BeginLoad(request, adUnitId);

    internal override void Earned() => OnAdRewarded?.Invoke(this, new Reward(RewardType, 1));
}
