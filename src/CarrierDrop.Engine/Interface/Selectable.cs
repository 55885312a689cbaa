namespace CarrierDrop.Engine;

/// <summary>The look a control is in.</summary>
public enum SelectableState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}

/// <summary>
/// The base of controls: an interactable flag (combined with the canvas groups above), and a colour tint on a
/// target graphic for the normal, highlighted (pointer over), pressed and disabled looks.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool _targetChosen;
    private bool _useColorTint = true;
    private int _pointersInside;
    private bool _pointerDown;

    /// <summary>The control's own flag; see <see cref="IsInteractable"/> for the combined answer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value)
            {
                _pointerDown = false;
            }

            RefreshState();
        }
    }

    /// <summary>The graphic tinted by the control's state (the graphic on the same object by default).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic == value)
            {
                return;
            }

            if (_targetGraphic is not null && _useColorTint)
            {
                _targetGraphic.TintColor = Color.White;
            }

            _targetGraphic = value;
            _targetChosen = true;
            RefreshState();
        }
    }

    /// <summary>Whether the state colours are applied to the target graphic.</summary>
    public bool UseColorTint
    {
        get => _useColorTint;
        set
        {
            _useColorTint = value;
            if (!value && _targetGraphic is not null)
            {
                _targetGraphic.TintColor = Color.White;
            }

            RefreshState();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The look the control is in now.</summary>
    public SelectableState State { get; private set; }

    /// <summary>True while a finger that pressed the control is held.</summary>
    public bool IsPressed => _pointerDown;

    /// <summary>True when a pointer is over the control.</summary>
    public bool IsPointerInside => _pointersInside > 0;

    /// <summary>True when the control responds: its own flag, enabled and active, and every canvas group above allows it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.EffectiveInteractable(Transform);

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        _pointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        _pointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEvent e)
    {
        _pointersInside++;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        _pointersInside = Math.Max(0, _pointersInside - 1);
        RefreshState();
    }

    /// <summary>Works out the state again and applies its colour (after a change of interactable, for example).</summary>
    public void RefreshState()
    {
        State = !IsInteractable() ? SelectableState.Disabled
            : _pointerDown && _pointersInside > 0 ? SelectableState.Pressed
            : _pointersInside > 0 ? SelectableState.Highlighted
            : SelectableState.Normal;
        ApplyTint();
    }

    protected override void OnCreated() => _targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnabled() => RefreshState();

    protected override void OnDisabled()
    {
        _pointerDown = false;
        _pointersInside = 0;
        State = SelectableState.Normal;
        if (_targetGraphic is not null && _useColorTint)
        {
            _targetGraphic.TintColor = NormalColor;
        }
    }

    private void ApplyTint()
    {
        if (_targetGraphic is null && !_targetChosen)
        {
            // The graphic may have been added after the control.
            _targetGraphic = GetComponent<Graphic>();
        }

        if (_targetGraphic is null || !_useColorTint)
        {
            return;
        }

        _targetGraphic.TintColor = State switch
        {
            SelectableState.Highlighted => HighlightedColor,
            SelectableState.Pressed => PressedColor,
            SelectableState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }
}

/// <summary>A control that calls its <see cref="Clicked"/> listeners when tapped (down and up on it).</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on every click, in the order the listeners were added.</summary>
    public InterfaceEvent Clicked { get; } = new();

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Clicks the button as a tap would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable())
        {
            return;
        }

        Clicked.Invoke();
    }
}
