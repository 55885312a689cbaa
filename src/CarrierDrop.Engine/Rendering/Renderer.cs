namespace CarrierDrop.Engine;

/// <summary>
/// The base of everything drawn in the world: shadow flags, a sorting order, world bounds and whether the
/// output camera sees it. <see cref="IsVisible"/> is worked out in the camera step after the late frame
/// steps, so it describes the view of the frame being drawn.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Throws a shadow onto other surfaces.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Shows the shadows of others.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Among transparent things at the same queue, higher is drawn later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The box around what is drawn, in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The box around what is drawn, in the world (the local box through the object's transform).</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Whether the output camera saw it in the last camera step (always false while disabled).</summary>
    public bool IsVisible { get; private set; }

    /// <summary>Raised with the new value when <see cref="IsVisible"/> changes.</summary>
    public event Action<bool>? VisibleChanged;

    /// <summary>Sets the visibility; true when it changed (the world raises the event afterwards).</summary>
    internal bool UpdateVisible(bool visible)
    {
        if (IsVisible == visible)
        {
            return false;
        }

        IsVisible = visible;
        return true;
    }

    internal void RaiseVisibleChanged() => VisibleChanged?.Invoke(IsVisible);

    protected override void OnEnabled() => EngineHost.Current.Rendering.Add(this);

    protected override void OnDisabled()
    {
        EngineHost.Current.Rendering.Remove(this);
        if (UpdateVisible(false))
        {
            RaiseVisibleChanged();
        }
    }
}
