/*
 * Plays timed mouse and finger scripts against a button nested in a panel and compares the
 * resulting event log with an exact sequence. Recorders on both objects write to one shared list,
 * so the order between child and parent is checked too. A test queues its script, advances frames
 * past the scripted times and calls Drain, which empties the log, so a later check sees just the
 * events since the last one. The mobile flag is static and is put back after each test.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.UI;
using Xunit;

namespace Vornali.Tests.UiTests;

/// <summary>Enter, exit, down, up and click from the mouse and from fingers.</summary>
public sealed class PointerEventTests : UiFixture
{
    private static readonly Vector2 Outside = new(50f, 50f);
    private static readonly Vector2 OnChild = new(640f, 360f);
    /// <summary>
    /// The panel covers x 440..840, y 160..560 and the button x 590..690, y 310..410, so (500, 200)
    /// is on the panel but beside the button.
    /// </summary>
    private static readonly Vector2 OnPanelOnly = new(500f, 200f);

    private readonly List<string> _events = new();
    private readonly HoldButton _button;

    // A 400×400 panel in the middle of the screen with a 100×100 button at its centre, both recording.
    public PointerEventTests()
    {
        RectTransform panel = Box("Panel", CanvasObject.transform, Centre, Centre, Vector2.Zero, new Vector2(400f, 400f));
        panel.gameObject.AddComponent<Image>();
        panel.gameObject.AddComponent<PointerRecorder>().events = _events;
        RectTransform child = Box("Child", panel, Centre, Centre, Vector2.Zero, new Vector2(100f, 100f));
        child.gameObject.AddComponent<Image>();
        child.gameObject.AddComponent<PointerRecorder>().events = _events;
        _button = child.gameObject.AddComponent<HoldButton>();
    }

    /// <summary>
    /// Runs after a failed test as well, so the static flag cannot leak into later tests.
    /// </summary>
    public override void Dispose()
    {
        Application.isMobilePlatform = false;
        base.Dispose();
    }

    [Fact]
    public void Mouse_enters_and_exits_up_to_the_common_parent()
    {
        Script.Mouse(Outside, 0f).Mouse(OnChild, 0.11f).Mouse(OnPanelOnly, 0.21f).Mouse(OnChild, 0.31f).Mouse(Outside, 0.41f);
        Frames(8);
        Assert.Equal(new[] { "Child:Enter", "Panel:Enter" }, Drain());
        Frames(6);
        // The panel gets no exit here: the pointer is still over it, and it is the parent of the
        // child just left.
        Assert.Equal(new[] { "Child:Exit" }, Drain());
        Frames(6);
        Assert.Equal(new[] { "Child:Enter" }, Drain());
        Frames(6);
        Assert.Equal(new[] { "Child:Exit", "Panel:Exit" }, Drain());
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_object()
    {
        // The first press stays on the child and clicks. The second lasts from 0.25 to 0.45, but
        // the mouse moves to the panel at 0.35, so the child still gets the release and no click.
        Script.Mouse(OnChild, 0f).MouseButton(0, 0.05f, 0.15f)
            .MouseButton(0, 0.25f, 0.45f).Mouse(OnPanelOnly, 0.35f);
        Frames(12);
        Assert.Equal(new[] { "Child:Enter", "Panel:Enter", "Child:Down", "Child:Up", "Child:Click" }, Drain());
        Frames(20);
        Assert.Equal(new[] { "Child:Down", "Child:Exit", "Child:Up" }, Drain());
    }

    [Fact]
    public void Finger_sliding_onto_a_button_is_inside_but_not_pressing_it()
    {
        // The finger lands on empty screen and reaches the button near the end of its slide. No
        // press began on the button, so the log below holds enters and exits but no Down or Up.
        Script.Finger(0, Outside, OnChild, 0f, 0.505f);
        Frames(16);
        Assert.False(_button.IsPointerInside);
        Frames(15);
        Assert.True(_button.IsPointerInside);
        Assert.False(_button.Pressed);
        Frames(1);
        Assert.False(_button.IsPointerInside);
        Assert.Equal(new[] { "Panel:Enter", "Child:Enter", "Child:Exit", "Panel:Exit" }, Drain());
    }

    [Fact]
    public void Finger_pressing_a_button_holds_it_while_sliding_off_and_releases_without_a_click()
    {
        int clicks = 0;
        _button.onClick.AddListener(() => clicks++);
        // Two joined strokes of finger 1 make one touch: it rests on the button until 0.2, then
        // slides onto the panel and lifts at 0.4.
        Script.Finger(1, OnChild, OnChild, 0f, 0.2f).Finger(1, OnChild, OnPanelOnly, 0.2f, 0.4f);
        Frames(2);
        Assert.True(_button.Pressed);
        Assert.True(_button.IsPointerInside);
        Frames(20);
        Assert.False(_button.IsPointerInside);
        Assert.True(_button.Pressed);
        Frames(5);
        Assert.False(_button.Pressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Two_fingers_are_two_pointers()
    {
        Script.Finger(0, OnChild, OnChild, 0f, 0.3f).Finger(1, OnPanelOnly, OnPanelOnly, 0.1f, 0.2f);
        Frames(15);
        // Panel:Enter appears twice because entering is tracked per pointer: the first finger
        // already counts as inside the panel through its child when the second one lands.
        Assert.Equal(new[] { "Child:Enter", "Panel:Enter", "Child:Down", "Panel:Enter", "Panel:Down", "Panel:Up", "Panel:Click", "Panel:Exit" }, Drain());
        Assert.True(_button.Pressed);
    }

    [Fact]
    public void On_the_touch_form_a_hovering_mouse_touches_nothing()
    {
        Application.isMobilePlatform = true;
        // The mouse rests on the button from 0 but presses at 0.1. It acts like a finger, entering
        // at the press and leaving at the release, although it never moves.
        Script.Mouse(OnChild, 0f).MouseButton(0, 0.1f, 0.2f);
        Frames(5);
        Assert.Empty(Drain());
        Frames(10);
        Assert.Equal(new[] { "Child:Enter", "Panel:Enter", "Child:Down", "Child:Up", "Child:Click", "Child:Exit", "Panel:Exit" }, Drain());
    }

    [Fact]
    public void Hiding_the_panel_under_the_mouse_sends_exit()
    {
        Script.Mouse(OnChild, 0f);
        Frames(1);
        Drain();
        _button.transform.parent!.gameObject.SetActive(false);
        Frames(1);
        Assert.Equal(new[] { "Child:Exit", "Panel:Exit" }, Drain());
    }

    /// <summary>
    /// Copies the log before clearing it, because the recorders keep writing to the same list.
    /// </summary>
    private string[] Drain()
    {
        string[] all = _events.ToArray();
        _events.Clear();
        return all;
    }
}
