using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Services;

namespace Torvel;

/// <summary>
/// Adds the career parts to a level scene: the finish gate with its timed level-end panels, the failure screen,
/// the coin counter and collect effect, the loading screen, the menu and help, the connectivity gate and the ads
/// controller. Units are canvas units of the 1280×720 reference and metres in the world.
/// </summary>
public static partial class CareerUiBuilder
{
    public const string CanvasName = "Career Canvas";

    /// <summary>Above the dashboard and the touch controls.</summary>
    public const int SortingOrder = 30;

    /// <summary>Coins the level-end reward emits; each pays 50.</summary>
    public const int RewardCoins = 5;

    /// <summary>What a level got, for the level builder and tests.</summary>
    public sealed class LevelParts
    {
        public On_trigger_collision Finish = null!;
        public StartSignal Start = null!;
        public Game_over_handler Failure = null!;
        public ItemDisplayer Counter = null!;
        public CollectingEffectController Coins = null!;
        public Menu Menu = null!;
        public GameObject Loading = null!;
    }

    /// <summary>
    /// Adds everything to the scene being built. <paramref name="finish"/> is where the finish line stands (its
    /// forward is the driving direction); <paramref name="controls"/> is the touch-control canvas the level end hides,
    /// <paramref name="music"/> the level music it stops. The candidate cars must be named "Car_" + index, in the
    /// order of the game settings' available vehicles, and tagged "Player".
    /// </summary>
    public static LevelParts AddToLevel(int levelNumber, Transform finish, GameObject? controls = null, GameObject? music = null)
    {
        var parts = new LevelParts();
        List<Template> cars = B.GameSettings.AvailableVehicles;
        var claim = new Template?[cars.Count];
        for (int i = 0; i < cars.Count; i++) claim[i] = DisplayCars.For(cars[i]);

        Canvas canvas = UiFactory.Canvas(CanvasName, SortingOrder);
        Transform root = canvas.transform;
        parts.Counter = PickupBuilder.Counter(root, new Vector2(0.5f, 1f), new Vector2(60f, -36f));
        Stage stage = BuildStage(finish, claim);

        GameObject raceInfo = BuildRaceInfo(root, levelNumber, out Button go);
        GameObject popPosition = GameObject.CreateUI("Coin Position", root);
        parts.Finish = BuildFinish(root, stage, claim, raceInfo, popPosition, parts.Counter, controls, music);
        go.onClick.AddListener(parts.Finish.Hide_Race_Info_Panel);
        parts.Start = new GameObject("Start Signal").AddComponent<StartSignal>();
        parts.Start.GoButton = go;
        parts.Failure = BuildFailure(root, stage, claim, controls);
        parts.Coins = PickupBuilder.Emitter(root, parts.Counter, popPosition);
        WireReward(parts.Finish, parts.Coins);
        parts.Menu = BuildMenu(root, "Level" + levelNumber.ToString(CultureInfo.InvariantCulture));

        parts.Loading = BuildLoadingScreen(root, withBar: true);
        Slider bar = parts.Loading.transform.Find("Bar")!.GetComponent<Slider>()!;
        parts.Finish.loadingScreen = parts.Loading;
        parts.Finish.loadingBar = bar;
        parts.Failure.Loading_panel = parts.Loading;
        parts.Failure.Loading_bar = bar;
        BuildConnectivityGate(root);
        BuildAds();
        return parts;
    }

    /// <summary>A hazard: the player's car touching any collider of <paramref name="go"/> ends the level.</summary>
    public static gameover_1 MakeHazard(GameObject go) => go.GetComponent<gameover_1>() ?? go.AddComponent<gameover_1>();

    private static void BuildAds()
    {
        var ads = new GameObject("Ads Controller");
        ads.SetActive(false);
        AdsController controller = ads.AddComponent<AdsController>();
        controller.androidInterstitialId = ServiceSettings.Current.InterstitialAdUnitId;
        controller.androidRewarededId = ServiceSettings.Current.RewardedAdUnitId;
        ads.SetActive(true);
    }

    /// <summary>The solid finish: a box across the road (turned off at the first touch), under an arch with a chequered banner.</summary>
    private static GameObject BuildFinishGate(Transform marker)
    {
        var gate = new GameObject("Finish Gate");
        gate.transform.SetPositionAndRotation(marker.position, marker.rotation);
        BoxCollider line = gate.AddComponent<BoxCollider>();
        line.size = new Vector3(FinishWidth, 3f, 0.4f);
        line.center = new Vector3(0f, 1.5f, 0f);

        Material pillar = new("Finish Pillar") { color = new Color(0.14f, 0.15f, 0.18f) };
        for (int side = -1; side <= 1; side += 2)
        {
            var post = new GameObject(side < 0 ? "Left Pillar" : "Right Pillar", gate.transform);
            post.transform.localPosition = new Vector3(side * (FinishWidth * 0.5f + 0.4f), 2.8f, 0f);
            post.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(0.6f, 5.6f, 0.6f));
            post.AddComponent<MeshRenderer>().sharedMaterial = pillar;
        }
        var banner = new GameObject("Banner", gate.transform);
        banner.transform.localPosition = new Vector3(0f, 5.2f, 0f);
        banner.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(FinishWidth + 1.4f, 1.2f, 0.2f));
        banner.AddComponent<MeshRenderer>().sharedMaterial = new Material("Chequered") { mainTexture = Chequer(), mainTextureScale = new Vector2(6f, 1f) };
        var stripe = new GameObject("Line", gate.transform);
        stripe.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        stripe.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(FinishWidth, 0.02f, 1.2f));
        stripe.AddComponent<MeshRenderer>().sharedMaterial = new Material("Chequered Line") { mainTexture = Chequer(), mainTextureScale = new Vector2(8f, 1f) };
        return gate;
    }

    public const float FinishWidth = 14f;

    private static Texture2D? _chequer;

    private static Texture2D Chequer()
    {
        if (_chequer is not null) return _chequer;
        var texture = new Texture2D(16, 8) { name = "Chequer", filterMode = FilterMode.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 16; x++)
                texture.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? Color.white : new Color(0.05f, 0.05f, 0.06f));
        texture.Apply();
        return _chequer = texture;
    }
}
