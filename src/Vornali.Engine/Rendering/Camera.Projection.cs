using System;
using System.Numerics;
using Vornali.Engine.Physics;

namespace Vornali.Engine.Rendering;

public sealed partial class Camera
{
    private float TanHalfFov => MathF.Tan(_fieldOfView * (MathF.PI / 360f));

    /// <summary>
    /// Screen pixels (origin bottom-left, y up) of a world point; z is its distance in metres in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 v = WorldToViewportPoint(worldPoint);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>Viewport coordinates (0..1 across the view, origin bottom-left) of a world point; z as for screen points.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        Vector3 local = Vector3.Transform(worldPoint, worldToCameraMatrix);
        float z = local.Z;
        float w = MathF.Abs(z) > 1e-6f ? z : 1e-6f;
        float t = TanHalfFov;
        float ndcX = local.X / (w * t * aspect);
        float ndcY = local.Y / (w * t);
        return new Vector3(ndcX * 0.5f + 0.5f, ndcY * 0.5f + 0.5f, z);
    }

    /// <summary>The world point at viewport (x, y) and <c>z</c> metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        float t = TanHalfFov;
        float z = viewportPoint.Z;
        var local = new Vector3((viewportPoint.X * 2f - 1f) * t * aspect * z, (viewportPoint.Y * 2f - 1f) * t * z, z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint) =>
        new(screenPoint.X / pixelWidth, screenPoint.Y / pixelHeight, screenPoint.Z);

    /// <summary>The ray from the near plane through a screen pixel (origin bottom-left), for picking.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        float t = TanHalfFov;
        var local = new Vector3((viewportPoint.X * 2f - 1f) * t * aspect, (viewportPoint.Y * 2f - 1f) * t, 1f);
        Quaternion rotation = transform.rotation;
        Vector3 direction = Vector3.Transform(local, rotation);
        Vector3 origin = transform.position + direction * _near;
        return new Ray(origin, direction);
    }
}
