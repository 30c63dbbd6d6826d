using System;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>
/// Culls the main camera with a 179-degree view so bent-away geometry is never dropped, while the picture keeps
/// the field of view captured at start.
/// </summary>
public sealed class cullFixer : Behaviour
{
    private const float CullingFieldOfView = 179f;

    public float originalValue;

    private Action<Camera>? _preCull;
    private Action<Camera>? _preRender;

    protected override void Start()
    {
        Camera? main = Camera.main;
        originalValue = main != null ? main!.fieldOfView : 60f;
    }

    protected override void OnEnable()
    {
        _preCull ??= WidenForCulling;
        _preRender ??= RestoreForRendering;
        Camera.onPreCull += _preCull;
        Camera.onPreRender += _preRender;
    }

    protected override void OnDisable()
    {
        Camera.onPreCull -= _preCull;
        Camera.onPreRender -= _preRender;
    }

    private void WidenForCulling(Camera camera)
    {
        if (camera == Camera.main) camera.fieldOfView = CullingFieldOfView;
    }

    private void RestoreForRendering(Camera camera)
    {
        if (camera == Camera.main && originalValue > 0f) camera.fieldOfView = originalValue;
    }
}
