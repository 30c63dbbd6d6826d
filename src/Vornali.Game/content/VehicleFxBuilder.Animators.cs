using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class VehicleFxBuilder
{
    /// <summary>Blend rate of a head lamp's halo and beam, 1/s: on in a tenth of a second.</summary>
    private const float LampTweenRate = 10f;

    // A glowing halo in front of the lens grows and the beam brightens while the lamp is lit; a broken lamp stays dark.
    private static void AddLampAnimator(LightObject lamp, Light? beam)
    {
        GameObject halo = Child(lamp.transform, "Halo", new Vector3(0f, 0f, 0.03f));
        ContentVisuals.ShowLamp(halo, MeshFactory.Box(new Vector3(0.22f, 0.1f, 0.01f), "Halo"), HeadLens).sharedMaterial!.emissionColor = HeadLens * 2.5f;
        halo.transform.localScale = Vector3.Zero;
        Animator animator = lamp.gameObject.AddComponent<Animator>();
        int lit = Animator.StringToHash("LightIsOn"), broken = Animator.StringToHash("IsBroken");
        animator.Tweens.Add(new AnimatorTween { Parameter = lit, BlockedBy = broken, Rate = LampTweenRate, Target = halo.transform });
        if (beam is not null)
            animator.Tweens.Add(new AnimatorTween
            {
                Parameter = lit, BlockedBy = broken, Rate = LampTweenRate, Light = beam, OffIntensity = 0f, OnIntensity = beam.intensity,
            });
    }
}
