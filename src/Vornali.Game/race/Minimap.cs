using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The course from above in a corner of the screen, north up, with a dot for every car: the player's white, the
/// others in their own colours. Dots move by their anchored positions; nothing is made per frame.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>The map's square, whose centre stands for <see cref="Centre"/>. Authored.</summary>
    public RectTransform? Map;

    /// <summary>World point at the map's centre and metres per map unit.</summary>
    public Vector2 Centre;
    public float Scale = 1f;

    /// <summary>The cars shown, and their dots in the same order. The first is the player's, which follows the game controller.</summary>
    public VehicleController?[] Cars = System.Array.Empty<VehicleController?>();
    public RectTransform?[] Dots = System.Array.Empty<RectTransform?>();

    /// <summary>Map position of a world point.</summary>
    public Vector2 ToMap(Vector3 world) => new((world.X - Centre.X) / Scale, (world.Z - Centre.Y) / Scale);

    protected override void LateUpdate()
    {
        if (!Application.isPresenting) return;
        if (Cars.Length > 0 && GameController.Instance?.PlayerCar1 is { } player) Cars[0] = player;
        for (int i = 0; i < Cars.Length && i < Dots.Length; i++)
        {
            RectTransform? dot = Dots[i];
            if (dot == null) continue;
            VehicleController? car = Cars[i];
            bool shown = car != null && car!.gameObject.activeInHierarchy;
            if (dot!.gameObject.activeSelf != shown) dot.gameObject.SetActive(shown);
            if (shown) dot.anchoredPosition = ToMap(car!.transform.position);
        }
    }
}
