using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CarrierDrop.Engine;

/// <summary>
/// The base of every behaviour on a scene object. The engine calls the overridable steps: created (once, when
/// the object is first active), enabled, started (once, before the first frame step), frame, late frame,
/// fixed step, disabled, destroyed, application quit, and the physics reports.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, StepFlags> StepCache = new();

    private bool _enabled = true;
    private SceneObject? _object;

    [Flags]
    internal enum StepFlags
    {
        None = 0,
        Frame = 1,
        LateFrame = 2,
        FixedStep = 4,
    }

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's interface rect transform (null for a plain 3D object).</summary>
    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;

    /// <summary>The object's name.</summary>
    public string Name => _object?.Name ?? GetType().Name;

    /// <summary>Whether the component takes part (its object must also be active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_object is not null && !IsDestroyed)
            {
                EngineHost.Current.Lifecycle.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is not null && !IsDestroyed && _object.ActiveInHierarchy;

    /// <summary>True once destroyed (itself or its object).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool WasCreated { get; set; }

    internal bool IsEnabledNotified { get; set; }

    internal bool WasStarted { get; set; }

    internal bool InStartQueue { get; set; }

    internal bool IsPending { get; set; }

    internal int FrameSlot { get; set; } = -1;

    internal int LateFrameSlot { get; set; } = -1;

    internal int FixedSlot { get; set; } = -1;

    internal StepFlags Steps { get; private set; }

    internal List<Routine>? Routines { get; set; }

    internal void Attach(SceneObject owner)
    {
        _object = owner;
        Steps = StepCache.GetOrAdd(GetType(), ComputeSteps);
    }

    private static StepFlags ComputeSteps(Type t)
    {
        var flags = StepFlags.None;
        if (Overrides(t, nameof(OnFrame)))
        {
            flags |= StepFlags.Frame;
        }

        if (Overrides(t, nameof(OnLateFrame)))
        {
            flags |= StepFlags.LateFrame;
        }

        if (Overrides(t, nameof(OnFixedStep)))
        {
            flags |= StepFlags.FixedStep;
        }

        return flags;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    // ---- the steps the engine calls ------------------------------------------------------------------

    /// <summary>Once, when the component exists on an active object (at once, or when the object first activates).</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Each time the component becomes enabled and active.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Once, before the component's first frame step.</summary>
    protected virtual void OnStarted()
    {
    }

    /// <summary>Every frame while enabled and active.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Every frame after the frame steps, routines and tweens.</summary>
    protected virtual void OnLateFrame()
    {
    }

    /// <summary>Before each fixed physics step.</summary>
    protected virtual void OnFixedStep()
    {
    }

    /// <summary>Each time the component stops being enabled and active.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>Once, when the component or its object is destroyed (only if it was created).</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>When the application quits, before the stores are written.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>This object's body started touching another body.</summary>
    protected virtual void OnContactBegin(Contact contact)
    {
    }

    /// <summary>This object's body stopped touching another body.</summary>
    protected virtual void OnContactEnd(Contact contact)
    {
    }

    /// <summary>A volume of this object started overlapping a trigger volume, or this trigger another volume.</summary>
    protected virtual void OnTriggerEnter(BoxCollider other)
    {
    }

    /// <summary>Every physics step while the overlap lasts.</summary>
    protected virtual void OnTriggerStay(BoxCollider other)
    {
    }

    /// <summary>The overlap ended.</summary>
    protected virtual void OnTriggerLeave(BoxCollider other)
    {
    }

    internal void CallCreated()
    {
        try
        {
            OnCreated();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnCreated));
        }
    }

    internal void CallEnabled()
    {
        try
        {
            OnEnabled();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnEnabled));
        }
    }

    internal void CallStarted()
    {
        try
        {
            OnStarted();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnStarted));
        }
    }

    internal void CallFrame()
    {
        try
        {
            OnFrame();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnFrame));
        }
    }

    internal void CallLateFrame()
    {
        try
        {
            OnLateFrame();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnLateFrame));
        }
    }

    internal void CallFixedStep()
    {
        try
        {
            OnFixedStep();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnFixedStep));
        }
    }

    internal void CallDisabled()
    {
        try
        {
            OnDisabled();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnDisabled));
        }
    }

    internal void CallDestroyed()
    {
        try
        {
            OnDestroyed();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnDestroyed));
        }
    }

    internal void CallApplicationQuit()
    {
        try
        {
            OnApplicationQuit();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnApplicationQuit));
        }
    }

    internal void CallContactBegin(Contact c)
    {
        try
        {
            OnContactBegin(c);
        }
        catch (Exception e)
        {
            Report(e, nameof(OnContactBegin));
        }
    }

    internal void CallContactEnd(Contact c)
    {
        try
        {
            OnContactEnd(c);
        }
        catch (Exception e)
        {
            Report(e, nameof(OnContactEnd));
        }
    }

    internal void CallTriggerEnter(BoxCollider other)
    {
        try
        {
            OnTriggerEnter(other);
        }
        catch (Exception e)
        {
            Report(e, nameof(OnTriggerEnter));
        }
    }

    internal void CallTriggerStay(BoxCollider other)
    {
        try
        {
            OnTriggerStay(other);
        }
        catch (Exception e)
        {
            Report(e, nameof(OnTriggerStay));
        }
    }

    internal void CallTriggerLeave(BoxCollider other)
    {
        try
        {
            OnTriggerLeave(other);
        }
        catch (Exception e)
        {
            Report(e, nameof(OnTriggerLeave));
        }
    }

    // A fault in one behaviour must not take the frame down with it: it is logged and the frame goes on.
    private void Report(Exception e, string step)
    {
        var host = EngineHost.CurrentOrNull;
        if (host is not null && host.RethrowComponentExceptions)
        {
            throw new ComponentException($"{GetType().Name} on '{Name}' failed in {step}: {e.Message}", e);
        }

        Log.Error($"{GetType().Name} on '{Name}' failed in {step}: {e}");
    }

    // ---- conveniences ------------------------------------------------------------------------------

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine? StartRoutine(IEnumerator routine) => EngineHost.Current.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            EngineHost.Current.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => EngineHost.Current.Routines.StopAll(this);

    public override string ToString() => GetType().Name + "(" + Name + ")";
}

/// <summary>A fault inside a component step, rethrown when the host is set to (tests do this).</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>Null-or-destroyed checks: a destroyed object reads as empty.</summary>
public static class AliveExtensions
{
    /// <summary>False for null and for a destroyed object.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>False for null and for a destroyed component (or one on a destroyed object).</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;

    /// <summary>False for null and for a transform of a destroyed object.</summary>
    public static bool IsAlive(this Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;
}
