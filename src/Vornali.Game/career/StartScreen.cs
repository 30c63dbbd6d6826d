using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Vornali.Career;

/// <summary>The title screen: Enter, a click or a tap starts the first level.</summary>
public sealed class StartScreen : Behaviour
{
    public const int FirstLevelIndex = 1;

    /// <summary>The prompt line, pulsed so the screen reads as waiting; authored.</summary>
    public Text? Prompt;

    private bool _starting;

    protected override void Update()
    {
        if (Prompt is not null)
        {
            float pulse = 0.55f + 0.45f * System.MathF.Abs(System.MathF.Sin(Vornali.Engine.Timing.Time.unscaledTime * 2.2f));
            Vornali.Engine.Rendering.Color c = Prompt.color;
            c.a = pulse;
            Prompt.color = c;
        }
        if (_starting) return;
        bool pressed = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)
            || Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began);
        if (!pressed) return;
        _starting = true;
        SceneManager.LoadScene(FirstLevelIndex);
    }
}
