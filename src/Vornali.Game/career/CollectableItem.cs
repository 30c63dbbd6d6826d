using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>
/// A coin lying in the level. When the player's car enters its trigger volume it bursts into coin images on the
/// overlay at the point of the screen where it was seen, and is gone.
/// </summary>
public sealed class CollectableItem : Behaviour
{
    /// <summary>Coin images it emits; each credits 50 on arrival.</summary>
    public int _quantity = 1;

    private bool _collected;

    // Every collider of the car reports its own entry, so the first one collects.
    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected || !IsPlayer(other)) return;
        _collected = true;
        CollectingEffectController? emitter = CollectingEffectController._instance;
        Camera? camera = Camera.main;
        if (emitter != null && camera != null)
        {
            Vector3 screen = camera!.WorldToScreenPoint(transform.position);
            emitter!.CollectItemAtPosition(_quantity, emitter.ScreenToOverlay(new Vector2(screen.X, screen.Y)));
        }
        Destroy(gameObject);
    }

    private static bool IsPlayer(Collider other) =>
        other.gameObject.CompareTag(SceneObjects.PlayerTag)
        || (other.attachedRigidbody is { } body && body.gameObject.CompareTag(SceneObjects.PlayerTag));
}
