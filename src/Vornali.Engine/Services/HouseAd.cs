/*
 * Build lays out the ad and leaves the close callback with it. AdsSdkDriver then calls Tick once
 * per frame, which moves a rewarded video's countdown and sets earned when it ends. The close
 * button passes earned to the driver, which removes the ad, restores the time scale and raises the
 * ad's events. This class never destroys itself.
 */
using System;
using System.Globalization;
using System.Numerics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;

namespace Vornali.Engine.Services;

/// <summary>
/// The full-window house ad the SDK stand-in shows. An interstitial can be closed at once; a rewarded video counts
/// down in real time and grants its reward when the count ends; closing it earlier forfeits the reward.
/// </summary>
internal sealed class HouseAd : Behaviour
{
    public const int SortingOrder = 1000;
    public const string CloseButtonName = "Close";

    private Action<bool> _close = static _ => { };
    private Text? _countdown;
    private double _rewardAt = double.PositiveInfinity;
    /// <summary>
    /// No count equals -1, so the first Tick writes the label.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// One cached string per second value, 0 to 99, built when first shown.
    /// </summary>
    private readonly string[] _countdownTexts = new string[100];

    /// <summary>The reward has been earned: the count ran out.</summary>
    public bool earned { get; private set; }

    public static HouseAd Build(bool rewarded, Action<bool> close)
    {
        RectTransform root = OverlayUi.Screen(rewarded ? "Rewarded Video" : "Interstitial", SortingOrder);
        HouseAd ad = root.gameObject.AddComponent<HouseAd>();
        ad._close = close;

        RectTransform card = OverlayUi.Rect("Card", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 420f));
        OverlayUi.Panel(card, OverlayUi.Card, 28f);
        OverlayUi.Label(OverlayUi.Rect("Sponsored", card, new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(600f, 30f)),
            rewarded ? "REWARDED VIDEO" : "SPONSORED", 20, OverlayUi.Muted, bold: true);
        OverlayUi.Label(OverlayUi.Rect("Headline", card, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(700f, 80f)),
            "Quorvane Games", 58, OverlayUi.Accent, bold: true);
        OverlayUi.Label(OverlayUi.Rect("Body", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(700f, 60f)),
            "More cars. More roads. Same thrill.", 28, OverlayUi.Ink);
        OverlayUi.Button(OverlayUi.Rect(CloseButtonName, card, new Vector2(1f, 1f), new Vector2(-44f, -44f), new Vector2(56f, 56f)),
            "X", new Vornali.Engine.Rendering.Color(1f, 1f, 1f, 0.14f), OverlayUi.Ink, ad.Close);
        if (rewarded)
        {
            // Unscaled time is needed because the driver sets the time scale to 0 before building
            // the ad; scaled time would stand still.
            ad._rewardAt = Time.unscaledTimeAsDouble + AdsSdk.rewardSeconds;
            ad._countdown = OverlayUi.Label(OverlayUi.Rect("Countdown", card, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(700f, 40f)),
                string.Empty, 26, OverlayUi.Muted, bold: true);
            // Fills the empty label at once instead of at the next frame; with rewardSeconds at 0
            // the reward is already earned here.
            ad.Tick();
        }
        else
        {
            OverlayUi.Label(OverlayUi.Rect("Hint", card, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(700f, 40f)),
                "Close the ad to continue", 22, OverlayUi.Muted);
        }
        return ad;
    }

    /// <summary>Advances the reward count; the text changes once a second, so the frames allocate nothing.</summary>
    public void Tick()
    {
        // An interstitial has no countdown label, so it stops here and earned stays false.
        if (_countdown is null || earned) return;
        float left = (float)(_rewardAt - Time.unscaledTimeAsDouble);
        if (left <= 0f)
        {
            earned = true;
            _countdown.text = "Reward earned - close to collect";
            return;
        }
        // Rounds up, so 4.2 seconds left reads 5 and the label never shows 0 before the reward.
        // Longer waits read 99 until the count drops below that, which keeps the index inside the
        // cache.
        int seconds = Math.Clamp((int)MathF.Ceiling(left), 0, _countdownTexts.Length - 1);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.text = _countdownTexts[seconds] ??= "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }

    public void Close() => _close(earned);
}
