using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// The start gantry's lamps: dark until GO is pressed, then lit red one after another through the count-down, and
/// all green when the cars are let go.
/// </summary>
public sealed class StartLights : Behaviour
{
    /// <summary>The lamps, left to right. Authored.</summary>
    public MeshRenderer[] Lamps = System.Array.Empty<MeshRenderer>();

    public Material? Off, Red, Green;

    /// <summary>Lamps lit red now (0 dark), or -1 when all are green.</summary>
    public int Lit { get; private set; }

    protected override void Update()
    {
        StartSignal? signal = StartSignal.Instance;
        if (signal is null) return;
        int lit;
        if (signal.IsGo) lit = -1;
        else if (!signal.GoPressed) lit = 0;
        else
        {
            float share = signal.CountdownSeconds > 0f ? ((float)Time.time - signal.GoPressedTime) / signal.CountdownSeconds : 1f;
            lit = System.Math.Clamp(1 + (int)(share * Lamps.Length), 1, Lamps.Length);
        }
        if (lit == Lit) return;
        Lit = lit;
        for (int i = 0; i < Lamps.Length; i++)
            if (Lamps[i] != null) Lamps[i].sharedMaterial = lit < 0 ? Green : i < lit ? Red : Off;
    }
}
