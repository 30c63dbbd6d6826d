using System.Collections;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>A world-space text that fades out over <see cref="DisappearTime"/> and removes itself once something passes through it.</summary>
public sealed class DisappearingText : Behaviour
{
    public enum DisappearAction { OnTriggerEnter = 0, OnTriggerExit = 1 }

    public TextMesh? Text;

    /// <summary>Seconds of the fade.</summary>
    public float DisappearTime = 3f;

    public DisappearAction Action = DisappearAction.OnTriggerEnter;

    public Coroutine? DisappearCoroutine;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Action == DisappearAction.OnTriggerEnter) StartFade();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Action == DisappearAction.OnTriggerExit) StartFade();
    }

    private void StartFade()
    {
        if (DisappearCoroutine is null) DisappearCoroutine = StartCoroutine(OnDisappear());
    }

    public IEnumerator OnDisappear()
    {
        float timer = DisappearTime;
        while (timer > 0f)
        {
            timer -= Time.deltaTime;
            if (Text != null)
            {
                Color c = Text!.color;
                c.a = timer / DisappearTime;
                Text.color = c;
            }
            yield return null;
        }
        Destroy(gameObject);
    }
}
