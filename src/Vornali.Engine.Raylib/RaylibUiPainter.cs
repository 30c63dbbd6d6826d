using System;

namespace Vornali.Engine.Raylib;

/// <summary>Draws every active canvas over the 3D frame.</summary>
internal sealed class RaylibUiPainter : IDisposable
{
    public void Draw(int screenWidth, int screenHeight) { }

    public void Dispose() { }
}
