/*
 * Sets a level's hazards and coins along the course and gathers them, with the finish and goal
 * text, on one LevelLayout object. BuildPlay, an earlier stage, fills b.hazards and b.coins.
 * CreateOpponents then adds cars flagged as hazards, so CreateLayout has to come after it, as
 * BuildStart does.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

public static partial class LevelSceneBuilder
{
    /// <summary>Names of the roots the hazards and the coin spots stand under.</summary>
    public const string HazardsName = "Hazards";
    public const string CoinsName = "Coins";

    /// <summary>The hazards on the road, each an object with its collider, and a marker per coin on the road's surface.</summary>
    private static void BuildPlay(LevelBuild b)
    {
        LevelDescription level = b.level;
        // Without hazards no root is made, so a lookup by name can come back empty.
        if (level.hazards.Count > 0)
        {
            var root = new GameObject(HazardsName).transform;
            var buffer = new GeometryBuffer(512);
            for (int i = 0; i < level.hazards.Count; i++)
            {
                HazardDescription hazard = level.hazards[i];
                GameObject go = HazardBuilder.Build(hazard, i + 1, root, buffer, b.materials.props);
                CoursePose(b.line, hazard.at, hazard.offset, out Vector3 position, out Quaternion rotation);
                // Takes off the 0.05 lift CoursePose adds, so the hazard stands on the road.
                go.transform.SetPositionAndRotation(position - Vector3.UnitY * 0.05f, rotation);
                b.hazards.Add(go);
            }
        }
        if (level.coins.Count > 0)
        {
            var root = new GameObject(CoinsName).transform;
            // Runs on across rows, so coin names don't repeat.
            int n = 0;
            foreach (CoinDescription row in level.coins)
                for (int k = 0; k < row.count; k++)
                {
                    // A row at 100 with count 3 and spacing 5 puts coins at 100, 105 and 110.
                    CoursePose(b.line, row.at + k * row.spacing, row.offset, out Vector3 position, out Quaternion rotation);
                    var coin = new GameObject($"Coin {++n:000}", root);
                    coin.transform.SetPositionAndRotation(position - Vector3.UnitY * 0.05f, rotation);
                    b.coins.Add(coin.transform);
                }
        }
    }

    private static void CreateLayout(LevelBuild b, Transform? finish)
    {
        LevelLayout layout = new GameObject(LevelLayout.ObjectName).AddComponent<LevelLayout>();
        // Null when the level describes no finish.
        layout.Finish = finish;
        layout.Coins = b.coins;
        layout.Hazards = b.hazards;
        layout.Goal = GoalOf(b.level);
    }
}
