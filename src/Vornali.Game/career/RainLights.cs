using System.Collections;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

/// <summary>
/// Lightning: after <see cref="maxTime"/> s, a fixed double flash (on, off, on for <see cref="minTime"/> s each),
/// then dark for <see cref="maxTime"/> s, for as long as the scene runs. Game time; no randomness.
/// </summary>
public sealed class RainLights : Behaviour
{
    public float minTime = 0.1f;
    public float maxTime = 5f;
    public Light? rLight;
    public float maxIntensity = 1f;

    protected override void Start() => StartCoroutine(Flicker());

    private IEnumerator Flicker()
    {
        var shortWait = new WaitForSeconds(minTime);
        var longWait = new WaitForSeconds(maxTime);
        yield return longWait;
        while (true)
        {
            SetIntensity(maxIntensity);
            yield return shortWait;
            SetIntensity(0f);
            yield return shortWait;
            SetIntensity(maxIntensity);
            yield return shortWait;
            SetIntensity(0f);
            yield return longWait;
        }
    }

    private void SetIntensity(float value)
    {
        if (rLight != null) rLight!.intensity = value;
    }
}
