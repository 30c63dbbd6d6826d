using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>A side road whose cars drive along its +z; a car past its end comes back in at its start.</summary>
public sealed class TrafficLane : Behaviour
{
    /// <summary>Metres of road along the lane's +z.</summary>
    public float Length = 100f;

    public List<Transform> Cars = new();

    protected override void LateUpdate()
    {
        for (int i = 0; i < Cars.Count; i++)
        {
            Transform car = Cars[i];
            if (car == null) continue;
            Vector3 local = car.localPosition;
            if (local.Z > Length) car.localPosition = new Vector3(local.X, local.Y, local.Z - Length);
        }
    }
}
