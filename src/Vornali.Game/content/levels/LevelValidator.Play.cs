/*
 * Checks the parts of a level that concern play and reports each problem under its field path,
 * such as opponents[2].slot, going on to later entries after a failure. The private section
 * methods judge the values alone, without the course's geometry. ValidateCourse needs a built
 * CentreLine and uses OnRoad to compare places with the road's width there. It reads level.road
 * and the entries of several lists without null checks, so the description must have passed the
 * section checks first.
 */
using System.Collections.Generic;

namespace Torvel.Levels;

public sealed partial class LevelValidator
{
    /// <summary>Driver names a level file may use.</summary>
    public const string DriverNames = "race, drift, pursuit";

    /// <summary>Hazard kinds a level file may use.</summary>
    public const string HazardKinds = "block, barrels, rock";

    private void Opponents(List<OpponentDescription> opponents, StartDescription? start)
    {
        // Holds the slots claimed so far. Only a slot that is in range and not the player's is
        // added, so of two opponents in slot 3 the second is the one reported.
        var taken = new HashSet<int>();
        for (int i = 0; i < opponents.Count; i++)
        {
            OpponentDescription o = opponents[i];
            string field = $"opponents[{i}]";
            if (o is null) { Fail(field, "is empty"); continue; }
            if (string.IsNullOrWhiteSpace(o.template)) Fail(field + ".template", "is missing");
            if (o.driver is not ("race" or "drift" or "pursuit")) Fail(field + ".driver", $"names no driver ({DriverNames}), was '{o.driver}'");
            // Reads as (slot is null) == (at is null), so it fails both when neither is given and
            // when both are.
            if (o.slot is null == o.at is null) Fail(field, "needs either a grid slot or a place 'at' along the course, not both");
            if (o.slot is { } slot)
            {
                // Without a start section the grid counts as one slot, the player's: slot 1 is
                // then refused as the player's and slot 2 as out of range.
                int slots = start?.slots ?? 1, player = start?.playerSlot ?? 1;
                if (slot < 1 || slot > slots) Fail(field + ".slot", $"must be a grid slot between 1 and start.slots ({slots}), was {slot}");
                else if (slot == player) Fail(field + ".slot", $"slot {slot} is the player's (start.playerSlot)");
                else if (!taken.Add(slot)) Fail(field + ".slot", $"slot {slot} is taken by another opponent");
            }
            if (o.at is { } at) Finite(at, field + ".at");
            Finite(o.offset, field + ".offset");
            if (o.maxSpeed is { } speed) Range(speed, 5f, 150f, field + ".maxSpeed");
            Range(o.pace, 0.5f, 1.2f, field + ".pace");
        }
    }

    private void Ai(AiDescription ai)
    {
        Range(ai.overtakeZone, 0f, 20f, "ai.overtakeZone").Range(ai.cornerAcceleration, 1f, 50f, "ai.cornerAcceleration");
        Range(ai.brakeDeceleration, 0.5f, 50f, "ai.brakeDeceleration").Range(ai.maxSpeed, 5f, 300f, "ai.maxSpeed");
        Range(ai.driftSpeedScale, 0.5f, 3f, "ai.driftSpeedScale");
        if (ai.driftLookAngle is { } look) Range(look, 2f, 90f, "ai.driftLookAngle");
        if (ai.driftMaxSpeed is { } top) Range(top, 5f, 150f, "ai.driftMaxSpeed");
        // The upper limit follows driftMaxSpeed when that is given: with a maximum of 40, a
        // minimum of 45 is out of range.
        if (ai.driftMinSpeed is { } least) Range(least, 0f, ai.driftMaxSpeed ?? 150f, "ai.driftMinSpeed");
    }

    private void DrivingLine(List<LineKeyDescription> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            LineKeyDescription key = keys[i];
            string field = $"drivingLine[{i}]";
            if (key is null) { Fail(field, "is empty"); continue; }
            Finite(key.at, field + ".at").Range(key.offset, -20f, 20f, field + ".offset");
            // The negated comparison makes equal distances and NaN fail as well as falling ones.
            // After an empty entry the check is skipped, as there is no distance to compare with.
            if (i > 0 && keys[i - 1] is { } before && !(key.at > before.at))
                Fail(field + ".at", $"must be beyond drivingLine[{i - 1}].at ({before.at}), was {key.at}");
        }
    }

    private void Coins(List<CoinDescription> coins)
    {
        for (int i = 0; i < coins.Count; i++)
        {
            CoinDescription c = coins[i];
            string field = $"coins[{i}]";
            if (c is null) { Fail(field, "is empty"); continue; }
            // An entry stands for a row of coins. ValidateCourse walks that row coin by coin, so
            // the limit on count also bounds its work.
            Finite(c.at, field + ".at").Finite(c.offset, field + ".offset").Range(c.count, 1f, 200f, field + ".count").Range(c.spacing, 1f, 100f, field + ".spacing");
        }
    }

    private void Trailers(List<TrailerDescription> trailers)
    {
        int towed = 0;
        for (int i = 0; i < trailers.Count; i++)
        {
            TrailerDescription t = trailers[i];
            string field = $"trailers[{i}]";
            if (t is null) { Fail(field, "is empty"); continue; }
            Finite(t.at, field + ".at").Finite(t.offset, field + ".offset");
            // The counter rises only for towed entries, because && skips the increment otherwise.
            // The first passes; the second and each later one is reported at its own index.
            if (t.towed && ++towed > 1) Fail(field + ".towed", "only one trailer can start behind the player's car");
        }
    }

    private void Hazards(List<HazardDescription> hazards)
    {
        for (int i = 0; i < hazards.Count; i++)
        {
            HazardDescription h = hazards[i];
            string field = $"hazards[{i}]";
            if (h is null) { Fail(field, "is empty"); continue; }
            if (h.kind is not ("block" or "barrels" or "rock")) Fail(field + ".kind", $"names no hazard ({HazardKinds}), was '{h.kind}'");
            Finite(h.at, field + ".at").Finite(h.offset, field + ".offset");
            if (h.width is { } w) Range(w, 0.5f, 30f, field + ".width");
        }
    }

    /// <summary>
    /// Checks what must lie on the road once the course is built: the driving line, the coins and the start columns
    /// keep a metre inside the carriageway's edges; hazards stand within the road and its shoulders.
    /// </summary>
    public static void ValidateCourse(LevelDescription level, string file, CentreLine line, List<string> errors)
    {
        ValidateDistances(level, file, line.length, line.closed, errors);
        var check = new LevelValidator(file, errors);
        for (int i = 0; i < level.drivingLine.Count; i++)
        {
            LineKeyDescription key = level.drivingLine[i];
            // A loop's distance equal to its length is its start again, so on a 600 m loop 600 is
            // refused and 0 accepted. NaN fails too. The offset is checked only once the distance
            // is accepted.
            if (line.closed && !(key.at >= 0f && key.at < line.length))
                check.Fail($"drivingLine[{i}].at", $"must lie on the loop, from 0 to below {line.length:0.#} m, was {key.at}");
            else check.OnRoad(line, key.at, key.offset, 1f, $"drivingLine[{i}].offset");
        }
        for (int i = 0; i < level.coins.Count; i++)
        {
            // A row at 100 with count 3 and spacing 5 is tested at 100, 105 and 110. Stopping at
            // the first miss gives at most one error per row.
            CoinDescription c = level.coins[i];
            for (int k = 0; k < c.count; k++)
                if (!check.OnRoad(line, c.at + k * c.spacing, c.offset, 1f, $"coins[{i}].offset")) break;
        }
        // Passed below as a negative inset, which widens the allowed strip beyond the carriageway
        // instead of narrowing it.
        float shoulder = level.road!.shoulder;
        for (int i = 0; i < level.hazards.Count; i++)
            check.OnRoad(line, level.hazards[i].at, level.hazards[i].offset, -shoulder, $"hazards[{i}].offset");
        // Towed trailers are left out because BuildTrailers does not place them by their distance
        // and offset.
        for (int i = 0; i < level.trailers.Count; i++)
            if (level.trailers[i] is { towed: false } t) check.OnRoad(line, t.at, t.offset, -shoulder, $"trailers[{i}].offset");
        // Opponents on a grid slot have no distance of their own; the start columns tested below
        // cover their places.
        for (int i = 0; i < level.opponents.Count; i++)
            if (level.opponents[i].at is { } at) check.OnRoad(line, at, level.opponents[i].offset, 1f, $"opponents[{i}].offset");
        if (level.start is { } start)
        {
            // Slots count from 0 here, while playerSlot and an opponent's slot count from 1.
            for (int slot = 0; slot < start.slots; slot++)
            {
                RoadBuilder.GridSlot(start, slot, out float distance, out float offset);
                if (!check.OnRoad(line, distance, offset, 1f, "start.columnOffset")) break;
            }
        }
    }

    /// <summary>True when <paramref name="offset"/> lies at least <paramref name="inset"/> metres inside the carriageway's edge there.</summary>
    private bool OnRoad(CentreLine line, float at, float offset, float inset, string field)
    {
        // Gives false without adding an error, and must come before the width test, where a NaN
        // offset would be reported as off the road.
        if (!float.IsFinite(at) || !float.IsFinite(offset)) return false;
        // On a road 10 m wide, an inset of 1 allows offsets up to 4 m either side, and an inset of
        // -2 up to 7 m.
        float half = line.Evaluate(at).width * 0.5f - inset;
        if (System.MathF.Abs(offset) <= half) return true;
        Fail(field, $"at {at:0.#} m along the course must lie within {half:0.#} m of the centre line, was {offset}");
        return false;
    }
}
