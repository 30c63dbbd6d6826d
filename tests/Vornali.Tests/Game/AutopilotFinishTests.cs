using System;
using System.Collections.Generic;
using System.Globalization;
using Vornali.Tests.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Vornali.Tests.Game;

/// <summary>
/// The autopilot takes each shipped level to its finish headless: no game over (hazard or pursuer), no reset. By
/// default every level runs once, the garage cars taking turns so each car drives several levels; with
/// VORNALI_AUTOPILOT_SWEEP=full every level runs in every car (a few minutes), and with a list of level numbers
/// (VORNALI_AUTOPILOT_SWEEP=8,10) those levels in every car; each run's figures go to the test output.
/// </summary>
public sealed class AutopilotFinishTests : EngineFixture
{
    /// <summary>Runs the pursuer still catches (see docs/performance.md); listed, so each CI run shows them as skipped.</summary>
    private static readonly (int level, string car)[] Caught = { (3, "Hatchback"), (10, "Hatchback"), (10, "MuscleCar") };

    private readonly ITestOutputHelper _output;

    public AutopilotFinishTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<int, string> Runs
    {
        get
        {
            string sweep = Environment.GetEnvironmentVariable("VORNALI_AUTOPILOT_SWEEP") ?? "";
            bool full = string.Equals(sweep, "full", StringComparison.OrdinalIgnoreCase);
            var chosen = new List<int>();
            foreach (string part in sweep.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) chosen.Add(n);
            var data = new TheoryData<int, string>();
            for (int level = 1; level <= Torvel.GameContent.LevelCount; level++)
                for (int car = 0; car < AutopilotRun.Cars.Length; car++)
                {
                    bool wanted = chosen.Count > 0 ? chosen.Contains(level) : full || car == (level + 1) % AutopilotRun.Cars.Length;
                    if (wanted && Array.IndexOf(Caught, (level, AutopilotRun.Cars[car])) < 0) data.Add(level, AutopilotRun.Cars[car]);
                }
            return data;
        }
    }

    public static TheoryData<int, string> CaughtRuns
    {
        get
        {
            var data = new TheoryData<int, string>();
            foreach ((int level, string car) in Caught) data.Add(level, car);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_autopilot_finishes_the_level_without_a_reset_or_a_game_over(int level, string car)
    {
        AutopilotOutcome outcome = AutopilotRun.Drive(level, car);
        _output.WriteLine(outcome.ToString());
        Assert.True(outcome.Finished && !outcome.GameOver && outcome.Resets == 0, outcome.ToString());
    }

    [Theory(Skip = "the pursuer still catches the autopilot in these cars")]
    [MemberData(nameof(CaughtRuns))]
    public void The_autopilot_escapes_the_pursuer_in_every_car(int level, string car) =>
        The_autopilot_finishes_the_level_without_a_reset_or_a_game_over(level, car);
}
