/*
 * Builds the garage's canvas and ties it to the Car_Select it is given. BuildScreens makes the top
 * bar, the main menu with its stats, purchase and link parts, then the level pages, the privacy
 * panel, the loading screen and the connectivity gate; what is made later under the same parent
 * lies over what came before. Each part stores the texts, images and panels that Car_Select has to
 * update in its fields and passes its methods to the buttons as handlers, so the garage's
 * behaviour stays in that class.
 */
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Services;

namespace Torvel;

public static partial class GarageScene
{
    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom. Offsets that
    /// lead inwards therefore change sign with the corner: (40, -26) from the top left, (-36, 36)
    /// from the bottom right.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static void BuildScreens(Car_Select garage, string[] names)
    {
        Canvas canvas = UiFactory.Canvas(CanvasName);
        Transform root = canvas.transform;
        // Sits on an object of its own outside the canvas; BuildLinks ties the share and rating
        // buttons to it.
        var share = new GameObject("Share").AddComponent<Share_Script>();

        BuildTopBar(garage, root);
        // The stats, purchase and link parts hang under this one object, so hiding it hides them
        // together. The top bar is a child of the root instead and stays visible.
        GameObject main = UiFactory.Fill("Main Menu", root).gameObject;
        garage.Mainmenu = main;
        BuildStats(garage, main.transform, names);
        BuildPurchase(garage, main.transform);
        BuildLinks(garage, share, main.transform);

        // Must be there before BuildLevelPages, which fills its lock array and ties the cards to
        // its methods.
        level_selection levels = root.gameObject.AddComponent<level_selection>();
        BuildLevelPages(garage, levels, root);
        garage.privacy_panel = BuildPrivacy(garage, root);
        // Made after the level pages and the privacy panel so that it covers them; only the
        // connectivity gate goes above it.
        levels.loadingScreen = CareerUiBuilder.BuildLoadingScreen(root, withBar: false);
        CareerUiBuilder.BuildConnectivityGate(root);
    }

    private static void BuildTopBar(Car_Select garage, Transform root)
    {
        CareerUiBuilder.Label(root, "Title", TopLeft, new Vector2(40f, -26f), new Vector2(400f, 56f), "VORNALI", 46, CareerUiBuilder.Ink, TextAnchor.MiddleLeft, bold: true);
        CareerUiBuilder.Label(root, "Subtitle", TopLeft, new Vector2(42f, -80f), new Vector2(400f, 28f), "GARAGE", 20, CareerUiBuilder.Orange, TextAnchor.MiddleLeft, bold: true);

        RectTransform coins = UiFactory.Rect("Coin Balance", root, TopRight, new Vector2(-36f, -30f), new Vector2(240f, 60f), new Vector2(1f, 1f));
        CareerUiBuilder.Card(coins, CareerUiBuilder.CardFace, 30f);
        // Reads 0 until the balance is written through Total_Coin.
        garage.Total_Coin = CareerUiBuilder.CoinAmount(coins, "Coins", new Vector2(0f, 0.5f), new Vector2(18f, 0f), 210f, 28, "0");

        CareerUiBuilder.SettingSwitches(root, TopRight, new Vector2(-36f, -106f));
    }

    /// <summary>
    /// Builds the card with the car's name, place and four stat rows, then the arrows that step
    /// through the cars. The texts start empty and the numbers at 0; they are filled later through
    /// the garage's fields and the two label components.
    /// </summary>
    private static void BuildStats(Car_Select garage, Transform main, string[] names)
    {
        RectTransform card = UiFactory.Rect("Car Card", main, new Vector2(0f, 0.5f), new Vector2(36f, 10f), new Vector2(360f, 320f), new Vector2(0f, 0.5f));
        CareerUiBuilder.Card(card, CareerUiBuilder.CardFace, 24f);
        Text name = CareerUiBuilder.Label(card, "Car Name", TopLeft, new Vector2(26f, -22f), new Vector2(310f, 44f), "", 32, CareerUiBuilder.Ink, TextAnchor.MiddleLeft, bold: true);
        Text place = CareerUiBuilder.Label(card, "Car Place", TopLeft, new Vector2(26f, -66f), new Vector2(310f, 26f), "", 18, CareerUiBuilder.Muted, TextAnchor.MiddleLeft);
        UiFactory.Image(UiFactory.Rect("Divider", card, TopLeft, new Vector2(26f, -100f), new Vector2(308f, 2f), new Vector2(0f, 1f)), CareerUiBuilder.Glass);

        // Labels, colours, bars and numbers share one index, and the assignments after the loop
        // rely on this order: speed, brake, engine, nitro. A change of order here has to be made
        // there too.
        string[] labels = { "SPEED", "BRAKE", "ENGINE", "NITRO" };
        Color[] colours = { CareerUiBuilder.Orange, new Color(0.36f, 0.8f, 1f), CareerUiBuilder.Go, new Color(0.62f, 0.45f, 1f) };
        var bars = new Image[4];
        var numbers = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 46 apart, at -128, -174, -220 and -266, which leaves 32 between the last
            // row and the key at -298.
            float y = -128f - i * 46f;
            // With the pivot at half height, y is the label's centre line and not its top edge, as
            // for the value at the row's other end.
            CareerUiBuilder.Label(card, labels[i], TopLeft, new Vector2(26f, y), new Vector2(90f, 24f), labels[i], 16, CareerUiBuilder.Muted, TextAnchor.MiddleLeft, bold: true)
                .rectTransform.pivot = new Vector2(0f, 0.5f);
            bars[i] = CareerUiBuilder.StatBar(card, labels[i] + " Bar", TopLeft, new Vector2(118f, y), new Vector2(170f, 12f), colours[i]);
            numbers[i] = CareerUiBuilder.Label(card, labels[i] + " Value", TopLeft, new Vector2(334f, y), new Vector2(50f, 24f), "0", 18, CareerUiBuilder.Ink, TextAnchor.MiddleRight, bold: true);
            // The pivot on the right edge makes numbers of one to three digits end at x = 334,
            // where the divider ends too (26 + 308).
            numbers[i].rectTransform.pivot = new Vector2(1f, 0.5f);
        }
        CareerUiBuilder.Label(card, "Stat Key", TopLeft, new Vector2(26f, -298f), new Vector2(310f, 20f), "Ratings 0-100: top speed, braking, engine power, boost", 13,
            CareerUiBuilder.Muted, TextAnchor.MiddleLeft).rectTransform.pivot = new Vector2(0f, 0.5f);
        (garage.spec_speed, garage.spec_break, garage.spec_engine, garage.spec_nitro) = (bars[0], bars[1], bars[2], bars[3]);
        (garage.A, garage.B, garage.C, garage.D) = (numbers[0], numbers[1], numbers[2], numbers[3]);

        CareerUiBuilder.Arrow(main, "Previous Car", BottomCentre, new Vector2(-120f, 76f), 76f, right: false, garage.Pre_Vehicle);
        CareerUiBuilder.Arrow(main, "Next Car", BottomCentre, new Vector2(120f, 76f), 76f, right: true, garage.Next_Vehicle);
        Text under = CareerUiBuilder.Label(main, "Place", BottomCentre, new Vector2(0f, 56f), new Vector2(160f, 40f), "", 24, CareerUiBuilder.Ink, bold: true);

        // Two components of the same type follow the same garage and names: this one serves the
        // card's name and place, the second the place text between the arrows.
        GarageCarLabel label = main.gameObject.AddComponent<GarageCarLabel>();
        label.Garage = garage;
        label.Names = names;
        label.NameText = name;
        label.PlaceText = place;
        // NameText is left unset here, so GarageCarLabel has to accept a label without one.
        var second = main.gameObject.AddComponent<GarageCarLabel>();
        second.Garage = garage;
        second.Names = names;
        second.PlaceText = under;
    }

    /// <summary>The price with the buy button for a car not owned; the select button for an owned one.</summary>
    private static void BuildPurchase(Car_Select garage, Transform main)
    {
        // Shares the bottom right corner with the select button made below, so only one of the two
        // should be visible at a time. Both are handed to the garage, as Buy_Panel and Next_btn,
        // for it to switch.
        RectTransform buy = UiFactory.Rect("Buy Panel", main, BottomRight, new Vector2(-36f, 36f), new Vector2(400f, 108f), new Vector2(1f, 0f));
        CareerUiBuilder.Card(buy, CareerUiBuilder.CardFace, 24f);
        CareerUiBuilder.Label(buy, "Price Label", new Vector2(0f, 1f), new Vector2(24f, -26f), new Vector2(150f, 22f), "PRICE", 16, CareerUiBuilder.Muted, TextAnchor.MiddleLeft, bold: true)
            .rectTransform.pivot = new Vector2(0f, 0.5f);
        garage.vehicle_cost = CareerUiBuilder.CoinAmount(buy, "Price", new Vector2(0f, 0.5f), new Vector2(24f, -12f), 210f, 30, "0");
        CareerUiBuilder.Pill(buy, "Buy", new Vector2(1f, 0.5f), new Vector2(-92f, 0f), new Vector2(150f, 64f), "BUY", CareerUiBuilder.Go, garage.Buy_Vehicle, 28);
        garage.Buy_Panel = buy.gameObject;
        // Placed 22 above the panel's top edge but still its child, so it disappears with the
        // panel. It starts hidden and empty.
        garage.Buy_message = CareerUiBuilder.Label(buy, "Buy Message", new Vector2(0.5f, 1f), new Vector2(0f, 22f), new Vector2(400f, 30f), "", 20, CareerUiBuilder.Danger, bold: true);
        garage.Buy_message.gameObject.SetActive(false);

        Button select = CareerUiBuilder.Pill(main, "Select", BottomRight, new Vector2(-186f, 80f), new Vector2(300f, 84f), "SELECT", CareerUiBuilder.Orange, garage.Select_Car, 34);
        // A press has two handlers: Select_Car, given to the pill, and Next_Scene, added after it.
        // Keep that order, so that the car is selected before the garage moves on.
        select.onClick.AddListener(garage.Next_Scene);
        garage.Next_btn = select.gameObject;
    }

    /// <summary>
    /// Lays out the link buttons in two rows at the bottom left, then the difficulty switch and the
    /// options button. The x values are pill centres: 111, 271 and 411 with widths 150, 150 and 110
    /// give a left margin of 36 and gaps of 10.
    /// </summary>
    private static void BuildLinks(Car_Select garage, Share_Script share, Transform main)
    {
        var glass = new Color(1f, 1f, 1f, 0.12f);
        var size = new Vector2(150f, 46f);
        CareerUiBuilder.Pill(main, "Share", BottomLeft, new Vector2(111f, 60f), size, "SHARE", glass, share.OnAndroidTextSharingClick, 18);
        CareerUiBuilder.Pill(main, "Rate Us", BottomLeft, new Vector2(271f, 60f), size, "RATE US", glass, share.RateUs, 18);
        CareerUiBuilder.Pill(main, "More Games", BottomLeft, new Vector2(111f, 116f), size, "MORE GAMES", glass, garage.More_Games, 18);
        CareerUiBuilder.Pill(main, "Privacy", BottomLeft, new Vector2(271f, 116f), size, "PRIVACY", glass, garage.privacy, 18);
        CareerUiBuilder.Pill(main, "Quit", BottomLeft, new Vector2(411f, 60f), new Vector2(110f, 46f), "QUIT", new Color(0.88f, 0.2f, 0.16f, 0.55f), garage.Quit_Game, 18);
        // Faced like the quality switches above it, so the light tubes do not run through it.
        Button difficulty = CareerUiBuilder.Pill(main, "Difficulty", new Vector2(1f, 1f), new Vector2(-136f, -182f), new Vector2(200f, 46f),
            DifficultyLabel(DriverDifficulty.Current), CareerUiBuilder.SwitchFace, null, 18);
        // The pill was made without a handler because the handler needs this text, which exists
        // only once the pill does. The lookup relies on the pill having a Text among its children.
        Text difficultyText = difficulty.GetComponentInChildren<Text>()!;
        // Next steps the setting and returns the new value, so the label shows the difficulty that
        // holds after the press.
        difficulty.onClick.AddListener(() => difficultyText.text = DifficultyLabel(DriverDifficulty.Next()));
        // Goes under the canvas root, the main menu's parent, so it does not depend on the main
        // menu being visible. BuildScreens has already placed the main menu there, so the parent
        // is not null.
        OptionsMenu options = OptionsMenuBuilder.Build(main.parent!);
        CareerUiBuilder.Pill(main, "Options", BottomLeft, new Vector2(411f, 116f), new Vector2(110f, 46f), "OPTIONS", glass, () => options.Open(), 18);
    }

    /// <summary>The difficulty button's label; a press steps easy, normal, hard and round again, stored at once.</summary>
    internal static string DifficultyLabel(int difficulty) => "RIVALS: " + DriverDifficulty.Name(difficulty);

    /// <summary>
    /// Builds the privacy notice over a full screen shade and returns it hidden, for the caller to
    /// store in privacy_panel. The main menu's privacy button and the closing button here call the
    /// garage's privacy and hide_privacy, so this method holds no show or hide logic.
    /// </summary>
    private static GameObject BuildPrivacy(Car_Select garage, Transform root)
    {
        RectTransform screen = CareerUiBuilder.Screen("Privacy Panel", root, CareerUiBuilder.Shade);
        RectTransform card = UiFactory.Rect("Card", screen, Centre, Vector2.Zero, new Vector2(680f, 380f));
        CareerUiBuilder.Card(card, CareerUiBuilder.CardFace, 28f);
        CareerUiBuilder.Label(card, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(600f, 44f), "YOUR PRIVACY", 34, CareerUiBuilder.Ink, bold: true);
        CareerUiBuilder.Label(card, "Notice", Centre, new Vector2(0f, 20f), new Vector2(600f, 140f),
            "Your garage, coins and progress stay on this device.\nAds may use a device identifier to pick what they show.\nRead the full policy for details.",
            20, CareerUiBuilder.Muted);
        CareerUiBuilder.Pill(card, "Policy", new Vector2(0.5f, 0f), new Vector2(-130f, 62f), new Vector2(220f, 60f), "READ POLICY", new Color(1f, 1f, 1f, 0.14f), garage.Privacy_policy, 20);
        CareerUiBuilder.Pill(card, "Close", new Vector2(0.5f, 0f), new Vector2(130f, 62f), new Vector2(220f, 60f), "GOT IT", CareerUiBuilder.Orange, garage.hide_privacy, 22);
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }
}
