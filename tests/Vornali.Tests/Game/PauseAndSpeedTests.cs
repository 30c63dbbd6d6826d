/*
 * Plays level 1 and checks who may change `Time.timeScale`, and when. `StartLevel` brings the car
 * up to speed, `Press` sends keys, and `Find` reaches the menu buttons by object name. The tests
 * look at the scale during a pause, after it, after a restart and with no network.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Game;

/// <summary>Level 1 as played: the menu and the help pause the game, the keypad speed never lifts a pause, and a new scene starts at normal speed.</summary>
public sealed class PauseAndSpeedTests : EngineFixture
{
    private readonly ScriptedInput _keys = new();

    public PauseAndSpeedTests()
    {
        GameContent.Register();
        Host.InputScript = _keys.Step;
    }

    /// <summary>
    /// The tests leave the static time scale at 0 or 1.2, which would stop or speed up whatever
    /// runs next.
    /// </summary>
    public override void Dispose()
    {
        Time.timeScale = 1f;
        base.Dispose();
    }

    /// <summary>
    /// The level needs its second of running before the start signal is pressed and the player car
    /// is read. The scripted throttle goes on last, and two more seconds leave the car moving, so
    /// that a stop can be seen.
    /// </summary>
    private CarController StartLevel()
    {
        SceneManager.LoadSceneNow(1);
        AdvanceWorld(1f);
        StartSignal.Instance!.PressGo();
        CarController car = GameController.Instance!.PlayerCar1!;
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        AdvanceWorld(2f);
        return car;
    }

    private static Button Find(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Counts frames rather than game time, so it works during a pause too. The press is set 0.05 s
    /// ahead and the six frames carry the input clock past it.
    /// </summary>
    private void Press(KeyCode key)
    {
        _keys.Press(key, _keys.time + 0.05f);
        Frames(6);
    }

    [Fact]
    public void The_menu_stops_the_car_and_resume_goes_on_at_the_speed_set_before()
    {
        CarController car = StartLevel();
        Press(KeyCode.KeypadPlus);
        Press(KeyCode.KeypadPlus);
        Assert.Equal(1.2f, Time.timeScale, 3);

        Find("Menu Button").onClick.Invoke();
        Frames(2);
        Vector3 stopped = car.transform.position;
        Assert.Equal(0f, Time.timeScale);
        // A press during the pause must neither start the game nor be saved up: after Resume the
        // scale is 1.2, not 1.3.
        Press(KeyCode.KeypadPlus);
        Frames(60);
        Assert.Equal(0f, Time.timeScale);
        // Compared exactly, without a tolerance: at scale 0 the car may not move at all in 60
        // frames.
        Assert.Equal(stopped, car.transform.position);

        Find("Resume").onClick.Invoke();
        Frames(2);
        Assert.Equal(1.2f, Time.timeScale, 3);
        Frames(30);
        Assert.NotEqual(stopped, car.transform.position);

        // The help is opened and closed twice. Ending at 1.2 shows that the second pause did not
        // remember a wrong speed left by the first.
        Press(KeyCode.F1);
        Assert.Equal(0f, Time.timeScale);
        Press(KeyCode.Escape);
        Press(KeyCode.F1);
        Assert.Equal(0f, Time.timeScale);
        Press(KeyCode.Escape);
        Assert.Equal(1.2f, Time.timeScale, 3);
    }

    [Fact]
    public void A_new_scene_starts_at_the_speed_its_hidden_label_shows_and_a_restart_from_the_menu_is_not_paused()
    {
        StartLevel();
        Press(KeyCode.KeypadPlus);
        Press(KeyCode.KeypadPlus);
        // The restart happens while the scale is 0 and 1.2 is waiting to be restored. The new
        // scene must take neither and start at 1, which agrees with the hidden label.
        Find("Menu Button").onClick.Invoke();
        Frames(2);
        Find("Restart").onClick.Invoke();
        Frames(3);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(GameController.Instance!.TimeScaleText!.gameObject.activeSelf);
    }

    [Fact]
    public void Keypad_plus_does_not_lift_the_offline_pause()
    {
        StartLevel();
        // The check is a static delegate, so it is swapped before the level loads again and put
        // back in `finally`, even when an assertion fails.
        Vornali.Services.Check_Internet.Reachability = static () => Vornali.Engine.App.NetworkReachability.NotReachable;
        try
        {
            SceneManager.LoadSceneNow(1);
            Frames(3);
            Assert.Equal(0f, Time.timeScale);
            Press(KeyCode.KeypadPlus);
            Assert.Equal(0f, Time.timeScale);
        }
        finally
        {
            Vornali.Services.Check_Internet.Reachability = static () => Vornali.Engine.App.Application.internetReachability;
        }
    }
}
