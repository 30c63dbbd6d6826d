/*
 * Checks a parsed level in two passes, appending messages to the caller's list instead of
 * throwing, so one run can report many problems. Validate works from the description alone;
 * ValidateDistances also needs the measured course length. Each creates a short-lived instance
 * that carries the file name and the list to the helpers. Finite, Range, Above, AtLeast and Along
 * return that instance, so checks chain and a failed one doesn't stop the next.
 */
using System.Collections.Generic;

namespace Torvel.Levels;

/// <summary>
/// Checks a parsed level description before it is built. Each problem becomes one message naming the file and the
/// field, for example "Level file 'level01.json', field 'road.points[3].width': must be at least 4, was 2".
/// </summary>
public sealed partial class LevelValidator
{
    /// <summary>Most height samples per terrain side; the terrain collider and mesh grow with its square.</summary>
    public const int MaxTerrainSamples = 513;

    private readonly string _file;
    /// <summary>
    /// The caller's own list: messages are added after whatever it already holds, and it is not
    /// cleared here.
    /// </summary>
    private readonly List<string> _errors;

    private LevelValidator(string file, List<string> errors)
    {
        _file = file;
        _errors = errors;
    }

    /// <summary>Appends a message per problem of <paramref name="level"/> to <paramref name="errors"/>.</summary>
    public static void Validate(LevelDescription level, string file, List<string> errors)
    {
        var check = new LevelValidator(file, errors);
        if (string.IsNullOrWhiteSpace(level.name)) check.Fail("name", "is missing");
        if (level.road is null) check.Fail("road", "is missing");
        else check.Road(level.road);
        // Runs even when the road is missing, so Terrain has to accept a null road; the same goes
        // for Opponents and a null start.
        check.Terrain(level.terrain, level.road);
        for (int i = 0; i < level.runOffs.Count; i++) check.RunOff(level.runOffs[i], $"runOffs[{i}]");
        if (level.start is null) check.Fail("start", "is missing");
        else check.Start(level.start);
        // The finish is optional: unlike road and start, leaving it out adds no message.
        if (level.finish is not null) check.Finite(level.finish.at, "finish.at").Finite(level.finish.offset, "finish.offset");
        for (int i = 0; i < level.cars.Count; i++)
            if (string.IsNullOrWhiteSpace(level.cars[i])) check.Fail($"cars[{i}]", "is empty");
        check.Props(level.props);
        check.Environment(level.environment);
        check.Opponents(level.opponents, level.start);
        check.Ai(level.ai);
        check.DrivingLine(level.drivingLine);
        check.Coins(level.coins);
        check.Trailers(level.trailers);
        check.Hazards(level.hazards);
        check.Scenery(level.scenery);
    }

    /// <summary>
    /// Checks the distances along the course once its length is known: an open course has no road before 0 or
    /// after its end.
    /// </summary>
    public static void ValidateDistances(LevelDescription level, string file, float courseLength, bool closed, List<string> errors)
    {
        // A closed course wraps distances round its length, so a value below 0 or past the end
        // still names a place on it.
        if (closed) return;
        var check = new LevelValidator(file, errors);
        for (int i = 0; i < level.runOffs.Count; i++)
            check.Along(level.runOffs[i].from, $"runOffs[{i}].from", courseLength).Along(level.runOffs[i].to, $"runOffs[{i}].to", courseLength);
        // A missing start is Validate's to report; here it only means there is nothing to measure.
        if (level.start is not null)
        {
            check.Along(level.start.line, "start.line", courseLength);
            // The grid is checked through its last slot, index slots - 1, and reported under
            // start.slots because the slot count decides how far the grid reaches.
            RoadBuilder.GridSlot(level.start, level.start.slots - 1, out float lastSlot, out _);
            check.Along(lastSlot, "start.slots", courseLength);
        }
        if (level.finish is not null) check.Along(level.finish.at, "finish.at", courseLength);
        PropsDescription props = level.props;
        for (int i = 0; i < props.grandstands.Count; i++) check.Along(props.grandstands[i].at, $"props.grandstands[{i}].at", courseLength);
        for (int i = 0; i < props.buildings.Count; i++) check.Along(props.buildings[i].at, $"props.buildings[{i}].at", courseLength);
        for (int i = 0; i < props.barriers.Count; i++)
            check.Along(props.barriers[i].from, $"props.barriers[{i}].from", courseLength).Along(props.barriers[i].to, $"props.barriers[{i}].to", courseLength);
        for (int i = 0; i < props.tyreWalls.Count; i++)
            check.Along(props.tyreWalls[i].from, $"props.tyreWalls[{i}].from", courseLength).Along(props.tyreWalls[i].to, $"props.tyreWalls[{i}].to", courseLength);
        for (int i = 0; i < props.city.Count; i++)
            check.Along(props.city[i].from, $"props.city[{i}].from", courseLength).Along(props.city[i].to, $"props.city[{i}].to", courseLength);
        for (int i = 0; i < props.lamps.Count; i++)
            check.Along(props.lamps[i].from, $"props.lamps[{i}].from", courseLength).Along(props.lamps[i].to, $"props.lamps[{i}].to", courseLength);
        // A missing road counts as having no sections, so this pass neither crashes on it nor
        // reports it a second time.
        List<RoadSectionDescription> sections = level.road?.sections ?? new();
        for (int i = 0; i < sections.Count; i++)
            check.Along(sections[i].from, $"road.sections[{i}].from", courseLength).Along(sections[i].to, $"road.sections[{i}].to", courseLength);
        // Only opponents placed by distance are checked; at is null for a car that starts on a
        // grid slot.
        for (int i = 0; i < level.opponents.Count; i++)
            if (level.opponents[i].at is { } at) check.Along(at, $"opponents[{i}].at", courseLength);
        for (int i = 0; i < level.drivingLine.Count; i++) check.Along(level.drivingLine[i].at, $"drivingLine[{i}].at", courseLength);
        for (int i = 0; i < level.coins.Count; i++)
        {
            CoinDescription c = level.coins[i];
            // The second check finds the last coin of the row: at 100 with 5 coins 3 m apart it is
            // 100 + 4 * 3 = 112. It is reported under count, since the first coin may be fine
            // while the row runs off the end.
            check.Along(c.at, $"coins[{i}].at", courseLength).Along(c.at + (c.count - 1) * c.spacing, $"coins[{i}].count", courseLength);
        }
        for (int i = 0; i < level.hazards.Count; i++) check.Along(level.hazards[i].at, $"hazards[{i}].at", courseLength);
    }

    private void Fail(string field, string problem) => _errors.Add($"Level file '{_file}', field '{field}': {problem}");

    // A position or offset beyond this (metres) is no level's: sizes built from it would overflow to infinity.
    private const float WorldLimit = 100_000f;

    private LevelValidator Finite(float value, string field)
    {
        // The comparison is negated on purpose, here and in the helpers below: any comparison with
        // NaN is false, so NaN is reported, whereas a plain "greater than" test would let it
        // through.
        if (!(System.MathF.Abs(value) <= WorldLimit)) Fail(field, $"must be a number within ±{WorldLimit}, was {value}");
        return this;
    }

    private LevelValidator Range(float value, float min, float max, string field)
    {
        // Both bounds are allowed values.
        if (!(value >= min && value <= max)) Fail(field, $"must be between {min} and {max}, was {value}");
        return this;
    }

    private LevelValidator Above(float value, float min, string field)
    {
        // Strict, unlike AtLeast: a value equal to min is reported, which suits sizes that must
        // not be zero.
        if (!(value > min)) Fail(field, $"must be above {min}, was {value}");
        return this;
    }

    private LevelValidator AtLeast(float value, float min, string field)
    {
        // With no upper bound to stop it, positive infinity would pass the comparison, hence the
        // separate finite test.
        if (!(value >= min && float.IsFinite(value))) Fail(field, $"must be at least {min}, was {value}");
        return this;
    }

    private LevelValidator Along(float distance, string field, float courseLength)
    {
        // Both ends of the course are valid. The message rounds the length to one decimal but the
        // test does not: on a course of 812.46 m, 812.48 fails although the text says 812.5.
        if (!(distance >= 0f && distance <= courseLength)) Fail(field, $"must lie on the open course, between 0 and {courseLength:0.#} m, was {distance}");
        return this;
    }

    private void Surface(string? name, string field)
    {
        // The message lists the accepted names, so the level can be corrected from it alone.
        if (!LevelSurfaces.IsKnown(name)) Fail(field, $"names no known surface ({LevelSurfaces.KnownNames}), was '{name}'");
    }

    private void Colour(string? text, string field)
    {
        // Null passes because a colour may be left out; builders then use their own default, as
        // Grandstand does with concrete.
        if (text is not null && !LevelColors.TryParse(text, out _)) Fail(field, $"must be a colour \"#RRGGBB\", was '{text}'");
    }
}
