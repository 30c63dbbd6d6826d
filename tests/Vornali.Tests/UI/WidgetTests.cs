/*
 * Builds a button or a slider at the centre of the canvas and works it through scripted mouse
 * input, direct calls or both. Script times count on across successive Frames calls, so a test can
 * change a widget between two scripted actions. The checks cover listeners, the drawn tint, and
 * the slider's value together with its fill. The expected slider values follow from a track that
 * runs from x 440 to 840.
 */
using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;
using Vornali.Engine.UI;
using Xunit;

namespace Vornali.Tests.UiTests;

/// <summary>Buttons, sliders and state tints driven by scripted pointers.</summary>
public sealed class WidgetTests : UiFixture
{
    private static readonly Vector2 Middle = new(640f, 360f);

    [Fact]
    public void Button_clicks_only_while_interactable_and_survives_a_throwing_listener()
    {
        Button button = MakeButton();
        int clicks = 0;
        // The throwing listener is added first, so the count also proves that listeners after it
        // still run and that the exception ends up in the log.
        button.onClick.AddListener(() => throw new InvalidOperationException("listener bug"));
        button.onClick.AddListener(() => clicks++);
        Script.Mouse(Middle, 0f).MouseButton(0, 0.05f, 0.1f).MouseButton(0, 0.3f, 0.35f);
        Frames(12);
        Assert.Equal(1, clicks);
        Assert.True(Log.Contains("listener bug", LogLevel.Error));

        // Switched off between the two scripted clicks, so the press at 0.3 must leave the count
        // at 1.
        button.interactable = false;
        Frames(12);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Removed_listener_no_longer_runs()
    {
        Button button = MakeButton();
        int clicks = 0;
        // A named local function gives equal delegates for adding and removing; two separate
        // lambdas would not match.
        void Count() => clicks++;
        button.onClick.AddListener(Count);
        button.onClick.Invoke();
        button.onClick.RemoveListener(Count);
        button.onClick.Invoke();
        Assert.Equal(1, clicks);
        Assert.Equal(0, button.onClick.listenerCount);
    }

    [Fact]
    public void Pressed_button_tints_its_graphic_and_returns_to_normal()
    {
        Button button = MakeButton();
        ColorBlock colors = ColorBlock.defaultColorBlock;
        // Without a fade the tint is complete at once and can be compared exactly.
        colors.fadeDuration = 0f;
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.colors = colors;
        Image image = button.GetComponent<Image>()!;
        image.color = new Color(1f, 0f, 0f);
        Script.Mouse(Middle, 0f).MouseButton(0, 0.05f, 0.2f).Mouse(new Vector2(5f, 5f), 0.3f);
        Frames(6);
        // The tint multiplies the image's own colour: red (1, 0, 0) times 0.5 gives (0.5, 0, 0),
        // while image.color itself is left alone.
        Assert.Equal(new Color(0.5f, 0f, 0f), image.drawColor);
        Frames(20);
        Assert.Equal(new Color(1f, 0f, 0f), image.drawColor);
    }

    /// <summary>
    /// The value is the distance along the track: (740 - 440) / 400 = 0.75, and 733 gives 0.7325 of
    /// 10, rounded to 7. The point at 300 lies left of the track, so the value stays 0.
    /// </summary>
    [Theory]
    [InlineData(false, 740f, 0.75f)]
    [InlineData(false, 300f, 0f)]
    [InlineData(true, 733f, 7f)]
    public void Slider_takes_the_pressed_point_along_its_track(bool wholeNumbers, float x, float expected)
    {
        Slider slider = MakeSlider(out RectTransform fill);
        slider.wholeNumbers = wholeNumbers;
        if (wholeNumbers) slider.maxValue = 10f;
        float reported = float.NaN;
        slider.onValueChanged.AddListener(v => reported = v);
        Script.Mouse(new Vector2(x, 360f), 0f).MouseButton(0, 0.05f, 0.1f);
        Frames(5);
        Assert.Equal(expected, slider.value, 4);
        // At zero the value has not changed, so there may be no report and the variable may still
        // be NaN.
        if (expected != 0f) Assert.Equal(expected, reported, 4);
        Assert.Equal(slider.normalizedValue, fill.anchorMax.X, 4);
    }

    [Fact]
    public void Dragging_moves_the_slider_and_value_setter_clamps()
    {
        Slider slider = MakeSlider(out _);
        // The drag ends at y 380, outside the 20-unit-high track, yet the slider still follows x:
        // (540 - 440) / 400 = 0.25.
        Script.Mouse(new Vector2(740f, 360f), 0f).MouseButton(0, 0.05f, 0.5f).Mouse(new Vector2(540f, 380f), 0.2f);
        Frames(15);
        Assert.Equal(0.25f, slider.value, 4);
        slider.value = 7f;
        Assert.Equal(1f, slider.value);
        // NaN cannot be clamped by comparison, so it needs its own check; it ends as 0.
        slider.SetValueWithoutNotify(float.NaN);
        Assert.Equal(0f, slider.value);
    }

    private Button MakeButton()
    {
        RectTransform rt = Box("Button", CanvasObject.transform, Centre, Centre, Vector2.Zero, new Vector2(200f, 60f));
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>A 400-unit track across the screen centre (x 440..840) with a stretched fill.</summary>
    private Slider MakeSlider(out RectTransform fill)
    {
        RectTransform root = Box("Slider", CanvasObject.transform, Centre, Centre, Vector2.Zero, new Vector2(400f, 20f));
        root.gameObject.AddComponent<Image>();
        // The fill has no size of its own beyond its anchors, so anchorMax.X alone sets how much
        // of the track it covers.
        fill = Box("Fill", root, Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero, Vector2.One);
        fill.gameObject.AddComponent<Image>();
        Slider slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        return slider;
    }
}
