/*
 * Builds the ads test screen once, hidden, and returns it so that the accessibility page's row can
 * show it. A DemoSceneController on the screen handles both ad buttons and holds the gem text,
 * while the close button only hides the screen, which can then be opened again.
 */
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Services;

namespace Torvel;

public static partial class OptionsMenuBuilder
{
    /// <summary>The ads test screen: the gem balance, an interstitial and a rewarded video on request.</summary>
    private static GameObject AdsTestScreen(Transform root)
    {
        RectTransform screen = CareerUiBuilder.Screen("Ads Test", root, CareerUiBuilder.Shade);
        RectTransform card = UiFactory.Rect("Card", screen, Middle, Vector2.Zero, new Vector2(620f, 360f));
        CareerUiBuilder.Card(card, CareerUiBuilder.CardFace, 28f, blocksPointers: true);
        CareerUiBuilder.Label(card, "Heading", Top, new Vector2(0f, -48f), new Vector2(560f, 44f), "ADS TEST", 32, CareerUiBuilder.Ink, bold: true);
        CareerUiBuilder.Label(card, "Gems Label", Middle, new Vector2(-60f, 60f), new Vector2(200f, 40f), "GEMS", 22, CareerUiBuilder.Muted, bold: true);
        // Added before the pills because they take its methods as their click handlers.
        DemoSceneController demo = screen.gameObject.AddComponent<DemoSceneController>();
        demo.gemsNumberText = CareerUiBuilder.Label(card, "Gems", Middle, new Vector2(60f, 60f), new Vector2(200f, 40f), "0", 30, CareerUiBuilder.Gold, bold: true);
        CareerUiBuilder.Pill(card, "Interstitial", Middle, new Vector2(-150f, -30f), new Vector2(260f, 56f), "SHOW AN AD", new Color(1f, 1f, 1f, 0.14f), demo.ShowInterstitial, 18);
        // The +20 is only label text: no amount is passed to the handler, so a changed reward
        // means changing this text too.
        CareerUiBuilder.Pill(card, "Rewarded", Middle, new Vector2(150f, -30f), new Vector2(260f, 56f), "WATCH FOR +20", CareerUiBuilder.Go, demo.ShowRewardedBasedVideo, 18);
        CareerUiBuilder.Pill(card, "Close", Bottom, new Vector2(0f, 46f), new Vector2(200f, 52f), "CLOSE", CareerUiBuilder.Orange, () => screen.gameObject.SetActive(false), 20);
        // Hidden last, once the card is complete; opening it later only takes SetActive(true).
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }
}
