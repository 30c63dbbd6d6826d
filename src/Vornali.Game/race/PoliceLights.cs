using Vornali.Engine.Audio;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// The police car's light bar, red and blue flashing in turn, and its siren, which wails while the car's pursuer is
/// chasing. Materials are swapped only when a lamp changes.
/// </summary>
public sealed class PoliceLights : Behaviour
{
    /// <summary>Flashes per second of each lamp.</summary>
    public const float FlashRate = 3f;

    public MeshRenderer? Red, Blue;
    public Material? RedOn, RedOff, BlueOn, BlueOff;
    public AudioSource? Siren;

    private PursuitAIControl? _pursuer;
    private int _phase = -1;

    /// <summary>True while the red lamp is the lit one.</summary>
    public bool RedLit => _phase == 0;

    protected override void Start() => _pursuer = GetComponentInParent<PursuitAIControl>();

    protected override void Update()
    {
        int phase = (int)(Time.time * FlashRate * 2d) & 1;
        if (phase != _phase)
        {
            _phase = phase;
            if (Red != null) Red!.sharedMaterial = phase == 0 ? RedOn : RedOff;
            if (Blue != null) Blue!.sharedMaterial = phase == 1 ? BlueOn : BlueOff;
        }
        if (Siren == null) return;
        bool chasing = _pursuer != null && _pursuer!.InPursuit;
        if (chasing && !Siren!.isPlaying) Siren.Play();
        else if (!chasing && Siren!.isPlaying) Siren.Stop();
    }
}
