/*
 * Resizes an interface object along either axis to the minimum or preferred size that LayoutSizes
 * reads from the sources on that same object. Changing a fit mode or enabling the component marks
 * the rect for a layout rebuild, and Fit then applies the size for one axis per call. Enabling
 * also claims the rect's single Fitter slot, which disabling gives up.
 */
namespace CarrierDrop.Engine;

/// <summary>How a size fitter sizes its object along one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}

/// <summary>Sizes its own object to its content: the layout group or text on the same object.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set
        {
            if (_horizontal == value)
            {
                return;
            }

            _horizontal = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set
        {
            if (_vertical == value)
            {
                return;
            }

            _vertical = value;
            SetDirty();
        }
    }

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        if (mode == FitMode.Unconstrained || RectTransform is not { } rect)
        {
            return;
        }

        // GetPreferred never returns less than the minimum, so PreferredSize cannot end up smaller
        // than MinSize would.
        var size = mode == FitMode.MinSize ? LayoutSizes.GetMin(rect, axis) : LayoutSizes.GetPreferred(rect, axis);
        rect.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected override void OnEnabled()
    {
        if (RectTransform is not { } rect)
        {
            Log.Warning($"ContentSizeFitter on '{Name}' has no effect: it is not an interface object.");
            return;
        }

        // The first fitter to be enabled keeps the slot; another on the same rect does not replace
        // it.
        rect.Fitter ??= this;
        SetDirty();
    }

    protected override void OnDisabled()
    {
        // Only the holder clears the slot, so disabling another fitter leaves the registered one
        // in place.
        if (RectTransform is { } rect && rect.Fitter == this)
        {
            rect.Fitter = null;
        }
    }

    private void SetDirty()
    {
        if (RectTransform is { } rect)
        {
            EngineHost.CurrentOrNull?.Interface.MarkLayoutForRebuild(rect);
        }
    }
}
