using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Timing;

namespace Torvel;

public partial class VehicleController
{
    /// <summary>Visibility interval: renderers are asked at most this often, in seconds of game time.</summary>
    private const float VisibleCheckInterval = 0.5f;

    /// <summary>Renderers whose visibility decides <see cref="VehicleIsVisible"/>; the first renderer found when empty.</summary>
    public Renderer[]? BaseViews;

    private float LastCheckVisibleTime;
    private bool _VehicleIsVisible;

    /// <summary>Seen by some camera at the last check; checked at most every 0.5 s of game time.</summary>
    public bool VehicleIsVisible
    {
        get
        {
            float now = Time.time;
            if (now - LastCheckVisibleTime <= VisibleCheckInterval) return _VehicleIsVisible;
            _VehicleIsVisible = false;
            Renderer[]? views = BaseViews;
            if (views is not null)
            {
                for (int i = 0; i < views.Length; i++)
                {
                    if (views[i] != null && views[i].isVisible)
                    {
                        _VehicleIsVisible = true;
                        break;
                    }
                }
            }
            LastCheckVisibleTime = now;
            return _VehicleIsVisible;
        }
    }

    private void FindBaseViews()
    {
        if (BaseViews is { Length: > 0 }) return;
        Renderer? first = GetComponentInChildren<Renderer>(true);
        BaseViews = first is null ? System.Array.Empty<Renderer>() : new[] { first };
    }

    // Measured with the vehicle unrotated, so the box is the same whatever the authored heading.
    private void MeasureBounds()
    {
        Quaternion rotation = transform.rotation;
        transform.rotation = Quaternion.Identity;
        var renderers = new List<MeshRenderer>();
        GetComponentsInChildren(true, renderers);
        Bounds box = default;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (i == 0) box = renderers[i].bounds;
            else box.Encapsulate(renderers[i].bounds);
        }
        box.center = transform.InverseTransformPoint(box.center);
        Bounds = box;
        Vector3 size = box.size;
        Size = System.MathF.Max(size.X, System.MathF.Max(size.Y, size.Z));
        transform.rotation = rotation;
    }
}
