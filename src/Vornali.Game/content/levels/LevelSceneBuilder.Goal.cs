using System.Globalization;

namespace Torvel.Levels;

public static partial class LevelSceneBuilder
{
    /// <summary>Hazards from which a level without opponents reads as a hazard run.</summary>
    private const int GauntletHazards = 5;

    /// <summary>The level's own goal, or one said from what it holds: police, drifters, racers or a run of hazards.</summary>
    internal static string GoalOf(LevelDescription level)
    {
        if (!string.IsNullOrWhiteSpace(level.goal)) return level.goal!;
        int racers = 0;
        bool police = false, drifters = false;
        foreach (OpponentDescription o in level.opponents)
        {
            if (o.driver == "pursuit") police = true;
            else
            {
                racers++;
                drifters |= o.driver == "drift";
            }
        }
        if (police && racers == 0) return "Escape the police!\nKeep ahead of the patrol cars to the finish.";
        if (drifters && racers == level.opponents.Count) return "Drift through the park!\nSlide the bends with the drifters and finish first.";
        if (racers > 0)
            return "Race to the finish!\nBeat " + racers.ToString(CultureInfo.InvariantCulture) + (racers == 1 ? " rival" : " rivals") + (police ? " and keep clear of the police." : " to the line.");
        if (level.hazards.Count >= GauntletHazards) return "Run the hazard gauntlet!\nOne touch of a hazard ends the run.";
        return "Reach the finish line.\nMind the hazards, grab the coins.";
    }
}
