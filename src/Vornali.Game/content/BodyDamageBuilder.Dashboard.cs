using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class BodyDamageBuilder
{
    private static readonly Color DashPanel = new(0.1f, 0.1f, 0.11f);
    private static readonly Color NeedleColor = new(1f, 0.35f, 0.1f);

    /// <summary>
    /// A panel in front of the steering wheel (left-hand drive) with a speed and a revolutions needle. The panel's z
    /// faces forward, so the driver sees the needles turn about it. Full deflection at 70 m/s (252 km/h).
    /// </summary>
    private static void AddDashboard(Transform cabin, CarDescription d)
    {
        float baseY = d.BodyClearance + d.BodySize.Y;
        var panel = new GameObject("Dashboard", cabin);
        panel.transform.localPosition = new Vector3(-d.CabinSize.X * 0.22f, baseY + 0.3f, d.CabinOffsetZ + d.CabinSize.Z * 0.18f + 0.3f);
        ContentVisuals.Show(panel, MeshFactory.Box(new Vector3(0.42f, 0.16f, 0.04f), "Dashboard"), DashPanel);
        DashboardInsideCar dashboard = panel.AddComponent<DashboardInsideCar>();
        dashboard.Health = 30f;
        dashboard.MaxSpeed = 70f;
        dashboard.SpeedArrow = Needle(panel.transform, "SpeedArrow", -0.1f);
        dashboard.RPMArrow = Needle(panel.transform, "RPMArrow", 0.1f);
    }

    // The pivot sits at the dial's centre; the needle mesh hangs below it, so 0° points down and angles sweep up.
    private static GameObject Needle(Transform panel, string name, float x)
    {
        var pivot = new GameObject(name, panel);
        pivot.transform.localPosition = new Vector3(x, 0f, -0.025f);
        var needle = new GameObject(name + "Needle", pivot.transform);
        needle.transform.localPosition = new Vector3(0f, -0.03f, 0f);
        ContentVisuals.Show(needle, MeshFactory.Box(new Vector3(0.006f, 0.06f, 0.004f), name), NeedleColor);
        return pivot;
    }
}
