using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Display copies of the cars: the car's template built and stripped to its meshes, with no body, wheels, engine,
/// sound or lights, so it stands still wherever it is put (garage turntable, finish podium, car offer).
/// </summary>
public static class DisplayCars
{
    public const string Prefix = "Display_";

    /// <summary>The display template of a car template, registered on first use.</summary>
    public static Template For(Template car) =>
        Templates.Find(Prefix + car.Name) ?? Templates.Register(Prefix + car.Name, () => Build(car));

    // Built inside the instantiation that asked for the display copy, so no creation hook of the car's own
    // components has run yet when they are removed.
    private static GameObject Build(Template car)
    {
        GameObject model = SceneObject.Instantiate(car);
        model.name = Prefix + car.Name;
        Strip(model.transform);
        return model;
    }

    private static void Strip(Transform node)
    {
        GameObject go = node.gameObject;
        go.tag = GameObject.Untagged;
        Component[] components = go.GetComponents<Component>();
        for (int i = components.Length - 1; i >= 0; i--)
        {
            Component c = components[i];
            if (c is Transform or MeshFilter or MeshRenderer) continue;
            SceneObject.DestroyImmediate(c);
        }
        for (int i = 0; i < node.childCount; i++) Strip(node.GetChild(i));
    }
}
