using Vornali.Engine.App;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The scene's one holder of the on-screen touch controls. Other components look the buttons up here and attach
/// their own behaviour; off mobile platforms the holder hides itself, so its hold buttons read as released.
/// </summary>
public sealed class MobileUI : Singleton<MobileUI>
{
    /// <summary>Held: steer full left.</summary>
    public CustomButton? LeftButton;

    /// <summary>Held: steer full right.</summary>
    public CustomButton? RightButton;

    /// <summary>Held: full throttle.</summary>
    public CustomButton? AccelerometrButton;

    /// <summary>Held: full brake, and reverse once stopped.</summary>
    public CustomButton? BrakeButton;

    /// <summary>Boost while a pointer is over it.</summary>
    public CustomButton? BoostButton;

    /// <summary>Held: handbrake.</summary>
    public CustomButton? HandBrakeButton;

    /// <summary>Held: the rider leans forward (pitch +1); shown while a motorbike is driven.</summary>
    public CustomButton? PitchForwardButton;

    /// <summary>Held: the rider leans back (pitch -1); shown while a motorbike is driven.</summary>
    public CustomButton? PitchBackButton;

    public Button? LeftTurnButton;
    public Button? RightTurnButton;
    public Button? AlarmButton;
    public Button? LightsButton;
    public Button? TrailerButton;

    /// <summary>Click: next camera preset.</summary>
    public Button? ChangeViewButton;

    /// <summary>Click: reset the car onto its wheels.</summary>
    public Button? ResetCarButton;

    /// <summary>Click: reload the current scene.</summary>
    public Button? RestartSceneButton;

    /// <summary>Click: switch to the next car.</summary>
    public Button? SelectNextCarButton;

    /// <summary>Registered at creation, so the holder stays reachable after it hides here.</summary>
    protected override void Start() => gameObject.SetActive(Application.isMobilePlatform);
}
