namespace CarrierDrop.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Its length is computed from its parts; it loops, eases
/// (linear unless set), pauses and is killed as one tween. A tween can join one sequence, before it has
/// started to play; a sequence can be added to while it runs (parts placed before the playhead catch up on the
/// next frame). Callbacks on the timeline fire when the playhead passes them going forward.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private double _duration;
    private bool _durationDirty;
    private double _lastInsertStart;
    private int _nextOrder;
    private int _layoutVersion;

    // Where the parts were last placed on the timeline; -1 at the start of a forward pass, so that the
    // callbacks at 0 fire on it too.
    private double _lastPlacement = -1;

    /// <summary>A new, empty sequence on the current host; it plays from the next frame.</summary>
    public Sequence()
        : base(EngineHost.Current.Tweens, Ease.Linear)
    {
    }

    internal override double LoopDuration
    {
        get
        {
            if (_durationDirty)
            {
                RecomputeDuration();
            }

            return _duration;
        }
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => AddTween(LoopDuration, tween, false);

    /// <summary>Adds a tween that starts together with the one added last by Append, Join, Insert or Prepend.</summary>
    public Sequence Join(Tween tween) => AddTween(_lastInsertStart, tween, false);

    /// <summary>Adds a tween that starts at a time of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => AddTween(Sanitize(atTime), tween, false);

    /// <summary>Adds a tween at the start; everything else moves later by its length.</summary>
    public Sequence Prepend(Tween tween) => AddTween(0, tween, true);

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Usable(nameof(AppendInterval)))
        {
            AddItem(new Item { Start = LoopDuration, Length = Sanitize(seconds) }, false);
        }

        return this;
    }

    /// <summary>Adds an empty stretch at the start; everything else moves later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Usable(nameof(PrependInterval)))
        {
            var length = Sanitize(seconds);
            ShiftAll(length);
            AddItem(new Item { Start = 0, Length = length }, true);
        }

        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Usable(nameof(AppendCallback)))
        {
            AddItem(new Item { Start = LoopDuration, Callback = callback }, false);
        }

        return this;
    }

    /// <summary>Adds a callback at a time of the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Usable(nameof(InsertCallback)))
        {
            AddItem(new Item { Start = Sanitize(atTime), Callback = callback }, false);
        }

        return this;
    }

    /// <summary>Marks the length as stale after a part changed its delay or loops.</summary>
    internal void InvalidateDuration()
    {
        for (var s = this; s is not null; s = s.Parent)
        {
            s._durationDirty = true;
        }
    }

    internal override bool HasTarget(object target)
    {
        if (base.HasTarget(target))
        {
            return true;
        }

        foreach (var item in _items)
        {
            if (item.Child is { Killed: false } c && c.HasTarget(target))
            {
                return true;
            }
        }

        return false;
    }

    internal override bool HasId(object id)
    {
        if (base.HasId(id))
        {
            return true;
        }

        foreach (var item in _items)
        {
            if (item.Child is { Killed: false } c && c.HasId(id))
            {
                return true;
            }
        }

        return false;
    }

    private Sequence AddTween(double start, Tween tween, bool prepend)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!Usable("Adding a tween") || !CanHold(tween))
        {
            return this;
        }

        tween.Parent = this;
        Engine.OnNested();
        if (prepend)
        {
            ShiftAll(tween.Span);
        }

        AddItem(new Item { Start = start, Child = tween }, prepend);
        _lastInsertStart = start;
        return this;
    }

    private bool Usable(string what)
    {
        if (!Killed)
        {
            return true;
        }

        Log.Warning($"{what} to a sequence that has finished or was killed does nothing; a tween offered to it plays on its own.");
        return false;
    }

    private bool CanHold(Tween tween)
    {
        string? problem = null;
        if (tween.Killed)
        {
            problem = "it was killed";
        }
        else if (tween.Parent is not null)
        {
            problem = "it is already part of a sequence";
        }
        else if (tween.HasAdvanced)
        {
            problem = "it has already started to play";
        }
        else
        {
            for (Tween? t = this; t is not null; t = t.Parent)
            {
                if (t == tween)
                {
                    problem = "a sequence cannot hold itself";
                    break;
                }
            }
        }

        if (problem is null)
        {
            return true;
        }

        Log.Warning($"A tween could not join a sequence ({problem}); it is left as it was.");
        return false;
    }

    private void AddItem(Item item, bool atFront)
    {
        item.Order = _nextOrder++;
        if (atFront)
        {
            _items.Insert(0, item);
        }
        else
        {
            // After every part that starts at or before it: parts at the same time keep the order they came in.
            var i = _items.Count;
            while (i > 0 && _items[i - 1].Start > item.Start)
            {
                i--;
            }

            _items.Insert(i, item);
        }

        _layoutVersion++;
        InvalidateDuration();
    }

    private void ShiftAll(double by)
    {
        if (by <= 0)
        {
            return;
        }

        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += by;
            _items[i] = item;
        }

        _lastInsertStart += by;
        _layoutVersion++;
    }

    private void RecomputeDuration()
    {
        double end = 0;
        foreach (var item in _items)
        {
            var length = item.Child is not null ? item.Child.Span : item.Length;
            end = Math.Max(end, item.Start + length);
        }

        _duration = end;
        _durationDirty = false;
    }

    private protected override void OnStarting() => RecomputeDuration();

    private protected override void RenderLoop(long loop, double local)
    {
        var duration = LoopDuration;
        double at;
        if (EaseCurve is null && EaseKind == Ease.Linear)
        {
            // Kept in seconds: a trip through float progress would land parts a hair short of their ends.
            at = LoopMode == LoopMode.BackAndForth && (loop & 1) == 1 ? duration - local : local;
        }
        else
        {
            at = duration * EasedProgress(loop, local);
        }

        Place(at < 0 ? 0 : (at > duration ? duration : at));
    }

    private protected override void BeginLoop(long loop)
    {
        if (LoopMode == LoopMode.Restart)
        {
            // Parts go back to their starts, latest first, so the earliest start value is what remains shown.
            Place(0);
        }
        else if ((loop & 1) == 1)
        {
            return;
        }

        _lastPlacement = -1;
    }

    private protected override void OnRewound() => _lastPlacement = -1;

    private protected override void OnKilling()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Child?.KillNow();
        }
    }

    /// <summary>Puts every part where the timeline position <paramref name="at"/> says, firing passed callbacks.</summary>
    private void Place(double at)
    {
        if (at > _lastPlacement)
        {
            PlaceForward(at);
        }
        else if (at < _lastPlacement)
        {
            PlaceBackward(at);
        }
    }

    private void PlaceForward(double at)
    {
        var v = Version;
        var layout = _layoutVersion;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Start > at)
            {
                // Sorted by start: nothing later is reached yet.
                break;
            }

            if (item.Child is { } child)
            {
                if (!child.Killed)
                {
                    child.Goto(at - item.Start);
                }
            }
            else if (item.Callback is { } callback && item.Start > _lastPlacement)
            {
                _lastPlacement = item.Start;
                callback();
            }

            if (v != Version)
            {
                // A callback killed, completed or restarted the sequence: it has taken over.
                return;
            }

            if (layout != _layoutVersion)
            {
                // A callback changed the timeline: carry on after the part just done.
                layout = _layoutVersion;
                i = IndexOfOrder(item.Order);
            }
        }

        _lastPlacement = at;
    }

    private void PlaceBackward(double at)
    {
        var v = Version;
        var from = _lastPlacement;
        _lastPlacement = at;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Child is not { Killed: false } child || item.Start > from)
            {
                continue;
            }

            child.Goto(at - item.Start);
            if (v != Version)
            {
                return;
            }
        }
    }

    private int IndexOfOrder(int order)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Order == order)
            {
                return i;
            }
        }

        return _items.Count;
    }

    private struct Item
    {
        public double Start;
        public double Length;
        public Tween? Child;
        public Action? Callback;
        public int Order;
    }
}
