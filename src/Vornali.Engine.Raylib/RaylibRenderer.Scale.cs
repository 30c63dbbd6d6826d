using Raylib_cs;
using Vornali.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    private readonly bool _multisampled;
    private readonly GpuShader _fxaa;
    private readonly int _locFxaaTexel;
    private RenderTexture2D _scaled;
    private int _scaledWidth, _scaledHeight;
    private bool _smoothing;

    /// <summary>
    /// Below full scale the cameras draw into a smaller target that is then stretched over the window, so the 3-D
    /// picture costs fewer fragments while the UI, drawn afterwards, stays sharp. With edge smoothing on the picture
    /// goes through a target of the window's size and the smoothing pass. False when drawn straight to the window.
    /// </summary>
    private bool BeginScaled()
    {
        float scale = QualitySettings.renderScale;
        _smoothing = QualitySettings.fxaa && !_multisampled;
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        if ((scale >= 0.999f && !_smoothing) || width <= 0 || height <= 0) { ReleaseScaled(); return false; }
        if (scale >= 0.999f) scale = 1f;
        int w = System.Math.Max(1, (int)(width * scale)), h = System.Math.Max(1, (int)(height * scale));
        if (w != _scaledWidth || h != _scaledHeight)
        {
            ReleaseScaled();
            _scaled = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
            _scaledWidth = w;
            _scaledHeight = h;
        }
        RL.BeginTextureMode(_scaled);
        return true;
    }

    private void EndScaled()
    {
        RL.EndTextureMode();
        var source = new Rectangle(0f, 0f, _scaledWidth, -_scaledHeight);
        var target = new Rectangle(0f, 0f, RL.GetScreenWidth(), RL.GetScreenHeight());
        if (_smoothing)
        {
            _fxaa.Set(_locFxaaTexel, new System.Numerics.Vector4(1f / _scaledWidth, 1f / _scaledHeight, 0f, 0f));
            RL.BeginShaderMode(_fxaa.shader);
        }
        RL.DrawTexturePro(_scaled.Texture, source, target, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (_smoothing) RL.EndShaderMode();
    }

    private void ReleaseScaled()
    {
        if (_scaledWidth == 0) return;
        RL.UnloadRenderTexture(_scaled);
        _scaledWidth = _scaledHeight = 0;
    }
}
