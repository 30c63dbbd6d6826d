/*
 * Builds the cards a player sees around a career level: the race info card, and the completion
 * panel with its victory banner, reward card, car offer and unlock banner. BuildFinish puts an
 * On_trigger_collision on the stage's gate, hands it the world objects and panels, and binds its
 * methods to the buttons. The cards and banners are returned hidden, so showing one is left to
 * whoever holds the reference. WireReward has to run after BuildFinish, because it finds its two
 * buttons by name under the panels stored on the finish. Those buttons share the collect button's
 * interactable flag as the record of whether the reward is still unpaid.
 */
using System.Globalization;
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Replays;

namespace Torvel;

public static partial class CareerUiBuilder
{
    /// <summary>
    /// The GO! pill gets no callback here; it goes out through the out parameter so that the caller
    /// can attach the start action.
    /// </summary>
    private static GameObject BuildRaceInfo(Transform root, int levelNumber, out Button go)
    {
        RectTransform card = UiFactory.Rect("Race Info", root, Middle, new Vector2(0f, 40f), new Vector2(560f, 300f));
        Card(card, CardFace, 28f, blocksPointers: true);
        Label(card, "Caption", Middle, new Vector2(0f, 112f), new Vector2(500f, 28f), "LEVEL", 20, Orange, bold: true);
        Label(card, "Number", Middle, new Vector2(0f, 56f), new Vector2(500f, 84f), levelNumber.ToString(CultureInfo.InvariantCulture), 76, Ink, bold: true);
        Label(card, "Goal", Middle, new Vector2(0f, -24f), new Vector2(500f, 56f), "Reach the finish line.\nMind the hazards, grab the coins.", 20, Muted);
        go = Pill(card, "Go", Middle, new Vector2(0f, -100f), new Vector2(220f, 64f), "GO!", Go, null, 30);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>
    /// The Button callbacks below are bound to the methods of this finish instance, so the
    /// component has to exist before the cards are built.
    /// </summary>
    private static On_trigger_collision BuildFinish(Transform root, Stage stage, Template?[] claim, GameObject raceInfo,
        GameObject popPosition, ItemDisplayer counter, GameObject? controls, GameObject? music)
    {
        GameObject gate = stage.Gate;
        // The gate stays inactive while the component is added and filled, and is switched on
        // again at the end, so the component is not live with half of its references missing.
        gate.SetActive(false);
        On_trigger_collision finish = gate.AddComponent<On_trigger_collision>();
        finish.Race_info_panel = raceInfo;
        finish.Vehicle_Claim = claim;
        finish.Controls_Panel = controls;
        finish.level_sound = music;
        finish.finish_camera = stage.FinishCamera;
        finish.After_Finish_camera = stage.VictoryCamera;
        finish.After_Finish_camera_2 = stage.OfferCamera;
        finish.Car_claim_position = stage.ClaimPosition;
        finish.fake_cars = stage.FakeCars;
        finish.Particle_1 = stage.GateSparks1;
        finish.Particle_2 = stage.GateSparks2;
        finish.Particle_3 = stage.PodiumConfetti;
        finish.Particle_4 = stage.OfferConfetti;
        finish.Particle_5 = stage.Fireworks;
        finish.victory_sound = stage.VictorySound;
        finish.Claps_sound = stage.Claps;
        finish.Coin_position = popPosition;

        RectTransform complete = UiFactory.Fill("Complete Panel", root);
        finish.Complete_Panel = complete.gameObject;
        finish.Victory_Img = Banner(complete, "Victory", "LEVEL COMPLETE", "Nice driving!", Gold);
        finish.Total_Coin_panel = counter.gameObject;
        finish.Coin_panel = RewardCard(complete, popPosition);
        // Claim_car and LossIt are passed as delegates, so accepting or declining the offer goes
        // straight to the finish component.
        finish.vehicle_available_panel = OfferCard(complete, "Offer", "NEW CAR AVAILABLE", "Take it for the next level, free.", "CLAIM", finish.Claim_car, "NO THANKS", finish.LossIt);
        finish.vehicle_unlock_panel = Banner(complete, "Unlocked", "CAR UNLOCKED!", "Next level coming up", Go);
        // Banner places its band at y 170, where the victory headline sits; moving this one to
        // -230 keeps the two from overlapping inside the same panel.
        finish.vehicle_unlock_panel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -230f);
        // The three pills share the bottom-left corner and are placed by their centres: widths
        // 170, 150 and 210 at x 110, 290 and 490 cover 25 to 195, 215 to 365 and 385 to 595,
        // leaving gaps of 20. Changing a width means moving its neighbours.
        Pill(complete, "Restart", new Vector2(0f, 0f), new Vector2(110f, 46f), new Vector2(170f, 52f), "RESTART", new Color(0.06f, 0.08f, 0.13f, 0.8f), finish.Restart, 18);
        Pill(complete, "Home", new Vector2(0f, 0f), new Vector2(290f, 46f), new Vector2(150f, 52f), "HOME", new Color(0.06f, 0.08f, 0.13f, 0.8f), finish.Home, 18);
        // Built without a callback because WireReward attaches one, finding the pill by this
        // shared name constant.
        Pill(complete, WatchReplayName, new Vector2(0f, 0f), new Vector2(490f, 46f), new Vector2(210f, 52f), "WATCH REPLAY", new Color(0.06f, 0.08f, 0.13f, 0.8f), null, 18);
        // The banners and cards inside carry their own hidden state, so activating this panel
        // alone reveals just the three corner pills.
        complete.gameObject.SetActive(false);
        gate.SetActive(true);
        return finish;
    }

    /// <summary>A wide headline band across the upper screen with a line under it.</summary>
    private static GameObject Banner(Transform parent, string name, string headline, string line, Color accent)
    {
        RectTransform band = UiFactory.Rect(name, parent, Middle, new Vector2(0f, 170f), new Vector2(1280f, 150f));
        UiFactory.Image(band, new Color(0.02f, 0.03f, 0.05f, 0.7f));
        // Anchor and pivot are both the middle of the band's top edge, so the strip lies inside
        // the band instead of straddling its border; the bottom strip mirrors this.
        UiFactory.Image(UiFactory.Rect("Edge Top", band, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280f, 4f), new Vector2(0.5f, 1f)), accent);
        UiFactory.Image(UiFactory.Rect("Edge Bottom", band, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280f, 4f), new Vector2(0.5f, 0f)), accent);
        Label(band, "Headline", Middle, new Vector2(0f, 18f), new Vector2(1200f, 80f), headline, 66, accent, bold: true);
        Label(band, "Line", Middle, new Vector2(0f, -42f), new Vector2(1200f, 30f), line, 22, Ink);
        band.gameObject.SetActive(false);
        return band.gameObject;
    }

    private static GameObject RewardCard(Transform parent, GameObject popPosition)
    {
        RectTransform card = UiFactory.Rect("Coin Panel", parent, Middle, new Vector2(0f, -110f), new Vector2(460f, 250f));
        Card(card, CardFace, 28f, blocksPointers: true);
        Label(card, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(400f, 30f), "REWARD", 22, Orange, bold: true);
        // The amount is the number of arrivals times the coins each one brings. With 10 and 5, for
        // example, the label would read +50 while the collector is asked for 10.
        CoinAmount(card, "Amount", Middle, new Vector2(-60f, 16f), 220f, 46, "+" + (RewardCoins * CollectingAnimation.CoinsPerArrival).ToString(CultureInfo.InvariantCulture));
        // The pop position is not reparented here: its centre anchors and the offset of -80 apply
        // to the parent it already has. Zero size reduces it to a point.
        RectTransform pop = (RectTransform)popPosition.transform;
        pop.anchorMin = pop.anchorMax = Middle;
        pop.anchoredPosition = new Vector2(0f, -80f);
        pop.sizeDelta = Vector2.Zero;
        Pill(card, "Collect", new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(240f, 66f), "COLLECT", Go, null, 30);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    public const string WatchReplayName = "Watch Replay";

    /// <summary>
    /// The collect button pays the reward once and asks for the car offer. WATCH REPLAY pays a reward not collected yet
    /// (and waits for coins still flying) before the run just ended is played, so leaving the level for it loses nothing.
    /// </summary>
    private static void WireReward(On_trigger_collision finish, CollectingEffectController coins)
    {
        // The lookup depends on the child name given in RewardCard. Renaming that pill makes Find
        // miss, and the null-forgiving operators let the null through to a failure here.
        Button collect = finish.Coin_panel!.transform.Find("Collect")!.GetComponent<Button>()!;
        collect.onClick.AddListener(() =>
        {
            // Switched off before paying, so a second press cannot pay again and the replay button
            // sees the reward as taken.
            collect.interactable = false;
            coins.CollectItem(RewardCoins);
            finish.Call_Claim_cars();
        });
        Button watch = finish.Complete_Panel!.transform.Find(WatchReplayName)!.GetComponent<Button>()!;
        watch.onClick.AddListener(() =>
        {
            // Returns before the button is disabled, so a press made too early leaves it usable
            // for later.
            if (!finish.Finished) return;
            watch.interactable = false;
            // Still interactable means the reward was not collected. It is then added directly,
            // without flying coins, and by the same product the card displays.
            if (collect.interactable)
            {
                collect.interactable = false;
                ProgressKeys.AddCoins(RewardCoins * CollectingAnimation.CoinsPerArrival);
            }
            finish.StartCoroutine(LastRunWatch.WhenCoinsLanded(coins, watch));
        });
    }

    private static GameObject OfferCard(Transform parent, string name, string headline, string line, string take, System.Action onTake, string decline, System.Action onDecline)
    {
        // The pivot is the bottom centre, so 36 is the height of the card's lower edge: it covers
        // 36 to 236 above the parent's bottom.
        RectTransform card = UiFactory.Rect(name, parent, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(640f, 200f), new Vector2(0.5f, 0f));
        Card(card, CardFace, 28f, blocksPointers: true);
        Label(card, "Headline", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(600f, 44f), headline, 34, Gold, bold: true);
        Label(card, "Line", new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(600f, 28f), line, 20, Muted);
        Pill(card, "Take", new Vector2(0.5f, 0f), new Vector2(-130f, 52f), new Vector2(230f, 64f), take, Go, onTake, 26);
        Pill(card, "Decline", new Vector2(0.5f, 0f), new Vector2(130f, 52f), new Vector2(230f, 64f), decline, Glass, onDecline, 22);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }
}
