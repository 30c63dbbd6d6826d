using System.Collections.Generic;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

/// <summary>
/// Holds the level's computer cars back until the game controller has chosen the player's car (it takes every
/// active car of the scene as a candidate), then lets them go on the first frame; afterwards puts the player's car on
/// the player layer, which the drivers' rays see, and points every pursuer at it, again whenever the player switches
/// or resets the car.
/// </summary>
public sealed class OpponentStarter : Behaviour
{
    /// <summary>The drivers, on their cars' roots, which the level built inactive. Authored.</summary>
    public List<BaseAIControl> Opponents = new();

    private bool _placed, _held, _released;
    private CarController? _target;

    protected override void Update()
    {
        if (!_placed)
        {
            _placed = true;
            for (int i = 0; i < Opponents.Count; i++)
                if (Opponents[i] != null) Opponents[i].gameObject.SetActive(true);
            // The drivers start (find their path, bind their cars) before they are held.
            return;
        }
        if (!_released)
        {
            bool hold = StartSignal.Holding;
            if (hold != _held || !hold) Hold(hold);
        }
        CarController? player = GameController.Instance?.PlayerCar1;
        if (player == null) player = null;
        if (ReferenceEquals(player, _target)) return;
        _target = player;
        if (player is not null) SetLayer(player.transform, GameLayers.Player);
        Rigidbody? body = player?.GetComponent<Rigidbody>();
        for (int i = 0; i < Opponents.Count; i++)
            if (Opponents[i] is PursuitAIControl pursuer && pursuer != null) pursuer.TargetRB = body;
    }

    /// <summary>
    /// Before GO a driver is switched off (so its stuck timers do not run) and its car's controls read as released;
    /// at GO both are given back.
    /// </summary>
    private void Hold(bool hold)
    {
        _held = hold;
        _released = !hold;
        for (int i = 0; i < Opponents.Count; i++)
        {
            BaseAIControl driver = Opponents[i];
            if (driver == null) continue;
            driver.enabled = !hold;
            if (driver.GetComponent<CarController>() is { } car) car.BlockControl = hold;
        }
    }

    internal static void SetLayer(Transform t, int layer)
    {
        if (t.gameObject.layer != GameLayers.Connector) t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
