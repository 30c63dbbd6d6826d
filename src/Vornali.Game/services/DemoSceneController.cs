/*
 * Keeps a gem total in Prefs and shows it as text, adding to it when a rewarded video reports that
 * it was watched to the end. Both show methods pass the request to AdsController.instance and do
 * nothing while there is none.
 */
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Torvel;

namespace Vornali.Services;

/// <summary>The ads test screen: shows an interstitial or a rewarded video on request and counts gems for watched videos.</summary>
public sealed class DemoSceneController : Behaviour
{
    public const string HasLaunchedBeforeKey = "HasLauncedBefore";
    public const string NumberOfGemsKey = "NumberOfGems";
    public const int GemsPerVideo = 20;

    public Text? gemsNumberText;

    protected override void Start()
    {
        // Zeroes the total on the first run only; later starts find the key set and keep the saved
        // gems.
        if (Prefs.GetString(HasLaunchedBeforeKey) != AdsController.Yes)
        {
            Prefs.SetString(HasLaunchedBeforeKey, AdsController.Yes);
            Prefs.SetInt(NumberOfGemsKey, 0);
        }
        ShowGems();
        AdsController? ads = AdsController.instance;
        if (ads == null) return;
        ads!.OnInterstitialAdLoaded += Ignore;
        ads.OnRewardBasedVideoAdLoaded += Ignore;
    }

    protected override void OnDestroy()
    {
        // The controller outlives this scene, so handlers left on its events would pile up with
        // each visit.
        AdsController? ads = AdsController.instance;
        if (ads == null) return;
        ads!.OnInterstitialAdLoaded -= Ignore;
        ads.OnRewardBasedVideoAdLoaded -= Ignore;
    }

    public void ShowInterstitial()
    {
        if (AdsController.instance != null) AdsController.instance!.ShowInterstitial();
    }

    public void ShowRewardedBasedVideo()
    {
        if (AdsController.instance != null) AdsController.instance!.ShowRewardBasedVideo(OnVideoDone);
    }

    private void OnVideoDone(bool watched)
    {
        if (!watched) return;
        // Adds to the saved total, so 40 gems become 60.
        Prefs.SetInt(NumberOfGemsKey, Prefs.GetInt(NumberOfGemsKey) + GemsPerVideo);
        ShowGems();
    }

    private void ShowGems()
    {
        if (gemsNumberText != null) gemsNumberText!.text = NumberTexts.Of(Prefs.GetInt(NumberOfGemsKey));
    }

    private static void Ignore() { }
}
