using System.Collections.Generic;
using System.IO;
using Torvel.Levels;
using Vornali.Engine.App;

namespace Vornali.Tests.Levels;

/// <summary>The shipped level 1 read from its file, its centre line and samples, as the builder makes them.</summary>
internal static class LevelOne
{
    public static string PathOnDisk => Path.Combine(Application.dataPath, "levels", "level01.json");

    public static LevelDescription Read()
    {
        var errors = new List<string>();
        LevelDescription? level = LevelFile.Load(PathOnDisk, errors);
        if (level is null) throw new InvalidDataException(string.Join("\n", errors));
        return level;
    }

    public static CentreLine Line(LevelDescription level) => new(level.road!.points, level.road.width, level.road.closed);

    public static CoursePoint[] Samples(CentreLine line) => line.Sample(LevelSceneBuilder.SampleSpacing, LevelSceneBuilder.SampleTurn);

    /// <summary>Distances along the course at which tests probe: every few metres, off the sample points.</summary>
    public static IEnumerable<float> Probes(CentreLine line, float step)
    {
        for (float s = 0.37f; s < line.length; s += step) yield return s;
    }
}
