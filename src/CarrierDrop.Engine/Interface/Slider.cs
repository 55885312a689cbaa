using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle (and optionally a handle) and set by
/// pressing or dragging along it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    /// <summary>Called with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public InterfaceEvent<float> ValueChanged { get; } = new();

    public float MinValue
    {
        get => _minValue;
        set
        {
            if (_minValue == value || !float.IsFinite(value))
            {
                return;
            }

            _minValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            if (_maxValue == value || !float.IsFinite(value))
            {
                return;
            }

            _maxValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    /// <summary>The value, kept between the minimum and maximum.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => _minValue == _maxValue ? 0f : MathUtil.InverseLerp(_minValue, _maxValue, _value);
        set => Value = MathUtil.LerpUnclamped(_minValue, _maxValue, MathUtil.Clamp01(value));
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle that grows with the value (its anchors are set; or its fill amount if it is a filled image).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle that moves to the value.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            SetFromScreenPoint(e.Position);
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (IsInteractable())
        {
            SetFromScreenPoint(e.Position);
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable())
        {
            SetFromScreenPoint(e.Position);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Set(_value, false);
        UpdateVisuals();
    }

    private bool IsHorizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool IsReversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    // The area the pointer is measured against: the handle's track, else the fill's, else the slider itself.
    private RectTransform? TrackRect => _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform ?? RectTransform;

    private void SetFromScreenPoint(Vector2 screenPoint)
    {
        if (TrackRect is not { } track || !InterfaceGeometry.TryScreenPointToLocalPoint(track, screenPoint, out var local))
        {
            return;
        }

        var r = track.Rect;
        var t = IsHorizontal
            ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0f)
            : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f);
        t = MathUtil.Clamp01(t);
        NormalizedValue = IsReversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            value = MathF.Round(value);
        }

        if (_value == value)
        {
            return;
        }

        _value = value;
        UpdateVisuals();
        if (notify)
        {
            ValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = IsHorizontal ? 0 : 1;
        if (_fillRect is not null && _fillRect.IsAlive())
        {
            if (_fillRect.SceneObject.GetComponent<Image>() is { Type: ImageType.Filled } filled)
            {
                filled.FillAmount = n;
                _fillRect.SetAnchors(Vector2.Zero, Vector2.One);
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (IsReversed)
                {
                    RectTransform.Set(ref min, axis, 1f - n);
                }
                else
                {
                    RectTransform.Set(ref max, axis, n);
                }

                _fillRect.SetAnchors(min, max);
            }
        }

        if (_handleRect is not null && _handleRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = IsReversed ? 1f - n : n;
            RectTransform.Set(ref min, axis, at);
            RectTransform.Set(ref max, axis, at);
            _handleRect.SetAnchors(min, max);
        }
    }
}
