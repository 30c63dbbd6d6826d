/*
 * Covers the share sheet, the Android bridge's answer to calls it does not support, the store and
 * privacy links, and the panel that stops the game when there is no network. The static hooks for
 * opening links, for reachability and for the data folder are replaced in the constructor, so no
 * browser or real network is involved, and Dispose puts the earlier ones back. The network tests
 * steer the gate by changing one field, which the replaced hook reads at each call.
 */
using System;
using System.IO;
using Vornali.Career;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.Services;
using Vornali.Engine.Timing;
using Vornali.Services;
using Vornali.Tests.Career;
using Xunit;

namespace Vornali.Tests.Services;

public sealed class SharingAndConnectivityTests : CareerFixture
{
    private string? _lastUrl;
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the values from
    /// before the constructor replaces them.
    /// </summary>
    private readonly Func<string, bool> _previousOpener = Application.UrlOpener;
    private readonly string _previousData = Application.persistentDataPath;
    private readonly Func<NetworkReachability> _previousReachability = Check_Internet.Reachability;
    private NetworkReachability _network = NetworkReachability.ReachableViaLocalAreaNetwork;

    public SharingAndConnectivityTests()
    {
        // Records the address and reports success instead of opening it.
        Application.UrlOpener = url => { _lastUrl = url; return true; };
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "vornali-share-" + Guid.NewGuid().ToString("N"));
        // Captures the field and not its present value, so a test can lose or regain the network
        // while it runs.
        Check_Internet.Reachability = () => _network;
    }

    public override void Dispose()
    {
        Application.UrlOpener = _previousOpener;
        // Must come before the path is restored, since the folder to delete is found through that
        // same property.
        if (Directory.Exists(Application.persistentDataPath)) Directory.Delete(Application.persistentDataPath, true);
        Application.persistentDataPath = _previousData;
        Check_Internet.Reachability = _previousReachability;
        Time.timeScale = 1f;
        base.Dispose();
    }

    [Fact]
    public void Sharing_opens_the_share_sheet_with_the_subject_and_the_text()
    {
        Share_Script share = new GameObject("Share").AddComponent<Share_Script>();
        Assert.Equal("Install and Enjoy Non-Stop Stunts and Actions   " + ServiceSettings.Current.StorePageUrl, share.body);
        share.OnAndroidTextSharingClick();
        // The click only starts the intent; the sheet appears on the following frame.
        Assert.Null(ShareSheet.current);
        Frames(1);
        ShareSheet sheet = ShareSheet.current!;
        Assert.Equal("Share Via", sheet.title);
        Assert.Equal("Vornali game : racing Games", sheet.subject);
        Assert.Equal(share.body, sheet.text);
        // The last intent started is the chooser wrapped around the share, not the send intent
        // itself.
        Assert.Equal(AndroidBridge.ActionChooser, AndroidBridge.lastStartedIntent!.Call<string>("getAction"));

        // Saving also closes the sheet, and the file must hold both the subject and the text.
        sheet.SaveToFile();
        Assert.Null(ShareSheet.current);
        string saved = File.ReadAllText(ShareSheet.savedPath!);
        Assert.Contains("Vornali game : racing Games", saved);
        Assert.Contains(share.body, saved);
    }

    [Fact]
    public void Other_bridge_calls_are_logged_and_answer_nothing()
    {
        var intent = new AndroidJavaObject(AndroidBridge.IntentClass);
        // An unsupported call gives null and leaves a log line naming the class and method, so
        // callers carry on without an exception.
        Assert.Null(intent.Call<string>("getPackage"));
        Assert.True(Log.Contains("android.content.Intent.getPackage is not available"));
        Assert.Null(new AndroidJavaClass("android.os.Vibrator").GetStatic<string>("DEFAULT"));
    }

    [Theory]
    [InlineData("rate", "https://play.google.com/store/apps/details?id=YOUR_ID")]
    [InlineData("more", "https://play.google.com/store/search?q=Quorvane%20Games")]
    [InlineData("privacy", "https://quorvane.games/privacy")]
    public void The_store_and_privacy_buttons_open_their_pages(string button, string page)
    {
        var go = new GameObject("Menu");
        switch (button)
        {
            case "rate": go.AddComponent<Share_Script>().RateUs(); break;
            case "more": go.AddComponent<Car_Select>().More_Games(); break;
            default: go.AddComponent<Car_Select>().Privacy_policy(); break;
        }
        Assert.Equal(page, _lastUrl);
    }

    /// <summary>
    /// Built inactive so that the panel is assigned before the gate's start-up check needs it.
    /// </summary>
    private Check_Internet NewGate()
    {
        var go = new GameObject("Gate");
        go.SetActive(false);
        Check_Internet gate = go.AddComponent<Check_Internet>();
        gate.Internet_connection_Panel = Panel("No connection");
        go.SetActive(true);
        return gate;
    }

    [Fact]
    public void Starting_offline_pauses_the_game_behind_the_panel_until_a_retry_finds_the_network()
    {
        _network = NetworkReachability.NotReachable;
        // Every load of the scene builds a new gate. A retry loads the scene again, which is why
        // the gate is looked up afresh after each one.
        Content = _ => NewGate();
        Load(3);
        Check_Internet gate = SceneObject.FindObjectOfType<Check_Internet>()!;
        Assert.Equal(0f, Time.timeScale);
        Assert.True(gate.Internet_connection_Panel!.activeSelf);

        // Still offline, so the retry must end in the same paused state as the start.
        gate.Try_Again();
        Frames(1);
        gate = SceneObject.FindObjectOfType<Check_Internet>()!;
        Assert.Equal(0f, Time.timeScale);
        Assert.True(gate.Internet_connection_Panel!.activeSelf);

        // Mobile data counts as a connection just as the local network does.
        _network = NetworkReachability.ReachableViaCarrierDataNetwork;
        gate.Try_Again();
        Frames(1);
        gate = SceneObject.FindObjectOfType<Check_Internet>()!;
        Assert.Equal(3, ActiveIndex);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(gate.Internet_connection_Panel!.activeSelf);
    }

    [Fact]
    public void Starting_online_leaves_the_game_speed_alone()
    {
        // Half speed rather than 1, so that a gate which wrote the normal speed back would be
        // noticed.
        Time.timeScale = 0.5f;
        Check_Internet gate = NewGate();
        Frames(1);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(gate.Internet_connection_Panel!.activeSelf);
    }
}
