using Vornali.Engine.Scenes;

namespace Torvel;

public static class OtherExtentions
{
    /// <summary>Activates or deactivates the whole object that carries the component.</summary>
    public static void SetActive(this Component component, bool value) => component.gameObject.SetActive(value);
}
