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
    /// <summary>Sound, effects and lighting for the car under <paramref name="carRoot"/>, placed on the parts of its body.</summary>
    public static void AddTo(GameObject carRoot, CarDescription description)
    {
        var points = CarPoints.Of(carRoot, description);
        AddSound(carRoot, points);
        AddEffects(carRoot, description, points);
        AddLights(carRoot);
    }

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
