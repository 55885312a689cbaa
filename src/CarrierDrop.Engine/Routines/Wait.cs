namespace CarrierDrop.Engine;

/// <summary>Something a routine can wait on: it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IWaitInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>What a routine yields to wait. Yielding null waits for the next frame.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction()
    {
    }
}

/// <summary>Waits for seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits for seconds of real time (ignores the time scale).</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits until the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    internal static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}

/// <summary>Waits while a condition holds (or until it holds, when made by <see cref="Wait.Until"/>).</summary>
public sealed class WaitCondition : WaitInstruction
{
    public WaitCondition(Func<bool> condition, bool resumeWhen)
    {
        Condition = condition;
        ResumeWhen = resumeWhen;
    }

    public Func<bool> Condition { get; }

    /// <summary>The value of the condition that resumes the routine.</summary>
    public bool ResumeWhen { get; }
}

/// <summary>Factories for the things a routine can wait on.</summary>
public static class Wait
{
    /// <summary>Seconds of game time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Seconds of real time.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    /// <summary>The end of this frame.</summary>
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;

    /// <summary>The next frame (the same as yielding null).</summary>
    public static object? NextFrame => null;

    /// <summary>Until the condition is true (checked once a frame).</summary>
    public static WaitCondition Until(Func<bool> condition) => new(condition, true);

    /// <summary>While the condition is true (checked once a frame).</summary>
    public static WaitCondition While(Func<bool> condition) => new(condition, false);
}
