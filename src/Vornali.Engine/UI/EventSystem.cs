using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using DeviceInput = Vornali.Engine.Input.Input;
using InputDeviceState = Vornali.Engine.Input.InputDeviceState;
using Touch = Vornali.Engine.Input.Touch;
using TouchPhase = Vornali.Engine.Input.TouchPhase;

namespace Vornali.Engine.UI;

/// <summary>
/// Turns the mouse and the fingers into pointer events on UI objects, once per frame as part of the input
/// step. Each finger is its own pointer and is over something only while it touches; the mouse (off the touch
/// form) hovers all the time and presses with its left button. Enter and exit go to every object between the
/// old and the new object under the pointer and their common parent; down, up, click and drag go to the
/// nearest object up the hierarchy that handles them. A handler that throws is logged; the rest still run.
/// </summary>
public static class EventSystem
{
    private const int FingerSlots = InputDeviceState.MaxTouches * 2;

    private static readonly PointerEventData Mouse = new();
    private static readonly PointerEventData[] Fingers = NewFingers();

    private enum Kind { Enter, Exit, Down, Up, Click, Drag }

    /// <summary>When false no pointer events are sent (pointers already over or pressing something are released first).</summary>
    public static bool sendPointerEvents { get; set; } = true;

    /// <summary>The mouse pointer's state; handy for tests and tools.</summary>
    public static PointerEventData mousePointer => Mouse;

    internal static void Process()
    {
        for (int i = 0; i < Fingers.Length; i++) Fingers[i].seen = false;

        if (!sendPointerEvents)
        {
            ReleaseAll();
            return;
        }

        int count = DeviceInput.touchCount;
        for (int i = 0; i < count; i++) ProcessTouch(DeviceInput.GetTouch(i));
        for (int i = 0; i < Fingers.Length; i++)
            if (Fingers[i].inUse && !Fingers[i].seen) Lift(Fingers[i], null);

        if (Application.isMobilePlatform) Lift(Mouse, null);
        else ProcessMouse();
    }

    private static void ProcessMouse()
    {
        Mouse.inUse = true;
        Mouse.pointerId = PointerEventData.MouseId;
        var p = DeviceInput.mousePosition;
        Mouse.position = new Vector2(p.X, p.Y);
        Mouse.delta = DeviceInput.mouseDelta;
        GameObject? hit = UiRaycast.Raycast(Mouse.position);
        MoveOver(Mouse, hit);
        if (DeviceInput.GetMouseButtonDown(0)) Press(Mouse, hit);
        else if (Mouse.pressed && Mouse.delta != Vector2.Zero && Mouse.pointerDrag is not null) Send(Mouse.pointerDrag, Kind.Drag, Mouse);
        if (DeviceInput.GetMouseButtonUp(0) && Mouse.pressed) Release(Mouse, hit);
    }

    private static void ProcessTouch(Touch touch)
    {
        PointerEventData? slot = FindFinger(touch.fingerId);
        if (slot is null)
        {
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) return;
            slot = FreeFinger();
            if (slot is null) return;
            slot.Clear(touch.fingerId);
            slot.inUse = true;
        }
        slot.seen = true;
        slot.position = touch.position;
        slot.delta = touch.deltaPosition;
        GameObject? hit = UiRaycast.Raycast(touch.position);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                MoveOver(slot, hit);
                if (!slot.pressed) Press(slot, hit);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                MoveOver(slot, hit);
                if (!slot.pressed) Press(slot, hit);
                else if (touch.phase == TouchPhase.Moved && slot.pointerDrag is not null) Send(slot.pointerDrag, Kind.Drag, slot);
                break;
            default:
                Lift(slot, hit);
                break;
        }
    }

    /// <summary>Releases the pointer where it is and takes it off everything.</summary>
    private static void Lift(PointerEventData pointer, GameObject? hit)
    {
        if (!pointer.inUse) return;
        if (pointer.pressed) Release(pointer, hit);
        MoveOver(pointer, null);
        pointer.inUse = false;
    }

    private static void ReleaseAll()
    {
        Lift(Mouse, null);
        for (int i = 0; i < Fingers.Length; i++) Lift(Fingers[i], null);
    }

    private static void Press(PointerEventData pointer, GameObject? hit)
    {
        pointer.pressed = true;
        pointer.pressPosition = pointer.position;
        GameObject? down = FindHandler(hit, Kind.Down);
        if (down is not null) Send(down, Kind.Down, pointer);
        pointer.pointerPress = down ?? FindHandler(hit, Kind.Click);
        pointer.pointerDrag = FindHandler(hit, Kind.Drag);
    }

    private static void Release(PointerEventData pointer, GameObject? hit)
    {
        GameObject? pressed = pointer.pointerPress;
        pointer.pressed = false;
        pointer.pointerPress = null;
        pointer.pointerDrag = null;
        if (pressed is null || pressed.isDestroyed) return;
        Send(pressed, Kind.Up, pointer);
        GameObject? click = FindHandler(hit, Kind.Click);
        if (click is not null && ReferenceEquals(click, pressed)) Send(click, Kind.Click, pointer);
    }

    /// <summary>Sends exit up from the old object and enter up from the new one, both stopping below their common parent.</summary>
    private static void MoveOver(PointerEventData pointer, GameObject? target)
    {
        GameObject? old = pointer.pointerEnter;
        if (old is not null && old.isDestroyed) old = null;
        if (ReferenceEquals(old, target)) { pointer.pointerEnter = target; return; }
        Transform? common = CommonAncestor(old?.transform, target?.transform);
        pointer.pointerEnter = target;
        for (Transform? t = old?.transform; t is not null && !ReferenceEquals(t, common); t = t.parent) Send(t.gameObject, Kind.Exit, pointer);
        for (Transform? t = target?.transform; t is not null && !ReferenceEquals(t, common); t = t.parent) Send(t.gameObject, Kind.Enter, pointer);
    }

    private static Transform? CommonAncestor(Transform? a, Transform? b)
    {
        for (Transform? x = a; x is not null; x = x.parent)
            for (Transform? y = b; y is not null; y = y.parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }

    private static GameObject? FindHandler(GameObject? start, Kind kind)
    {
        for (Transform? t = start?.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (Handles(components[i], kind) && Live(components[i])) return t.gameObject;
        }
        return null;
    }

    private static void Send(GameObject target, Kind kind, PointerEventData data)
    {
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!Handles(c, kind) || !Live(c)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                    case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    default: ((IDragHandler)c).OnDrag(data); break;
                }
            }
            catch (Exception e) { Log.Exception(e, target.name); }
        }
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        _ => c is IDragHandler,
    };

    // Exit and up still reach a component that was just disabled, so its hover and press state can clear.
    private static bool Live(Component c) => !c.isDestroyed && (c is not Behaviour b || b.enabled);

    private static PointerEventData? FindFinger(int id)
    {
        for (int i = 0; i < Fingers.Length; i++)
            if (Fingers[i].inUse && Fingers[i].pointerId == id) return Fingers[i];
        return null;
    }

    private static PointerEventData? FreeFinger()
    {
        for (int i = 0; i < Fingers.Length; i++)
            if (!Fingers[i].inUse) return Fingers[i];
        return null;
    }

    private static PointerEventData[] NewFingers()
    {
        var fingers = new PointerEventData[FingerSlots];
        for (int i = 0; i < fingers.Length; i++) fingers[i] = new PointerEventData();
        return fingers;
    }

    internal static void Reset()
    {
        Mouse.Clear(PointerEventData.MouseId);
        Mouse.inUse = false;
        for (int i = 0; i < Fingers.Length; i++)
        {
            Fingers[i].Clear(0);
            Fingers[i].inUse = false;
        }
        sendPointerEvents = true;
    }
}
