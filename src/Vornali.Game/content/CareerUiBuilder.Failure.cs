/*
 * Builds the screen shown after a failed run and wires it to a Game_over_handler, which receives
 * the stage's cameras, effects and claim position along with the panels. The buttons call straight
 * into that handler, so it is created first and the panels are stored on it as they are made. The
 * method returns with the handler's object active and the panel tree hidden.
 */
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
    /// Null entries in claim and a null controls are passed on to the handler unchecked.
    /// </summary>
    private static Game_over_handler BuildFailure(Transform root, Stage stage, Template?[] claim, GameObject? controls)
    {
        var handlerObject = new GameObject("Failure Screen");
        // Kept inactive until the last panel is assigned, so code that runs on activation doesn't
        // meet half-filled fields.
        handlerObject.SetActive(false);
        Game_over_handler failure = handlerObject.AddComponent<Game_over_handler>();
        failure.Vehicle_Claim = claim;
        failure.Car_claim_position = stage.ClaimPosition;
        failure.After_Finish_camera_2 = stage.FailOfferCamera;
        failure.Particle_2 = stage.FailOfferSparks;
        failure.Particle_3 = stage.FailFireworks;
        failure.ControlPanel = controls;

        // The panel only blocks the game; its first view (banner, tint, buttons) goes when the car offer takes over.
        RectTransform over = Screen("Game Over Panel", root, Color.clear);
        failure.Gameover_panel = over.gameObject;
        RectTransform first = Screen("Skip Retry Panel", over, new Color(0.25f, 0.02f, 0.02f, 0.45f));
        failure.Skip_retry_panel = first.gameObject;
        RectTransform band = UiFactory.Rect("Band", first, Middle, new Vector2(0f, 170f), new Vector2(1280f, 150f));
        UiFactory.Image(band, new Color(0.02f, 0.03f, 0.05f, 0.72f));
        UiFactory.Image(UiFactory.Rect("Edge Top", band, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280f, 4f), new Vector2(0.5f, 1f)), Danger);
        UiFactory.Image(UiFactory.Rect("Edge Bottom", band, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280f, 4f), new Vector2(0.5f, 0f)), Danger);
        // Stored on the handler, unlike the line below it, so the text can change later; Crashed
        // is the starting value.
        failure.Headline = Label(band, "Headline", Middle, new Vector2(0f, 18f), new Vector2(1200f, 80f), Game_over_handler.Crashed, 70, Danger, bold: true);
        Label(band, "Line", Middle, new Vector2(0f, -42f), new Vector2(1200f, 30f), "The run is over. Try again, skip ahead or take another car.", 22, Ink);

        RectTransform buttons = UiFactory.Rect("Buttons", first, Middle, new Vector2(0f, -110f), new Vector2(760f, 220f));
        Card(buttons, CardFace, 28f);
        // Centres 240 apart and pills 220 wide leave gaps of 20.
        Pill(buttons, "Retry", Middle, new Vector2(-240f, 36f), new Vector2(220f, 70f), "RETRY", Orange, failure.Loose, 28);
        Pill(buttons, "Skip", Middle, new Vector2(0f, 36f), new Vector2(220f, 70f), "SKIP LEVEL", Glass, failure.Skip_level, 24);
        Pill(buttons, "New Car", Middle, new Vector2(240f, 36f), new Vector2(220f, 70f), "TRY A CAR", Go, failure.Yes_btn, 24);
        Label(buttons, "Hint", Middle, new Vector2(0f, -50f), new Vector2(700f, 30f), "Skipping counts the level as passed.", 18, Muted);
        // Gets no action here because its listener needs the button itself, which exists only once
        // Pill returns.
        Button watch = Pill(first, WatchReplayName, Middle, new Vector2(0f, -260f), new Vector2(240f, 56f), "WATCH REPLAY", Glass, null, 20);
        watch.onClick.AddListener(() =>
        {
            // A replay that fails to start leaves the button usable for another try.
            if (LastRunWatch.Start()) watch.interactable = false;
        });
        // Hidden separately from its parent, so showing the outer panel alone brings up no
        // buttons.
        first.gameObject.SetActive(false);

        failure.vehicle_available_panel = OfferCard(over, "Failure Offer", "TRY THIS CAR", "It is yours to keep. Play the level again with it.",
            "TAKE IT", failure.claim_panel, "NO THANKS", failure.No_btn);
        failure.vehicle_unlock_panel = Banner(over, "Failure Unlocked", "CAR UNLOCKED!", "Restarting the level", Go);
        // Replaces the position Banner chose, moving this one down the screen.
        failure.vehicle_unlock_panel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -230f);
        over.gameObject.SetActive(false);
        handlerObject.SetActive(true);
        return failure;
    }
}
