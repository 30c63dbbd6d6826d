using System;
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.App;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

/// <summary>
/// The sun's depth texture and the light box it covers: the ground near the camera within the quality level's
/// shadow distance (see <see cref="LightBox"/>).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float CasterReach = 80f;

    private RenderTexture2D _target;
    private int _failedWidth, _failedHeight;

    internal int width { get; private set; }

    internal int height { get; private set; }

    internal Texture2D depth => _target.Depth;

    /// <summary>Left-handed world to light space.</summary>
    internal Matrix4x4 view { get; private set; }

    /// <summary>Left-handed light space to clip space.</summary>
    internal Matrix4x4 projection { get; private set; }

    /// <summary>
    /// Aims the light box (<paramref name="sunDirection"/> is the way the light travels) and sizes the depth target:
    /// <paramref name="edge"/> texels across, and as many down as keep them square over the box, so a low sun's
    /// thin box takes a map a fraction as tall. False when shadows are off or the target could not be made.
    /// </summary>
    internal bool Fit(Vector3 sunDirection, Vector3 cameraPosition, Vector3 cameraForward, float distance, int edge)
    {
        if (edge <= 0) { Release(); return false; }
        int rows = Rows(sunDirection, distance, edge);
        if (!Ensure(edge, rows)) return false;
        (view, projection) = LightBox(sunDirection, cameraPosition, cameraForward, distance, edge, rows);
        return true;
    }

    private bool Ensure(int w, int h)
    {
        if (w == width && h == height) return true;
        if (w == _failedWidth && h == _failedHeight) return false;
        Release();
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(w, h, false), Width = w, Height = h, Mipmaps = 1 };
        target.Texture = new Texture2D { Id = 0, Width = w, Height = h, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            Log.Warning($"Shadow map of {w}×{h} could not be made; shadows are off");
            Rlgl.UnloadFramebuffer(target.Id);
            (_failedWidth, _failedHeight) = (w, h);
            return false;
        }
        _target = target;
        (width, height) = (w, h);
        return true;
    }

    // Shadows fall on the ground and what stands on it: a slab this tall around the camera's height holds every
    // surface that takes them, so the box need reach no higher or lower than it.
    private const float ReceiverSlab = 24f;

    /// <summary>
    /// The light's view and orthographic projection over the receivers near the camera: a round patch of ground about
    /// 0.7 of the shadow distance across, from just behind the camera forward (the far end fades out), and
    /// <see cref="ReceiverSlab"/> metres of height. Seen from a low sun that patch is a thin band, so the box is as
    /// wide as the patch but only as tall as the band: at dusk its texels are several times finer than a square's
    /// and far fewer casters fall inside. Moved in whole texels so shadow edges do not crawl as the camera moves.
    /// </summary>
    internal static (Matrix4x4 view, Matrix4x4 projection) LightBox(Vector3 sunDirection, Vector3 cameraPosition, Vector3 cameraForward, float distance, int columns, int rows)
    {
        (float radius, float halfHeight, float halfDepth) = Extents(sunDirection, distance);
        float halfWidth = radius;
        Vector3 center = cameraPosition + cameraForward * (radius * 0.8f);
        Vector3 up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 turn = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, sunDirection, up);
        Vector3 c = Vector3.Transform(center, turn);
        float texelX = 2f * halfWidth / columns, texelY = 2f * halfHeight / rows;
        c.X = MathF.Round(c.X / texelX) * texelX;
        c.Y = MathF.Round(c.Y / texelY) * texelY;
        Matrix4x4 view = turn * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - halfDepth - CasterReach));
        Matrix4x4 projection = GlMath.OrthoLeftHanded(2f * halfWidth, 2f * halfHeight, 0.1f, 2f * halfDepth + CasterReach);
        return (view, projection);
    }

    /// <summary>Rows of the map for <paramref name="columns"/> across: square texels over the box, in steps of 64.</summary>
    internal static int Rows(Vector3 sunDirection, float distance, int columns)
    {
        (float radius, float halfHeight, _) = Extents(sunDirection, distance);
        int rows = (int)MathF.Ceiling(columns * halfHeight / radius / 64f) * 64;
        return Math.Clamp(rows, Math.Min(columns, 64), columns);
    }

    // The patch seen along the light: a disc of the radius (foreshortened by the sun's height) stacked over the
    // slab's height (foreshortened by the rest).
    private static (float radius, float halfHeight, float halfDepth) Extents(Vector3 sunDirection, float distance)
    {
        float radius = MathF.Max(distance * 0.36f, 5f);
        float sinElevation = MathF.Min(MathF.Abs(sunDirection.Y), 1f), cosElevation = MathF.Sqrt(1f - sinElevation * sinElevation);
        float halfHeight = MathF.Min(radius, radius * sinElevation + ReceiverSlab * 0.5f * cosElevation);
        float halfDepth = radius * cosElevation + ReceiverSlab * 0.5f * sinElevation;
        return (radius, halfHeight, halfDepth);
    }

    internal void Begin()
    {
        RL.BeginTextureMode(_target);
        RL.ClearBackground(Raylib_cs.Color.White);
    }

    internal static void End() => RL.EndTextureMode();

    private void Release()
    {
        if (width > 0) Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        width = height = 0;
    }

    public void Dispose() => Release();
}
