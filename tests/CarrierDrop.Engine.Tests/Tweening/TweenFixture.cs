using System.Globalization;

namespace CarrierDrop.Engine.Tests.Tweening;

/// <summary>
/// A headless host stepped in quarter seconds (exact in binary, so positions land on loop ends exactly), and a
/// log of callbacks stamped with the game time of the frame they fired in.
/// </summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Frame = 0.25f;

    protected TweenFixture()
    {
        Host = EngineHost.CreateHeadless();
    }

    protected EngineHost Host { get; }

    protected List<string> Events { get; } = new();

    /// <summary>Runs frames of a quarter second.</summary>
    protected void Frames(int count) => Host.StepFrames(count, Frame);

    /// <summary>A callback that notes its name and the game time.</summary>
    protected Action Note(string name) =>
        () => Events.Add(name + "@" + Host.Time.TimeAsDouble.ToString(CultureInfo.InvariantCulture));

    /// <summary>A callback that notes only its name.</summary>
    protected Action Mark(string name) => () => Events.Add(name);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A component with a value to tween and a hook into its frame step.</summary>
public sealed class TweenProbe : Component
{
    public float Value { get; set; }

    public int Writes { get; set; }

    public Action? Frame { get; set; }

    protected override void OnFrame() => Frame?.Invoke();
}
