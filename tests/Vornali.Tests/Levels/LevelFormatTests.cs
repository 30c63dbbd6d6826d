/*
 * Checks how level files are read and how their problems are reported. Most cases take the one
 * valid text, swap a piece of it by plain string replacement and look for the file name and field
 * path in the error list. Problems come to light in three stages: while the text is read, when its
 * values are checked, and, for distances along the course, only once the centre line has been
 * built. Parse and Load cover the first two and return null on failure; ValidateDistances is
 * called separately for the third.
 */
using System.Collections.Generic;
using System.IO;
using Torvel.Levels;
using Vornali.Engine.App;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>Reading and checking level files: every problem names the file and the field, and the shipped level reads cleanly.</summary>
public sealed class LevelFormatTests
{
    /// <summary>A small valid level; cases below break one thing in it.</summary>
    internal const string Valid = """
        {
          "name": "Test loop",
          "road": { "points": [ {"x": 0, "z": 0}, {"x": 100, "z": 0}, {"x": 100, "z": 100}, {"x": 0, "z": 100} ] },
          "terrain": { "margin": 60, "cellSize": 10 },
          "runOffs": [ { "from": 10, "to": 40, "side": "left" } ],
          "start": { "line": 50, "slots": 2 },
          "props": { "trees": { "count": 5 }, "buildings": [ { "at": 20, "offset": 20 } ] },
          "environment": { "fogColor": "#AABBCC" }
        }
        """;

    [Fact]
    public void ShippedLevelOneReadsWithoutErrors()
    {
        var errors = new List<string>();
        // Load reports through the list, so checking that it is empty first makes a failure show
        // the actual messages.
        LevelDescription? level = LevelFile.Load(Path.Combine(Application.dataPath, "levels", "level01.json"), errors);
        Assert.Empty(errors);
        Assert.NotNull(level);
        Assert.True(level!.road!.closed);
        Assert.NotEmpty(level.runOffs);
        Assert.Contains(level.runOffs, r => r.surface == "gravel");
    }

    [Fact]
    public void ValidFixtureReads()
    {
        var errors = new List<string>();
        Assert.NotNull(LevelFile.Parse(Valid, "valid.json", errors));
        Assert.Empty(errors);
    }

    /// <summary>
    /// Each row is the text to find, its replacement and the field path the error must name. The
    /// find texts must match Valid to the letter, spaces included, and occur in it once. Some rows
    /// break a relation and not a single value: the fourth point moved to (0.5, 0.2) lies about
    /// 0.54 m from the first, its neighbour round the closed loop, and a maxDistance of 40 below a
    /// minDistance of 50 is reported on the maximum.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFields => new()
    {
        { "\"x\": 100, \"z\": 0}", "\"x\": 100, \"z\": 0, \"width\": 2}", "road.points[1].width" },
        { "\"x\": 100, \"z\": 100}", "\"x\": 100, \"z\": 100, \"bank\": 40}", "road.points[2].bank" },
        { "{\"x\": 0, \"z\": 100}", "{\"x\": 0.5, \"z\": 0.2}", "road.points[3]" },
        { "\"side\": \"left\"", "\"side\": \"up\"", "runOffs[0].side" },
        { "\"side\": \"left\" }", "\"side\": \"left\", \"surface\": \"lava\" }", "runOffs[0].surface" },
        { "\"#AABBCC\"", "\"blue\"", "environment.fogColor" },
        { "\"#AABBCC\" }", "\"#AABBCC\", \"exposure\": 0 }", "environment.exposure" },
        { "\"slots\": 2", "\"slots\": 0", "start.slots" },
        { "\"count\": 5", "\"count\": 5, \"minDistance\": 50, \"maxDistance\": 40", "props.trees.maxDistance" },
        { "\"offset\": 20 }", "\"offset\": 20, \"height\": -3 }", "props.buildings[0].height" },
        // Finite but far beyond any level: sizes built from it overflow (found by the level fuzz test).
        { "\"offset\": 20 }", "\"offset\": 1e38 }", "props.buildings[0].offset" },
        { "\"cellSize\": 10", "\"cellSize\": 0.5", "terrain.cellSize" },
        { "\"name\": \"Test loop\",", "", "name" },
        { "\"start\": { \"line\": 50, \"slots\": 2 },", "", "start" },
    };

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void ProblemsNameTheFileAndTheField(string find, string replace, string field)
    {
        var errors = new List<string>();
        string text = Valid.Replace(find, replace);
        // Replace returns the text unchanged when nothing matches, so this catches a row that no
        // longer fits after Valid is edited.
        Assert.NotEqual(Valid, text);
        Assert.Null(LevelFile.Parse(text, "broken.json", errors));
        // Other errors may stand beside the expected one, because value checks can report several
        // problems in one pass.
        Assert.Contains(errors, e => e.Contains("'broken.json'") && e.Contains($"field '{field}'"));
    }

    public static TheoryData<string, string, string> UnreadableFields => new()
    {
        // A misspelt field, a wrong type, a null where an object belongs: the reader stops at the first one.
        { "\"points\"", "\"pionts\"", "road.pionts" },
        { "\"slots\": 2", "\"slots\": \"two\"", "start.slots" },
        { "\"terrain\": { \"margin\": 60, \"cellSize\": 10 }", "\"terrain\": null", "terrain" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFields))]
    public void UnreadableFieldsNameTheFileFieldAndLine(string find, string replace, string field)
    {
        var errors = new List<string>();
        // A find text that no longer matched would leave a valid level, which parses and so fails
        // here.
        Assert.Null(LevelFile.Parse(Valid.Replace(find, replace), "bad.json", errors));
        string error = Assert.Single(errors);
        Assert.Contains("'bad.json'", error);
        Assert.Contains($"field '{field}'", error);
        // These errors arise while reading the text, so they must also give the line.
        Assert.Contains("(line ", error);
    }

    [Fact]
    public void BrokenSyntaxAndMissingFileAreReportedNotThrown()
    {
        var errors = new List<string>();
        Assert.Null(LevelFile.Parse("{ \"name\": ", "cut.json", errors));
        Assert.Contains("'cut.json'", Assert.Single(errors));

        // The list is reused, so the first message has to go before Assert.Single can count the
        // next.
        errors.Clear();
        Assert.Null(LevelFile.Load(Path.Combine(Path.GetTempPath(), "no-such-level-file.json"), errors));
        // The message quotes the bare file name, without the folder it was looked for in.
        Assert.Contains("'no-such-level-file.json'", Assert.Single(errors));
    }

    [Fact]
    public void DistancesBeyondAnOpenCourseAreNamed()
    {
        var errors = new List<string>();
        string open = Valid.Replace("\"road\": {", "\"road\": { \"closed\": false,").Replace("\"line\": 50", "\"line\": 900");
        LevelDescription level = LevelFile.Parse(open, "open.json", errors)!;
        // Parsing accepts a start line at 900 m, since the length of the course is not known from
        // the fields alone.
        Assert.Empty(errors);
        // Opened up, the four points leave three sides of 100 m, so 900 lies far past the end
        // while the run-off from 10 to 40 still fits.
        var line = new CentreLine(level.road!.points, level.road.width, level.road.closed);
        LevelValidator.ValidateDistances(level, "open.json", line.length, line.closed, errors);
        Assert.Contains(errors, e => e.Contains("'open.json'") && e.Contains("field 'start.line'"));
        Assert.DoesNotContain(errors, e => e.Contains("runOffs"));
    }
}
