using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Engine.UI;

/// <summary>
/// A widget that reacts to pointers: it tracks whether a pointer is over it and whether one is held down on
/// it, and tints its target graphic for the normal, highlighted, pressed and disabled states. Derived widgets
/// extend the pointer handlers and call the base first.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color _shownTint = Color.white;
    private Color _fadeFrom = Color.white;
    private float _fadeTime;
    private bool _interactable = true;

    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by state; the first graphic on the object when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>A pointer is over the widget (set on enter, cleared on exit).</summary>
    protected bool isPointerInside { get; private set; }

    /// <summary>A pointer went down on the widget and has not been released.</summary>
    protected bool isPointerDown { get; private set; }

    /// <summary>Active, enabled, interactable and held down by a pointer.</summary>
    protected bool IsPressed() => isActiveAndEnabled && _interactable && isPointerDown;

    protected bool IsHighlighted() => isActiveAndEnabled && _interactable && isPointerInside && !isPointerDown;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData) => isPointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    protected internal override void Awake() => ApplyTint(StateTint(), true);

    protected internal override void Update() => ApplyTint(StateTint(), false);

    protected internal override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
        ApplyTint(colors.normalColor, true);
    }

    private Color StateTint()
    {
        ColorBlock c = colors;
        if (!_interactable) return c.disabledColor;
        if (isPointerDown) return c.pressedColor;
        if (isPointerInside) return c.highlightedColor;
        return c.normalColor;
    }

    /// <summary>Moves the target's tint toward the state's over the fade duration (real time, so paused menus still react).</summary>
    private void ApplyTint(Color target, bool instant)
    {
        // Looked up late so a graphic added after the widget still becomes its target.
        targetGraphic ??= GetComponent<Graphic>();
        Graphic? graphic = targetGraphic;
        if (graphic is null || graphic.isDestroyed) return;
        if (target != _shownTint)
        {
            _fadeFrom = graphic.tint;
            _shownTint = target;
            _fadeTime = 0f;
        }
        float duration = colors.fadeDuration;
        if (instant || duration <= 0f)
        {
            graphic.tint = target;
            return;
        }
        _fadeTime += Time.unscaledDeltaTime;
        graphic.tint = Color.Lerp(_fadeFrom, target, _fadeTime / duration);
    }
}
