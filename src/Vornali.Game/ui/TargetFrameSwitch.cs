using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>A settings button that caps the frame rate at 60 or 30 frames per second.</summary>
public sealed class TargetFrameSwitch : Behaviour, IPointerClickHandler
{
    public Text? CurrentFpsText;

    protected override void Start()
    {
        Application.targetFrameRate = Application.isMobilePlatform ? 30 : 60;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Application.targetFrameRate = Application.targetFrameRate == 60 ? 30 : 60;
        Refresh();
    }

    private void Refresh()
    {
        if (CurrentFpsText != null) CurrentFpsText!.text = "Max FPS: " + NumberTexts.Of(Application.targetFrameRate);
    }
}
