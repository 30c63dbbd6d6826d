using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// Builds a level's touch-control canvas with every button of the holder filled: steering arrows bottom left with a
/// motorbike rider's lean buttons above them,
/// pedals with boost and handbrake bottom right, view, reset, restart and next-car buttons down the left edge, and
/// a drawer at the bottom centre, between the arrows and the pedals, with lights, turn signals, hazard lights and
/// the trailer hitch (the top centre holds the menu button and the coin counter). Units are canvas
/// units of the 1280×720 reference. The holder hides itself at scene start unless the game runs on the touch form.
/// </summary>
public static class MobileUiBuilder
{
    public const string CanvasName = "Touch Controls";

    /// <summary>Above the dashboard, so fingers reach the buttons first.</summary>
    public const int SortingOrder = 20;

    /// <summary>Anchored y of the drawer closed (only its tab shows, its buttons below the screen) and open.</summary>
    public const float DrawerClosedY = -66f;
    public const float DrawerOpenY = 0f;

    private static readonly Color ButtonFace = new(0.06f, 0.08f, 0.12f, 0.62f);
    private static readonly Color Gas = new(0.16f, 0.62f, 0.3f, 0.78f);
    private static readonly Color Brake = new(0.75f, 0.18f, 0.14f, 0.78f);
    private static readonly Color BoostFace = new(0.3f, 0.38f, 0.95f, 0.78f);
    private static readonly Color Label = new(1f, 1f, 1f, 0.92f);

    public static MobileUI Build(Transform? parent = null)
    {
        Canvas canvas = UiFactory.Canvas(CanvasName, SortingOrder);
        Transform root = canvas.transform;
        if (parent is not null) root.SetParent(parent, false);
        MobileUI mobile = canvas.gameObject.AddComponent<MobileUI>();

        var bottomLeft = new Vector2(0f, 0f);
        var bottomRight = new Vector2(1f, 0f);
        mobile.LeftButton = Arrow(root, "Left", bottomLeft, new Vector2(105f, 105f), 90f);
        mobile.RightButton = Arrow(root, "Right", bottomLeft, new Vector2(270f, 105f), -90f);
        mobile.AccelerometrButton = Hold(root, "Accelerate", bottomRight, new Vector2(-100f, 135f), new Vector2(124f, 200f), "GAS", Gas);
        mobile.BrakeButton = Hold(root, "Brake", bottomRight, new Vector2(-250f, 105f), new Vector2(130f, 140f), "BRAKE", Brake);
        mobile.HandBrakeButton = Hold(root, "HandBrake", bottomRight, new Vector2(-250f, 250f), new Vector2(130f, 70f), "HANDBRAKE", ButtonFace, 15);
        mobile.BoostButton = Hold(root, "Boost", bottomRight, new Vector2(-100f, 315f), new Vector2(110f, 110f), "BOOST", BoostFace, 18, round: true);
        // The rider's lean, above the steering arrows: shown while a motorbike is driven.
        mobile.PitchForwardButton = Hold(root, "PitchForward", bottomLeft, new Vector2(270f, 340f), new Vector2(130f, 64f), "LEAN FWD", ButtonFace, 16);
        mobile.PitchBackButton = Hold(root, "PitchBack", bottomLeft, new Vector2(270f, 260f), new Vector2(130f, 64f), "LEAN BACK", ButtonFace, 16);

        var leftEdge = new Vector2(0f, 0.5f);
        var small = new Vector2(124f, 46f);
        mobile.ChangeViewButton = Click(root, "ChangeView", leftEdge, new Vector2(76f, 100f), small, "VIEW");
        mobile.ResetCarButton = Click(root, "ResetCar", leftEdge, new Vector2(76f, 44f), small, "RESET");
        mobile.RestartSceneButton = Click(root, "RestartScene", leftEdge, new Vector2(76f, -12f), small, "RESTART");
        mobile.SelectNextCarButton = Click(root, "SelectNextCar", leftEdge, new Vector2(76f, -68f), small, "NEXT CAR");

        BuildDrawer(mobile, root);
        return mobile;
    }

    private static void BuildDrawer(MobileUI mobile, Transform root)
    {
        var bottom = new Vector2(0.5f, 0f);
        RectTransform drawer = UiFactory.Rect("Drawer", root, bottom, new Vector2(0f, DrawerClosedY), new Vector2(460f, 112f), bottom);
        UiFactory.Image(UiFactory.Rect("Backdrop", drawer, bottom, Vector2.Zero, new Vector2(460f, 66f), bottom),
            ButtonFace, HudBuilder.Sprites.Rounded(new Vector2(460f, 66f), 12f));
        var size = new Vector2(84f, 50f);
        mobile.LightsButton = Click(drawer, "Lights", bottom, new Vector2(-180f, 33f), size, "LIGHTS");
        mobile.LeftTurnButton = Click(drawer, "LeftTurn", bottom, new Vector2(-90f, 33f), size, "< TURN");
        mobile.AlarmButton = Click(drawer, "Alarm", bottom, new Vector2(0f, 33f), size, "HAZARD");
        mobile.RightTurnButton = Click(drawer, "RightTurn", bottom, new Vector2(90f, 33f), size, "TURN >");
        mobile.TrailerButton = Click(drawer, "Trailer", bottom, new Vector2(180f, 33f), size, "TRAILER");

        var tab = new Vector2(120f, 38f);
        MobileButtonsPanel panel = drawer.gameObject.AddComponent<MobileButtonsPanel>();
        panel.CloseY = DrawerClosedY;
        panel.OpenY = DrawerOpenY;
        panel.TargetY = DrawerClosedY;
        panel.OpenButton = Click(drawer, "Open", new Vector2(0.5f, 1f), new Vector2(0f, -24f), tab, "MORE");
        panel.CloseButton = Click(drawer, "Close", new Vector2(0.5f, 1f), new Vector2(0f, -24f), tab, "CLOSE");
    }

    /// <summary>A round hold button with a triangle turned from pointing up by <paramref name="turn"/> degrees.</summary>
    private static CustomButton Arrow(Transform parent, string name, Vector2 anchor, Vector2 position, float turn)
    {
        RectTransform rect = UiFactory.Rect(name, parent, anchor, position, new Vector2(150f, 150f), new Vector2(0.5f, 0.5f));
        CustomButton button = HoldOn(rect, ButtonFace, HudBuilder.Sprites.Disc);
        RectTransform icon = UiFactory.Rect("Arrow", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62f, 54f));
        icon.localRotation = QuaternionMath.AngleAxis(turn, Vector3.UnitZ);
        UiFactory.Image(icon, Label, UiFactory.Triangle(62, 54));
        return button;
    }

    private static CustomButton Hold(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Color face,
        int fontSize = 22, bool round = false)
    {
        RectTransform rect = UiFactory.Rect(name, parent, anchor, position, size, new Vector2(0.5f, 0.5f));
        CustomButton button = HoldOn(rect, face, round ? HudBuilder.Sprites.Disc : HudBuilder.Sprites.Rounded(size, 18f));
        UiFactory.Text(UiFactory.Fill("Label", rect), label, fontSize, Label, bold: true);
        return button;
    }

    private static CustomButton HoldOn(RectTransform rect, Color face, Sprite sprite)
    {
        Image image = UiFactory.Image(rect, face, sprite, raycastTarget: true);
        CustomButton button = rect.gameObject.AddComponent<CustomButton>();
        button.targetGraphic = image;
        return button;
    }

    private static Button Click(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label)
    {
        RectTransform rect = UiFactory.Rect(name, parent, anchor, position, size, new Vector2(0.5f, 0.5f));
        return UiFactory.Button(rect, label, 16, ButtonFace, Label);
    }
}
