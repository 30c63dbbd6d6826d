using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Services;

/// <summary>
/// The connectivity gate: while the device has no network the game is paused (time scale 0) behind a panel with a
/// retry button. It opens only through a re-check that finds the network.
/// </summary>
public sealed class Check_Internet : Behaviour
{
    /// <summary>Shown while offline; carries the retry button. Authored.</summary>
    public GameObject? Internet_connection_Panel;

    /// <summary>1 = check the network on the next frame.</summary>
    public int Check_internet_var;

    /// <summary>A gate closed the game; the time scale is global and outlives the scene that closed it.</summary>
    private static bool _closedByGate;

    /// <summary>Where the gate reads the network state; tests put a fixed answer here.</summary>
    internal static System.Func<NetworkReachability> Reachability = static () => Application.internetReachability;

    /// <summary>Mobile data counts as reachable as well as a local network.</summary>
    public static bool IsReachable => Reachability() != NetworkReachability.NotReachable;

    protected override void Awake() => Gate();

    protected override void Start() => Gate();

    protected override void Update()
    {
        if (Check_internet_var != 1) return;
        if (IsReachable) Open();
        else Close();
        Check_internet_var = 0;
    }

    public void Try_Again()
    {
        Check_internet_var = 1;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    // A scene that starts online after a gate had closed the game (the retry reloads the scene) opens it again.
    private void Gate()
    {
        if (!IsReachable) Close();
        else if (_closedByGate) Open();
    }

    private void Close()
    {
        Time.timeScale = 0f;
        _closedByGate = true;
        if (Internet_connection_Panel != null) Internet_connection_Panel!.SetActive(true);
    }

    private void Open()
    {
        Time.timeScale = 1f;
        _closedByGate = false;
        if (Internet_connection_Panel != null) Internet_connection_Panel!.SetActive(false);
    }
}
