using System.Text.RegularExpressions;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Services;

/// <summary>
/// The desktop stand-in of the mobile advertising SDK. Ads "load" after <see cref="loadDelay"/> seconds of real
/// time (or fail, with <see cref="failLoads"/> or a malformed ad unit id) and show as a full-window house ad with a
/// close button; a rewarded video counts down <see cref="rewardSeconds"/> before it grants its reward. Every event
/// is raised on the main thread, from the frame update of a hidden driver object that survives scene loads.
/// </summary>
public static partial class AdsSdk
{
    /// <summary>The stand-in's published test ad unit ids, well formed and always served.</summary>
    public const string TestInterstitialUnitId = "ca-app-pub-0000000000000000/0000000001";
    public const string TestRewardedUnitId = "ca-app-pub-0000000000000000/0000000002";

    /// <summary>Marker of a request from a test device.</summary>
    public const string SimulatorDevice = "SIMULATOR";

    public const string NoFillMessage = "No fill";
    public const string InvalidUnitMessage = "Invalid ad unit id";

    private static readonly Regex UnitIdPattern = new(@"^ca-app-pub-\d{16}/\d{10}$", RegexOptions.CultureInvariant);

    /// <summary>Real seconds a load takes before it reports.</summary>
    public static float loadDelay { get; set; } = 1f;

    /// <summary>With --ads-fail every load reports a failure.</summary>
    public static bool failLoads { get; set; }

    /// <summary>Real seconds a rewarded video plays before its reward is earned.</summary>
    public static float rewardSeconds { get; set; } = 5f;

    /// <summary>"ca-app-pub-" followed by 16 digits, a slash and 10 digits.</summary>
    public static bool IsValidUnitId(string? adUnitId) => adUnitId is not null && UnitIdPattern.IsMatch(adUnitId);

    /// <summary>The ad on screen, if any.</summary>
    public static MobileAd? showing => Driver(false)?.showing;

    /// <summary>The driver of this run, made on first use in the scene that survives loads.</summary>
    internal static AdsSdkDriver? Driver(bool create)
    {
        AdsSdkDriver? driver = SceneObject.FindObjectOfType<AdsSdkDriver>(true);
        if (driver is not null || !create) return driver;
        var go = new GameObject("Ads SDK");
        SceneObject.DontDestroyOnLoad(go);
        return go.AddComponent<AdsSdkDriver>();
    }
}
