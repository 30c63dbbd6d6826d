using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>
/// A view into the scene: vertical field of view in degrees, clip planes in metres, looking along its transform's +z
/// with +y up (left-handed). The renderer draws enabled cameras in <see cref="depth"/> order; culling writes each
/// renderer's <see cref="Renderer.isVisible"/>.
/// </summary>
public sealed partial class Camera : Behaviour, IRenderListed
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>Raised for each camera before its culling; a handler may still change the camera (a wide culling view).</summary>
    public static event Action<Camera>? onPreCull;

    /// <summary>Raised for each camera after culling and before the matrices for drawing are taken.</summary>
    public static event Action<Camera>? onPreRender;

    int IRenderListed.renderListSlot { get; set; } = -1;

    /// <summary>Vertical field of view in degrees, kept within 0.01..179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 0.01f, 179f);
    }

    public float nearClipPlane
    {
        get => _near;
        set => _near = value > 1e-4f ? value : 1e-4f;
    }

    public float farClipPlane
    {
        get => _far;
        set => _far = value > _near ? value : _near + 0.01f;
    }

    /// <summary>Cameras draw from low to high depth; a later camera draws over an earlier one.</summary>
    public float depth { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int cullingMask { get; set; } = -1;

    public int pixelWidth => Screen.width;

    public int pixelHeight => Screen.height;

    public float aspect => (float)Screen.width / Screen.height;

    /// <summary>The enabled camera tagged "MainCamera", or the first enabled camera when none carries the tag.</summary>
    public static Camera? main
    {
        get
        {
            RenderList<Camera> cameras = RenderWorld.Cameras;
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static int allCamerasCount => RenderWorld.Cameras.Count;

    public static Camera[] allCameras
    {
        get
        {
            RenderList<Camera> cameras = RenderWorld.Cameras;
            var list = new Camera[cameras.Count];
            for (int i = 0; i < list.Length; i++) list[i] = cameras[i];
            return list;
        }
    }

    /// <summary>World to camera space: x right, y up, z forward, metres.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(transform.rotation));

    /// <summary>Camera space to clip space (left-handed, depth −1 at the near plane to +1 at the far plane).</summary>
    public Matrix4x4 projectionMatrix => PerspectiveLeftHanded(_fieldOfView, aspect, _near, _far);

    /// <summary>Row-vector perspective for a camera looking along +z; w is the distance in front of the camera.</summary>
    public static Matrix4x4 PerspectiveLeftHanded(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float t = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            t / aspect, 0f, 0f, 0f,
            0f, t, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    internal readonly List<MeshRenderer> visibleRenderers = new(256);

    internal Matrix4x4 renderView;
    internal Matrix4x4 renderProjection;

    internal static void RaisePreCull(Camera c) => onPreCull?.Invoke(c);

    internal static void RaisePreRender(Camera c) => onPreRender?.Invoke(c);

    internal static void ResetEvents()
    {
        onPreCull = null;
        onPreRender = null;
    }

    internal override void OnEnableInternal()
    {
        RenderWorld.Cameras.Add(this);
        base.OnEnableInternal();
    }

    internal override void OnDisableInternal()
    {
        RenderWorld.Cameras.Remove(this);
        visibleRenderers.Clear();
        base.OnDisableInternal();
    }
}
