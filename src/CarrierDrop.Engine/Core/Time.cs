namespace CarrierDrop.Engine;

/// <summary>The clock of one host: game time (scaled) and real time, advanced once a frame.</summary>
public sealed class TimeState
{
    /// <summary>The length of one physics step in game seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Game seconds of the current frame (real seconds times the time scale).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the host started.</summary>
    public double TimeAsDouble { get; internal set; }

    /// <summary>Real seconds since the host started.</summary>
    public double UnscaledTimeAsDouble { get; internal set; }

    /// <summary>Frames begun since the host started (the first frame is 1).</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The longest frame the clock accepts; longer frames are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Speed of game time; 0 stops game time, physics and game-time delays.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the backend should aim for (0 or less: as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// A frame rate asked for from outside the game (the command line); when set it wins over
    /// <see cref="TargetFrameRate"/>, whatever the game asks for and whenever it asks.
    /// </summary>
    public int? FrameRateOverride { get; set; }

    /// <summary>The frames per second the window is paced to: the override if there is one, else the target.</summary>
    public int PacedFrameRate => FrameRateOverride ?? TargetFrameRate;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta))
        {
            realDelta = 0;
        }

        if (realDelta > MaximumDeltaTime)
        {
            realDelta = MaximumDeltaTime;
        }

        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        UnscaledTimeAsDouble += realDelta;
        TimeAsDouble += DeltaTime;
    }
}

/// <summary>The static front door to the current host's clock.</summary>
public static class Time
{
    private static TimeState S => EngineHost.Current.Time;

    /// <summary>Game seconds of this frame.</summary>
    public static float DeltaTime => S.DeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Game seconds since start.</summary>
    public static float GameTime => (float)S.TimeAsDouble;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => (float)S.UnscaledTimeAsDouble;

    /// <summary>Frames since start.</summary>
    public static int FrameCount => S.FrameCount;

    /// <summary>Game seconds of a physics step.</summary>
    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value;
    }

    /// <summary>Speed of game time.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    /// <summary>Frames per second the window should aim for.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }
}
