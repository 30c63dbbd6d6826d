namespace Vornali.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite (or a plain colour) stretched over the whole rectangle.</summary>
    Simple,
    /// <summary>Only the part given by <see cref="Image.fillAmount"/> and <see cref="Image.fillMethod"/> is drawn.</summary>
    Filled,
}
