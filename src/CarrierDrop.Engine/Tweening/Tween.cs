namespace CarrierDrop.Engine;

/// <summary>How a tween with several loops plays each one after the first.</summary>
public enum LoopMode
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart = 0,

    /// <summary>Every second loop plays backward, so the value goes back to where it began.</summary>
    BackAndForth = 1,
}

/// <summary>
/// A timed change: a value tween, a transform move, a shake, a sequence or a delayed call. The handle stays
/// valid for as long as game code holds it (tweens are never reused); once killed or finished it reads as
/// inactive and every control does nothing. Settings are fluent (see <see cref="TweenSettings"/>); the static
/// members make tweens on the current host.
/// </summary>
/// <remarks>
/// Time model: a tween's position runs from 0 over its delay, then over its loops. A top-level tween is fed
/// the frame's game or real seconds by the host; a tween inside a sequence is placed by its sequence, which
/// may also move it backward (back-and-forth loops). Callbacks fire while the position moves forward.
/// </remarks>
public abstract partial class Tween
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onStepComplete;
    private Action? _onKill;
    private object? _target;
    private SceneObject? _aliveObject;
    private Component? _aliveComponent;
    private float _delay;
    private int _loops = 1;
    private LoopMode _loopMode;
    private double _clock;
    private double _position = double.NegativeInfinity;
    private long _completedLoops;

    // Bumped by every move, kill and restart: a caller that invoked a callback compares it afterwards to learn
    // whether the callback took the tween over (killed, completed or restarted it) and must stop.
    private int _version;

    private protected Tween(TweenEngine engine, Ease ease)
    {
        Engine = engine;
        EaseKind = ease;
        engine.Register(this);
    }

    internal TweenEngine Engine { get; }

    internal Sequence? Parent { get; set; }

    /// <summary>The frame the tween was made (or restarted) in; it starts advancing on a later frame.</summary>
    internal int StartFrame { get; set; }

    internal Ease EaseKind { get; set; }

    internal Curve? EaseCurve { get; set; }

    internal float OvershootAmount { get; set; } = Easing.DefaultOvershoot;

    internal bool Killed { get; private set; }

    /// <summary>Changes whenever the tween is moved, killed or restarted (see the field).</summary>
    private protected int Version => _version;

    internal bool Paused { get; private set; }

    internal bool Started { get; private set; }

    // ---- state read by game code ---------------------------------------------------------------------

    /// <summary>True until the tween is killed or finishes.</summary>
    public bool IsActive => !Killed;

    /// <summary>True while active and not paused (inside a sequence: while its outermost sequence plays).</summary>
    public bool IsPlaying => !Killed && !Root.Paused;

    /// <summary>True once the tween reached its end (stays true after it is gone).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed
    {
        get
        {
            var p = _position - _delay;
            return p > 0 ? (float)p : 0f;
        }
    }

    /// <summary>The length of one loop in seconds.</summary>
    public float Duration => (float)LoopDuration;

    /// <summary>The length of all loops, without the delay (infinity for endless loops).</summary>
    public float TotalDuration => _loops < 0 ? float.PositiveInfinity : (float)(LoopDuration * _loops);

    /// <summary>Seconds before the first loop.</summary>
    public float Delay => _delay;

    /// <summary>How many loops: 1 or more, or -1 for endless.</summary>
    public int Loops => _loops;

    public LoopMode LoopMode => _loopMode;

    /// <summary>How many loops have finished.</summary>
    public int CompletedLoops => (int)Math.Min(_completedLoops, int.MaxValue);

    /// <summary>True when the tween runs on real time (it ignores the time scale).</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>The object the tween works on, used for kill-by-target and to stop when it is destroyed.</summary>
    public object? Target => _target;

    /// <summary>A free identifier for finding tweens again.</summary>
    public object? Id { get; private set; }

    /// <summary>The ease (ignored while an ease curve is set).</summary>
    public Ease Ease => EaseKind;

    /// <summary>The ease curve over 0..1, when one is set.</summary>
    public Curve? EaseByCurve => EaseCurve;

    /// <summary>How far the Back eases go past their ends.</summary>
    public float Overshoot => OvershootAmount;

    /// <summary>The sequence this tween is part of, or null.</summary>
    public Sequence? ParentSequence => Parent;

    /// <summary>The outermost tween: itself, or the sequence that holds it (through any nesting).</summary>
    internal Tween Root
    {
        get
        {
            Tween t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>False once the target (a scene object, component or transform) is destroyed.</summary>
    internal bool TargetAlive =>
        (_aliveObject is null || !_aliveObject.IsDestroyed) && (_aliveComponent is null || !_aliveComponent.IsDestroyed);

    /// <summary>Loops as they are played here: endless loops inside a sequence (or of nothing) play once.</summary>
    private long LoopCount => _loops >= 0 ? _loops : (Parent is null && LoopDuration > 0 ? long.MaxValue : 1);

    /// <summary>The whole position range: delay plus every loop.</summary>
    internal double Span
    {
        get
        {
            var loops = LoopCount;
            return loops == long.MaxValue ? double.MaxValue : _delay + (LoopDuration * loops);
        }
    }

    /// <summary>Seconds of one loop.</summary>
    internal abstract double LoopDuration { get; }

    // ---- controls ------------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end as if the rest of its time had
    /// passed at once (firing the callbacks on the way, OnComplete included; endless loops end after the current
    /// one). OnKill always fires last. Inside a sequence only this part stops.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Killed)
        {
            return;
        }

        if (complete)
        {
            JumpToEnd();
        }

        KillNow();
    }

    /// <summary>Jumps to the end and kills the tween (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(true);

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (Killed || WarnIfNested(nameof(Pause)))
        {
            return;
        }

        Paused = true;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (Killed || WarnIfNested(nameof(Play)))
        {
            return;
        }

        Paused = false;
    }

    /// <summary>
    /// Plays again from the beginning, delay included: values go back to their start at once, and time counts
    /// from the next frame. Start values are not read again. Does nothing once the tween is gone.
    /// </summary>
    public void Restart()
    {
        if (Killed || WarnIfNested(nameof(Restart)))
        {
            return;
        }

        Rewind();
        _clock = 0;
        Paused = false;
        StartFrame = Engine.CurrentFrame;
    }

    // ---- settings (the fluent methods in TweenSettings call these) -----------------------------------------

    internal void SetDelayCore(float seconds)
    {
        _delay = Sanitize(seconds);
        Parent?.InvalidateDuration();
    }

    internal void SetLoopsCore(int count, LoopMode mode)
    {
        _loops = count < 0 ? -1 : Math.Max(count, 1);
        _loopMode = mode;
        Parent?.InvalidateDuration();
    }

    internal void SetRealTimeCore(bool realTime) => IsRealTime = realTime;

    internal void SetTargetCore(object? target)
    {
        _target = target;
        _aliveObject = target switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            _ => null,
        };
        _aliveComponent = target as Component;
    }

    internal void SetIdCore(object? id) => Id = id;

    internal void SetOnStart(Action? a) => _onStart = a;

    internal void SetOnUpdate(Action? a) => _onUpdate = a;

    internal void SetOnComplete(Action? a) => _onComplete = a;

    internal void SetOnStepComplete(Action? a) => _onStepComplete = a;

    internal void SetOnKill(Action? a) => _onKill = a;

    internal static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    // ---- what each kind of tween does ----------------------------------------------------------------

    /// <summary>Called once, when the tween first starts (after its delay): read start values here.</summary>
    private protected virtual void OnStarting()
    {
    }

    /// <summary>Shows the tween at eased progress 0..1 (beyond it for overshooting eases).</summary>
    private protected virtual void Apply(float easedProgress)
    {
    }

    /// <summary>Called at the end of each loop, before OnStepComplete.</summary>
    private protected virtual void OnLoopEnd()
    {
    }

    /// <summary>Called when a loop after the first begins.</summary>
    private protected virtual void BeginLoop(long loop)
    {
    }

    /// <summary>Called after a rewind to the very beginning.</summary>
    private protected virtual void OnRewound()
    {
    }

    /// <summary>Called when the tween is killed, before its OnKill.</summary>
    private protected virtual void OnKilling()
    {
    }

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="local"/> seconds into it.</summary>
    private protected virtual void RenderLoop(long loop, double local) => Apply(EasedProgress(loop, local));

    /// <summary>The eased progress of a loop position, running backward on the odd loops of a back-and-forth.</summary>
    private protected float EasedProgress(long loop, double local)
    {
        var duration = LoopDuration;
        var t = duration > 0 ? (float)(local / duration) : 1f;
        t = t < 0f ? 0f : (t > 1f ? 1f : t);
        if (_loopMode == LoopMode.BackAndForth && (loop & 1) == 1)
        {
            t = 1f - t;
        }

        return EaseCurve is not null ? EaseCurve.Evaluate(t) : Easing.Evaluate(EaseKind, t, OvershootAmount);
    }

    /// <summary>True when the tween holds this target itself or anywhere inside.</summary>
    internal virtual bool HasTarget(object target) => ReferenceEquals(_target, target);

    /// <summary>True when the tween has this id itself or anywhere inside.</summary>
    internal virtual bool HasId(object id) => Id is not null && Id.Equals(id);

    /// <summary>True once the tween has been moved at all (then it can no longer join a sequence).</summary>
    internal bool HasAdvanced => Started || !double.IsNegativeInfinity(_position) || _clock > 0;

    // ---- moving through time -----------------------------------------------------------------------------

    /// <summary>The host's step of a top-level tween: adds the frame's seconds and moves there.</summary>
    internal void Advance(float seconds)
    {
        _clock += seconds;
        Goto(_clock);
    }

    /// <summary>
    /// Moves to a position (delay plus loops). Forward moves start the tween, finish loops and complete it,
    /// with their callbacks; backward moves (only a sequence makes them) just show the earlier state.
    /// </summary>
    internal void Goto(double f)
    {
        if (Killed)
        {
            return;
        }

        var span = Span;
        if (f > span)
        {
            f = span;
        }

        if (f == _position)
        {
            return;
        }

        if (f < _position)
        {
            GoBack(f);
            return;
        }

        if (f < _delay)
        {
            _position = f;
            return;
        }

        if (!TargetAlive)
        {
            Root.KillNow();
            return;
        }

        var v = ++_version;
        if (!Started)
        {
            Started = true;
            OnStarting();
            _onStart?.Invoke();
            if (v != _version)
            {
                return;
            }
        }

        var duration = LoopDuration;
        var loops = LoopCount;
        var p = f - _delay;
        var reached = LoopsAt(p, duration, loops);
        while (_completedLoops < reached)
        {
            var k = _completedLoops;
            _position = _delay + ((k + 1) * duration);
            RenderLoop(k, duration);
            if (v != _version)
            {
                return;
            }

            _completedLoops = k + 1;
            if (_completedLoops >= loops)
            {
                _position = span;
                IsComplete = true;
                if (Fire(_onUpdate, v) || FireLoopEnd(v) || Fire(_onStepComplete, v) || Fire(_onComplete, v))
                {
                    return;
                }

                if (Parent is null)
                {
                    KillNow();
                }

                return;
            }

            if (FireLoopEnd(v) || Fire(_onStepComplete, v))
            {
                return;
            }

            BeginLoop(k + 1);
            if (v != _version)
            {
                return;
            }
        }

        var local = p - (_completedLoops * duration);
        local = local < 0 ? 0 : (local > duration ? duration : local);
        _position = f;
        RenderLoop(_completedLoops, local);
        if (v != _version)
        {
            return;
        }

        _onUpdate?.Invoke();
    }

    private void GoBack(double f)
    {
        if (!Started || _position < _delay)
        {
            // Never shown, or already showing its start: nothing changes on the way further back.
            _position = f;
            return;
        }

        if (!TargetAlive)
        {
            Root.KillNow();
            return;
        }

        var v = ++_version;
        IsComplete = false;
        var duration = LoopDuration;
        var p = f - _delay;
        long k = 0;
        double local = 0;
        if (p > 0 && duration > 0)
        {
            k = Math.Min(LoopsAt(p, duration, LoopCount), LoopCount - 1);
            local = Math.Clamp(p - (k * duration), 0, duration);
        }

        _completedLoops = k;
        _position = f;
        RenderLoop(k, local);
        if (v != _version)
        {
            return;
        }

        _onUpdate?.Invoke();
    }

    /// <summary>Back to before the start: values show their start again, and the next move plays from the top.</summary>
    internal void Rewind()
    {
        if (Killed)
        {
            return;
        }

        var v = ++_version;
        if (Started && _position >= _delay)
        {
            if (!TargetAlive)
            {
                Root.KillNow();
                return;
            }

            _completedLoops = 0;
            RenderLoop(0, 0);
            if (v != _version)
            {
                return;
            }
        }

        _position = double.NegativeInfinity;
        _completedLoops = 0;
        IsComplete = false;
        OnRewound();
    }

    /// <summary>Goes to the end as if the remaining time had passed at once (endless loops end after this one).</summary>
    private void JumpToEnd()
    {
        if (Killed || IsComplete)
        {
            return;
        }

        if (_loops < 0 && Parent is null)
        {
            _loops = (int)Math.Min(_completedLoops + 1, int.MaxValue);
        }

        Goto(Span);
    }

    /// <summary>Kills at once: no complete, the parts of a sequence first, OnKill last.</summary>
    internal void KillNow()
    {
        if (Killed)
        {
            return;
        }

        Killed = true;
        _version++;
        OnKilling();
        Engine.OnKilled(this);
        var onKill = _onKill;
        _onStart = _onUpdate = _onComplete = _onStepComplete = _onKill = null;
        onKill?.Invoke();
    }

    private static long LoopsAt(double p, double duration, long loops)
    {
        if (p < 0)
        {
            return 0;
        }

        if (duration <= 0)
        {
            return loops;
        }

        var n = Math.Floor(p / duration);
        return n >= loops ? loops : (long)n;
    }

    // True when the callback took the tween over and the caller must stop.
    private bool Fire(Action? callback, int version)
    {
        callback?.Invoke();
        return version != _version;
    }

    private bool FireLoopEnd(int version)
    {
        OnLoopEnd();
        return version != _version;
    }

    private bool WarnIfNested(string what)
    {
        if (Parent is null)
        {
            return false;
        }

        Log.Warning($"{what} was called on a tween inside a sequence; control the sequence instead.");
        return true;
    }

    public override string ToString() => GetType().Name + (_target is null ? "" : "(" + _target + ")");
}
