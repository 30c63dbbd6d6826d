using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>A settings button that caps the frame rate at 60 or 30 frames per second.</summary>
public sealed class TargetFrameSwitch : Behaviour, IPointerClickHandler
{
    public Text? CurrentFpsText;

    // A cap the player stored in the options stands; otherwise the platform's usual rate.
    protected override void Start()
    {
        if (Prefs.HasKey(GameOptions.FrameCapKey)) GameOptions.Apply();
        else Application.targetFrameRate = Application.isMobilePlatform ? 30 : 60;
        GameOptions.changed += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => GameOptions.changed -= Refresh;

    public void OnPointerClick(PointerEventData eventData) => GameOptions.Set(GameOptions.FrameCapKey, Application.targetFrameRate == 60 ? 30 : 60);

    private void Refresh()
    {
        if (CurrentFpsText != null) CurrentFpsText!.text = Application.targetFrameRate > 0 ? "Max FPS: " + NumberTexts.Of(Application.targetFrameRate) : "Max FPS: none";
    }
}
