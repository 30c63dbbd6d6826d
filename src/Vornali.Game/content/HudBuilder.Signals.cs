/*
 * Adds the turn-signal arrows and the headlight mark to the dashboard canvas, with a TurnSignalsUI
 * component on the canvas root holding the three images.
 */
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

public static partial class HudBuilder
{
    // Two arrows and a headlight mark in a row above the dial.
    private static void BuildSignals(Transform root, Vector2 corner, Vector2 position)
    {
        TurnSignalsUI signals = root.gameObject.AddComponent<TurnSignalsUI>();
        RectTransform row = UiFactory.Rect("Signals", root, corner, position, new Vector2(170f, 40f));
        signals.LeftArrow = Arrow(row, "LeftSignal", new Vector2(-60f, 0f), 90f);
        signals.RightArrow = Arrow(row, "RightSignal", new Vector2(60f, 0f), -90f);
        // Takes its colour from the component, which therefore has to be added before the mark is
        // built.
        signals.HeadlightMark = UiFactory.Image(UiFactory.Rect("HeadlightMark", row, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 22f)),
            signals.OffColor, Sprites.Rounded(new Vector2(34f, 22f), 10f));
    }

    private static Image Arrow(RectTransform row, string name, Vector2 position, float turn)
    {
        RectTransform rect = UiFactory.Rect(name, row, new Vector2(0.5f, 0.5f), position, new Vector2(34f, 30f));
        // The triangle points up until turned: 90° about Z is counter-clockwise and aims it left,
        // -90° aims it right.
        rect.localRotation = QuaternionMath.AngleAxis(turn, Vector3.UnitZ);
        return UiFactory.Image(rect, new Vornali.Engine.Rendering.Color(1f, 1f, 1f, 0.12f), UiFactory.Triangle(34, 30));
    }
}
