using System;
using System.Collections.Generic;
using System.Globalization;
using Vornali.Tests.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Vornali.Tests.Game;

/// <summary>
/// The autopilot takes each shipped level to its finish headless in each garage car: no game over (hazard or
/// pursuer), no reset. All thirty runs cost under a minute; VORNALI_AUTOPILOT_SWEEP=3,10 limits a run to those
/// levels. Each run's figures (time, resets, nearest hazard) go to the test output.
/// </summary>
public sealed class AutopilotFinishTests : EngineFixture
{
    private readonly ITestOutputHelper _output;

    public AutopilotFinishTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<int, string> Runs
    {
        get
        {
            string sweep = Environment.GetEnvironmentVariable("VORNALI_AUTOPILOT_SWEEP") ?? "";
            var chosen = new List<int>();
            foreach (string part in sweep.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) chosen.Add(n);
            var data = new TheoryData<int, string>();
            for (int level = 1; level <= Torvel.GameContent.LevelCount; level++)
                if (chosen.Count == 0 || chosen.Contains(level))
                    foreach (string car in AutopilotRun.Cars) data.Add(level, car);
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
}
