using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>Null-safe switches for the authored panels, cameras and effects: a missing reference is skipped.</summary>
internal static class SceneObjects
{
    public static void Show(GameObject? go) => Set(go, true);

    public static void Hide(GameObject? go) => Set(go, false);

    public static void Set(GameObject? go, bool active)
    {
        if (go != null) go!.SetActive(active);
    }

    /// <summary>The active object with this name, then its direct child by name; null when either is missing.</summary>
    public static GameObject? FindPath(string objectName, string childName)
    {
        GameObject? parent = GameObject.Find(objectName);
        return parent?.transform.Find(childName)?.gameObject;
    }

    /// <summary>True when the contact's other side is tagged "Player": its collider's object or the body that carries it.</summary>
    public static bool IsPlayer(Vornali.Engine.Physics.Collision collision) =>
        collision.collider.gameObject.CompareTag(PlayerTag) || collision.gameObject.CompareTag(PlayerTag);

    public const string PlayerTag = "Player";
}
