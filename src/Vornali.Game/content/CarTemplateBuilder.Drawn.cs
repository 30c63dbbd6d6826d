using System.Collections.Generic;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    /// <summary>
    /// Draws the parts that ride still on the body (shell, panels, glass, trim, mirrors, dashboard, a livery's
    /// number) in a few draw calls instead of one or two each, each wheel's tyre and rim in one, and the lamps that
    /// switch together in one a pair. The steering wheel and needles, which turn, stay apart; a panel that comes loose, a pane
    /// that breaks, a wheel that bends or a part dented stays right, since a batch follows each part (see
    /// <see cref="MeshBatch"/>).
    /// </summary>
    private static void AddDrawnBody(GameObject car)
    {
        Transform? body = car.transform.Find("Body");
        if (body is not null)
        {
            body.gameObject.AddComponent<MeshBatch>().keepApart = KeptApart;
            AddLampPairs(body);
        }
        Transform? views = car.transform.Find("WheelViews");
        if (views is null) return;
        for (int i = 0; i < views.childCount; i++) views.GetChild(i).gameObject.AddComponent<MeshBatch>();
    }

    /// <summary>
    /// The lamps that switch together by hard switches (both brake lamps, both reverse lamps, each side's
    /// indicators) are drawn as one mesh a group: the group's batch takes their new lens when all of them switch.
    /// The head lamps fade by a property block of their own and stay apart.
    /// </summary>
    private static void AddLampPairs(Transform body)
    {
        LightObject[] lamps = body.GetComponentsInChildren<LightObject>();
        var lenses = new List<MeshRenderer>();
        for (var type = CarLightType.Brake; type <= CarLightType.Reverse; type++)
        {
            lenses.Clear();
            foreach (LightObject lamp in lamps)
                if (lamp.CarLightType == type && !lamp.IsSoftSwitch && lamp.GetComponent<MeshRenderer>() is { } lens) lenses.Add(lens);
            if (lenses.Count < 2) continue;
            MeshBatch batch = new GameObject("Lamps " + type, body).AddComponent<MeshBatch>();
            batch.castShadows = false;
            foreach (MeshRenderer lens in lenses) batch.Join(lens);
        }
    }

    private static bool KeptApart(MeshRenderer r)
    {
        if (r.GetComponentInParent<LightObject>() is not null || r.GetComponentInParent<PoliceLights>() is not null) return true;
        if (r.GetComponentInParent<DashboardInsideCar>() is { } dashboard && !ReferenceEquals(dashboard.gameObject, r.gameObject)) return true;
        Transform? steer = r.GetComponentInParent<CarController>()?.SteerWheel;
        return steer is not null && r.transform.IsChildOf(steer);
    }
}
