using Vornali.Engine.Rendering;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// One lamp: a breakable lens that may carry a light source, and shows its lit state by swapping the lens material
/// at once or, when soft, by fading the emission colour. A broken lamp stays dark.
/// </summary>
public partial class LightObject : GlassDO
{
    public CarLightType CarLightType = CarLightType.Main;

    /// <summary>Shown exactly while the lamp is lit; optional.</summary>
    public Light? LightGO;

    /// <summary>Lens material of the lit lamp.</summary>
    public Material? OnLightMaterial;

    /// <summary>Fade the emission colour instead of swapping materials.</summary>
    public bool IsSoftSwitch;

    /// <summary>Fade-in rate, 1/s.</summary>
    public float OnSwitchSpeed = 10f;

    /// <summary>Fade-out rate, 1/s.</summary>
    public float OffSwitchSpeed = 2f;

    /// <summary>Emission brightness of the lit lamp.</summary>
    public float Intensity = 2f;

    /// <summary>The lamp starts lit.</summary>
    public bool EnableOnStart;

    /// <summary>Carries the emission colour of this lamp only.</summary>
    public MaterialPropertyBlock? MaterialBlock;

    /// <summary>Set once soft switching is prepared; a fade runs only then.</summary>
    public Material? MaterialForSoftSwitch;

    public int EmissionColorPropertyID;

    /// <summary>The lamp's animation controller on its own object, if any.</summary>
    public Animator? LightsAnimator;

    public int AnimatorLightIsOnID;

    private int AnimatorIsBrokenID;

    public Coroutine? SoftSwitchCoroutine;

    public bool LightIsOn { get; private set; }

    public override void InitDamageObject()
    {
        if (IsInited) return;
        base.InitDamageObject();
        LightsAnimator = GetComponent<Animator>();
        EmissionColorPropertyID = Shader.PropertyToID("_EmissionColor");
        AnimatorLightIsOnID = Animator.StringToHash("LightIsOn");
        AnimatorIsBrokenID = Animator.StringToHash("IsBroken");
        MaterialBlock = new MaterialPropertyBlock();
    }

    protected override void Start()
    {
        LightIsOn = !EnableOnStart;
        Switch(EnableOnStart, true);
    }

    /// <summary>Prepares a soft lamp: its lens keeps the lit material and is lit or dark by its emission alone.</summary>
    public void TryInitSoftSwitch()
    {
        if (!IsSoftSwitch) return;
        if (!IsInited) InitDamageObject();
        if (Renderer == null || (uint)GlassMaterialIndex >= (uint)Materials.Length) return;
        MaterialForSoftSwitch = OnLightMaterial;
        Materials[GlassMaterialIndex] = OnLightMaterial;
        Renderer.sharedMaterials = Materials;
        // The lit lens glows by its own emission; hold it at the current state until the next switch.
        SetEmission(LightIsOn ? OnTarget : OffTarget);
    }

    /// <summary>Toggles the lamp.</summary>
    public void Switch() => Switch(!LightIsOn, true);

    /// <summary>Lights or darkens the lamp; a dead lamp is always dark. Nothing happens when the state holds.</summary>
    public void Switch(bool value, bool forceSwitch)
    {
        bool on = value && !IsDead;
        if (on == LightIsOn) return;
        LightIsOn = on;
        if (Renderer != null)
        {
            if (IsSoftSwitch)
            {
                if (SoftSwitchCoroutine is not null)
                {
                    StopCoroutine(SoftSwitchCoroutine);
                    SoftSwitchCoroutine = null;
                }
                if (MaterialForSoftSwitch is not null) SoftSwitchCoroutine = StartCoroutine(SoftSwitch(on, forceSwitch));
            }
            else if (!IsDead)
            {
                HardSwitch();
            }
        }
        if (LightGO != null) LightGO.gameObject.SetActive(on);
        if (LightsAnimator != null && !IsDead) LightsAnimator!.SetBool(AnimatorLightIsOnID, on);
    }

    /// <summary>Puts the lit or the intact lens material into the lens slot.</summary>
    public void HardSwitch()
    {
        if (Renderer == null || (uint)GlassMaterialIndex >= (uint)Materials.Length) return;
        Materials[GlassMaterialIndex] = LightIsOn ? OnLightMaterial : DefaultGlassMaterial;
        Renderer.sharedMaterials = Materials;
    }

    /// <summary>The lens breaks, the light source goes out, and a soft lens loses its glow.</summary>
    public override void DoDeath()
    {
        base.DoDeath();
        if (LightsAnimator != null) LightsAnimator!.SetBool(AnimatorIsBrokenID, true);
        if (LightGO != null) LightGO.gameObject.SetActive(false);
        Switch(false, true);
    }
}
