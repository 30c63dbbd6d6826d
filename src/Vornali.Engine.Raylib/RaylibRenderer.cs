/*
 * Runs the frame: Draw prepares the render world, sorts the cameras, renders shadows for the main
 * one, then draws each camera in turn. DrawCamera first fills _frame through ComputeFrame, and the
 * sky and label passes read it, so the field describes whichever camera was computed last. When
 * BeginScaled returns true, labels wait until after EndScaled. The constructor compiles the
 * shaders before the Init methods, because InitSky reads locations from them.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.Rendering;
using EngineCamera = Vornali.Engine.Rendering.Camera;
using EngineMaterial = Vornali.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Draws the engine's rendering data with raylib: the sun's shadow map, then for every enabled camera in depth
/// order the sky, opaque meshes, transparent meshes from far to near, particles and trails, and world labels.
/// One forward shader lights everything (sun with shadow, sky ambient, up to 6 lamps, emission, fog, curvature) in
/// linear light and tone maps it; an optional last pass smooths edges (FXAA) where the window has no multisampling.
/// Allocates nothing per frame once its lists have grown to the scene.
/// </summary>
internal sealed partial class RaylibRenderer : IDisposable
{
    private static readonly EngineMaterial DefaultMaterial = new("Default") { color = new Rendering.Color(0.8f, 0.8f, 0.8f) };

    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    private readonly ShadowMap _shadow = new();
    private readonly EffectBatch _effects = new();
    private readonly LabelPainter _labels = new();
    private readonly GpuShader _depth;
    private readonly GpuShader _sky;
    private readonly GpuShader _effect;
    private readonly RasterKick? _kick;
    private EngineCamera[] _order = new EngineCamera[4];
    /// <summary>
    /// Only gives BeginMode3D something valid to work on; Begin3D replaces both matrices straight
    /// after.
    /// </summary>
    private Camera3D _anyCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
    private FrameValues _frame;
    private bool _shadowsThisFrame;

    internal RaylibRenderer(bool softwareGl, bool multisampled)
    {
        _multisampled = multisampled;
        _kick = softwareGl ? new RasterKick() : null;
        _fxaa = new GpuShader("edge smoothing", ShaderSources.ScreenVertex, ShaderSources.FxaaFragment);
        _locFxaaTexel = _fxaa.Location("texel");
        _textures = new GpuTextureCache(anisotropic: !softwareGl);
        _depth = new GpuShader("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _sky = new GpuShader("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _effect = new GpuShader("effects", ShaderSources.EffectVertex, ShaderSources.EffectFragment);
        InitSky();
        InitEffects();
        _depthShared = new SharedUniforms(_depth);
    }

    /// <summary>Mesh draw calls in the last frame, shadow pass included.</summary>
    internal int drawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame, shadow pass included.</summary>
    internal int triangles { get; private set; }

    internal int meshUploads => _meshes.uploads;

    /// <summary>Updates effects and visibility, then draws every camera; call between BeginDrawing and EndDrawing.</summary>
    internal void Draw()
    {
        RenderWorld.Prepare();
        drawCalls = 0;
        triangles = 0;
        int count = SortCameras();
        EngineCamera? main = EngineCamera.main;
        // Shadows are rendered once per frame, for the main camera and before the camera passes;
        // with no main camera the flag is false.
        _shadowsThisFrame = main is not null && RenderShadows(main);
        // With no camera to clear the window, it is cleared here.
        if (count == 0) RL.ClearBackground(Raylib_cs.Color.Black);
        bool scaled = count > 0 && BeginScaled();
        for (int i = 0; i < count; i++) DrawCamera(_order[i], labels: !scaled);
        if (scaled)
        {
            EndScaled();
            // Labels place themselves in window pixels, so they go on top of the stretched picture, sharp.
            for (int i = 0; i < count; i++)
            {
                // _frame still holds the last camera drawn, so it is filled again before each
                // camera's labels are placed.
                ComputeFrame(_order[i]);
                _labels.Draw(_order[i], _frame);
            }
        }
        _meshes.EndFrame();
    }

    /// <summary>
    /// Copies the cameras into _order by insertion sort, lowest depth first, and returns how many
    /// entries are valid; slots past that can hold cameras from earlier frames. Only a strictly
    /// greater depth moves back, so depths 1, 0, 0 come out as the second, third and first camera,
    /// and ties keep their order.
    /// </summary>
    private int SortCameras()
    {
        RenderList<EngineCamera> cameras = RenderWorld.Cameras;
        // Grown without copying, because the loop refills it from the start: 5 cameras turn 4
        // slots into 10.
        if (_order.Length < cameras.Count) _order = new EngineCamera[cameras.Count * 2];
        for (int i = 0; i < cameras.Count; i++)
        {
            EngineCamera c = cameras[i];
            int j = i - 1;
            while (j >= 0 && _order[j].depth > c.depth) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = c;
        }
        return cameras.Count;
    }

    private void DrawCamera(EngineCamera camera, bool labels)
    {
        ComputeFrame(camera);
        Rendering.Color clear = camera.clearFlags == CameraClearFlags.SolidColor ? camera.backgroundColor : new Rendering.Color(_frame.skyHorizon.X, _frame.skyHorizon.Y, _frame.skyHorizon.Z);
        // Geometry still queued in raylib's batch has to be drawn before the clear, or it would
        // land on the new picture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(GpuMeshCache.ToBytes(clear).R, GpuMeshCache.ToBytes(clear).G, GpuMeshCache.ToBytes(clear).B, 255);
        Rlgl.ClearScreenBuffers();

        Begin3D(GlMath.View(camera.renderView), GlMath.Projection(camera.renderProjection));
        // Culls front faces as GL counts them: the outside of the engine's meshes shows as GL back
        // faces, and ForwardFragment flips the normal on the same grounds. It goes back to 1 after
        // the 3D part, since raylib's own drawing expects back-face culling.
        Rlgl.SetCullFace(0);
        PrepareLitFrame();
        DrawOpaque(camera);
        // After the opaque meshes, so the sky only fills pixels they left open, and before the
        // transparent ones, which blend over it.
        if (camera.clearFlags == CameraClearFlags.Skybox) DrawSky(camera);
        DrawTransparent();
        DrawEffects(camera);
        RL.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        if (labels) _labels.Draw(camera, _frame);
    }

    private void Begin3D(in Matrix4x4 glView, in Matrix4x4 glProjection)
    {
        // BeginMode3D flushes the batch, pushes the matrices and turns on depth testing; EndMode3D
        // undoes this, so the two must stay paired.
        RL.BeginMode3D(_anyCamera);
        _glView = GlMath.T(glView);
        _glProjection = GlMath.T(glProjection);
        Rlgl.SetMatrixProjection(_glProjection);
        Rlgl.SetMatrixModelView(_glView);
    }

    private void ComputeFrame(EngineCamera camera)
    {
        Vector3 forward = camera.transform.forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        _frame.viewPos = camera.transform.position;
        _frame.viewForward = forward;
        _frame.exposure = RenderSettings.exposure;
        // A camera looking straight up or down has no horizontal direction, and normalising a zero
        // vector would give NaN, so +Z stands in.
        _frame.bendForward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        _frame.curvature = new Vector3(
            Rendering.Shader.GetGlobalFloat(Rendering.Shader.CurvatureXId),
            Rendering.Shader.GetGlobalFloat(Rendering.Shader.CurvatureYId),
            Rendering.Shader.GetGlobalFloat(Rendering.Shader.DistId));
        Rendering.Color fog = RenderSettings.fogColor;
        _frame.fogColor = new Vector3(fog.r, fog.g, fog.b);
        // The first value is the mode plus 1, which leaves 0 to mean no fog: mode 0 arrives as 1
        // and takes the linear branch of fogFactor.
        _frame.fogParams = RenderSettings.fog
            ? new Vector4((int)RenderSettings.fogMode + 1, RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance)
            : Vector4.Zero;
        Light? sun = RenderSettings.ActiveSun();
        if (sun is not null)
        {
            _frame.sunDir = Vector3.Normalize(sun.transform.forward);
            _frame.sunColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * MathF.Max(sun.intensity, 0f);
            // The colour is squared before the intensity is applied: red 0.5 at intensity 2 gives
            // 0.5 here but 1.0 in sunColor, which the sky shader takes in and converts with the
            // rest of its sum.
            _frame.sunLinear = Linear(sun.color) * MathF.Max(sun.intensity, 0f);
        }
        else
        {
            // Without a sun the shaders still need a unit vector; the black colours below take
            // away its light.
            _frame.sunDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
            _frame.sunColor = Vector3.Zero;
            _frame.sunLinear = Vector3.Zero;
        }
        ProceduralSky? sky = ProceduralSky.active;
        _frame.skyZenith = ToVector(sky?.zenithColor ?? ProceduralSky.DefaultZenith);
        _frame.skyHorizon = ToVector(sky?.horizonColor ?? ProceduralSky.DefaultHorizon);
        _frame.skyGround = ToVector(sky?.groundColor ?? ProceduralSky.DefaultGround);
    }

    private static Vector3 ToVector(Rendering.Color c) => new(c.r, c.g, c.b);

    /// <summary>An sRGB colour in linear light, with the shaders' gamma of 2.</summary>
    private static Vector3 Linear(Rendering.Color c) => Linear(new Vector3(c.r, c.g, c.b));

    private static Vector3 Linear(Vector3 c) => c * c;

    /// <summary>
    /// The GPU objects can only be freed while the GL context exists, so this has to run before the
    /// window closes.
    /// </summary>
    public void Dispose()
    {
        ReleaseScaled();
        _meshes.Dispose();
        _textures.Dispose();
        _shadow.Dispose();
        _effects.Dispose();
        _labels.Dispose();
        DisposeSky();
        for (int i = 0; i < _programs.Length; i++) _programs[i]?.Dispose();
        _depth.Dispose();
        _sky.Dispose();
        _effect.Dispose();
        _fxaa.Dispose();
        _kick?.Dispose();
    }
}
