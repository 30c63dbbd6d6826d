using System.Numerics;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Tests.Engine;
using Input = Vornali.Engine.Input.Input;

namespace Vornali.Tests.UiTests;

/// <summary>A headless engine with scripted input and a 1280×720 reference canvas.</summary>
public abstract class UiFixture : EngineFixture
{
    protected UiFixture()
    {
        Input.config = InputConfig.CreateDefault();
        Host.InputScript = Script.Step;
        CanvasObject = GameObject.CreateUI("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    protected ScriptedInput Script { get; } = new();

    protected GameObject CanvasObject { get; }

    protected Canvas Canvas { get; }

    /// <summary>A rectangle with the given anchors (both at one point unless given), pivot, position and size.</summary>
    protected static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Vector2? anchorMax = null)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, parent).transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchorMax ?? anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    protected static Vector2 Centre => new(0.5f, 0.5f);
}
