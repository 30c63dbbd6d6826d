/*
 * Runs whole races on level 4 in the headless world, with the player's car driven by the
 * autopilot. LoadRace sets the level up, and the tests then advance world time and read RaceState,
 * the start signal, the lamps and the HUD. One test covers the grid and the count-down, the other
 * the ranking, the finish, the run report and the results card.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Report;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Race;

/// <summary>A whole race on a shipped level (Harbour Streets, level 4), the player's car on the autopilot.</summary>
public sealed class RaceTests : EngineFixture
{
    /// <summary>
    /// Autopilot is static state that the level takes up as it loads, so it is on just for the
    /// load. The finally turns it off even when loading throws; otherwise a later test's level
    /// would load with it on.
    /// </summary>
    private static void LoadRace(int level)
    {
        GameContent.Register();
        LevelScene.Autopilot = true;
        try
        {
            SceneManager.LoadSceneNow(level);
        }
        finally
        {
            LevelScene.Autopilot = false;
        }
    }

    [Fact]
    public void Every_car_is_held_through_the_count_down_under_red_lamps_and_goes_on_green()
    {
        LoadRace(4);
        Frames(2);
        RaceState race = RaceState.Instance!;
        StartSignal signal = StartSignal.Instance!;
        StartLights lights = SceneObject.FindObjectOfType<StartLights>()!;
        Assert.Equal(RaceBuilder.CountdownSeconds, signal.CountdownSeconds);
        Assert.Equal(4, race.Entrants.Count);
        // Grid spots are stored before go is pressed; both loops below measure from them, under
        // 0.3 m for a held car and over 3 m for one that has started.
        var grid = new List<Vector3>();
        foreach (RaceEntrant e in race.Entrants) grid.Add(e.Vehicle!.transform.position);

        while (!signal.GoPressed) Frames(1);
        Assert.Equal(0, lights.Lit);
        // At 2.2 s the count still shows 1; one more second makes 3.2 s, by which time the signal
        // must be green.
        AdvanceWorld(2.2f);
        Assert.False(signal.IsGo);
        Assert.InRange(lights.Lit, 3, 5);
        Assert.Equal("1", RaceHud.CountdownText());
        for (int i = 0; i < grid.Count; i++)
            Assert.True(Vector3.Distance(grid[i], race.Entrants[i].Vehicle!.transform.position) < 0.3f, $"{race.Entrants[i].Name} jumped the start");

        AdvanceWorld(1f);
        Assert.True(signal.IsGo);
        // Lit tells the phases apart: 0 as the count begins, 3 to 5 near its end, and -1 once the
        // race is on.
        Assert.Equal(-1, lights.Lit);
        Assert.Equal("GO!", RaceHud.CountdownText());
        AdvanceWorld(3f);
        for (int i = 0; i < grid.Count; i++)
            Assert.True(Vector3.Distance(grid[i], race.Entrants[i].Vehicle!.transform.position) > 3f, $"{race.Entrants[i].Name} did not go");
    }

    /// <summary>
    /// Positions follow the cars' progress round the course; the opponents that cross the finish are recorded with
    /// their times and drive on without ending the level; at the player's finish the results card lists everybody
    /// in order with a time or "DNF".
    /// </summary>
    [Fact]
    public void Positions_follow_progress_opponents_finish_and_the_results_card_lists_everybody()
    {
        // The HUD's results card is read at the end, so the presentation is switched on before the
        // level loads.
        Host.RunPresentation = true;
        LoadRace(4);
        RaceState race = RaceState.Instance!;
        RaceHud hud = SceneObject.FindObjectOfType<RaceHud>()!;
        float start = (float)Time.time;
        bool checkedOrder = false;
        // The pattern also holds while Player is null. The 200 s limit ends a race the player
        // never finishes, and the assertion after the loop then reports it.
        while (race.Player is not { Finished: true } && Time.time - start < 200f)
        {
            AdvanceWorld(1f);
            // The order is checked once, on the first step at or after 30 s, when progress has had
            // time to spread the cars.
            if (Time.time - start < 30f || checkedOrder) continue;
            checkedOrder = true;
            IReadOnlyList<RaceEntrant> order = race.Order;
            for (int i = 1; i < order.Count; i++)
                Assert.True(order[i - 1].Progress!.Progress >= order[i].Progress!.Progress, $"{order[i - 1].Name} ranked ahead of {order[i].Name} while behind it");
            Assert.Equal(order[0], race.Entrants.Find(e => e.Position == 1));
        }
        Assert.True(race.Player!.Finished, "the player's car did not finish");
        Assert.Equal(1, race.CurrentLap);
        Assert.True(race.Player.BestLap > 0f);
        int finished = race.Entrants.FindAll(e => !e.IsPlayer && e.Finished).Count;
        Assert.True(finished >= 1, "no opponent crossed the finish before the player");
        // Checking neighbours is enough: a finisher must follow another finisher with an equal or
        // earlier time, so finished, DNF, finished fails at the third place.
        for (int i = 1; i < race.Order.Count; i++)
            if (race.Order[i].Finished) Assert.True(race.Order[i - 1].Finished && race.Order[i - 1].FinishTime <= race.Order[i].FinishTime);

        // The field is close: the grid order does not hold all race, and the run report tells each car's passes and laps.
        Assert.True(race.Entrants.Exists(e => e.Overtakes > 0), "nobody passed anybody");
        RunReport report = RunReport.Collect(0d);
        foreach (RaceEntrant e in race.Entrants)
        {
            // The player's report comes first; the others are matched by vehicle name, and Single
            // throws if a name is missing or used twice.
            VehicleReport v = e.IsPlayer ? report.Vehicles[0] : report.Vehicles.Single(r => r.Name == e.Vehicle!.name);
            Assert.Equal((e.Overtakes, e.Position), (v.Overtakes, v.Position));
            // The race is one lap long, so a finisher has exactly one lap time and it equals the
            // finish time.
            if (e.Finished) Assert.Equal(e.FinishTime, Assert.Single(v.LapTimes!), 3);
        }

        // One more frame lets the HUD react to the finish before its card is read.
        Frames(1);
        Assert.True(hud.Results!.activeSelf, "no results card at the finish");
        for (int i = 0; i < race.Order.Count; i++)
        {
            string line = hud.ResultRows[i].text;
            Assert.StartsWith(NumberTexts.Of(i + 1) + ".  " + race.Order[i].Name, line);
            Assert.EndsWith(race.Order[i].Finished ? RaceTexts.Clock(race.Order[i].FinishTime) : "DNF", line);
        }
    }
}
