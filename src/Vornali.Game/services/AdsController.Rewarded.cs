/*
 * Keeps one rewarded video in supply: a close requests the next at once, and a failed load
 * requests again after RewardedRetryDelay, 30 seconds. A show stores the caller's callback, the
 * reward event raises rewardedVideoWatched, and the close event hands that flag to the callback,
 * then lowers it for the next show. The callback gets true only if the reward event comes before
 * the close.
 */
using System;
using System.Collections;
using Vornali.Engine.Services;
using Vornali.Engine.Timing;

namespace Vornali.Services;

public sealed partial class AdsController
{
    /// <summary>Shows the rewarded video when one is loaded and calls back with whether it was watched to the end; otherwise nothing, and no call.</summary>
    public void ShowRewardBasedVideo(Action<bool> callback)
    {
        if (!IsRewardedBasedVideoLoaded()) return;
        rewardedCallback = callback;
        rewardBasedVideo!.Show();
    }

    public bool IsRewardedBasedVideoLoaded() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    private void RequestRewardBasedVideo()
    {
        rewardBasedVideo = RewardBasedVideoAd.Instance;
        rewardBasedVideo.LoadAd(new AdRequest.Builder().Build(), androidRewarededId);
        // Later requests reuse the handlers; subscribing again would run each of them twice per
        // event.
        if (rewardBasedEventHandlersSet) return;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardedFailed;
        rewardBasedVideo.OnAdLoaded += HandleRewardedLoaded;
        rewardBasedVideo.OnAdClosed += HandleRewardedClosed;
        rewardBasedVideo.OnAdRewarded += HandleRewarded;
        rewardBasedEventHandlersSet = true;
    }

    private void HandleRewardedFailed(object? sender, AdFailedToLoadEventArgs args)
    {
        if (IsAlive) StartCoroutine(RetryRewardBasedVideo());
    }

    private void HandleRewardedLoaded(object? sender, EventArgs args) => OnRewardBasedVideoAdLoaded?.Invoke();

    private void HandleRewardedClosed(object? sender, EventArgs args)
    {
        RequestRewardBasedVideo();
        // Emptied before the call, so a callback that shows another video does not have its new
        // callback wiped.
        Action<bool>? callback = rewardedCallback;
        rewardedCallback = null;
        callback?.Invoke(rewardedVideoWatched);
        rewardedVideoWatched = false;
    }

    private void HandleRewarded(object? sender, Reward reward) => rewardedVideoWatched = true;

    private IEnumerator RetryRewardBasedVideo()
    {
        yield return new WaitForSeconds(RewardedRetryDelay);
        RequestRewardBasedVideo();
    }
}
