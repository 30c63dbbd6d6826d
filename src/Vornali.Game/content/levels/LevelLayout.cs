using System.Collections.Generic;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

/// <summary>
/// Where the level's play objects stand, for the parts that give them their behaviour: the finish marker, the spots
/// for coins (on the road's surface) and the hazards, objects with colliders whose touch ends the level (built
/// obstacles, and computer cars that count as one).
/// </summary>
public sealed class LevelLayout : Behaviour
{
    public const string ObjectName = "Level layout";

    public Transform? Finish;

    public List<Transform> Coins = new();

    public List<GameObject> Hazards = new();

    /// <summary>What the player is to do here, for the intro panel: two short lines.</summary>
    public string Goal = "";
}
