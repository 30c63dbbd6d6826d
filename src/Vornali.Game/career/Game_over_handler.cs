using System;
using System.Globalization;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Vornali.Career;

/// <summary>
/// The level's failure screen. After a hazard hit it removes the car, shows the game-over panel with retry and skip,
/// and can offer a car to try: taking it stores the car as owned and current and restarts the level with it. Skipping
/// counts the level as passed and loads the next one.
/// </summary>
public sealed partial class Game_over_handler : Behaviour
{
    /// <summary>1 while a hazard was hit and the screen has not reacted yet; cleared at each screen start, so a hit never carries over.</summary>
    public static int Gameover_var;

    public const string Crashed = "CRASHED!";
    public const string Caught = "CAUGHT!";

    /// <summary>What ended the run, for the card's headline; set by the hazard that was touched.</summary>
    public static string Failure_cause = Crashed;

    /// <summary>The card's headline. Authored.</summary>
    public Text? Headline;

    public GameObject? Loading_panel;
    public Slider? Loading_bar;
    public AsyncOperation? async;
    public GameObject? Gameover_panel;
    public GameObject? Skip_retry_panel;
    public GameObject? vehicle_available_panel;
    public GameObject? vehicle_unlock_panel;

    /// <summary>Display templates of the claimable cars, one per car index; its length bounds the per-car loop.</summary>
    public Template?[] Vehicle_Claim = Array.Empty<Template?>();

    public GameObject? Car_claim_position;
    public GameObject? Particle_1;
    public GameObject? Particle_2;
    public GameObject? Particle_3;
    public GameObject? After_Finish_camera_1;
    public GameObject? After_Finish_camera_2;
    public GameObject? ControlPanel;
    public int Unlocked_car_counter;
    public int j;

    /// <summary>The display copy of the offered car, once the offer is made.</summary>
    public GameObject? OfferedCar { get; private set; }

    protected override void Start()
    {
        Gameover_var = 0;
        Failure_cause = Crashed;
    }

    protected override void Update()
    {
        if (async is not null && !async.isDone && Loading_bar != null) Loading_bar!.value = async.progress;
        if (Gameover_var != 1) return;
        Gameover_var = 0;
        for (int i = 0; i < Vehicle_Claim.Length; i++)
        {
            string index = i.ToString(CultureInfo.InvariantCulture);
            SceneObjects.Hide(SceneObjects.FindPath(On_trigger_collision.PlayerControllerPrefix + index, On_trigger_collision.HudName));
        }
        Game_Over();
    }

    /// <summary>The player's car goes and the game-over panel with skip and retry comes.</summary>
    public void Game_Over()
    {
        if (Headline != null) Headline!.text = Failure_cause;
        GameObject? player = GameObject.FindWithTag(SceneObjects.PlayerTag);
        if (player != null) Destroy(player);
        SceneObjects.Show(Gameover_panel);
        SceneObjects.Show(Skip_retry_panel);
        SceneObjects.Show(After_Finish_camera_1);
        SceneObjects.Show(Particle_1);
        SceneObjects.Hide(ControlPanel);
        // The intro panel, if it is still up, would sit over the game-over panel.
        FindObjectOfType<On_trigger_collision>()?.Hide_Race_Info_Panel();
    }
}
