/*
 * Builds the garage's level selection screens and ties their buttons to Car_Select and
 * level_selection. BuildLevelPages prepares the lock array, has LevelPage build each page, and
 * hands the hidden panels to the garage; LevelPage in turn has LevelCard build each card and store
 * its lock cover. Nothing here decides whether a level is open: the covers and handlers are only
 * set up for level_selection to use.
 */
using System.Globalization;
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

public static partial class GarageScene
{
    public const int LevelsPerPage = 5;

    private static readonly Color LevelFace = new(0.1f, 0.13f, 0.2f, 0.96f);
    private static readonly Color LockShade = new(0.02f, 0.03f, 0.05f, 0.95f);

    /// <summary>Two pages of five level cards; a lock overlay covers each card until the unlock count reaches it.</summary>
    private static void BuildLevelPages(Car_Select garage, level_selection levels, Transform root)
    {
        // Must exist before the pages are built, because LevelCard stores its cover in it. The two
        // pages fill indexes 0 to 9, so LevelOrder.LastLevel has to be at least 10.
        levels.Lock_imgs = new GameObject[LevelOrder.LastLevel];
        GameObject first = LevelPage("Level Selection", root, 0, garage, levels);
        GameObject second = LevelPage("Level Selection 2", root, 1, garage, levels);
        garage.Level_selection_panel = first;
        garage.levelselection_1 = second;
        // Both pages start hidden; the garage's two fields keep the references needed to show
        // them.
        first.SetActive(false);
        second.SetActive(false);
        // Over both pages, under the cards: why a locked card started nothing.
        Text notice = CareerUiBuilder.Label(root, "Locked Notice", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(900f, 34f), "", 22, CareerUiBuilder.Gold, bold: true);
        notice.gameObject.SetActive(false);
        levels.Locked_notice = notice;
    }

    /// <summary>
    /// Builds one page and returns it still active, so the caller has to hide it. The page is 0 or
    /// 1: the caption and the arrow only tell 0 from the rest.
    /// </summary>
    private static GameObject LevelPage(string name, Transform root, int page, Car_Select garage, level_selection levels)
    {
        RectTransform screen = CareerUiBuilder.Screen(name, root, new Color(0.02f, 0.03f, 0.05f, 0.55f));
        CareerUiBuilder.Label(screen, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(700f, 60f), "SELECT LEVEL", 46, CareerUiBuilder.Ink, bold: true);
        CareerUiBuilder.Label(screen, "Page", new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(400f, 28f),
            page == 0 ? "LEVELS 1 - 5" : "LEVELS 6 - 10", 20, CareerUiBuilder.Orange, bold: true);

        for (int slot = 0; slot < LevelsPerPage; slot++)
        {
            // Levels count from 1: page 0, slot 0 is level 1, and page 1, slot 4 is 1 × 5 + 4 + 1
            // = 10.
            int level = page * LevelsPerPage + slot + 1;
            // Slots 0 to 4 sit at x = -420, -210, 0, 210 and 420, which centres the row. Cards are
            // 186 wide, so 24 is left between neighbours.
            LevelCard(screen, levels, level, new Vector2((slot - 2) * 210f, 0f));
        }

        // The two pages mirror each other: the first has a right arrow at its right edge, the
        // second a left arrow at its left edge.
        CareerUiBuilder.Arrow(screen, page == 0 ? "Next Page" : "Previous Page", new Vector2(page == 0 ? 1f : 0f, 0.5f),
            new Vector2(page == 0 ? -64f : 64f, 0f), 80f, right: page == 0, page == 0 ? garage.next_arrow : garage.pre_arrow);
        Button close = CareerUiBuilder.Pill(screen, "Back", new Vector2(0f, 0f), new Vector2(130f, 60f), new Vector2(200f, 64f), "BACK",
            new Color(1f, 1f, 1f, 0.14f), garage.Back_menu, 24);
        // Back on the second page also does what its left arrow does, on top of the Back_menu
        // handler both pages have.
        if (page == 1) close.onClick.AddListener(garage.pre_arrow);
        CareerUiBuilder.Pill(screen, "Continue", new Vector2(1f, 0f), new Vector2(-170f, 60f), new Vector2(280f, 72f), "CONTINUE", CareerUiBuilder.Orange, levels.Continue, 30);
        return screen.gameObject;
    }

    private static void LevelCard(Transform page, level_selection levels, int level, Vector2 position)
    {
        RectTransform card = UiFactory.Rect("Level " + level, page, Centre, position, new Vector2(186f, 250f));
        Image face = CareerUiBuilder.Card(card, LevelFace, 22f, blocksPointers: true);
        // The band's colour repeats every three levels: 1, 4, 7 and 10 get the first colour, 2, 5
        // and 8 the second, 3, 6 and 9 the third.
        UiFactory.Image(UiFactory.Rect("Band", card, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(174f, 8f), new Vector2(0.5f, 1f)),
            level % 3 == 1 ? CareerUiBuilder.Orange : level % 3 == 2 ? new Color(0.36f, 0.8f, 1f) : CareerUiBuilder.Go,
            Sprite.CreateRoundedRect(174, 8, 4f));
        CareerUiBuilder.Label(card, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(170f, 26f), "LEVEL", 18, CareerUiBuilder.Muted, bold: true);
        CareerUiBuilder.Label(card, "Number", Centre, new Vector2(0f, 4f), new Vector2(170f, 110f), level.ToString(CultureInfo.InvariantCulture), 92, CareerUiBuilder.Ink, bold: true);
        CareerUiBuilder.Label(card, "Play", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(170f, 28f), "PLAY", 20, CareerUiBuilder.Orange, bold: true);
        Button button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // The level is this call's own parameter, so each card's handler keeps its own number. It
        // is attached to locked cards as well, which leaves the lock check to Play_Level.
        button.onClick.AddListener(() => levels.Play_Level(level));

        // As large as the card and added after its labels, so it lies over them.
        RectTransform cover = UiFactory.Rect("Lock", card, Centre, Vector2.Zero, new Vector2(186f, 250f));
        CareerUiBuilder.Card(cover, LockShade, 22f, blocksPointers: true);
        UiFactory.Image(UiFactory.Rect("Padlock", cover, Centre, new Vector2(0f, 6f), new Vector2(54f, 66f)), new Color(1f, 1f, 1f, 0.85f), CareerUiBuilder.Sprites.Lock);
        CareerUiBuilder.Label(cover, "Locked", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(170f, 48f), level_selection.UnlockHint(level), 16, CareerUiBuilder.Muted, bold: true);
        // The array counts from 0, so level 10's cover goes to index 9. The cover is left active,
        // so a card looks locked until its cover is hidden.
        levels.Lock_imgs[level - 1] = cover.gameObject;
    }
}
