/*
 * Runs real levels and compares what `RunRecorder` keeps for each vehicle with what
 * `RunReport.Collect` makes of it. A staged collision checks the counts on both sides, and two
 * further tests take the player's car away, once by destroying it and once by a reset, to see that
 * its figures outlive it. A scene must be loaded and the start given before figures are gathered,
 * and the report is collected last.
 */
using System.Linq;
using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Report;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Game;

/// <summary>A level's recorder in play: every vehicle gets its figures, contacts with the player count on both sides.</summary>
public sealed class RunRecorderTests : EngineFixture
{
    [Fact]
    public void Running_into_a_computer_car_counts_for_both_and_the_report_names_the_drivers()
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(2);
        StartSignal.Instance!.Go();
        // Waits out the countdown with 0.2 s to spare, so the cars are free to drive when the
        // collision is set up.
        AdvanceWorld(0.2f + StartSignal.Instance.CountdownSeconds);
        CarController player = GameController.Instance!.PlayerCar1!;
        CarController opponent = SceneObject.FindObjectsOfType<DriftAIControl>()[0].GetComponent<CarController>()!;
        // Parked in the player's way: its driver stays at the wheel but the car cannot move.
        opponent.GetComponent<DriftAIControl>()!.enabled = false;
        // A kinematic body is not pushed by the impact, so the opponent stays where it is put.
        opponent.RB.isKinematic = true;
        // Set 9 m straight ahead and facing the same way, so full throttle without steering is
        // enough to hit it.
        opponent.transform.SetPositionAndRotation(player.transform.position + player.transform.forward * 9f, player.transform.rotation);
        player.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);

        AdvanceWorld(3f);

        RunRecorder recorder = RunRecorder.Current!;
        // `Single` throws unless exactly one record belongs to the car, so this also checks for
        // missing and doubled entries.
        VehicleRunRecord Figures(CarController car) => recorder.Stats.Single(s => s.Vehicle == car).Record;
        Assert.True(Figures(player).PlayerCollisions >= 1, $"the player's contact was not counted: player at {player.transform.position} speed {player.CurrentSpeed}, block {player.BlockControl}, opponent at {opponent.transform.position}");
        // The opponent's count must be exactly 1: contact that goes on while the player keeps
        // pushing is not counted again. The player's own count may be higher.
        Assert.Equal(1, Figures(opponent).PlayerCollisions);

        RunReport report = RunReport.Collect(0d);
        Assert.Equal(("Level2", 2), (report.Scene, report.Level));
        Assert.Equal((player.name, "input"), (report.Vehicles[0].Name, report.Vehicles[0].Driver));
        Assert.Contains(report.Vehicles, v => v.Name == opponent.name && v.Driver == "drift" && v.PlayerCollisions == 1);
        // The candidate cars put away at the start drive nothing and are not listed.
        Assert.DoesNotContain(report.Vehicles, v => v.Name.StartsWith("Car_") && v.Name != player.name);
        // The lower bound is the countdown plus the 3 s of driving. The extra half second covers
        // the 0.2 s of waiting and small differences in steps.
        Assert.InRange(report.GameSeconds, 3f + StartSignal.Instance.CountdownSeconds, 3.5f + StartSignal.Instance.CountdownSeconds);
    }

    [Fact]
    public void A_player_car_destroyed_at_a_game_over_is_still_reported_first()
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(1);
        AdvanceWorld(0.2f);
        StartSignal.Instance!.PressGo();
        CarController player = GameController.Instance!.PlayerCar1!;
        player.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        AdvanceWorld(2f);
        // The name is read while the car exists, since the report is collected only after it has
        // been destroyed.
        string name = player.name;
        SceneObject.Destroy(player.gameObject);
        AdvanceWorld(0.1f);

        VehicleReport first = RunReport.Collect(0d).Vehicles[0];
        // The entry must still be the first one, with template and driver intact, so these have to
        // be known before the car goes.
        Assert.Equal((name, "Hatchback", "input", false), (first.Name, first.Template, first.Driver, first.Finished));
        Assert.True(first.TopSpeed > 5f && first.Distance > 5f, $"figures lost: {first.TopSpeed} m/s, {first.Distance} m");
    }

    [Fact]
    public void A_reset_copy_carries_on_the_figures_with_one_reset_more()
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(1);
        AdvanceWorld(0.2f);
        StartSignal.Instance!.PressGo();
        var drive = new ScriptedCarControl().At(0f, acceleration: 1f);
        GameController.Instance!.PlayerCar1!.CarControl = drive;
        AdvanceWorld(3f);
        // Read from the original before the reset, as its component goes away with it.
        float topSpeed = GameController.Instance.PlayerCar1!.GetComponent<VehicleRunStats>()!.Record.TopSpeed;

        GameController.Instance.TryResetCar();
        // Looked for while the original still stands: the copy waits for it to go rather than start from nothing.
        RunRecorder.Current!.ScanVehicles();
        // Gives the original time to disappear and the copy time to take over the figures before
        // they are read.
        AdvanceWorld(1f);

        CarController copy = GameController.Instance.PlayerCar1!;
        VehicleRunRecord figures = copy.GetComponent<VehicleRunStats>()!.Record;
        Assert.Equal(1, figures.Resets);
        // The copy has hardly driven, so its top speed can only come from the original. The demand
        // for more than 5 m/s keeps the comparison from passing with two zeros.
        Assert.True(figures.TopSpeed >= topSpeed && topSpeed > 5f, $"top speed {figures.TopSpeed}, before the reset {topSpeed}");
        Assert.Equal(copy.name, RunReport.Collect(0d).Vehicles[0].Name);
    }
}
