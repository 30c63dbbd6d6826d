using System;
using System.Numerics;
using Vornali.Engine.Maths;

namespace Vornali.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by stretching <see cref="fillRect"/>
/// and placing <see cref="handleRect"/> along the slider, and set by pressing or dragging a pointer on it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>Stretched from the start of the slider to the value; its anchors are rewritten.</summary>
    public RectTransform? fillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    /// <summary>Placed at the value; its anchors are rewritten.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    public bool wholeNumbers { get; set; }

    public float minValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, true); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => this.value = float.Lerp(_minValue, _maxValue, value);
    }

    /// <summary>Sets the value and the visuals without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (interactable) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (interactable && isActiveAndEnabled) SetFromPointer(eventData.position);
    }

    private void Set(float input, bool notify)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float next = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (wholeNumbers) next = MathF.Round(next);
        bool changed = next != _value;
        _value = next;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(_value);
    }

    /// <summary>The pointer's place along the track: the handle's parent, else the fill's parent, else the slider itself.</summary>
    private void SetFromPointer(Vector2 screenPoint)
    {
        RectTransform track = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? (RectTransform)transform;
        if (!track.ScreenPointToLocalPoint(screenPoint, out Vector2 local)) return;
        Rect r = track.rect;
        float t = direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.xMin) / r.width,
            SliderDirection.RightToLeft => (r.xMax - local.X) / r.width,
            SliderDirection.BottomToTop => (local.Y - r.yMin) / r.height,
            _ => (r.yMax - local.Y) / r.height,
        };
        if (float.IsFinite(t)) normalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        RectTransform? fillRect = _fillRect, handleRect = _handleRect;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (horizontal) { if (reversed) min.X = 1f - n; else max.X = n; }
            else { if (reversed) min.Y = 1f - n; else max.Y = n; }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            float at = reversed ? 1f - n : n;
            handleRect.anchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handleRect.anchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
