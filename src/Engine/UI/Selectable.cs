/*
 * Turns presses and setting changes into one state and paints it on a graphic. The press handlers
 * and property setters store their value and call RefreshState, which asks currentSelectionState
 * for the state, compares it with _shown and applies a tint or a sprite. An instant refresh
 * repaints even an unchanged state, as is needed when the look itself changed. OnDisable takes the
 * look off again and resets _shown, and OnEnable paints afresh.
 */
namespace Engine.UI;

/// <summary>
/// Base of controls the pointer can press. Shows its state (normal, pressed, disabled) on its
/// target graphic by a colour tint or a sprite swap. It is interactable only when
/// <see cref="interactable"/> is set and every enclosing <see cref="CanvasGroup"/> allows it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None = 0, ColorTint = 1, SpriteSwap = 2, Animation = 3 }

    protected enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }

    [SerializeField] private bool _interactable = true;
    [SerializeField] private Transition _transition = Transition.ColorTint;
    [SerializeField] private ColorBlock _colors = ColorBlock.defaultColorBlock;
    [SerializeField] private SpriteState _spriteState;
    [SerializeField] private Graphic? _targetGraphic;

    private bool _pointerDown, _pointerInside;
    /// <summary>
    /// The value -1 matches no state, so the first refresh paints whatever the state is.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Forgets a press in progress, so the control does not come back as pressed when it is
            // made interactable again.
            if (!value) _pointerDown = false;
            RefreshState(false);
        }
    }

    public Transition transition
    {
        get => _transition;
        set
        {
            _transition = value;
            // The state is the same but its look is not; a refresh that is not instant would stop
            // at the comparison with _shown.
            RefreshState(true);
        }
    }

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            RefreshState(true);
        }
    }

    /// <summary>
    /// SpriteState is a struct, so the getter returns a copy. To change one sprite, edit the copy
    /// and assign it back, which also repaints.
    /// </summary>
    public SpriteState spriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value;
            RefreshState(true);
        }
    }

    /// <summary>The graphic that shows the state; defaults to the graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            // Looked up on first use and then kept. The lookup needs an owning object, so before
            // attachment the result is simply null.
            if (_targetGraphic is null && _gameObject is not null) _targetGraphic = GetComponent<Graphic>();
            return _targetGraphic ? _targetGraphic : null;
        }
        set
        {
            _targetGraphic = value;
            RefreshState(true);
        }
    }

    /// <summary>The target graphic when it is an <see cref="UI.Image"/>.</summary>
    [NoCopy]
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Interactable here and allowed by every enclosing canvas group.</summary>
    public bool IsInteractable() => _interactable && _gameObject is not null && CanvasGroup.AllowsInteraction(transform);

    public bool IsActive() => isActiveAndEnabled;

    protected bool isPointerDown => _pointerDown;

    /// <summary>
    /// Disabled outranks Pressed, and hovering plays no part. Group permission is read anew on each
    /// call, so a change in a CanvasGroup shows at the next RefreshState.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled : _pointerDown ? SelectionState.Pressed : SelectionState.Normal;

    internal override void OnAttached() => UISystem.EnsureRect(gameObject);

    protected override void OnEnable() => RefreshState(true);

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (targetGraphic is { } g)
        {
            // White at zero duration removes the tint at once, so the graphic does not keep a
            // pressed or disabled colour while this component is off.
            g.CrossFadeColor(Color.white, 0f, true, true);
            // The override is cleared only when this control's own transition sets it.
            if (g is Image img && _transition == Transition.SpriteSwap) img.overrideSprite = null;
        }
        _shown = (SelectionState)(-1);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        _pointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Has no interactable check, unlike OnPointerDown, so a control disabled while held still
        // lets go of its press.
        _pointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;

    /// <summary>Whether the pointer is over this control (between enter and exit).</summary>
    protected bool isPointerInside => _pointerInside;

    /// <summary>Shows the current state on the target graphic (fading unless <paramref name="instant"/>).</summary>
    internal void RefreshState(bool instant)
    {
        // Setters can run before the component is attached or enabled; the value is kept and
        // OnEnable paints it later.
        if (_gameObject is null || !isActiveAndEnabled) return;
        SelectionState state = currentSelectionState;
        if (state == _shown && !instant) return;
        // Recorded even if there is no graphic to paint. Assigning targetGraphic later repaints
        // instantly, so the new graphic still gets the current state.
        _shown = state;
        Graphic? g = targetGraphic;
        if (g is null) return;
        // None and Animation match no case and leave the graphic untouched, as does SpriteSwap
        // when the graphic is not an Image.
        switch (_transition)
        {
            case Transition.ColorTint:
            {
                Color c = state switch
                {
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Selected => _colors.selectedColor,
                    _ => _colors.normalColor,
                } * _colors.colorMultiplier;
                g.CrossFadeColor(c, instant ? 0f : _colors.fadeDuration, true, true);
                break;
            }
            case Transition.SpriteSwap when g is Image img:
                // The normal state gives null, which removes the override so that the image's own
                // sprite shows.
                img.overrideSprite = state switch
                {
                    SelectionState.Pressed => _spriteState.pressedSprite,
                    SelectionState.Disabled => _spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
