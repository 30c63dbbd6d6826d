using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    /// <summary>
    /// Draws the parts that ride still on the body (shell, panels, glass, trim, mirrors, dashboard, a livery's
    /// number) in a few draw calls instead of one or two each, and each wheel's tyre and rim in one. Lamps, whose
    /// lenses switch, and the steering wheel and needles, which turn, stay apart; a panel that comes loose, a pane
    /// that breaks, a wheel that bends or a part dented stays right, since a batch follows each part (see
    /// <see cref="MeshBatch"/>).
    /// </summary>
    private static void AddDrawnBody(GameObject car)
    {
        Transform? body = car.transform.Find("Body");
        if (body is not null) body.gameObject.AddComponent<MeshBatch>().keepApart = KeptApart;
        Transform? views = car.transform.Find("WheelViews");
        if (views is null) return;
        for (int i = 0; i < views.childCount; i++) views.GetChild(i).gameObject.AddComponent<MeshBatch>();
    }

    private static bool KeptApart(MeshRenderer r)
    {
        if (r.GetComponentInParent<LightObject>() is not null || r.GetComponentInParent<PoliceLights>() is not null) return true;
        if (r.GetComponentInParent<DashboardInsideCar>() is { } dashboard && !ReferenceEquals(dashboard.gameObject, r.gameObject)) return true;
        Transform? steer = r.GetComponentInParent<CarController>()?.SteerWheel;
        return steer is not null && r.transform.IsChildOf(steer);
    }
}
