using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel;

public partial class VehicleVFX
{
    /// <summary>Height of a skid mark above the tyre's lowest point, m.</summary>
    public const float OffsetHitHeightForTrail = 0.05f;

    /// <summary>The trail each wheel is drawing now, one entry per wheel.</summary>
    public readonly Dictionary<Wheel, TrailRenderer?> ActiveTrails = new();

    /// <summary>Trails that finished fading, ready for reuse.</summary>
    public readonly Queue<TrailRenderer> FreeTrails = new();

    private WaitForSeconds? _fadeWait;

    /// <summary>Draws a mark under the wheel while <paramref name="on"/>; when it stops, the mark is left to fade.</summary>
    public void UpdateTrail(Wheel wheel, bool on)
    {
        ActiveTrails.TryGetValue(wheel, out TrailRenderer? trail);
        if (on)
        {
            Transform view = wheel.WheelView != null ? wheel.WheelView : wheel.transform;
            Vector3 p = view.position + wheel.transform.up * (OffsetHitHeightForTrail - wheel.Radius);
            if (trail == null)
            {
                trail = GetTrail(p);
                if (trail == null) return;
                trail.transform.SetParent(wheel.transform, true);
                ActiveTrails[wheel] = trail;
            }
            else
            {
                trail.transform.position = p;
            }
        }
        else if (trail != null)
        {
            SetTrailAsFree(trail);
            ActiveTrails[wheel] = null;
        }
    }

    /// <summary>A pooled trail, or a new copy of the template when the pool is empty, placed at p with no points.</summary>
    public TrailRenderer? GetTrail(Vector3 p)
    {
        TrailRenderer? trail = null;
        while (trail == null && FreeTrails.Count > 0) trail = FreeTrails.Dequeue();
        if (trail == null)
        {
            if (TrailRef == null) return null;
            trail = CopyTrail(TrailRef, ParentForEffects!.transform);
        }
        trail.transform.position = p;
        trail.gameObject.SetActive(true);
        trail.Clear();
        return trail;
    }

    /// <summary>Starts the fade of a trail that has stopped drawing.</summary>
    public void SetTrailAsFree(TrailRenderer trail) => StartCoroutine(WaitVisibleTrail(trail));

    /// <summary>Leaves the mark where it was drawn for the trail's own fade time, then returns it to the pool.</summary>
    public IEnumerator WaitVisibleTrail(TrailRenderer trail)
    {
        if (ParentForEffects != null) trail.transform.SetParent(ParentForEffects.transform, true);
        if (_fadeWait is null || _fadeWait.seconds != trail.time) _fadeWait = new WaitForSeconds(trail.time);
        yield return _fadeWait;
        if (trail == null) yield break;
        trail.Clear();
        trail.gameObject.SetActive(false);
        FreeTrails.Enqueue(trail);
    }

    /// <summary>The vehicle was reset: every mark being drawn is left to fade.</summary>
    public void ResetAllTrails()
    {
        if (Vehicle == null) return;
        Wheel[] wheels = Vehicle.Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] == null || !ActiveTrails.TryGetValue(wheels[i], out TrailRenderer? trail) || trail == null) continue;
            SetTrailAsFree(trail);
            ActiveTrails[wheels[i]] = null;
        }
    }

    // Live objects cannot be cloned, so the copy is a new trail with the template's settings.
    private static TrailRenderer CopyTrail(TrailRenderer source, Transform parent)
    {
        var go = new GameObject(source.name, parent) { layer = source.gameObject.layer };
        go.transform.rotation = source.transform.rotation;
        TrailRenderer copy = go.AddComponent<TrailRenderer>();
        copy.maxPositions = source.maxPositions;
        copy.time = source.time;
        copy.minVertexDistance = source.minVertexDistance;
        copy.startWidth = source.startWidth;
        copy.endWidth = source.endWidth;
        copy.widthMultiplier = source.widthMultiplier;
        copy.startColor = source.startColor;
        copy.endColor = source.endColor;
        copy.alignment = source.alignment;
        copy.shadowCastingMode = source.shadowCastingMode;
        copy.receiveShadows = source.receiveShadows;
        copy.sharedMaterials = source.sharedMaterials;
        return copy;
    }
}
