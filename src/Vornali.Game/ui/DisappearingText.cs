using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>A world-space text that fades out over <see cref="DisappearTime"/> and removes itself once something passes through it.</summary>
/// <remarks>
/// The fade runs on the frame updates rather than as a routine, so the passing car that starts it mid-race costs no
/// allocation: the first share goes at once (the step's time), then one share per frame.
/// </remarks>
public sealed class DisappearingText : Behaviour
{
    public enum DisappearAction { OnTriggerEnter = 0, OnTriggerExit = 1 }

    public TextMesh? Text;

    /// <summary>Seconds of the fade.</summary>
    public float DisappearTime = 3f;

    public DisappearAction Action = DisappearAction.OnTriggerEnter;

    /// <summary>The fade has started; a second pass does not restart it.</summary>
    public bool Fading { get; private set; }

    private float _timer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Action == DisappearAction.OnTriggerEnter) StartFade();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Action == DisappearAction.OnTriggerExit) StartFade();
    }

    // The frame after the last share has gone the text is removed, as the routine it replaces did.
    protected override void Update()
    {
        if (!Fading) return;
        if (_timer > 0f) Fade();
        else Destroy(gameObject);
    }

    private void StartFade()
    {
        if (Fading) return;
        Fading = true;
        _timer = DisappearTime;
        if (_timer > 0f) Fade();
        else Destroy(gameObject);
    }

    private void Fade()
    {
        _timer -= Time.deltaTime;
        if (Text != null)
        {
            Color c = Text!.color;
            c.a = _timer / DisappearTime;
            Text.color = c;
        }
    }
}
