using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>How a key track fills the time between its keys.</summary>
public enum TrackInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear = 0,

    /// <summary>Each key's value holds until the next key.</summary>
    Step = 1,
}

/// <summary>A list of (time, value) keys; before the first key it holds the first value, after the last the last.</summary>
public sealed class KeyTrack
{
    private readonly List<(float Time, float Value)> _keys = new();

    public KeyTrack(TrackInterpolation interpolation = TrackInterpolation.Linear)
    {
        Interpolation = interpolation;
    }

    public TrackInterpolation Interpolation { get; set; }

    public int KeyCount => _keys.Count;

    /// <summary>The time of the last key (0 without keys).</summary>
    public float Duration => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>A track of keys given as time, value, time, value, ...</summary>
    public static KeyTrack Of(params float[] timesAndValues)
    {
        if (timesAndValues.Length % 2 != 0)
        {
            throw new ArgumentException("keys come in pairs of time and value", nameof(timesAndValues));
        }

        var track = new KeyTrack();
        for (var i = 0; i < timesAndValues.Length; i += 2)
        {
            track.Key(timesAndValues[i], timesAndValues[i + 1]);
        }

        return track;
    }

    /// <summary>Adds a key (kept in time order; a key at an existing time replaces it).</summary>
    public KeyTrack Key(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value))
        {
            throw new ArgumentException("a key needs a finite time and value");
        }

        var i = 0;
        while (i < _keys.Count && _keys[i].Time < time)
        {
            i++;
        }

        if (i < _keys.Count && _keys[i].Time == time)
        {
            _keys[i] = (time, value);
        }
        else
        {
            _keys.Insert(i, (time, value));
        }

        return this;
    }

    public float Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0)
        {
            return 0f;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        if (time >= _keys[n - 1].Time)
        {
            return _keys[n - 1].Value;
        }

        var hi = 1;
        while (_keys[hi].Time < time)
        {
            hi++;
        }

        var a = _keys[hi - 1];
        var b = _keys[hi];
        if (Interpolation == TrackInterpolation.Step || b.Time <= a.Time)
        {
            return time >= b.Time ? b.Value : a.Value;
        }

        return a.Value + ((b.Value - a.Value) * ((time - a.Time) / (b.Time - a.Time)));
    }
}

/// <summary>What a key track of an animator clip drives.</summary>
public enum AnimatedProperty
{
    /// <summary>x, y and z scale together.</summary>
    Scale = 0,
    ScaleX = 1,
    ScaleY = 2,

    /// <summary>Anchored x position on an interface object, local x elsewhere.</summary>
    PositionX = 3,

    /// <summary>Anchored y position on an interface object, local y elsewhere.</summary>
    PositionY = 4,

    /// <summary>Turn about the z axis in degrees.</summary>
    RotationZ = 5,

    /// <summary>The canvas group's alpha on the object, else its graphic's colour alpha.</summary>
    Alpha = 6,
}

/// <summary>
/// A keyframed motion of an object and its descendants: tracks of scale, position, rotation and alpha, each on
/// the animator's object or on a descendant named by a path ("Panel/Icon").
/// </summary>
public sealed class AnimatorClip
{
    private readonly List<Binding> _bindings = new();

    public AnimatorClip(float length, bool loop = false)
    {
        Length = float.IsFinite(length) ? Math.Max(0f, length) : 0f;
        Loop = loop;
    }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool Loop { get; }

    internal IReadOnlyList<Binding> Bindings => _bindings;

    /// <summary>Drives a property of the animator's own object.</summary>
    public AnimatorClip Add(AnimatedProperty property, KeyTrack track) => Add("", property, track);

    /// <summary>Drives a property of a descendant, by a path of names separated by '/' ("" for the object itself).</summary>
    public AnimatorClip Add(string path, AnimatedProperty property, KeyTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _bindings.Add(new Binding(path ?? "", property, track));
        return this;
    }

    internal sealed record Binding(string Path, AnimatedProperty Property, KeyTrack Track);
}

/// <summary>Which clock an animator (or video player) runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops when the time scale is 0.</summary>
    GameTime = 0,

    /// <summary>Real time: runs whatever the time scale.</summary>
    RealTime = 1,
}

/// <summary>
/// Plays named states, each a keyframe clip, on its object and descendants. <see cref="Play"/> starts a state
/// from its beginning; a state that does not loop holds its last frame when it ends.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private State? _current;
    private float _time;
    private int _playFrame = -1;

    /// <summary>Playback speed; 1 is normal, 0 holds.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.GameTime;

    /// <summary>The state played each time the animator is enabled, if any.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The state playing (or holding its last frame), or null.</summary>
    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds into the current state (growing past the length for looping states).</summary>
    public float StateTime => _time;

    /// <summary>Time into the current state as a fraction of its length; a looping state counts its passes in the whole part.</summary>
    public float NormalizedTime => _current is null ? 0f : _current.Clip.Length <= 0 ? 1f : _time / _current.Clip.Length;

    /// <summary>True while a state advances (a finished state that does not loop is not playing).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Raised with the state's name when a state that does not loop reaches its end.</summary>
    public event Action<string>? StateFinished;

    /// <summary>Adds (or replaces) a named state.</summary>
    public void AddState(string name, AnimatorClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        _states[name] = new State(name, clip);
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Plays a state from its start. An unknown name is logged and changes nothing.</summary>
    public void Play(string stateName) => Play(stateName, 0f);

    /// <summary>Plays a state from a point given as a fraction of its length.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        if (stateName is null || !_states.TryGetValue(stateName, out var state))
        {
            Log.Error($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }

        _current = state;
        _time = Math.Max(0f, normalizedTime) * state.Clip.Length;
        IsPlaying = true;
        _playFrame = EngineHost.Current.Time.FrameCount;
        Apply();
        FinishIfDone();
    }

    /// <summary>Stops advancing; the pose stays as it is.</summary>
    public void Stop() => IsPlaying = false;

    protected override void OnEnabled()
    {
        if (!string.IsNullOrEmpty(DefaultState) && _states.ContainsKey(DefaultState))
        {
            Play(DefaultState);
        }
    }

    protected override void OnFrame()
    {
        if (!IsPlaying || _current is null)
        {
            return;
        }

        var time = EngineHost.Current.Time;
        if (time.FrameCount == _playFrame)
        {
            // Started during this frame: the first frame shows the start.
            return;
        }

        var dt = UpdateMode == AnimatorUpdateMode.RealTime ? time.UnscaledDeltaTime : time.DeltaTime;
        _time = Math.Max(0f, _time + (dt * Speed));
        Apply();
        FinishIfDone();
    }

    private void FinishIfDone()
    {
        if (_current is null || _current.Clip.Loop || _time < _current.Clip.Length)
        {
            return;
        }

        _time = _current.Clip.Length;
        IsPlaying = false;
        StateFinished?.Invoke(_current.Name);
    }

    private void Apply()
    {
        var state = _current!;
        var clip = state.Clip;
        var t = _time;
        if (clip.Loop && clip.Length > 0)
        {
            t %= clip.Length;
        }
        else
        {
            t = Math.Min(t, clip.Length);
        }

        var bindings = clip.Bindings;
        state.Resolve(Transform);
        for (var i = 0; i < bindings.Count; i++)
        {
            var target = state.Targets[i];
            if (target is null || !target.IsAlive())
            {
                continue;
            }

            Write(target, bindings[i].Property, bindings[i].Track.Evaluate(t));
        }
    }

    private static void Write(Transform target, AnimatedProperty property, float value)
    {
        switch (property)
        {
            case AnimatedProperty.Scale:
                target.LocalScale = new Vector3(value, value, value);
                break;
            case AnimatedProperty.ScaleX:
                target.LocalScale = target.LocalScale with { X = value };
                break;
            case AnimatedProperty.ScaleY:
                target.LocalScale = target.LocalScale with { Y = value };
                break;
            case AnimatedProperty.PositionX:
                if (target is RectTransform rx)
                {
                    rx.AnchoredPosition = rx.AnchoredPosition with { X = value };
                }
                else
                {
                    target.LocalPosition = target.LocalPosition with { X = value };
                }

                break;
            case AnimatedProperty.PositionY:
                if (target is RectTransform ry)
                {
                    ry.AnchoredPosition = ry.AnchoredPosition with { Y = value };
                }
                else
                {
                    target.LocalPosition = target.LocalPosition with { Y = value };
                }

                break;
            case AnimatedProperty.RotationZ:
                target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
                break;
            case AnimatedProperty.Alpha:
                if (target is RectTransform { Group: { } group })
                {
                    group.Alpha = value;
                }
                else if (target.SceneObject.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Color = graphic.Color.WithAlpha(value);
                }

                break;
        }
    }

    private sealed class State
    {
        public State(string name, AnimatorClip clip)
        {
            Name = name;
            Clip = clip;
            Targets = new Transform?[clip.Bindings.Count];
        }

        public string Name { get; }

        public AnimatorClip Clip { get; }

        public Transform?[] Targets { get; private set; }

        private bool _resolved;

        // Paths are looked up once; a target that was destroyed is looked up again.
        public void Resolve(Transform root)
        {
            var bindings = Clip.Bindings;
            if (Targets.Length != bindings.Count)
            {
                Targets = new Transform?[bindings.Count];
                _resolved = false;
            }

            if (_resolved)
            {
                var stale = false;
                for (var i = 0; i < Targets.Length; i++)
                {
                    if (Targets[i] is { } t && !t.IsAlive())
                    {
                        stale = true;
                    }
                }

                if (!stale)
                {
                    return;
                }
            }

            for (var i = 0; i < bindings.Count; i++)
            {
                var path = bindings[i].Path;
                Targets[i] = path.Length == 0 ? root : root.Find(path);
                if (Targets[i] is null)
                {
                    Log.Warning($"Animator state '{Name}' on '{root.Name}': no object at '{path}'.");
                }
            }

            _resolved = true;
        }
    }
}
