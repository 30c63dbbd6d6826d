using System;
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.App;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

/// <summary>
/// The sun's depth texture and the light box it covers: a square around the part of the view within the quality
/// level's shadow distance, moved in whole texels so shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float CasterReach = 80f;

    private RenderTexture2D _target;
    private int _failedEdge;

    internal int size { get; private set; }

    internal Texture2D depth => _target.Depth;

    /// <summary>Left-handed world to light space.</summary>
    internal Matrix4x4 view { get; private set; }

    /// <summary>Left-handed light space to clip space.</summary>
    internal Matrix4x4 projection { get; private set; }

    /// <summary>Makes the depth target <paramref name="edge"/> texels square; false when shadows are off or it failed.</summary>
    internal bool Ensure(int edge)
    {
        if (edge == size) return size > 0;
        if (edge == _failedEdge) return false;
        Release();
        if (edge <= 0) return false;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(edge, edge, false), Width = edge, Height = edge, Mipmaps = 1 };
        target.Texture = new Texture2D { Id = 0, Width = edge, Height = edge, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            Log.Warning($"Shadow map of {edge}×{edge} could not be made; shadows are off");
            Rlgl.UnloadFramebuffer(target.Id);
            _failedEdge = edge;
            return false;
        }
        _target = target;
        size = edge;
        return true;
    }

    /// <summary>Aims the light box: <paramref name="sunDirection"/> is the way the light travels.</summary>
    internal void Fit(Vector3 sunDirection, Vector3 cameraPosition, Vector3 cameraForward, float distance)
    {
        // A box about 0.7 of the shadow distance across, from just behind the camera forward, fitted to the part of
        // the view near the car: texels a third smaller than a box of the whole distance, the far end fading out.
        float radius = MathF.Max(distance * 0.36f, 5f);
        Vector3 center = cameraPosition + cameraForward * (radius * 0.8f);
        Vector3 up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 turn = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, sunDirection, up);
        Vector3 c = Vector3.Transform(center, turn);
        float texel = 2f * radius / size;
        c.X = MathF.Round(c.X / texel) * texel;
        c.Y = MathF.Round(c.Y / texel) * texel;
        view = turn * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - radius - CasterReach));
        projection = GlMath.OrthoLeftHanded(2f * radius, 2f * radius, 0.1f, 2f * radius + CasterReach);
    }

    internal void Begin()
    {
        RL.BeginTextureMode(_target);
        RL.ClearBackground(Raylib_cs.Color.White);
    }

    internal static void End() => RL.EndTextureMode();

    private void Release()
    {
        if (size > 0) Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        size = 0;
    }

    public void Dispose() => Release();
}
