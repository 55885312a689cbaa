/// <summary>
/// Pops a panel's widgets in one after another when the panel opens: each grows from nothing to its resting scale
/// with a slight overshoot, the next starting a moment after the previous.
/// </summary>
public sealed class PanelAnimator : Component
{
    /// <summary>Seconds one widget takes to pop in (the last takes half as long again).</summary>
    public float individualAnimationDuration = 0.4f;

    /// <summary>Seconds between the starts of consecutive widgets.</summary>
    public float delayBetweenAnimations = 0.2f;

    /// <summary>Pick the widgets at the first opening: the direct children that carry an image or a text label.</summary>
    public bool autoSelectAnimatedObjects = true;

    /// <summary>The widgets, in pop order.</summary>
    public List<SceneObject> animatedTransforms = new();

    private readonly List<Vector3> _animatedTransformOriginalScales = new();
    private bool _didSetTransforms;

    /// <summary>Raised when an opening has finished (after its own completion).</summary>
    public event Action? OnAnimationFinished;

    /// <summary>The resting scales recorded at the first opening, in widget order.</summary>
    public IReadOnlyList<Vector3> OriginalScales => _animatedTransformOriginalScales;

    /// <summary>Pops the widgets in; <paramref name="onComplete"/> runs once when the last has settled.</summary>
    public void AnimatePanelOpen(Action? onComplete)
    {
        SetTransforms();
        var d = individualAnimationDuration;
        var g = delayBetweenAnimations;
        var n = animatedTransforms.Count;
        for (var i = 0; i < n; i++)
        {
            var widget = animatedTransforms[i];
            if (!widget.IsAlive())
            {
                continue;
            }

            var transform = widget.Transform;
            Tween.KillAll(transform);
            transform.LocalScale = Vector3.Zero;
            var duration = i == n - 1 ? d * 1.5f : d;
            transform.ScaleTo(_animatedTransformOriginalScales[i], duration).SetEase(Ease.OutBack).SetDelay(g * i).SetTarget(transform);
        }

        Tween.DelayedCall(d + (g * n), () =>
        {
            onComplete?.Invoke();
            OnAnimationFinished?.Invoke();
        }).SetTarget(this);
    }

    private void SetTransforms()
    {
        if (_didSetTransforms)
        {
            return;
        }

        _animatedTransformOriginalScales.Clear();
        if (autoSelectAnimatedObjects)
        {
            var chosen = new List<SceneObject>();
            var own = Transform;
            for (var i = 0; i < own.ChildCount; i++)
            {
                var child = own.GetChild(i).SceneObject;
                if (child.GetComponent<Image>() is not null || child.GetComponent<TextLabel>() is not null)
                {
                    chosen.Add(child);
                    _animatedTransformOriginalScales.Add(child.Transform.LocalScale);
                }
            }

            animatedTransforms = chosen;
        }
        else
        {
            for (var i = 0; i < animatedTransforms.Count; i++)
            {
                var widget = animatedTransforms[i];
                _animatedTransformOriginalScales.Add(widget.IsAlive() ? widget.Transform.LocalScale : Vector3.One);
            }
        }

        _didSetTransforms = true;
    }
}
