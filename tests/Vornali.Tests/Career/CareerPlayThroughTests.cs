using System;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Torvel;
using Vornali.Career;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Career;

/// <summary>
/// The career as a new player plays it, on a fresh data folder, through the real scenes and their buttons: the
/// garage, a refused purchase, a locked card, level 1 from its card with GO and the autopilot (and a reset on the
/// way), the reward, CONTINUE into the level just unlocked, a hazard and a retry, and the store a fresh process reads.
/// </summary>
public sealed class CareerPlayThroughTests : EngineFixture
{
    private readonly ScriptedInput _keys = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vornali-career-" + Guid.NewGuid().ToString("N"));

    public CareerPlayThroughTests()
    {
        Prefs.Open(_dataDir);
        GameContent.Register();
        Host.InputScript = _keys.Step;
    }

    public override void Dispose()
    {
        LevelScene.Autopilot = false;
        Vornali.Engine.Timing.Time.timeScale = 1f;
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
        base.Dispose();
    }

    private static int ActiveIndex => SceneManager.GetActiveScene().buildIndex;

    private static GameObject Find(string path)
    {
        string[] parts = path.Split('/');
        GameObject? go = GameObject.Find(parts[0]);
        Assert.True(go is not null, $"'{parts[0]}' is not on screen");
        for (int i = 1; i < parts.Length; i++) go = go!.transform.Find(parts[i])?.gameObject;
        Assert.True(go is not null, $"'{path}' is not on screen");
        return go!;
    }

    private void Click(string path)
    {
        Button button = Find(path).GetComponent<Button>()!;
        Assert.True(button.gameObject.activeInHierarchy && button.interactable, $"'{path}' cannot be pressed");
        button.onClick.Invoke();
        Frames(2);
    }

    private void RunUntil(Func<bool> done, float seconds, string what)
    {
        for (float t = 0f; t < seconds && !done(); t += 0.5f)
        {
            AdvanceWorld(0.5f);
            // The player closes an interstitial when one comes up.
            GameObject? ad = GameObject.Find("Close");
            if (ad != null && ad!.GetComponent<Button>() is { } close) close.onClick.Invoke();
        }
        Assert.True(done(), what);
    }

    [Fact]
    public void A_new_player_plays_the_career_from_the_garage()
    {
        SceneManager.LoadSceneNow(0);
        Frames(2);
        Car_Select garage = SceneObject.FindObjectOfType<Car_Select>()!;

        // Buying the second car with no coins is refused, and says what is missing.
        Click("Garage Canvas/Main Menu/Next Car");
        Click("Garage Canvas/Main Menu/Buy Panel/Buy");
        Assert.Equal(0, Prefs.GetInt("PrchasedVehicle1"));
        Assert.True(garage.Buy_message!.gameObject.activeInHierarchy);
        Assert.Equal("NEED " + garage.Car_prefabs[1].price.ToString(CultureInfo.InvariantCulture) + " MORE COINS", garage.Buy_message.text);
        Click("Garage Canvas/Main Menu/Previous Car");
        Click("Garage Canvas/Main Menu/Select");

        // A locked card starts nothing and says what opens it; level 1's card starts level 1.
        Click("Garage Canvas/Level Selection/Level 3");
        Assert.Equal(0, ActiveIndex);
        Assert.Contains("finish level 2", Find("Garage Canvas/Locked Notice").GetComponent<Text>()!.text);
        LevelScene.Autopilot = true;
        Click("Garage Canvas/Level Selection/Level 1");
        Assert.Equal(1, ActiveIndex);

        // GO from the panel; the autopilot drives; a reset on the way keeps the car the level's.
        AdvanceWorld(1f);
        On_trigger_collision finish = SceneObject.FindObjectOfType<On_trigger_collision>()!;
        Assert.True(finish.Race_info_panel!.activeSelf);
        Click("Career Canvas/Race Info/Go");
        Assert.False(finish.Race_info_panel.activeSelf);
        AdvanceWorld(15f);
        _keys.Press(KeyCode.F2, _keys.time + 0.05f);
        AdvanceWorld(0.5f);
        CarController car = GameController.Instance!.PlayerCar1!;
        Assert.Equal("Car_0", car.name);
        Assert.Equal("Player", car.tag);
        RunUntil(() => Prefs.GetInt("Current_Level_number") == 1, 240f, "the autopilot did not finish level 1 after the reset");
        Assert.True(car.GetComponent<CourseProgress>()!.Finished);

        // The reward, then home.
        RunUntil(() => finish.Coin_panel!.activeInHierarchy, 5f, "no reward panel");
        Click("Career Canvas/Complete Panel/Coin Panel/Collect");
        RunUntil(() => Prefs.GetInt("Total_Coin") == CareerUiBuilder.RewardCoins * 50, 10f, "the reward was not paid");
        Click("Career Canvas/Complete Panel/Home");
        Frames(2);
        Assert.Equal(0, ActiveIndex);

        // CONTINUE starts the level just unlocked.
        int shownCoins = int.Parse(Find("Garage Canvas/Coin Balance/Coins/Amount").GetComponent<Text>()!.text, CultureInfo.InvariantCulture);
        Assert.Equal(CareerUiBuilder.RewardCoins * 50, shownCoins);
        Click("Garage Canvas/Main Menu/Select");
        Click("Garage Canvas/Level Selection/Continue");
        Frames(2);
        Assert.Equal(2, ActiveIndex);

        // A hazard ends a run; retry plays the level again.
        LevelScene.Autopilot = false;
        SceneManager.LoadSceneNow(8);
        AdvanceWorld(1f);
        StartSignal.Instance!.PressGo();
        CarController runner = GameController.Instance!.PlayerCar1!;
        GameObject hazard = SceneObject.FindObjectOfType<Torvel.Levels.LevelLayout>()!.Hazards[0];
        Vornali.Engine.Physics.BoxCollider box = hazard.GetComponent<Vornali.Engine.Physics.BoxCollider>()!;
        System.Numerics.Vector3 from = box.bounds.center - hazard.transform.forward * 14f;
        from.Y = hazard.transform.position.Y + 0.3f;
        runner.transform.SetPositionAndRotation(from, hazard.transform.rotation);
        runner.RB.velocity = hazard.transform.forward * 8f;
        runner.CarControl = new ScriptedCarControl().At(0f, acceleration: 0.6f);
        Game_over_handler failure = SceneObject.FindObjectOfType<Game_over_handler>()!;
        RunUntil(() => failure.Gameover_panel!.activeSelf, 5f, "the hazard did not end the run");
        Scene failed = SceneManager.GetActiveScene();
        Click("Career Canvas/Game Over Panel/Skip Retry Panel/Buttons/Retry");
        RunUntil(() => SceneManager.GetActiveScene() != failed, 5f, "retry did not load the level again");
        Assert.Equal(8, ActiveIndex);

        // A fresh process reads what the screens showed.
        Assert.True(Prefs.Save());
        Prefs.Close();
        (int exit, string output) = GameProcess.Run("--headless", "--seconds", "1", "--data-dir", _dataDir);
        Assert.True(exit == 0, output);
        using JsonDocument stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, Prefs.FileName)));
        string text = stored.RootElement.GetRawText();
        Assert.Contains("\"Total_Coin\":" + shownCoins.ToString(CultureInfo.InvariantCulture), text.Replace(" ", ""));
        Assert.Contains("\"Current_Level_number\":1", text.Replace(" ", ""));
    }
}
