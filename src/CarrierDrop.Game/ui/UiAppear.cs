namespace UI;

/// <summary>
/// Makes a piece of the interface appear instead of popping up in one frame: each time it is enabled its canvas
/// group fades in and, when asked, it grows from a little smaller with a slight overshoot. Runs on real time.
/// </summary>
public sealed class UiAppear : Component
{
    /// <summary>Seconds of the fade.</summary>
    public float seconds = UiKit.AppearSeconds;

    /// <summary>Grow from this scale (1: no growing).</summary>
    public float fromScale = 1f;

    private CanvasGroup? _group;

    protected override void OnEnabled()
    {
        _group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        Tween.KillAll(_group);
        _group.Alpha = 0f;
        _group.FadeTo(1f, seconds).SetRealTime();
        if (fromScale != 1f)
        {
            Tween.KillAll(Transform);
            Transform.LocalScale = new Vector3(fromScale, fromScale, 1f);
            Transform.ScaleTo(Vector3.One, seconds * 1.4f).SetEase(Ease.OutBack).SetRealTime().SetTarget(Transform);
        }
    }

    protected override void OnDisabled()
    {
        if (_group is not null)
        {
            Tween.KillAll(_group);
            _group.Alpha = 1f;
        }

        if (fromScale != 1f)
        {
            Tween.KillAll(Transform);
            Transform.LocalScale = Vector3.One;
        }
    }
}
