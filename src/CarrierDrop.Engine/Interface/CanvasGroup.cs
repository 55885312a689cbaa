namespace CarrierDrop.Engine;

/// <summary>
/// Fades, locks or lets touches through a whole subtree of the interface. Nested groups multiply their alpha and
/// combine interactable and blocks-input with a logical and, unless a group ignores the groups above it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity of everything below, 0 to 1. Alpha does not affect touches.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and other controls below do not respond (they still stop touches).</summary>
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
            RefreshControlsBelow();
        }
    }

    /// <summary>When false, the subtree is transparent to touches: they reach whatever lies underneath.</summary>
    public bool BlocksInput { get; set; } = true;

    /// <summary>When true, groups above this one have no effect on this subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value)
            {
                return;
            }

            _ignoreParentGroups = value;
            EngineHost.CurrentOrNull?.Interface.MarkDrawOrderDirty();
            RefreshControlsBelow();
        }
    }

    /// <summary>The combined alpha of the groups above and on a transform.</summary>
    public static float EffectiveAlpha(Transform transform)
    {
        var alpha = 1f;
        for (var t = transform as RectTransform; t is not null; t = t.Parent as RectTransform)
        {
            if (t.Group is { IsActiveAndEnabled: true } g)
            {
                alpha *= g._alpha;
                if (g._ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    /// <summary>Whether the groups above and on a transform let controls respond.</summary>
    public static bool EffectiveInteractable(Transform transform)
    {
        for (var t = transform as RectTransform; t is not null; t = t.Parent as RectTransform)
        {
            if (t.Group is { IsActiveAndEnabled: true } g)
            {
                if (!g._interactable)
                {
                    return false;
                }

                if (g._ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>Whether the groups above and on a transform let its graphics stop touches.</summary>
    public static bool EffectiveBlocksInput(Transform transform)
    {
        for (var t = transform as RectTransform; t is not null; t = t.Parent as RectTransform)
        {
            if (t.Group is { IsActiveAndEnabled: true } g)
            {
                if (!g.BlocksInput)
                {
                    return false;
                }

                if (g._ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    protected override void OnCreated()
    {
        if (RectTransform is { } rect)
        {
            rect.Group ??= this;
        }
        else
        {
            Log.Warning($"CanvasGroup on '{Name}' has no effect: it is not an interface object.");
        }
    }

    protected override void OnEnabled()
    {
        EngineHost.CurrentOrNull?.Interface.MarkDrawOrderDirty();
        RefreshControlsBelow();
    }

    protected override void OnDisabled()
    {
        EngineHost.CurrentOrNull?.Interface.MarkDrawOrderDirty();
        RefreshControlsBelow();
    }

    protected override void OnDestroyed()
    {
        if (RectTransform is { } rect && rect.Group == this)
        {
            rect.Group = null;
        }
    }

    // Controls show a disabled tint while a group above locks them, so they hear about every change.
    private void RefreshControlsBelow()
    {
        if (SceneObject.IsDestroyRequested)
        {
            return;
        }

        Refresh(Transform);
    }

    private static void Refresh(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable s && s.IsActiveAndEnabled)
            {
                s.RefreshState();
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Refresh(t.GetChild(i));
        }
    }
}
