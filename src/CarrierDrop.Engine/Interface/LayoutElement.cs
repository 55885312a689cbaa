namespace CarrierDrop.Engine;

/// <summary>Something on an interface object that tells layouts how big the object would like to be.</summary>
internal interface ILayoutSource
{
    /// <summary>Higher wins when several sources on one object give a value; negative values mean "not given".</summary>
    int LayoutPriority { get; }

    /// <summary>Works out the sizes along an axis (children are done first).</summary>
    void CalculateLayout(int axis);

    float GetMinSize(int axis);

    float GetPreferredSize(int axis);

    float GetFlexibleSize(int axis);
}

/// <summary>
/// Overrides the sizes a layout sees for this object (negative: not given, the object's content decides), or
/// takes the object out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component, ILayoutSource
{
    private bool _ignoreLayout;
    private float _minWidth = -1;
    private float _minHeight = -1;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _flexibleWidth = -1;
    private float _flexibleHeight = -1;
    private int _priority = 1;

    /// <summary>When true the parent's layout leaves this object alone and gives it no room.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Change(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Change(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Change(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Change(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Change(ref _preferredHeight, value);
    }

    /// <summary>Share of the spare width this object takes, relative to its siblings.</summary>
    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Change(ref _flexibleWidth, value);
    }

    /// <summary>Share of the spare height this object takes, relative to its siblings.</summary>
    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Change(ref _flexibleHeight, value);
    }

    /// <summary>Wins over the object's content (priority 0) by default.</summary>
    public int LayoutPriority
    {
        get => _priority;
        set => Change(ref _priority, value);
    }

    void ILayoutSource.CalculateLayout(int axis)
    {
    }

    float ILayoutSource.GetMinSize(int axis) => axis == 0 ? _minWidth : _minHeight;

    float ILayoutSource.GetPreferredSize(int axis) => axis == 0 ? _preferredWidth : _preferredHeight;

    float ILayoutSource.GetFlexibleSize(int axis) => axis == 0 ? _flexibleWidth : _flexibleHeight;

    protected override void OnEnabled() => MarkDirty();

    protected override void OnDisabled() => MarkDirty();

    private void Change<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (RectTransform is { } rect)
        {
            EngineHost.CurrentOrNull?.Interface.MarkLayoutForRebuild(rect);
        }
    }
}

/// <summary>The sizes layouts work with, read from an object's layout sources.</summary>
public static class LayoutSizes
{
    public static float GetMinSize(RectTransform rect, RectAxis axis) => GetMin(rect, (int)axis);

    /// <summary>The preferred size (never below the minimum).</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) => GetPreferred(rect, (int)axis);

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => GetFlexible(rect, (int)axis);

    internal static float GetMin(RectTransform rect, int axis) => GetProperty(rect, axis, 0, 0);

    internal static float GetPreferred(RectTransform rect, int axis) => MathF.Max(GetMin(rect, axis), GetProperty(rect, axis, 1, 0));

    internal static float GetFlexible(RectTransform rect, int axis) => GetProperty(rect, axis, 2, 0);

    internal static bool IsIgnored(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    internal static bool HasSource(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutSource && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    // The value of the highest-priority source that gives one; the largest among equals.
    private static float GetProperty(RectTransform rect, int axis, int property, float fallback)
    {
        var result = fallback;
        var best = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutSource source || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            if (source is LayoutElement { IgnoreLayout: true })
            {
                continue;
            }

            var value = property switch
            {
                0 => source.GetMinSize(axis),
                1 => source.GetPreferredSize(axis),
                _ => source.GetFlexibleSize(axis),
            };
            if (value < 0 || float.IsNaN(value))
            {
                continue;
            }

            var priority = source.LayoutPriority;
            if (priority < best)
            {
                continue;
            }

            if (priority > best)
            {
                result = value;
                best = priority;
            }
            else if (value > result)
            {
                result = value;
            }
        }

        return result;
    }
}
