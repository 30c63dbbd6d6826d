/*
 * Feeds JSON text to the level reader and checks which field each problem is pinned to. One valid
 * fixture is the base, and cases swap a piece of it by plain text replacement, so each find string
 * must match the fixture's spelling and spacing exactly. Check runs the two stages in order,
 * parsing and then validation against a centre line built from the parsed road, and both add to
 * the same error list. The table-driven tests then expect no level back and an error that quotes
 * both the file name and the field path.
 */
using System.Collections.Generic;
using Torvel.Levels;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>
/// The fields a level uses for play and looks beyond the course itself: computer cars, the driving line, coins,
/// hazards, surface sections, town rows, lamps, peaks and tree styles. Each problem names the file and the field.
/// </summary>
public sealed class LevelPlayFormatTests
{
    /// <summary>A valid loop of about 440 m with one of everything; cases below break one thing in it.</summary>
    internal const string Valid = """
        {
          "name": "Play loop",
          "road": {
            "points": [ {"x": 0, "z": 0}, {"x": 100, "z": 0}, {"x": 100, "z": 100}, {"x": 0, "z": 100} ],
            "sections": [ { "from": 20, "to": 60, "surface": "ice" } ]
          },
          "terrain": { "margin": 60, "cellSize": 10, "peaks": [ { "x": 50, "z": 50, "height": 10, "radius": 40 } ] },
          "start": { "line": 300, "slots": 3, "playerSlot": 3 },
          "opponents": [
            { "template": "Hatchback", "driver": "race", "slot": 1 },
            { "template": "MuscleCar", "driver": "pursuit", "at": 150, "offset": 2, "maxSpeed": 30, "hazard": true }
          ],
          "ai": { "cornerAcceleration": 6 },
          "drivingLine": [ { "at": 100, "offset": -2 }, { "at": 140, "offset": 2 } ],
          "coins": [ { "at": 10, "offset": 1, "count": 3, "spacing": 5 } ],
          "hazards": [ { "kind": "barrels", "at": 120, "offset": -3 } ],
          "props": {
            "trees": { "count": 5, "style": "palm" },
            "city": [ { "from": 200, "to": 280, "side": "left" } ],
            "lamps": [ { "from": 0, "to": 90, "offset": 9, "spacing": 30 } ]
          }
        }
        """;

    /// <summary>
    /// Gives the level back only when neither stage added an error. A failed parse returns early,
    /// because there is then no road to lay a centre line through.
    /// </summary>
    private static LevelDescription? Check(string text, List<string> errors)
    {
        LevelDescription? level = LevelFile.Parse(text, "play.json", errors);
        if (level is null) return null;
        var line = new CentreLine(level.road!.points, level.road.width, level.road.closed);
        // Distances and offsets can only be judged against the built line, so this stage comes
        // after parsing and receives the line as well as the level.
        LevelValidator.ValidateCourse(level, "play.json", line, errors);
        return errors.Count == 0 ? level : null;
    }

    /// <summary>
    /// Shows that the base text is clean by itself, so an error in the cases below comes from the
    /// one swap made there.
    /// </summary>
    [Fact]
    public void ValidFixtureReadsWithEverything()
    {
        var errors = new List<string>();
        LevelDescription? level = Check(Valid, errors);
        Assert.Empty(errors);
        Assert.Equal(2, level!.opponents.Count);
        Assert.True(level.opponents[1].hazard);
        Assert.Equal("ice", level.road!.sections[0].surface);
    }

    /// <summary>
    /// Replace changes every occurrence, so each find string is long enough to hit one place:
    /// "slot": 1 with its closing brace picks the first opponent only. Values sit just outside a
    /// rule set by the rest of the fixture. Slot 3 clashes with the player's slot, slot 7 and
    /// player slot 4 exceed the three slots, and a driving line point at 90 falls behind the one at
    /// 100.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFields => new()
    {
        { "\"driver\": \"race\"", "\"driver\": \"taxi\"", "opponents[0].driver" },
        { "\"driver\": \"race\", \"slot\": 1", "\"driver\": \"race\", \"slot\": 1, \"at\": 40", "opponents[0]" },
        { "\"slot\": 1 }", "\"slot\": 3 }", "opponents[0].slot" },
        { "\"slot\": 1 }", "\"slot\": 7 }", "opponents[0].slot" },
        { "\"template\": \"Hatchback\", ", "", "opponents[0].template" },
        { "\"maxSpeed\": 30", "\"maxSpeed\": 400", "opponents[1].maxSpeed" },
        { "\"playerSlot\": 3", "\"playerSlot\": 4", "start.playerSlot" },
        { "\"cornerAcceleration\": 6", "\"cornerAcceleration\": 0", "ai.cornerAcceleration" },
        { "{ \"at\": 140, \"offset\": 2 }", "{ \"at\": 90, \"offset\": 2 }", "drivingLine[1].at" },
        { "\"count\": 3", "\"count\": 0", "coins[0].count" },
        { "\"kind\": \"barrels\"", "\"kind\": \"mine\"", "hazards[0].kind" },
        { "\"surface\": \"ice\"", "\"surface\": \"lava\"", "road.sections[0].surface" },
        { "\"radius\": 40", "\"radius\": 1", "terrain.peaks[0].radius" },
        { "\"style\": \"palm\"", "\"style\": \"oak\"", "props.trees.style" },
        { "\"side\": \"left\"", "\"side\": \"up\"", "props.city[0].side" },
        { "\"side\": \"left\"", "\"side\": \"left\", \"minHeight\": 20, \"maxHeight\": 10", "props.city[0].maxHeight" },
        { "\"spacing\": 30", "\"spacing\": 1", "props.lamps[0].spacing" },
    };

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void ProblemsNameTheFileAndTheField(string find, string replace, string field)
    {
        var errors = new List<string>();
        string text = Valid.Replace(find, replace);
        // Replace returns the same text when nothing matches; this stops a stale find string here,
        // with a clearer failure than the null check would give.
        Assert.NotEqual(Valid, text);
        Assert.Null(Check(text, errors));
        // One single error must hold both the file and the field. Other errors may stand beside
        // it.
        Assert.Contains(errors, e => e.Contains("'play.json'") && e.Contains($"field '{field}'"));
    }

    /// <summary>
    /// With a half width of 6 m and the metre kept free, offsets up to 5 m pass, so 5.5, 6 and 8
    /// fail on either side. The point at 500 m fails by distance instead, as the loop is only about
    /// 440 m long.
    /// </summary>
    public static TheoryData<string, string, string> OffTheRoad => new()
    {
        // The carriageway is 12 m wide: a line, coin or car must keep a metre inside its edge, a hazard on it or its shoulder.
        { "{ \"at\": 100, \"offset\": -2 }", "{ \"at\": 100, \"offset\": -5.5 }", "drivingLine[0].offset" },
        { "{ \"at\": 140, \"offset\": 2 }", "{ \"at\": 500, \"offset\": 2 }", "drivingLine[1].at" },
        { "\"offset\": 1, \"count\": 3", "\"offset\": 6, \"count\": 3", "coins[0].offset" },
        { "\"at\": 120, \"offset\": -3", "\"at\": 120, \"offset\": -9", "hazards[0].offset" },
        { "\"at\": 150, \"offset\": 2", "\"at\": 150, \"offset\": 8", "opponents[1].offset" },
        { "\"slots\": 3,", "\"slots\": 3, \"columnOffset\": 5.5,", "start.columnOffset" },
    };

    [Theory]
    [MemberData(nameof(OffTheRoad))]
    public void WhatMustStandOnTheRoadIsCheckedAgainstTheBuiltCourse(string find, string replace, string field)
    {
        var errors = new List<string>();
        string text = Valid.Replace(find, replace);
        Assert.NotEqual(Valid, text);
        Assert.Null(Check(text, errors));
        Assert.Contains(errors, e => e.Contains("'play.json'") && e.Contains($"field '{field}'"));
    }

    [Fact]
    public void OnAnOpenCourseThePlayFieldsMustLieOnIt()
    {
        var errors = new List<string>();
        // Opening the loop drops its last side, so the start line moves from 300 to 250 m to stay
        // on the shorter course. The coin row now ends at 10 + 39 x 10 = 400 m, the town row at
        // 420 m and the pursuer stands at 900 m, all past the end.
        string open = Valid.Replace("\"road\": {", "\"road\": { \"closed\": false,").Replace("\"at\": 150, \"offset\": 2", "\"at\": 900, \"offset\": 2")
            .Replace("\"count\": 3, \"spacing\": 5", "\"count\": 40, \"spacing\": 10").Replace("\"line\": 300", "\"line\": 250")
            .Replace("\"to\": 280", "\"to\": 420");
        Assert.Null(Check(open, errors));
        Assert.Contains(errors, e => e.Contains("field 'opponents[1].at'"));
        Assert.Contains(errors, e => e.Contains("field 'coins[0].count'"));
        Assert.Contains(errors, e => e.Contains("field 'props.city[0].to'"));
    }
}
