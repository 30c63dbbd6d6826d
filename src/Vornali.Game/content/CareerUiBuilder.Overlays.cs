/*
 * Builds the panels that lie over the game: the loading screen, the connectivity gate, the quality
 * and frame-rate switches, and the driving menu with its help list. Each builder creates its
 * rectangles under the given root and then gives the controlling component its references.
 * Check_Internet and Menu sit on separate objects that stay inactive until they are wired, while
 * the switches sit on their own cards. BuildMenu also reuses SettingSwitches and the options menu,
 * and leaves its two scene buttons to the Menu component through a list of button and scene pairs.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Services;

namespace Torvel;

public static partial class CareerUiBuilder
{
    public const string LoadingName = "Loading Screen";
    public const string ConnectionPanelName = "No Connection";

    /// <summary>The full-screen loading panel, hidden; with a bar (its slider is the first child named "Bar") for the asynchronous loads.</summary>
    public static GameObject BuildLoadingScreen(Transform root, bool withBar)
    {
        // Alpha 1 makes this shade opaque, unlike the menu's, so a half-loaded scene does not show
        // through.
        RectTransform screen = Screen(LoadingName, root, new Color(0.02f, 0.025f, 0.04f, 1f));
        Label(screen, "Title", Middle, new Vector2(0f, 60f), new Vector2(800f, 80f), "VORNALI", 64, Ink, bold: true);
        Label(screen, "Loading", Middle, new Vector2(0f, -10f), new Vector2(800f, 40f), "LOADING", 26, Orange, bold: true);
        Label(screen, "Tip", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 30f),
            "Tip: a burst of boost out of a corner wins more time than one on the straight.", 20, Muted);
        if (withBar)
        {
            // Without the bar there is no child of this name, so code that looks it up has to know
            // which variant was built.
            RectTransform track = UiFactory.Rect("Bar", screen, Middle, new Vector2(0f, -70f), new Vector2(560f, 18f));
            Card(track, Glass, 9f);
            Slider bar = track.gameObject.AddComponent<Slider>();
            // The slider serves as a progress display, so the player must not be able to drag it.
            bar.interactable = false;
            RectTransform fill = UiFactory.Fill("Fill", track);
            // The sprite is drawn at the track's own 560 by 18 with a radius of 9, half the
            // height, which gives fully round ends. Resizing the track means changing these
            // numbers too.
            UiFactory.Image(fill, Orange, Sprite.CreateRoundedRect(560, 18, 9f));
            bar.fillRect = fill;
            bar.value = 0f;
        }
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>The connectivity gate with its panel: a card with a retry button over a shade that blocks the game.</summary>
    public static Check_Internet BuildConnectivityGate(Transform root)
    {
        RectTransform screen = Screen(ConnectionPanelName, root, Shade);
        RectTransform card = UiFactory.Rect("Card", screen, Middle, Vector2.Zero, new Vector2(620f, 300f));
        Card(card, CardFace, 28f);
        Label(card, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(560f, 46f), "NO CONNECTION", 36, Ink, bold: true);
        Label(card, "Body", Middle, new Vector2(0f, 4f), new Vector2(560f, 60f), "The game waits for the network.\nCheck your connection and try again.", 20, Muted);
        // The gate component lives on its own object, not on the panel, so hiding the panel does
        // not deactivate the gate along with it.
        var gateObject = new GameObject("Connectivity Gate");
        gateObject.SetActive(false);
        Check_Internet gate = gateObject.AddComponent<Check_Internet>();
        gate.Internet_connection_Panel = screen.gameObject;
        // Needs the gate to exist already, since the button is bound to that instance's Try_Again.
        Pill(card, "Try Again", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(260f, 64f), "TRY AGAIN", Orange, gate.Try_Again, 26);
        screen.gameObject.SetActive(false);
        // Activated last, once the panel reference is set and the panel itself is hidden.
        gateObject.SetActive(true);
        return gate;
    }

    /// <summary>The face of the garage's top-right switches.</summary>
    internal static readonly Color SwitchFace = new(0.1f, 0.12f, 0.18f, 0.95f);

    /// <summary>The quality and frame-rate switches, side by side, right-aligned at the point.</summary>
    public static void SettingSwitches(Transform root, Vector2 anchor, Vector2 position)
    {
        // The pivot is the top-right corner, so the given position is where the pair's right edge
        // and top meet.
        RectTransform quality = UiFactory.Rect("Quality Switch", root, anchor, position, new Vector2(200f, 42f), new Vector2(1f, 1f));
        // Nearly opaque, so the garage's light tubes do not run through the buttons.
        Card(quality, SwitchFace, 21f, blocksPointers: true);
        QualitySwitch qualitySwitch = quality.gameObject.AddComponent<QualitySwitch>();
        qualitySwitch.CurrentFpsText = UiFactory.Text(UiFactory.Fill("Label", quality), "Quality", 17, Ink, bold: true);

        // The shift of 212 is the quality switch's width of 200 plus a gap of 12. With its own
        // width of 170 the pair covers 382 to the left of the point.
        RectTransform fps = UiFactory.Rect("Frame Rate Switch", root, anchor, position - new Vector2(212f, 0f), new Vector2(170f, 42f), new Vector2(1f, 1f));
        Card(fps, SwitchFace, 21f, blocksPointers: true);
        TargetFrameSwitch fpsSwitch = fps.gameObject.AddComponent<TargetFrameSwitch>();
        fpsSwitch.CurrentFpsText = UiFactory.Text(UiFactory.Fill("Label", fps), "Max FPS", 17, Ink, bold: true);
    }

    /// <summary>The driving scene's menu: a hidden main panel (Escape or the menu button) with scene buttons and settings, and the F1 help.</summary>
    public static Menu BuildMenu(Transform root, string levelSceneName)
    {
        RectTransform help = UiFactory.Rect("Help", root, new Vector2(0f, 0.5f), new Vector2(24f, 30f), new Vector2(300f, 340f), new Vector2(0f, 0.5f));
        Card(help, new Color(0.04f, 0.05f, 0.09f, 0.72f), 20f);
        Label(help, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(280f, 30f), "CONTROLS", 20, Orange, bold: true);
        (string key, string action)[] lines =
        {
            ("W / S", "throttle, brake"), ("A / D", "steer"), ("Space", "handbrake"), ("Shift", "boost"), ("C", "camera view"),
            ("R", "back on the wheels"), ("F3", "restart"), ("F9", "telemetry"), ("Esc", "menu"), ("F1", "this help"),
        };
        for (int i = 0; i < lines.Length; i++)
        {
            // Rows step down by 27 from -64, so the tenth sits at -307, inside the panel's height
            // of 340. An eleventh at -334 would have its lower half cross the edge.
            float y = -64f - i * 27f;
            // Moving the pivot to the left middle turns x into the text's left edge: keys cover 24
            // to 104 and actions 110 to 290 of the 300 available.
            Label(help, "Key " + i, new Vector2(0f, 1f), new Vector2(24f, y), new Vector2(80f, 24f), lines[i].key, 16, Gold, TextAnchor.MiddleLeft, bold: true)
                .rectTransform.pivot = new Vector2(0f, 0.5f);
            Label(help, "Action " + i, new Vector2(0f, 1f), new Vector2(110f, y), new Vector2(180f, 24f), lines[i].action, 16, Ink, TextAnchor.MiddleLeft)
                .rectTransform.pivot = new Vector2(0f, 0.5f);
        }
        help.gameObject.SetActive(false);
        // The hint names a keyboard key, so it is left out on mobile; the help panel itself is
        // still built there.
        if (!Vornali.Engine.App.Application.isMobilePlatform)
        {
            // On a dark pill, so the hint reads against a bright sky too.
            RectTransform hint = UiFactory.Rect("Help Hint", root, new Vector2(0f, 1f), new Vector2(16f, -14f), new Vector2(108f, 32f), new Vector2(0f, 1f));
            Card(hint, new Color(0.04f, 0.05f, 0.09f, 0.7f), 16f);
            UiFactory.Text(UiFactory.Fill("Label", hint), "F1  help", 16, Ink, bold: true);
        }

        RectTransform panel = Screen("Menu Panel", root, Shade);
        RectTransform card = UiFactory.Rect("Card", panel, Middle, Vector2.Zero, new Vector2(460f, 520f));
        Card(card, CardFace, 28f);
        Label(card, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(400f, 50f), "MENU", 40, Ink, bold: true);
        Pill(card, "Resume", Middle, new Vector2(0f, 110f), new Vector2(300f, 62f), "RESUME", Orange, () => panel.gameObject.SetActive(false), 26);
        // Restart and Garage have no callback of their own; they get their action by being paired
        // with a scene in the ButtonScenes list below.
        Button restart = Pill(card, "Restart", Middle, new Vector2(0f, 36f), new Vector2(300f, 62f), "RESTART", Glass, null, 24);
        Button garage = Pill(card, "Garage", Middle, new Vector2(0f, -38f), new Vector2(300f, 62f), "GARAGE", Glass, null, 24);
        // Built under the root and not under the menu panel, so closing the menu does not hide the
        // options through their parent.
        OptionsMenu options = OptionsMenuBuilder.Build(root);
        Pill(card, "Options", Middle, new Vector2(0f, -112f), new Vector2(300f, 62f), "OPTIONS", Glass, () => options.Open(), 24);
        // The pair is 382 wide and grows leftwards from its point, so an offset of half that, 191,
        // centres it on the card.
        SettingSwitches(card, new Vector2(0.5f, 0f), new Vector2(191f, 82f));

        // Placed on the root so it remains available while the panel is hidden. It flips the
        // panel's own active flag, so one button both opens and closes the menu.
        Pill(root, "Menu Button", new Vector2(0.5f, 1f), new Vector2(-120f, -36f), new Vector2(110f, 44f), "MENU", new Color(0.06f, 0.08f, 0.13f, 0.7f),
            () => panel.gameObject.SetActive(!panel.gameObject.activeSelf), 18);

        var menuObject = new GameObject("Menu");
        // Kept inactive until the panels and the scene list are assigned, so that Menu does not
        // start without them.
        menuObject.SetActive(false);
        Menu menu = menuObject.AddComponent<Menu>();
        menu.CanHideMainMenu = true;
        menu.MainParent = panel.gameObject;
        menu.HelpUIParent = help.gameObject;
        menu.ButtonScenes = new List<Menu.ButtonScene>
        {
            new() { Btn = restart, Scene = new SceneField(levelSceneName) },
            new() { Btn = garage, Scene = new SceneField(GarageSceneName) },
        };
        menuObject.SetActive(true);
        return menu;
    }

    public const string GarageSceneName = "Garage";
}
