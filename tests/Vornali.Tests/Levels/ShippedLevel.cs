/*
 * Takes a numbered level file through the builder's stages as far as the ground, without making a
 * scene, so that tests have a course to measure against. The constructor feeds each stage from the
 * ones before it and fails the test as soon as loading or validation reports a problem. Numbers
 * supplies the theories that run once per level.
 */
using System.Collections.Generic;
using System.IO;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.App;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>A shipped level file read and laid out as the builder does: its centre line, samples, index and ground.</summary>
internal sealed class ShippedLevel
{
    public ShippedLevel(int number)
    {
        this.number = number;
        file = LevelFile.FileName(number);
        var errors = new List<string>();
        LevelDescription? read = LevelFile.Load(Path.Combine(Application.dataPath, "levels", file), errors);
        Assert.True(read is not null, string.Join("\n", errors));
        level = read!;
        line = new CentreLine(level.road!.points, level.road.width, level.road.closed);
        // A second check is needed because Load cannot judge distances before the line exists.
        LevelValidator.ValidateCourse(level, file, line, errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        // Section ends are added to the samples before the index and the ground are made, so both
        // work from the same array.
        samples = LevelSceneBuilder.WithSectionEnds(line, line.Sample(LevelSceneBuilder.SampleSpacing, LevelSceneBuilder.SampleTurn), level.road.sections);
        index = new CourseIndex(samples);
        grid = new TerrainBuilder(level.terrain, level.runOffs, line, samples, index, level.road.shoulder).Build();
    }

    public int number { get; }

    public string file { get; }

    public LevelDescription level { get; }

    public CentreLine line { get; }

    public CoursePoint[] samples { get; }

    public CourseIndex index { get; }

    public TerrainGrid grid { get; }

    /// <summary>The level numbers that have a file, 1 to <see cref="GameContent.LevelCount"/>.</summary>
    public static TheoryData<int> Numbers
    {
        get
        {
            var data = new TheoryData<int>();
            for (int n = 1; n <= GameContent.LevelCount; n++) data.Add(n);
            return data;
        }
    }
}
