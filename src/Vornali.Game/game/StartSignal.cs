using System;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The level's start: every car waits for GO, the player's (its control reads as released) and the computer cars
/// (their starter keeps the drivers stood down). GO is the intro panel's button; with <see cref="AutoGo"/> it is
/// pressed by itself a moment after the level starts. GO may open a count-down first (<see cref="CountdownSeconds"/>);
/// the cars go, and the course clocks start, when it has run out. One per level.
/// </summary>
public sealed class StartSignal : Singleton<StartSignal>
{
    /// <summary>Game seconds after the level's start at which <see cref="AutoGo"/> presses GO.</summary>
    public const float AutoGoDelay = 1.5f;

    /// <summary>
    /// Press GO without a player: set by the desktop program for --autopilot and --input, whose runs have nobody
    /// at the intro panel.
    /// </summary>
    public static bool AutoGo { get; set; }

    /// <summary>This level presses GO by itself, as under <see cref="AutoGo"/>. Authored.</summary>
    public bool PressByItself;

    /// <summary>The intro panel's GO button; auto-GO clicks it, so the panel goes the same way. Authored.</summary>
    public Button? GoButton;

    /// <summary>Game seconds from GO pressed to the cars going (a race's count-down); 0 lets them go at once.</summary>
    public float CountdownSeconds;

    /// <summary>GO has been pressed (the count-down, if any, is running or done).</summary>
    public bool GoPressed { get; private set; }

    /// <summary>The cars have been let go: control is theirs and the clocks run.</summary>
    public bool IsGo { get; private set; }

    /// <summary>Game time of <see cref="GoPressed"/>.</summary>
    public float GoPressedTime { get; private set; }

    /// <summary>Game time the cars were let go; lap and finish times count from it.</summary>
    public float GoTime { get; private set; }

    /// <summary>Raised once when the cars are let go.</summary>
    public event Action? GoAction;

    /// <summary>True while a level's start signal holds the cars; false without one (nothing waits then).</summary>
    public static bool Holding => Instance is { IsGo: false };

    protected override void Start()
    {
        if (GoButton != null) GoButton!.onClick.AddListener(Go);
        if (AutoGo || PressByItself) Invoke(PressGo, AutoGoDelay);
    }

    protected override void FixedUpdate()
    {
        if (!IsGo) HoldPlayer();
    }

    protected override void Update()
    {
        if (GoPressed && !IsGo && (float)Time.time >= GoPressedTime + CountdownSeconds) Release();
    }

    /// <summary>Presses GO as the player would: through the panel's button when there is one.</summary>
    public void PressGo()
    {
        if (GoPressed) return;
        if (GoButton != null && GoButton!.gameObject.activeInHierarchy) GoButton.onClick.Invoke();
        else Go();
    }

    /// <summary>GO: the count-down starts, or the cars go at once without one.</summary>
    public void Go()
    {
        if (GoPressed) return;
        GoPressed = true;
        GoPressedTime = (float)Time.time;
        if (CountdownSeconds <= 0f) Release();
    }

    private void HoldPlayer()
    {
        CarController? car = GameController.Instance?.PlayerCar1;
        if (car != null) car!.BlockControl = true;
    }

    private void Release()
    {
        IsGo = true;
        GoTime = (float)Time.time;
        CarController? car = GameController.Instance?.PlayerCar1;
        if (car != null) car!.BlockControl = false;
        foreach (CourseProgress progress in FindObjectsOfType<CourseProgress>(includeInactive: true)) progress.StartClock(GoTime);
        GoAction.SafeInvoke();
    }
}
