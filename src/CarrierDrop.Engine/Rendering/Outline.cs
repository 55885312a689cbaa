namespace CarrierDrop.Engine;

/// <summary>
/// Draws a coloured outline around the mesh renderers on its object and below it while enabled (the
/// highlight of vehicles). The renderers are gathered when it is first enabled; call
/// <see cref="RefreshTargets"/> after adding renderers later.
/// </summary>
public sealed class Outline : Component
{
    private readonly List<MeshRenderer> _targets = new();
    private bool _gathered;

    public Color Color { get; set; } = Color.White;

    /// <summary>Width in screen pixels.</summary>
    public float Width { get; set; } = 4f;

    /// <summary>The renderers outlined.</summary>
    public IReadOnlyList<MeshRenderer> Targets
    {
        get
        {
            if (!_gathered)
            {
                RefreshTargets();
            }

            return _targets;
        }
    }

    /// <summary>Gathers the mesh renderers on this object and below it again.</summary>
    public void RefreshTargets()
    {
        _targets.Clear();
        SceneObject.GetComponentsInChildren(_targets, includeInactive: true);
        _gathered = true;
    }

    protected override void OnEnabled()
    {
        if (!_gathered)
        {
            RefreshTargets();
        }

        EngineHost.Current.Rendering.Add(this);
    }

    protected override void OnDisabled() => EngineHost.Current.Rendering.Remove(this);
}
