using System.Text;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>
/// A text label pinned to a point in the world (axis names, signs): drawn over the 3D view at the transform's screen
/// position, centred, at <see cref="fontSize"/> pixels for a 720-pixel-high view, hidden when behind the camera.
/// </summary>
public sealed class TextMesh : Behaviour, IRenderListed
{
    private string _text = string.Empty;

    int IRenderListed.renderListSlot { get; set; } = -1;

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            utf8 = Encoding.UTF8.GetBytes(_text + "\0");
        }
    }

    public Color color { get; set; } = Color.white;

    public float fontSize { get; set; } = 24f;

    /// <summary>The text as zero-terminated UTF-8, encoded once per change for the backend.</summary>
    internal byte[] utf8 { get; private set; } = { 0 };

    internal override void OnEnableInternal()
    {
        RenderWorld.Labels.Add(this);
        base.OnEnableInternal();
    }

    internal override void OnDisableInternal()
    {
        RenderWorld.Labels.Remove(this);
        base.OnDisableInternal();
    }
}
