namespace Game;

/// <summary>Removes its object when the level ends (for objects made outside the level scene that belong to it).</summary>
public sealed class DestroyAtLevelEnd : Component
{
    private Action? _handler;

    protected override void OnStarted()
    {
        _handler = DestroySelf;
        SceneLevelController.OnPreLevelDestroyed += _handler;
    }

    protected override void OnDestroyed()
    {
        if (_handler is not null)
        {
            SceneLevelController.OnPreLevelDestroyed -= _handler;
        }
    }

    private void DestroySelf() => SceneObject.Destroy(SceneObject);
}
