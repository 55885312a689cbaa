namespace Casual.Scripts;

/// <summary>A three-dimensional coin with its own fly animation: it pops up, then dives to a point and shrinks, turning all the while.</summary>
public sealed class Money3D : Component
{
    /// <summary>Not used.</summary>
    public float moveSpeed;

    /// <summary>Degrees per second about the coin's own right axis while it flies.</summary>
    public float rotateSpeed = 360f;

    private bool _isActive;

    /// <summary>True while the coin flies.</summary>
    public bool IsActive => _isActive;

    public void StartAnimation(Vector3 startPosition, Vector3 endPosition, int i, float spawnRange, float spawnDuration, float scaleDuration, float UIMoveDuration, Action? completeCallback)
    {
        var transform = Transform;
        transform.LocalPosition = startPosition;
        _isActive = true;
        var rest = transform.LocalScale;
        transform.LocalScale = Vector3.Zero;

        var random = EngineHost.Current.Services.Random;
        var rise = transform.Up * random.Range(0.1f * spawnRange, spawnRange);
        var sequence = Tween.Sequence().SetTarget(transform);
        sequence.AppendInterval(i * 0.01f);
        sequence.Append(transform.LocalMoveTo(startPosition + rise, spawnDuration).SetEase(Ease.OutCirc));
        sequence.Join(transform.ScaleTo(rest, scaleDuration));
        sequence.AppendInterval(i * 0.05f);
        sequence.Append(transform.LocalMoveTo(endPosition, UIMoveDuration).SetEase(Ease.InBack));
        sequence.Join(transform.ScaleTo(rest * 0.2f, UIMoveDuration).SetEase(Ease.InBack).OnComplete(() =>
        {
            _isActive = false;
            completeCallback?.Invoke();
        }));
    }

    protected override void OnFrame()
    {
        if (_isActive)
        {
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotateSpeed * Time.DeltaTime * MathF.PI / 180f);
        }
    }
}
