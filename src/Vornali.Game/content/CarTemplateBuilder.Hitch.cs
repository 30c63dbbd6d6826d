using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    /// <summary>Reach of the car's hitch trigger, m: a trailer's connector this close can be hitched.</summary>
    private const float HitchReach = 0.6f;

    // A tow ball behind the rear bumper at the trailers' drawbar height, with a trigger around it that finds their connectors.
    private static void AddHitch(GameObject root, CarDescription d)
    {
        TrailerTemplateBuilder.IsolateConnectorLayer();
        var hitch = new GameObject("TrailerHitch", root.transform) { layer = TrailerTemplateBuilder.ConnectorLayer };
        hitch.transform.localPosition = new Vector3(0f, TrailerTemplateBuilder.Hitch.Y, -d.BodySize.Z * 0.5f - 0.12f);
        SphereCollider trigger = hitch.AddComponent<SphereCollider>();
        trigger.radius = HitchReach;
        trigger.isTrigger = true;
        CarController car = root.GetComponent<CarController>()!;
        car.TrailerConnectorPosition = hitch.transform;
        car.TrailerConnectorMask = new LayerMask(1 << TrailerTemplateBuilder.ConnectorLayer);
    }
}
