namespace Casual.Scripts;

/// <summary>The timings and spread of a counter's fly-to effect.</summary>
[Serializable]
public sealed class MoveData
{
    /// <summary>Radius, in the counter's local units, of the burst in which the icons scatter.</summary>
    public float spawnRange = 500f;

    /// <summary>Seconds of the scatter.</summary>
    public float spawnDuration = 0.5f;

    /// <summary>Seconds of the flight to the counter.</summary>
    public float UIMoveDurtaion = 1.3f;

    /// <summary>Seconds of the icon's scale change.</summary>
    public float scaleDuration = 1.5f;
}
