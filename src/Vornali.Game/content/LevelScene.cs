using System.Collections.Generic;
using System.Numerics;
using Torvel.Levels;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// A playable level: the course from its file, then what every level holds to be driven: the game controller with
/// its game-speed label, and the touch controls (hidden off mobile).
/// </summary>
public static class LevelScene
{
    /// <summary>With --autopilot a course follower drives the player's car.</summary>
    public static bool Autopilot { get; set; }

    public static IEnumerable<float> Build(Scene scene, int levelNumber)
    {
        foreach (float progress in LevelSceneBuilder.Build(scene, levelNumber)) yield return progress * 0.9f;
        VehicleFxBuilder.DressSurfaces(scene);
        AddPlay();
        yield return 1f;
    }

    private static void AddPlay()
    {
        MobileUiBuilder.Build();
        Canvas canvas = UiFactory.Canvas("Game Canvas", sortingOrder: 5);
        RectTransform labelRect = UiFactory.Rect("TimeScale", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(420f, 44f));
        Text label = UiFactory.Text(labelRect, "", 28, Color.white, bold: true);

        GameController controller = new GameObject("GameController").AddComponent<GameController>();
        controller.TimeScaleText = label;
        if (Autopilot) controller.gameObject.AddComponent<AutopilotSwitch>();
    }
}
