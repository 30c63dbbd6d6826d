/*
 * Lays out the options card with its four pages up front and hands back a hidden OptionsMenu
 * holding references to the parts it works with. Build makes the tabs and empty pages first, then
 * calls one fill method per page. Row draws an OptionRow, wires its clicks to the menu and appends
 * it to the page's list; Volume adds a slider on top of that. Rows made by Stepper, Switch and
 * Volume read and write GameOptions through delegates, so they keep no copy of a value. List
 * positions link the pieces: a tab passes its page index to the menu, a row its row index.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// Builds the options screen over a canvas: the tabs, a page of rows per tab, the notice line, reset and back.
/// The same screen serves the garage and the in-game menu.
/// </summary>
public static partial class OptionsMenuBuilder
{
    public const string ScreenName = "Options";
    /// <summary>
    /// The order is also the page index: Build creates tabs, pages and row lists in this order and
    /// then fills pages 0 to 3 by number, so a name moved here needs its fill call moved too.
    /// </summary>
    public static readonly string[] PageNames = { "AUDIO", "DISPLAY", "CONTROLS", "ACCESS" };

    private const float CardWidth = 1000f, CardHeight = 660f;
    /// <summary>
    /// Row adds a gap of 3, so rows sit 37 apart. Ten rows take 10 * 37 = 370 of the 400 a page is
    /// high; an eleventh would start at 370 and end at 404, past the page area.
    /// </summary>
    private const float RowHeight = 34f;
    /// <summary>
    /// Anchors are fractions of the parent with y = 1 at the top, which is why offsets from a top
    /// anchor are negative to go down.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Returns the menu with its screen inactive, so the caller has to open it. The root is the
    /// parent of the screen and is also passed on to the access page.
    /// </summary>
    public static OptionsMenu Build(Transform root)
    {
        RectTransform screen = CareerUiBuilder.Screen(ScreenName, root, CareerUiBuilder.Shade);
        OptionsMenu menu = screen.gameObject.AddComponent<OptionsMenu>();
        menu.Panel = screen.gameObject;
        RectTransform card = UiFactory.Rect("Card", screen, Middle, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        CareerUiBuilder.Card(card, new Color(0.05f, 0.065f, 0.11f, 0.97f), 28f, blocksPointers: true);
        CareerUiBuilder.Label(card, "Heading", TopLeft, new Vector2(40f, -22f), new Vector2(300f, 44f), "OPTIONS", 34, CareerUiBuilder.Ink, TextAnchor.MiddleLeft, bold: true)
            .rectTransform.pivot = new Vector2(0f, 1f);
        CareerUiBuilder.Label(card, "Keys", new Vector2(1f, 1f), new Vector2(-40f, -34f), new Vector2(520f, 24f),
            "Arrows move and change · Enter picks · Tab next page · Esc back", 15, CareerUiBuilder.Muted, TextAnchor.MiddleRight)
            .rectTransform.pivot = new Vector2(1f, 1f);

        // Three parallel arrays sized from PageNames; slot i of each belongs to the same page. The
        // loop below must fill all of them before the page methods run, since those take their
        // page and row list from here.
        menu.Tabs = new Image[PageNames.Length];
        menu.Pages = new GameObject[PageNames.Length];
        menu.Rows = new List<OptionRow>[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            // The click handler needs its own copy: a for loop has one shared variable, so
            // capturing i would make each tab ask for page 4, one past the last, once the loop is
            // over.
            int page = i;
            float x = 40f + i * 190f;
            Button tab = CareerUiBuilder.Pill(card, PageNames[i] + " Tab", TopLeft, new Vector2(x + 90f, -102f), new Vector2(180f, 44f), PageNames[i],
                new Color(1f, 1f, 1f, 0.1f), () => menu.ShowPage(page), 18);
            menu.Tabs[i] = (Image)tab.targetGraphic!;
            RectTransform area = UiFactory.Rect(PageNames[i] + " Page", card, TopLeft, new Vector2(40f, -140f), new Vector2(CardWidth - 80f, 400f), new Vector2(0f, 1f));
            menu.Pages[i] = area.gameObject;
            menu.Rows[i] = new List<OptionRow>();
        }
        AudioPage(menu, menu.Pages[0].transform, menu.Rows[0]);
        DisplayPage(menu, menu.Pages[1].transform, menu.Rows[1]);
        ControlsPage(menu, menu.Pages[2].transform, menu.Rows[2]);
        AccessPage(menu, menu.Pages[3].transform, menu.Rows[3], root);

        menu.Notice = CareerUiBuilder.Label(card, "Notice", Bottom, new Vector2(0f, 96f), new Vector2(900f, 28f), "", 18, CareerUiBuilder.Gold, bold: true);
        // Replaces the gold given to the label with fully transparent white, so the notice line
        // starts out invisible while its object stays active.
        menu.Notice.color = new Color(1f, 1f, 1f, 0f);
        CareerUiBuilder.Pill(card, "Reset All", Bottom, new Vector2(-150f, 46f), new Vector2(280f, 54f), "RESET TO DEFAULTS", new Color(1f, 1f, 1f, 0.14f), () =>
        {
            GameOptions.ResetToDefaults();
            menu.Say("Every option is back to its default");
        }, 18);
        CareerUiBuilder.Pill(card, "Back", Bottom, new Vector2(150f, 46f), new Vector2(220f, 54f), "BACK", CareerUiBuilder.Orange, menu.Close, 22);

        RectTransform prompt = UiFactory.Rect("Capture Prompt", card, Middle, new Vector2(0f, -10f), new Vector2(560f, 120f));
        CareerUiBuilder.Card(prompt, new Color(0.02f, 0.03f, 0.06f, 0.96f), 20f, blocksPointers: true);
        CareerUiBuilder.Label(prompt, "Text", Middle, Vector2.Zero, new Vector2(520f, 90f), "Press a key or a pad button\nEsc keeps the binding", 22, CareerUiBuilder.Ink, bold: true);
        menu.CapturePrompt = prompt.gameObject;
        // Hidden separately from the screen, so that activating the screen does not bring the
        // prompt up with it.
        prompt.gameObject.SetActive(false);

        screen.gameObject.SetActive(false);
        return menu;
    }

    /// <summary>A row at place <paramref name="index"/> of a column: label left, value right, "<" and ">" for stepping.</summary>
    private static OptionRow Row(OptionsMenu menu, Transform page, List<OptionRow> rows, OptionRow row, float width = CardWidth - 80f, float column = 0f, int? place = null)
    {
        // Two different numbers: index is the visual slot that sets the row's height on the page,
        // while rowIndex is the position the row gets in the list. With a given place, a second
        // column can start again at slot 0 while its rows still count on in the list. Selection
        // uses rowIndex, so rows must not be inserted or removed later.
        int index = place ?? rows.Count;
        int rowIndex = rows.Count;
        RectTransform rect = UiFactory.Rect(row.Label + " Row", page, TopLeft, new Vector2(column, -index * (RowHeight + 3f)), new Vector2(width, RowHeight), new Vector2(0f, 1f));
        Image back = CareerUiBuilder.Card(rect, OptionRow.IdleColor, 12f, blocksPointers: true);
        Button pick = rect.gameObject.AddComponent<Button>();
        pick.targetGraphic = back;
        // A click always selects the row. It also activates it when the row has no Step; a stepped
        // row changes only through its "<" and ">" pills, so picking it by pointer does not alter
        // the value.
        pick.onClick.AddListener(() => { menu.Select(rowIndex); if (row.Step is null) menu.ActivateSelected(); });
        row.Highlight = back;
        CareerUiBuilder.Label(rect, "Label", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(width * 0.45f, RowHeight), row.Label, 17, CareerUiBuilder.Ink, TextAnchor.MiddleLeft)
            .rectTransform.pivot = new Vector2(0f, 0.5f);
        // The pills of a stepped row are placed 42 and 16 in from the right edge, so its value
        // stops at 58; without pills the value can run to 16.
        float valueRight = row.Step is not null ? -58f : -16f;
        Text value = CareerUiBuilder.Label(rect, "Value", new Vector2(1f, 0.5f), new Vector2(valueRight, 0f), new Vector2(width * 0.42f, RowHeight), "", 17, CareerUiBuilder.Gold, TextAnchor.MiddleRight, bold: true);
        value.rectTransform.pivot = new Vector2(1f, 0.5f);
        row.Value = value;
        // Step must be set before the row is passed in: it decides here whether the pills exist,
        // and they keep the delegate found now. Each pill selects its row first, so the highlight
        // follows the pointer.
        if (row.Step is { } step)
        {
            CareerUiBuilder.Pill(rect, "Less", new Vector2(1f, 0.5f), new Vector2(-42f, 0f), new Vector2(28f, 28f), "<", new Color(1f, 1f, 1f, 0.14f), () => { menu.Select(rowIndex); step(-1); }, 16);
            CareerUiBuilder.Pill(rect, "More", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(28f, 28f), ">", new Color(1f, 1f, 1f, 0.14f), () => { menu.Select(rowIndex); step(1); }, 16);
        }
        rows.Add(row);
        return row;
    }

    /// <summary>A stepped option: Left/Right move it one step within its range.</summary>
    private static OptionRow Stepper(string label, string key, Func<int, string> describe) => new(label, () => describe(GameOptions.Get(key)))
    {
        // The direction d is multiplied by the option's own step and the result is held in its
        // range. With a range of 0 to 100 in steps of 10, a step up from 95 gives 100, not 105.
        Step = d =>
        {
            OptionRange range = GameOptions.RangeOf(key);
            GameOptions.Set(key, Math.Clamp(GameOptions.Get(key) + d * range.step, range.min, range.max));
        },
    };

    /// <summary>An on/off option: any step or Enter flips it.</summary>
    private static OptionRow Switch(string label, string key) => new(label, () => GameOptions.IsOn(key) ? "ON" : "OFF")
    {
        Step = _ => GameOptions.Set(key, GameOptions.IsOn(key) ? 0 : 1),
    };

    /// <summary>A volume with a slider the pointer can drag, stepped by tens from the keys.</summary>
    private static void Volume(OptionsMenu menu, Transform page, List<OptionRow> rows, string label, string key)
    {
        // Row has to run first, because it sets the Highlight that the slider track is attached to
        // below. Amount gives the bare number, where the row's text carries the percent sign.
        OptionRow row = Row(menu, page, rows, new OptionRow(label, () => GameOptions.Get(key) + " %")
        {
            Step = d => GameOptions.Set(key, GameOptions.Get(key) + d * GameOptions.RangeOf(key).step),
            Amount = () => GameOptions.Get(key),
        });
        RectTransform track = UiFactory.Rect("Slider", row.Highlight!.rectTransform, new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(300f, 10f), new Vector2(1f, 0.5f));
        CareerUiBuilder.Card(track, new Color(1f, 1f, 1f, 0.16f), 5f, blocksPointers: true);
        Slider slider = track.gameObject.AddComponent<Slider>();
        RectTransform fill = UiFactory.Fill("Fill", track);
        UiFactory.Image(fill, CareerUiBuilder.Orange, Sprite.CreateRoundedRect(300, 10, 5f));
        RectTransform handle = UiFactory.Rect("Handle Area", track, Vector2.Zero, Vector2.Zero, new Vector2(22f, 22f), Middle);
        UiFactory.Image(UiFactory.Rect("Handle", handle, Middle, Vector2.Zero, new Vector2(22f, 22f)), CareerUiBuilder.Ink, CareerUiBuilder.Sprites.Disc);
        slider.minValue = 0f;
        slider.maxValue = 100f;
        // Whole numbers only, so the cast to int in the listener below loses nothing.
        slider.wholeNumbers = true;
        slider.fillRect = fill;
        slider.handleRect = handle;
        // Shows the stored volume without raising a change, so building the menu does not write
        // the option back.
        slider.SetValueWithoutNotify(GameOptions.Get(key));
        slider.onValueChanged.AddListener(v => GameOptions.Set(key, (int)v));
        row.Slider = slider;
    }
}
