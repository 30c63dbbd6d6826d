using System.Collections.Generic;
using System.Numerics;
using Torvel.Levels;
using Vornali.Career;
using Vornali.Engine.Audio;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Replays;
using Vornali.Report;

namespace Torvel;

/// <summary>
/// A playable level: the course from its file, then what every level holds to be played: the game controller with
/// its game-speed label, the touch controls (hidden off mobile), the level music, and the career parts (finish gate,
/// level-end and game-over screens, coin counter, menu, loading screen), with a coin on each of the level's coin
/// spots and its hazards ending the run on touch.
/// </summary>
public static class LevelScene
{
    public const string MusicTag = "music";

    /// <summary>With --autopilot a course follower drives the player's car.</summary>
    public static bool Autopilot { get; set; }

    public static IEnumerable<float> Build(Scene scene, int levelNumber)
    {
        RunRecorder.MarkLoadStart();
        foreach (float progress in LevelSceneBuilder.Build(scene, levelNumber)) yield return progress * 0.85f;
        VehicleFxBuilder.DressSurfaces(scene);
        AddPlay(scene, levelNumber);
        yield return 1f;
    }

    private static void AddPlay(Scene scene, int levelNumber)
    {
        MobileUI controls = MobileUiBuilder.Build();
        Canvas canvas = UiFactory.Canvas("Game Canvas", sortingOrder: 5);
        // Under the menu button and the coin counter, which take the top of the screen.
        RectTransform labelRect = UiFactory.Rect("TimeScale", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(420f, 44f));
        Text label = UiFactory.Text(labelRect, "", 28, Color.white, bold: true);

        GameController controller = new GameObject("GameController").AddComponent<GameController>();
        controller.TimeScaleText = label;
        Replay? replay = ReplayPlayback.Current;
        if (replay is not null) ReplayPlayer.On(controller.gameObject, replay);
        else if (Autopilot) controller.gameObject.AddComponent<AutopilotSwitch>();
        else if (RunSettings.Timeline is { } timeline) controller.gameObject.AddComponent<InputTimelineDriver>().Timeline = timeline;
        controller.gameObject.AddComponent<RunRecorder>();
        if (replay is null) controller.gameObject.AddComponent<ReplayRecorder>();
        if (replay is null) controller.gameObject.AddComponent<GhostCar>();
        controller.gameObject.AddComponent<TelemetryOverlay>();
        if (Telemetry.FilePath is { } telemetry) controller.gameObject.AddComponent<TelemetryWriter>().FilePath = telemetry;

        // Every vehicle of the level measures its way round the course: the player's candidates and the computer cars.
        foreach (GameObject root in scene.GetRootGameObjects())
            if (root.GetComponent<VehicleController>() is { } vehicle) CourseProgress.On(vehicle);

        GameObject music = Music();
        // The scene is still being built, so it is searched directly rather than through the loaded scenes.
        GameObject? finish = System.Array.Find(scene.GetRootGameObjects(), static go => go.name == LevelSceneBuilder.FinishName);
        if (finish is null) return;
        CareerUiBuilder.LevelParts parts = CareerUiBuilder.AddToLevel(levelNumber, finish.transform, controls.gameObject, music);
        // Computer cars pass through the finish gate: it is the player's to touch, and solid for the player alone.
        parts.Finish.gameObject.layer = LevelSceneBuilder.FinishLayer;
        // Nobody sits at the intro panel while the autopilot or a timeline drives.
        parts.Start.PressByItself = replay is null && (Autopilot || RunSettings.Timeline is not null);
        RaceBuilder.AddToLevel(scene, parts.Start);
        MinimapBuilder.AddToLevel(scene);
        Physics.IgnoreLayerCollision(LevelSceneBuilder.OpponentLayer, LevelSceneBuilder.FinishLayer);
        ArmFireworks(scene, parts.Finish.GetComponent<BoxCollider>());
        ShowBannerAtGo(scene, parts.Start);
        GameObject? layoutObject = System.Array.Find(scene.GetRootGameObjects(), static go => go.name == LevelLayout.ObjectName);
        if (layoutObject?.GetComponent<LevelLayout>() is not { } layout) return;
        foreach (Transform spot in layout.Coins) PickupBuilder.Coin(spot.position, spot);
        foreach (GameObject hazard in layout.Hazards)
        {
            gameover_1 touch = CareerUiBuilder.MakeHazard(hazard);
            // A police car that reaches the player has caught it, not crashed it.
            if (hazard.GetComponent<PursuitAIControl>() is not null) touch.Cause = Game_over_handler.Caught;
        }
        if (parts.Finish.Race_info_panel?.transform.Find("Goal")?.GetComponent<Text>() is { } goal && layout.Goal.Length > 0) goal.text = layout.Goal;
    }

    /// <summary>The level's name over the road appears when the cars go, clear of the intro panel and the count-down.</summary>
    private static void ShowBannerAtGo(Scene scene, StartSignal start)
    {
        GameObject? scenery = System.Array.Find(scene.GetRootGameObjects(), static go => go.name == LevelSceneBuilder.SceneryMotionName);
        Transform? banner = scenery?.transform.Find(LevelSceneBuilder.BannerName);
        if (banner is null) return;
        GameObject shown = banner.gameObject;
        shown.SetActive(false);
        start.GoAction += () => { if (shown != null) shown.SetActive(true); };
    }

    private static void ArmFireworks(Scene scene, BoxCollider? line)
    {
        GameObject? scenery = System.Array.Find(scene.GetRootGameObjects(), static go => go.name == LevelSceneBuilder.SceneryMotionName);
        Transform? fireworks = scenery?.transform.Find(LevelSceneBuilder.FireworksName);
        if (fireworks is null || line is null) return;
        ArmedWithFinish arm = fireworks.gameObject.AddComponent<ArmedWithFinish>();
        arm.Line = line;
        arm.Trigger = fireworks.GetComponent<BoxCollider>();
    }

    private static GameObject Music()
    {
        var go = new GameObject("Music") { tag = MusicTag };
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = SoundLibrary.Music;
        source.group = AudioGroup.Music;
        source.loop = true;
        source.volume = 0.35f;
        source.spatialBlend = 0f;
        source.playOnAwake = true;
        return go;
    }
}
