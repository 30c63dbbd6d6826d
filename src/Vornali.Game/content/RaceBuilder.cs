/*
 * Decides whether a level is a race and, if so, adds the race state, the count-down time and the
 * readouts. AddToLevel finds the opponents through the level's OpponentStarter, enters the player
 * and then each non-pursuit driver that has a vehicle. Only when that makes at least two entrants
 * does it touch the start signal and call BuildHud, which sizes the results card for that number.
 * The opponents must therefore be listed in the starter before this runs.
 */
using System.Numerics;
using Torvel.Levels;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// Makes a level with computer racers (race or drift drivers) a race: a count-down on top of the GO hold, the race
/// state over the player and the opponents, and its readouts (position, lap, clock, count-down, the results card).
/// Levels whose only computer cars are pursuers are no race and get none of it.
/// </summary>
public static class RaceBuilder
{
    /// <summary>Seconds of count-down between GO and the cars going.</summary>
    public const float CountdownSeconds = 3f;

    public const string HudName = "Race HUD";

    private const int SortingOrder = 6;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);

    /// <summary>Turns the level into a race when it has racers; false (and nothing added) otherwise.</summary>
    public static bool AddToLevel(Scene scene, StartSignal start)
    {
        // Only root objects are searched, and the search does not stop at a hit: with several
        // starters, the last one is used.
        OpponentStarter? starter = null;
        foreach (GameObject root in scene.GetRootGameObjects())
            if (root.GetComponent<OpponentStarter>() is { } found) starter = found;
        if (starter is null) return false;
        // Created before it is known whether there is a race, because the entrant count below
        // comes from this state.
        var state = new GameObject("Race").AddComponent<RaceState>();
        state.gameObject.AddComponent<RaceBand>();
        state.AddPlayer("YOU");
        for (int i = 0; i < starter.Opponents.Count; i++)
        {
            BaseAIControl driver = starter.Opponents[i];
            if (driver == null || driver is PursuitAIControl) continue;
            VehicleController? car = driver.GetComponent<VehicleController>();
            if (car is null) continue;
            // The number is the driver's place in the starter's list, not a count of racers: with
            // a pursuer in second place, the racers around it are #1 and #3. The object's name
            // stands in when the vehicle has no name.
            state.Add("#" + NumberTexts.Of(i + 1) + " " + (car.VehicleName ?? car.name), car);
        }
        // Fewer than two means the player is alone. The state object goes at once, together with
        // its RaceBand, so the level is left as it was when false is returned.
        if (state.Entrants.Count < 2)
        {
            SceneObject.DestroyImmediate(state.gameObject);
            return false;
        }
        start.CountdownSeconds = CountdownSeconds;
        BuildHud(state.Entrants.Count);
        return true;
    }

    /// <summary>
    /// Builds the readouts with placeholder texts and stores them on the RaceHud; the count-down
    /// and the results card start hidden.
    /// </summary>
    private static RaceHud BuildHud(int racers)
    {
        Canvas canvas = UiFactory.Canvas(HudName, SortingOrder);
        Transform root = canvas.transform;
        RaceHud hud = canvas.gameObject.AddComponent<RaceHud>();

        RectTransform panel = UiFactory.Rect("Standing", root, TopLeft, new Vector2(24f, -52f), new Vector2(230f, 150f));
        CareerUiBuilder.Card(panel, CareerUiBuilder.CardFace, 18f);
        CareerUiBuilder.Label(panel, "Caption", TopLeft, new Vector2(18f, -10f), new Vector2(200f, 22f), "POSITION", 16, CareerUiBuilder.Muted, TextAnchor.MiddleLeft, bold: true);
        hud.Position = CareerUiBuilder.Label(panel, "Position", TopLeft, new Vector2(18f, -32f), new Vector2(200f, 58f), "1/1", 50, CareerUiBuilder.Ink, TextAnchor.MiddleLeft, bold: true);
        hud.Lap = CareerUiBuilder.Label(panel, "Lap", TopLeft, new Vector2(18f, -92f), new Vector2(200f, 24f), "LAP 1/1", 20, CareerUiBuilder.Gold, TextAnchor.MiddleLeft, bold: true);
        hud.Clock = CareerUiBuilder.Label(panel, "Clock", TopLeft, new Vector2(18f, -118f), new Vector2(200f, 24f), "0:00.0", 20, CareerUiBuilder.Ink, TextAnchor.MiddleLeft);

        hud.Countdown = CareerUiBuilder.Label(root, "Countdown", Middle, new Vector2(0f, 140f), new Vector2(400f, 170f), "", 150, CareerUiBuilder.Gold, TextAnchor.MiddleCenter, bold: true);
        hud.Countdown.gameObject.SetActive(false);

        const float row = 34f;
        // The card grows by one row per racer. With 4 racers it is 246 high, the rows sit at -56
        // to -158 and the best lap follows at -198.
        RectTransform card = UiFactory.Rect("Results", root, MiddleLeft, new Vector2(36f, 0f), new Vector2(430f, 110f + row * racers));
        CareerUiBuilder.Card(card, CareerUiBuilder.CardFace, 22f);
        CareerUiBuilder.Label(card, "Title", TopLeft, new Vector2(24f, -14f), new Vector2(380f, 34f), "RESULTS", 26, CareerUiBuilder.Orange, TextAnchor.MiddleLeft, bold: true);
        hud.ResultRows = new Text[racers];
        for (int i = 0; i < racers; i++)
            hud.ResultRows[i] = CareerUiBuilder.Label(card, "Row " + NumberTexts.Of(i + 1), TopLeft, new Vector2(24f, -56f - row * i), new Vector2(390f, row), "", 21, CareerUiBuilder.Ink, TextAnchor.MiddleLeft);
        hud.BestLap = CareerUiBuilder.Label(card, "Best lap", TopLeft, new Vector2(24f, -62f - row * racers), new Vector2(390f, 30f), "", 19, CareerUiBuilder.Gold, TextAnchor.MiddleLeft, bold: true);
        card.gameObject.SetActive(false);
        hud.Results = card.gameObject;
        return hud;
    }
}
