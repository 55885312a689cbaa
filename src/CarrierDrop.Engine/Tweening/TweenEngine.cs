namespace CarrierDrop.Engine;

/// <summary>
/// Runs the tweens and delayed calls of one host, once a frame after the routines, in the order they were
/// made. A tween made during a frame first advances on the next frame. Killed tweens leave the list after the
/// update, so callbacks may make and kill tweens (themselves included) at any time.
/// </summary>
public sealed class TweenEngine
{
    private readonly EngineHost _host;
    private Tween?[] _tweens = new Tween?[64];
    private int _count;
    private bool _needsCompaction;
    private bool _updating;
    private int _shakeCount;

    internal TweenEngine(EngineHost host) => _host = host;

    /// <summary>The ease of tweens that set none (shakes, punches, sequences and delayed calls are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>How many top-level tweens are alive (paused ones included; a sequence counts once).</summary>
    public int ActiveCount { get; private set; }

    internal int CurrentFrame => _host.Time.FrameCount;

    /// <summary>A different but repeatable seed for each shake made on this host.</summary>
    internal int NextShakeSeed() => unchecked((++_shakeCount * 7919) + 17);

    internal void Register(Tween tween)
    {
        if (_count == _tweens.Length)
        {
            Array.Resize(ref _tweens, _tweens.Length * 2);
        }

        tween.StartFrame = CurrentFrame;
        _tweens[_count++] = tween;
        ActiveCount++;
    }

    /// <summary>A top-level tween went into a sequence: the sequence drives it from now on.</summary>
    internal void OnNested()
    {
        ActiveCount--;
        _needsCompaction = true;
    }

    internal void OnKilled(Tween tween)
    {
        if (tween.Parent is null)
        {
            ActiveCount--;
            _needsCompaction = true;
        }
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var frame = CurrentFrame;
        _updating = true;
        try
        {
            // Tweens added during the pass sit past n and wait for the next frame.
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var t = _tweens[i]!;
                if (t.Killed || t.Parent is not null || t.StartFrame == frame)
                {
                    continue;
                }

                try
                {
                    if (!t.TargetAlive)
                    {
                        t.KillNow();
                    }
                    else if (!t.Paused)
                    {
                        t.Advance(t.IsRealTime ? unscaledDeltaTime : deltaTime);
                    }
                }
                catch (Exception e)
                {
                    Fail(t, e);
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    // A fault in one tween's callbacks or accessors must not stop the others: the tween goes and the fault is
    // logged (rethrown on a host that rethrows component faults, as tests use).
    private void Fail(Tween tween, Exception e)
    {
        try
        {
            tween.KillNow();
        }
        catch (Exception inner)
        {
            Log.Error($"A tween failed again while being stopped: {inner}");
        }

        if (_host.RethrowComponentExceptions)
        {
            throw new ComponentException($"{tween} failed: {e.Message}", e);
        }

        Log.Error($"{tween} failed and was stopped: {e}");
    }

    private void Compact()
    {
        if (!_needsCompaction || _updating)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var t = _tweens[r]!;
            if (t.Killed || t.Parent is not null)
            {
                continue;
            }

            _tweens[w++] = t;
        }

        Array.Clear(_tweens, w, _count - w);
        _count = w;
        _needsCompaction = false;
    }

    /// <summary>Kills every tween whose target is this object (sequences holding one are killed whole).</summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var n = _count;
        for (var i = 0; i < n && i < _count; i++)
        {
            var t = _tweens[i]!;
            if (!t.Killed && t.Parent is null && t.HasTarget(target))
            {
                t.Kill(complete);
                killed++;
            }
        }

        Compact();
        return killed;
    }

    /// <summary>Kills every tween whose id equals this one (sequences holding one are killed whole).</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        var killed = 0;
        var n = _count;
        for (var i = 0; i < n && i < _count; i++)
        {
            var t = _tweens[i]!;
            if (!t.Killed && t.Parent is null && t.HasId(id))
            {
                t.Kill(complete);
                killed++;
            }
        }

        Compact();
        return killed;
    }

    /// <summary>Kills every tween of the host.</summary>
    public int KillEverything(bool complete = false)
    {
        var killed = 0;
        var n = _count;
        for (var i = 0; i < n && i < _count; i++)
        {
            var t = _tweens[i]!;
            if (!t.Killed && t.Parent is null)
            {
                t.Kill(complete);
                killed++;
            }
        }

        Compact();
        return killed;
    }

    /// <summary>True when a live tween (paused or not, alone or inside a sequence) has this target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _count; i++)
        {
            var t = _tweens[i]!;
            if (!t.Killed && t.Parent is null && t.HasTarget(target))
            {
                return true;
            }
        }

        return false;
    }
}
