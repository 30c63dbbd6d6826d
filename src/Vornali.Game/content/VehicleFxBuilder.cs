using System.Numerics;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Adds a car's sound, effects and lamps, with their authored fields, to a car built by the car template builder;
/// and dresses ground surfaces with their rolling and skid sounds and particles. Runs inside a template build,
/// before the creation hooks.
/// </summary>
internal static partial class VehicleFxBuilder
{
    /// <summary>Sound, effects and lighting for the car under <paramref name="carRoot"/>, laid out from its description.</summary>
    public static void AddTo(GameObject carRoot, CarDescription description)
    {
        AddSound(carRoot, description);
        AddEffects(carRoot, description);
        AddLights(carRoot, description);
    }

    /// <summary>Exhaust outlet in the car's local frame: right of centre, below the rear bumper's top.</summary>
    private static Vector3 ExhaustPosition(CarDescription d) =>
        new(d.Track * 0.28f, d.BodyClearance + 0.08f, -d.BodySize.Z * 0.5f - 0.15f);

    /// <summary>Over the engine, on the hood.</summary>
    private static Vector3 HoodPosition(CarDescription d) =>
        new(0f, d.BodyClearance + d.BodySize.Y + 0.05f, d.BodySize.Z * 0.32f);

    private static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>The descendant named <paramref name="name"/>, depth first, or null.</summary>
    private static Transform? Find(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.name == name) return child;
            Transform? found = Find(child, name);
            if (found is not null) return found;
        }
        return null;
    }
}
