using System.Runtime.ExceptionServices;

namespace CarrierDrop.App;

/// <summary>
/// Builds the game on a thread of its own while the window comes up on the main thread; <see cref="Wait"/> hands
/// back its answer, or throws what it threw, on the waiting thread. Nothing else touches the host until then.
/// </summary>
public sealed class GameBuild
{
    // The main thread's stack, not a worker's smaller default: the build runs the code the main thread would.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Func<bool> _build;
    private readonly Thread _thread;
    private bool _result;
    private ExceptionDispatchInfo? _failure;

    private GameBuild(Func<bool> build)
    {
        _build = build;
        _thread = new Thread(Run, StackBytes) { Name = "game build", IsBackground = true };
    }

    /// <summary>Starts building.</summary>
    public static GameBuild Start(Func<bool> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var made = new GameBuild(build);
        made._thread.Start();
        return made;
    }

    /// <summary>Waits for the build; its answer, or its exception rethrown here (once).</summary>
    public bool Wait()
    {
        _thread.Join();
        var failure = _failure;
        _failure = null;
        failure?.Throw();
        return _result;
    }

    private void Run()
    {
        try
        {
            _result = _build();
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }
}
