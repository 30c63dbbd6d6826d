using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Tests.Vehicle;

namespace Vornali.Tests.InputTests;

/// <summary>
/// The vehicle test ground with the touch controls built and a scripted device timeline plugged into the host;
/// on the touch form when asked, so the holder shows and fingers press its buttons.
/// </summary>
public abstract class PlayerInputFixture : VehicleFixture
{
    protected PlayerInputFixture(bool touch)
    {
        Application.isMobilePlatform = touch;
        Mobile = MobileUiBuilder.Build();
    }

    private ScriptedInput? _script;

    /// <summary>The device timeline; its clock starts at 0 on first use, so cars can settle before a test scripts anything.</summary>
    protected ScriptedInput Script
    {
        get
        {
            if (_script is null)
            {
                _script = new ScriptedInput();
                Host.InputScript = _script.Step;
            }
            return _script;
        }
    }

    protected MobileUI Mobile { get; }

    /// <summary>Runs frames up to and including the first one whose devices are sampled at or after script time <paramref name="t"/>.</summary>
    protected void SampleAt(float t)
    {
        while (Script.time < t) Frames(1);
        Frames(1);
    }

    /// <summary>A player-side object with the input on it, bound to the vehicle when one is given (as the player binding does).</summary>
    protected static UserInput SpawnInput(VehicleController? vehicle = null)
    {
        var go = new GameObject("Player");
        UserInput input;
        using (Creation.Suspend())
        {
            input = go.AddComponent<UserInput>();
            if (vehicle is not null) input.Initialize(vehicle);
        }
        return input;
    }

    /// <summary>Where a widget's centre is on the screen, pixels from the bottom-left corner.</summary>
    protected static Vector2 On(Component widget) => ((RectTransform)widget.transform).GetScreenRect().center;

    /// <summary>A point of the window that no control covers.</summary>
    protected static readonly Vector2 OpenScreen = new(640f, 420f);

    public override void Dispose()
    {
        Application.isMobilePlatform = false;
        base.Dispose();
    }
}
