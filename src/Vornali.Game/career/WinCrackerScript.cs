using System;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>Finish-line fireworks: anything entering the trigger switches every firework effect on.</summary>
public sealed class WinCrackerScript : Behaviour
{
    public GameObject[] WinCrackerParticle = Array.Empty<GameObject>();

    protected override void OnTriggerEnter(Collider other)
    {
        foreach (GameObject firework in WinCrackerParticle)
            if (firework != null) firework.SetActive(true);
    }
}
