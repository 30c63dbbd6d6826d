using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>A settings button that cycles the graphics quality levels and remembers the choice.</summary>
public sealed class QualitySwitch : Behaviour, IPointerClickHandler
{
    public const string QualityKey = "Quality";

    /// <summary>Shows the quality level's name.</summary>
    public Text? CurrentFpsText;

    /// <summary>The stored level, the engine's current one when none is stored.</summary>
    public int QualityIndex
    {
        get => Prefs.GetInt(QualityKey, QualitySettings.GetQualityLevel());
        set => Prefs.SetInt(QualityKey, value);
    }

    protected override void Start() => Apply();

    public void OnPointerClick(PointerEventData eventData)
    {
        QualityIndex = MathExtentions.Repeat(QualityIndex + 1, 0, QualitySettings.names.Length - 1);
        Apply();
    }

    private void Apply()
    {
        int level = QualityIndex;
        QualitySettings.SetQualityLevel(level);
        string[] names = QualitySettings.names;
        if (CurrentFpsText != null && level >= 0 && level < names.Length) CurrentFpsText!.text = "Quality: " + names[level];
    }
}
