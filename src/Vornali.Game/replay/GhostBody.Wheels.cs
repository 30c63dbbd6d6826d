using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;

namespace Vornali.Replays;

public sealed partial class GhostBody
{
    // Farther than this in one frame is a jump (a reset), which turns no wheel.
    private const float MaxRoll = 5f;

    private readonly List<Transform> _hubs = new();
    private readonly List<Quaternion> _hubRest = new();
    private readonly List<float> _radius = new();
    private double _rolled;

    /// <summary>A hub per wheel view, where the view stands, for the wheel's drawn parts to turn on.</summary>
    private Transform[] AddHubs(VehicleController vehicle)
    {
        var hubs = new Transform[vehicle.Wheels.Length];
        Matrix4x4 toVehicle = vehicle.transform.worldToLocalMatrix;
        for (int i = 0; i < hubs.Length; i++)
        {
            Transform? view = vehicle.Wheels[i] != null ? vehicle.Wheels[i].WheelView : null;
            if (view == null) continue;
            hubs[i] = new GameObject("Wheel " + i, Root.transform).transform;
            Place(hubs[i], view!.localToWorldMatrix * toVehicle);
            _hubs.Add(hubs[i]);
            _hubRest.Add(hubs[i].localRotation);
            _radius.Add(MathF.Max(0.05f, vehicle.Wheels[i].Radius));
        }
        return hubs;
    }

    /// <summary>The wheel whose view holds <paramref name="part"/>, or -1 for a part of the body.</summary>
    private static int WheelOf(VehicleController vehicle, Transform part)
    {
        for (int i = 0; i < vehicle.Wheels.Length; i++)
        {
            Transform? view = vehicle.Wheels[i] != null ? vehicle.Wheels[i].WheelView : null;
            if (view != null && (ReferenceEquals(part, view) || part.IsChildOf(view!))) return i;
        }
        return -1;
    }

    /// <summary>Turns the wheels for <paramref name="metres"/> rolled forward (negative backwards) about their axles.</summary>
    public void Roll(float metres)
    {
        if (!(MathF.Abs(metres) <= MaxRoll) || metres == 0f) return;
        _rolled += metres;
        for (int i = 0; i < _hubs.Count; i++)
        {
            float angle = (float)(_rolled / _radius[i] % (2d * Math.PI));
            _hubs[i].localRotation = _hubRest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        }
    }
}
