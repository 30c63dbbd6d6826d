using Vornali.Engine.Audio;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>A pane or lamp lens that shatters: on death it shows its broken material (or vanishes), shards and a sound.</summary>
public class GlassDO : DamageableObject
{
    /// <summary>Replaces the glass material on death; without one the pane disappears.</summary>
    public Material? BrokenGlassMaterial;

    /// <summary>Hidden at start, shown and played on death.</summary>
    public ParticleSystem? ShardsParticles;

    /// <summary>Which material slot of the renderer is the glass.</summary>
    public int GlassMaterialIndex;

    /// <summary>Played once at the pane's position on death.</summary>
    public AudioClip? DestroyClip;

    protected Renderer? Renderer;

    /// <summary>A copy of the renderer's material list taken at initialisation.</summary>
    protected Material?[] Materials = System.Array.Empty<Material?>();

    /// <summary>The intact glass material, kept for lamps that switch their lens.</summary>
    protected Material? DefaultGlassMaterial;

    public override void InitDamageObject()
    {
        if (IsInited) return;
        base.InitDamageObject();
        if (ShardsParticles != null) ShardsParticles.gameObject.SetActive(false);
        Renderer = GetComponent<Renderer>();
        if (Renderer is null) return;
        Materials = Renderer.sharedMaterials;
        if ((uint)GlassMaterialIndex < (uint)Materials.Length) DefaultGlassMaterial = Materials[GlassMaterialIndex];
    }

    public override void DoDeath()
    {
        if (Renderer != null)
        {
            if (BrokenGlassMaterial is not null && (uint)GlassMaterialIndex < (uint)Materials.Length)
            {
                Materials[GlassMaterialIndex] = BrokenGlassMaterial;
                Renderer.sharedMaterials = Materials;
            }
            else
            {
                Renderer.enabled = false;
            }
        }
        if (ShardsParticles != null)
        {
            ShardsParticles.gameObject.SetActive(true);
            ShardsParticles.Play();
        }
        if (DestroyClip is not null) AudioSource.PlayClipAtPoint(DestroyClip, transform.position);
    }
}
