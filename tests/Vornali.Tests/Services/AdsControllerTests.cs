/*
 * Runs AdsController against the simulated AdsSdk, with game time moved on by hand. Most tests
 * build a controller, advance past the one-second load, ask for an ad through the static adcounter
 * flag or a direct call, then press the ad's Close button. Where the controller has to react to
 * the closing, a frame must run before the result is read. The SDK settings, the request flag and
 * the time scale are static and shared by the tests, so the constructor sets the SDK's values and
 * Dispose restores loading and game speed.
 */
using System;
using System.Collections.Generic;
using Vornali.Engine.Scenes;
using Vornali.Engine.Services;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;
using Vornali.Services;
using Vornali.Tests.Career;
using Xunit;

namespace Vornali.Tests.Services;

public sealed class AdsControllerTests : CareerFixture
{
    private const string GoodInterstitial = "ca-app-pub-1234567890123456/1234567890";
    private const string GoodRewarded = "ca-app-pub-1234567890123456/0987654321";

    /// <summary>
    /// The tests' waits are built on these values: 1.05 or 1.1 seconds outlast a load, while 2 and
    /// 5.2 seconds fall on either side of the five-second reward.
    /// </summary>
    public AdsControllerTests()
    {
        AdsSdk.loadDelay = 1f;
        AdsSdk.rewardSeconds = 5f;
        AdsSdk.failLoads = false;
    }

    public override void Dispose()
    {
        AdsSdk.failLoads = false;
        // An open ad holds the time scale at 0, and a test may end with one still showing.
        Time.timeScale = 1f;
        base.Dispose();
    }

    /// <summary>
    /// The object stays inactive until the ids and the test mode are set, so the controller's
    /// start-up code sees them. The single frame afterwards lets it start and request its first
    /// ads.
    /// </summary>
    private AdsController NewController(string interstitialId = GoodInterstitial, bool testMode = false)
    {
        var go = new GameObject("Ads");
        go.SetActive(false);
        AdsController ads = go.AddComponent<AdsController>();
        ads.androidInterstitialId = interstitialId;
        ads.androidRewarededId = GoodRewarded;
        ads.testMode = testMode;
        go.SetActive(true);
        Frames(1);
        return ads;
    }

    /// <summary>
    /// Looks the button up by its object name and fires its click handler directly, without a
    /// pointer. With expectShown false it asserts instead that no such button exists.
    /// </summary>
    private static void CloseAd(bool expectShown = true)
    {
        GameObject? close = GameObject.Find(HouseAdClose);
        Assert.Equal(expectShown, close is not null);
        close?.GetComponent<Button>()!.onClick.Invoke();
    }

    private const string HouseAdClose = "Close";

    [Fact]
    public void The_first_start_turns_ads_on_and_a_request_shows_the_preloaded_interstitial()
    {
        AdsController ads = NewController();
        Assert.Equal("Yes", Prefs.GetString("AdsStatusIsSet"));
        Assert.Equal("Yes", Prefs.GetString("AdsEnabled"));
        Assert.False(ads.IsInterstitialLoaded());
        AdvanceWorld(1.05f);
        Assert.True(ads.IsInterstitialLoaded());

        // Kept in a local because the controller puts a new ad in this field as soon as it shows
        // the loaded one.
        InterstitialAd shown = ads.interstitial!;
        AdsController.adcounter = 1;
        Frames(1);
        Assert.Equal(0, AdsController.adcounter);
        Assert.Same(shown, AdsSdk.showing);
        Assert.Equal(0f, Time.timeScale);
        InterstitialAd replacement = ads.interstitial!;
        Assert.NotSame(shown, replacement);

        CloseAd();
        Frames(1);
        Assert.Null(AdsSdk.showing);
        Assert.Equal(1f, Time.timeScale);
        // Closing brings in yet another ad object, so a full load delay has to pass again before
        // one is ready.
        Assert.NotSame(replacement, ads.interstitial);
        AdvanceWorld(1.05f);
        Assert.True(ads.IsInterstitialLoaded());
    }

    [Fact]
    public void A_request_before_the_load_is_served_once_on_the_first_frame_after_it()
    {
        AdsController ads = NewController();
        // Two requests before any ad is ready. The flag is set to 1, not counted up, so both are
        // met by one ad.
        AdsController.adcounter = 1;
        AdsController.adcounter = 1;
        // 0.9 seconds is short of the one-second load; the next 0.2 brings the total to about 1.1
        // and past it.
        AdvanceWorld(0.9f);
        Assert.Null(AdsSdk.showing);
        AdvanceWorld(0.2f);
        Assert.NotNull(AdsSdk.showing);
        CloseAd();
        // Long enough for the replacement to load, so the next check shows that a ready ad stays
        // hidden once the request is spent.
        AdvanceWorld(2.5f);
        Assert.Null(AdsSdk.showing);
        Assert.True(ads.IsInterstitialLoaded());
    }

    [Theory]
    [InlineData("Yes", "No")]
    [InlineData("Yes", null)]
    public void Ads_stay_off_unless_enabled_is_exactly_yes(string statusSet, string? enabled)
    {
        // With the status already marked as set, the controller does not write its first-start
        // defaults, so a missing AdsEnabled stays missing and counts as off.
        Prefs.SetString("AdsStatusIsSet", statusSet);
        if (enabled is not null) Prefs.SetString("AdsEnabled", enabled);
        AdsController ads = NewController();
        Assert.Null(ads.interstitial);
        AdsController.adcounter = 1;
        AdvanceWorld(2f);
        // The request is neither served nor cleared while ads are off.
        Assert.Equal(1, AdsController.adcounter);
        Assert.Null(AdsSdk.showing);
        Assert.Equal(enabled ?? string.Empty, Prefs.GetString("AdsEnabled"));
    }

    [Fact]
    public void Disabling_ads_drops_the_held_interstitial_and_keeps_them_off_from_the_next_start()
    {
        AdsController ads = NewController();
        AdvanceWorld(1.1f);
        ads.DisableAds();
        Assert.Equal("No", Prefs.GetString("AdsEnabled"));
        Assert.False(ads.IsInterstitialLoaded());
        // A direct call after disabling finds no ad to show, even though one had loaded before.
        ads.ShowInterstitial();
        Assert.Null(AdsSdk.showing);
    }

    [Fact]
    public void Show_interstitial_shows_a_loaded_ad_without_touching_the_request_flag()
    {
        AdsController ads = NewController();
        AdvanceWorld(1.1f);
        ads.ShowInterstitial();
        Assert.NotNull(AdsSdk.showing);
        // The direct call goes round adcounter, so it must leave the flag at the 0 it had.
        Assert.Equal(0, AdsController.adcounter);
        CloseAd();
    }

    [Fact]
    public void Failed_loads_retry_every_six_seconds_of_game_time()
    {
        AdsSdk.failLoads = true;
        AdsController ads = NewController();
        InterstitialAd first = ads.interstitial!;
        // The load fails at about 1 second and the retry is due six seconds later, at about 7. At
        // 6.9 the first ad is still held; 0.4 seconds more passes the mark and a new one takes its
        // place.
        AdvanceWorld(1.1f + 5.8f);
        Assert.Same(first, ads.interstitial);
        AdvanceWorld(0.4f);
        Assert.NotSame(first, ads.interstitial);

        // The retry's ad is still loading at this point and now succeeds, so the failure setting
        // counts when a load finishes, not when it begins.
        AdsSdk.failLoads = false;
        AdvanceWorld(1.1f);
        Assert.True(ads.IsInterstitialLoaded());
    }

    /// <summary>
    /// Plain text and an id with too few digits both fail to load. In test mode the same bad text
    /// does no harm, because the controller overwrites its own id field with the SDK's test unit.
    /// </summary>
    [Theory]
    [InlineData("not-an-id", false, false)]
    [InlineData("ca-app-pub-123/456", false, false)]
    [InlineData("not-an-id", true, true)]
    public void A_malformed_ad_unit_fails_and_test_mode_uses_the_test_units(string id, bool testMode, bool loads)
    {
        AdsController ads = NewController(id, testMode);
        AdvanceWorld(1.1f);
        Assert.Equal(loads, ads.IsInterstitialLoaded());
        Assert.Equal(testMode ? AdsSdk.TestInterstitialUnitId : id, ads.androidInterstitialId);
    }

    [Fact]
    public void The_rewarded_video_reports_whether_it_was_watched_to_the_end()
    {
        AdsController ads = NewController();
        var results = new List<bool>();
        // Asked before the video has loaded, so nothing opens. The callback is not called either:
        // the list compared further down holds only the result of the next call.
        ads.ShowRewardBasedVideo(results.Add);
        Assert.Null(AdsSdk.showing);
        AdvanceWorld(1.1f);
        Assert.True(ads.IsRewardedBasedVideoLoaded());

        ads.ShowRewardBasedVideo(results.Add);
        // Two of the five seconds needed, so closing now reports false.
        AdvanceWorld(2f);
        CloseAd();
        Frames(1);
        Assert.Equal(new[] { false }, results);

        // The next video needs its own load before the second attempt, which runs 5.2 seconds and
        // reports true.
        AdvanceWorld(1.1f);
        ads.ShowRewardBasedVideo(results.Add);
        AdvanceWorld(5.2f);
        CloseAd();
        Frames(1);
        Assert.Equal(new[] { false, true }, results);
        // Watched state and callback are both cleared after reporting, so one viewing cannot carry
        // over into the next.
        Assert.False(ads.rewardedVideoWatched);
        Assert.Null(ads.rewardedCallback);
    }

    [Fact]
    public void The_ads_test_screen_pays_gems_only_for_a_video_watched_to_the_end()
    {
        NewController();
        Text gems = GameObject.CreateUI("Gems").AddComponent<Text>();
        var screen = new GameObject("Test screen");
        // Inactive while the text is attached, so that the screen can write the gem count as it
        // starts.
        screen.SetActive(false);
        screen.AddComponent<DemoSceneController>().gemsNumberText = gems;
        screen.SetActive(true);
        Frames(1);
        Assert.Equal("Yes", Prefs.GetString("HasLauncedBefore"));
        Assert.Equal("0", gems.text);
        AdvanceWorld(1.1f);

        DemoSceneController demo = screen.GetComponent<DemoSceneController>()!;
        // Closed at once, with no time watched, so the count must stay at 0. The second video runs
        // past five seconds and pays 20 gems, both saved and shown.
        demo.ShowRewardedBasedVideo();
        CloseAd();
        Frames(1);
        Assert.Equal("0", gems.text);
        AdvanceWorld(1.1f);
        demo.ShowRewardedBasedVideo();
        AdvanceWorld(5.2f);
        CloseAd();
        Frames(1);
        Assert.Equal(20, Prefs.GetInt("NumberOfGems"));
        Assert.Equal("20", gems.text);
    }

    [Fact]
    public void One_controller_survives_scene_loads_and_a_later_one_removes_itself()
    {
        // Runs for each scene loaded, so every scene brings a controller of its own and the second
        // load creates a rival to the first.
        Content = index =>
        {
            var go = new GameObject("Scene ads");
            go.SetActive(false);
            go.AddComponent<AdsController>().androidInterstitialId = GoodInterstitial;
            go.SetActive(true);
        };
        // With no ad able to load, the request stays pending at 1 until the second scene arrives.
        AdsSdk.failLoads = true;
        Load(0);
        AdsController first = AdsController.instance!;
        AdvanceWorld(1.1f);
        AdsController.adcounter = 1;
        Frames(1);
        Assert.Equal(1, AdsController.adcounter);

        // The next scene's controller clears a request nobody served yet, then removes itself.
        SceneManager.LoadScene(2);
        Frames(2);
        Assert.True(AdsController.instance == first);
        Assert.Single(SceneObject.FindObjectsOfType<AdsController>());
        Assert.Equal(0, AdsController.adcounter);
        GC.KeepAlive(first);
    }

    [Fact]
    public void A_level_end_shows_one_interstitial_though_the_finish_and_the_claim_both_ask()
    {
        AdsController ads = NewController();
        AdvanceWorld(1.05f);
        AdsController.adcounter = 1;
        Frames(1);
        Assert.NotNull(AdsSdk.showing);
        CloseAd();
        // Ten seconds is ample for a new ad to load but less than the minimum gap, so the refusal
        // below comes from the gap and not from a missing ad.
        AdvanceWorld(10f);
        Assert.True(ads.IsInterstitialLoaded());

        // The claim, ten seconds on: no second ad, and the request does not wait to come up later.
        AdsController.adcounter = 1;
        Frames(1);
        Assert.Null(AdsSdk.showing);
        Assert.Equal(0, AdsController.adcounter);

        // Added to the ten seconds already gone, this puts the next request well beyond the gap,
        // and it is served.
        AdvanceWorld(AdsController.MinSecondsBetweenInterstitials);
        AdsController.adcounter = 1;
        Frames(1);
        Assert.NotNull(AdsSdk.showing);
    }
}
