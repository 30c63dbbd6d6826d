using System.Collections;
using Vornali.Engine.Rendering;
using Vornali.Engine.Timing;

namespace Torvel;

public partial class LightObject
{
    private Color OnTarget => new(Intensity, Intensity, Intensity, Intensity);

    private static Color OffTarget => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Fades the emission colour: on from (0, 0, 0, I) to (I, I, I, I) at <see cref="OnSwitchSpeed"/>, off from white
    /// to black at <see cref="OffSwitchSpeed"/>; forced, it lands on the target at once.
    /// </summary>
    public IEnumerator SoftSwitch(bool value, bool forceSwitch)
    {
        Color start = value ? new Color(0f, 0f, 0f, Intensity) : new Color(1f, 1f, 1f, 1f);
        Color target = value ? OnTarget : OffTarget;
        float rate = value ? OnSwitchSpeed : OffSwitchSpeed;
        if (!forceSwitch)
        {
            float timer = 0f;
            while (timer < 1f)
            {
                SetEmission(Color.Lerp(start, target, timer));
                timer += rate * Time.deltaTime;
                yield return null;
            }
        }
        SetEmission(target);
        SoftSwitchCoroutine = null;
    }

    private void SetEmission(Color color)
    {
        if (Renderer == null || MaterialBlock is null) return;
        MaterialBlock.SetColor(EmissionColorPropertyID, color);
        Renderer.SetPropertyBlock(MaterialBlock);
    }
}
