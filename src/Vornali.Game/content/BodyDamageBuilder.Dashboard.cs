using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class BodyDamageBuilder
{
    private static readonly Color DashPanel = new(0.1f, 0.1f, 0.11f);
    private static readonly Color NeedleColor = new(1f, 0.35f, 0.1f);

    /// <summary>
    /// A panel just ahead of the steering wheel (left-hand drive) and below the windscreen, with a speed and a
    /// revolutions needle; placed from those two parts, so it sits inside the cabin whatever its shape. The panel's
    /// z faces forward, so the driver sees the needles turn about it. Full deflection at 70 m/s (252 km/h).
    /// </summary>
    private static void AddDashboard(Transform cabin, Transform body)
    {
        Transform? wheel = body.Find("SteeringWheel");
        Transform? windscreen = cabin.Find("Windscreen");
        Mesh? glass = windscreen?.GetComponent<MeshFilter>()?.sharedMesh;
        if (wheel is null || windscreen is null || glass is null)
        {
            Log.Warning($"[{body.root.name}] BodyDamageBuilder: no \"SteeringWheel\" or \"Windscreen\" with a mesh; no dashboard");
            return;
        }
        Vector3 w = cabin.InverseTransformPoint(wheel.position);
        GlassLine(cabin, windscreen, glass, out Vector3 glassBase, out Vector3 glassTop);
        float z = MathF.Min(w.Z + 0.22f, glassBase.Z - 0.05f);
        float share = glassBase.Z > glassTop.Z ? Math.Clamp((glassBase.Z - z) / (glassBase.Z - glassTop.Z), 0f, 1f) : 0f;
        float glassY = glassBase.Y + (glassTop.Y - glassBase.Y) * share;
        float y = MathF.Min(glassY - DashSize.Y * 0.5f - 0.02f, w.Y - 0.02f);

        var panel = new GameObject("Dashboard", cabin);
        panel.transform.localPosition = new Vector3(w.X, y, z);
        ContentVisuals.Show(panel, MeshFactory.Box(DashSize, "Dashboard"), DashPanel);
        DashboardInsideCar dashboard = panel.AddComponent<DashboardInsideCar>();
        dashboard.Health = 30f;
        dashboard.MaxSpeed = 70f;
        dashboard.SpeedArrow = Needle(panel.transform, "SpeedArrow", -0.1f);
        dashboard.RPMArrow = Needle(panel.transform, "RPMArrow", 0.1f);
    }

    private static readonly Vector3 DashSize = new(0.42f, 0.16f, 0.04f);

    // The windscreen's lower and upper edges as points in the cabin's frame: the means of its lowest and highest
    // vertices (its mesh holds each corner once per face, so halves by height are its two edges).
    private static void GlassLine(Transform cabin, Transform pane, Mesh mesh, out Vector3 lower, out Vector3 upper)
    {
        Vector3[] vertices = mesh.vertices;
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (Vector3 v in vertices)
        {
            lowest = MathF.Min(lowest, v.Y);
            highest = MathF.Max(highest, v.Y);
        }
        float middle = (lowest + highest) * 0.5f;
        Vector3 low = Vector3.Zero, high = Vector3.Zero;
        int lows = 0, highs = 0;
        foreach (Vector3 v in vertices)
        {
            if (v.Y < middle) { low += v; lows++; }
            else { high += v; highs++; }
        }
        lower = cabin.InverseTransformPoint(pane.TransformPoint(lows > 0 ? low / lows : Vector3.Zero));
        upper = cabin.InverseTransformPoint(pane.TransformPoint(highs > 0 ? high / highs : Vector3.Zero));
    }

    // The pivot sits at the dial's centre; the needle mesh hangs below it, so 0° points down and angles sweep up.
    private static GameObject Needle(Transform panel, string name, float x)
    {
        var pivot = new GameObject(name, panel);
        pivot.transform.localPosition = new Vector3(x, 0f, -0.025f);
        var needle = new GameObject(name + "Needle", pivot.transform);
        needle.transform.localPosition = new Vector3(0f, -0.03f, 0f);
        // Half a pixel wide at 10 m, behind tinted glass: farther cameras skip it.
        ContentVisuals.Show(needle, MeshFactory.Box(new Vector3(0.006f, 0.06f, 0.004f), name), NeedleColor).maxViewDistance = 10f;
        return pivot;
    }
}
