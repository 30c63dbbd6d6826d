/*
 * Puts a small course map in the top right corner of a level that has both a course line and an
 * opponent starter among its root objects. The course's extent in the xz plane gives the centre
 * and scale of the Minimap component, whose ToMap then places the road dots. The cars' dots all
 * start at the map's middle and are handed over in two parallel arrays, Cars and Dots, where slot
 * 0 is the player's and slot i + 1 belongs to opponent i.
 */
using System;
using System.Numerics;
using Torvel.Levels;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>Builds the minimap of a level with computer cars: the course as a chain of dots and a dot per car.</summary>
public static class MinimapBuilder
{
    private const float Side = 190f;
    /// <summary>
    /// One above the level's game canvas (5) and below the touch controls (20).
    /// </summary>
    private const int SortingOrder = 6;
    /// <summary>
    /// A target, not a limit: the step between dots is rounded down, so a course can get nearly
    /// twice as many.
    /// </summary>
    private const int CourseDots = 120;

    private static readonly Color Road = new(0.85f, 0.88f, 0.95f, 0.55f);
    private static readonly Color PlayerDot = new(1f, 1f, 1f);
    private static readonly Color RacerDot = new(1f, 0.55f, 0.1f);
    private static readonly Color PoliceDot = new(0.25f, 0.5f, 1f);

    /// <summary>Adds the minimap to a level that has computer cars; null (and nothing added) otherwise.</summary>
    public static Minimap? AddToLevel(Scene scene)
    {
        CourseLine? course = null;
        OpponentStarter? starter = null;
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            course ??= root.GetComponent<CourseLine>();
            starter ??= root.GetComponent<OpponentStarter>();
        }
        // With fewer than two waypoints there is no line to draw, so this counts as having no
        // course.
        if (course is null || starter is null || course.Waypoints.Length < 2) return null;

        // Starting from the opposite extremes lets the first waypoint set both corners. World z
        // goes into Y here, so max.Y - min.Y is the course's extent along z.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in course.Waypoints)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        Transform canvas = UiFactory.Canvas("Minimap HUD", SortingOrder).transform;
        RectTransform frame = UiFactory.Rect("Minimap", canvas, new Vector2(1f, 1f), new Vector2(-24f, -110f), new Vector2(Side, Side));
        CareerUiBuilder.Card(frame, CareerUiBuilder.CardFace, 18f);
        RectTransform map = UiFactory.Rect("Map", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Side - 24f, Side - 24f));
        Minimap minimap = frame.gameObject.AddComponent<Minimap>();
        minimap.Map = map;
        minimap.Centre = (min + max) * 0.5f;
        // World units per canvas unit, one scale for both axes so the course keeps its shape: 800
        // by 400 gives 800 / 160 = 5. The floor of 1 keeps the scale above zero when the waypoints
        // all coincide.
        minimap.Scale = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1f) / (Side - 30f);

        // 500 waypoints give a step of 4 and 125 dots; 100 give 0, raised to 1 because a zero step
        // would never end the loop.
        int step = Math.Max(1, course.Waypoints.Length / CourseDots);
        for (int i = 0; i < course.Waypoints.Length; i += step)
            Dot(map, "Road", minimap.ToMap(course.Waypoints[i]), 4f, Road);

        int cars = 1 + starter.Opponents.Count;
        minimap.Cars = new VehicleController?[cars];
        minimap.Dots = new RectTransform?[cars];
        for (int i = 0; i < starter.Opponents.Count; i++)
        {
            BaseAIControl driver = starter.Opponents[i];
            // A missing driver leaves its slot null in both arrays, so the later opponents keep
            // their numbers.
            if (driver == null) continue;
            minimap.Cars[i + 1] = driver.GetComponent<VehicleController>();
            minimap.Dots[i + 1] = Dot(map, "Car " + NumberTexts.Of(i + 1), Vector2.Zero, 9f, driver is PursuitAIControl ? PoliceDot : RacerDot);
        }
        // The player's dot last, so it is drawn over the others.
        minimap.Dots[0] = Dot(map, "Player", Vector2.Zero, 11f, PlayerDot);
        return minimap;
    }

    private static RectTransform Dot(RectTransform map, string name, Vector2 at, float size, Color color)
    {
        RectTransform dot = UiFactory.Rect(name, map, new Vector2(0.5f, 0.5f), at, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        // A corner radius of half the side turns the square into a disc.
        UiFactory.Image(dot, color, Sprite.CreateRoundedRect((int)size, (int)size, size * 0.5f));
        return dot;
    }
}
