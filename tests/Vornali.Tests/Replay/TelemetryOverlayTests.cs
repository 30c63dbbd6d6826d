/*
 * Races level one to the end with the autopilot, then starts the same level again, so that the
 * second run has a ghost to compare its speed with. F9 is tapped through a scripted input device,
 * and the overlay's columns are read straight from the scene tree after a long stretch of frames.
 * The constructor points saved data at a fresh temporary folder and Dispose puts the old path
 * back, so the two runs share data with each other but not with other tests.
 */
using System;
using System.IO;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Input;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Xunit;

namespace Vornali.Tests.Replay;

/// <summary>
/// F9 opens and closes the telemetry overlay, which reads the player's car; racing the same run again, the ghost's
/// speed trace lies on the run's own where they have both driven, and only the ghost's goes on ahead of the car.
/// </summary>
public sealed class TelemetryOverlayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-telemetry-" + Guid.NewGuid().ToString("N"));
    private readonly string _dataBefore = Application.persistentDataPath;

    public TelemetryOverlayTests()
    {
        Log.WriteToStderr = false;
        Log.Clear();
        // Closed before the path changes, so that preferences opened for the earlier folder are
        // not carried into this test.
        Prefs.Close();
        B.Forget();
        Application.persistentDataPath = _dir;
    }

    public void Dispose()
    {
        // A static switch, which would otherwise still be on for whichever test runs next.
        LevelScene.Autopilot = false;
        Prefs.Close();
        Application.persistentDataPath = _dataBefore;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Takes the anchored Y as the column's foot, so adding the height gives the level at which its
    /// speed is drawn.
    /// </summary>
    private static float Top(RectTransform column) => column.anchoredPosition.Y + column.sizeDelta.Y;

    [Fact]
    public void The_overlay_opens_on_F9_and_traces_the_ghost_beside_the_run()
    {
        AutopilotLevelOne.DriveToTheEnd(AutopilotLevelOne.Start());
        HeadlessHost host = AutopilotLevelOne.Start();
        var devices = new InputDeviceState();
        // Feeds the test's own devices into Input, which is how the tapped key reaches the game.
        host.InputScript = dt => Input.Update(devices, dt);

        host.RunFrames(60);
        Assert.Null(GameObject.Find("Telemetry Panel"));
        devices.TapKey(KeyCode.F9);
        host.RunFrames(1200);

        GameObject panel = GameObject.Find("Telemetry Panel") ?? throw new InvalidOperationException("F9 did not open the overlay");
        CarController car = GameController.Instance!.PlayerCar1!;
        Assert.Equal(NumberTexts.Of((int)MathF.Round(car.CurrentSpeed * C.KPHMult)), panel.transform.Find("Speed")!.GetComponent<Text>()!.text);
        Transform plot = panel.transform.Find("Speed Plot")!;
        // The first four columns, and the one at ColumnsBehind itself, are left out of both loops.
        for (int j = 4; j < TelemetryOverlay.ColumnsBehind; j++)
        {
            var you = (RectTransform)plot.Find("You " + j)!;
            var ghost = (RectTransform)plot.Find("Ghost " + j)!;
            Assert.True(you.GetComponent<Image>()!.color.a > 0f && ghost.GetComponent<Image>()!.color.a > 0f, $"column {j} is not drawn");
            Assert.True(MathF.Abs(Top(you) - Top(ghost)) < 1.5f, $"column {j}: the run's speed is drawn at {Top(you)}, the ghost's at {Top(ghost)}");
        }
        // Ahead of the car the run has no speed yet, so its columns must be fully transparent
        // while the ghost's are drawn.
        for (int j = TelemetryOverlay.ColumnsBehind + 1; j < TelemetryOverlay.Columns; j++)
        {
            Assert.Equal(0f, plot.Find("You " + j)!.GetComponent<Image>()!.color.a);
            Assert.True(plot.Find("Ghost " + j)!.GetComponent<Image>()!.color.a > 0f, $"the ghost's way ahead is missing at column {j}");
        }

        devices.TapKey(KeyCode.F9);
        host.RunFrames(2);
        Assert.False(panel.activeSelf);
        Assert.Equal(0, Prefs.GetInt(TelemetryOverlay.ShownKey, 0));
    }
}
