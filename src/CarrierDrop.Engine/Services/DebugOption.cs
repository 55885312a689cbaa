namespace CarrierDrop.Engine;

/// <summary>What a debug option is.</summary>
public enum DebugOptionKind
{
    /// <summary>A button that runs an action.</summary>
    Action,

    /// <summary>An integer field read and written through a getter and a setter.</summary>
    Integer,
}

/// <summary>One option of the debug console's page.</summary>
public sealed class DebugOption
{
    private readonly Action? _action;
    private readonly Func<int>? _getter;
    private readonly Action<int>? _setter;

    internal DebugOption(string category, string name, Action action)
    {
        Category = category;
        Name = name;
        Kind = DebugOptionKind.Action;
        _action = action;
    }

    internal DebugOption(string category, string name, Func<int> getter, Action<int> setter)
    {
        Category = category;
        Name = name;
        Kind = DebugOptionKind.Integer;
        _getter = getter;
        _setter = setter;
    }

    public string Category { get; }

    public string Name { get; }

    public DebugOptionKind Kind { get; }

    /// <summary>Runs the action of an action option; a fault is logged, never thrown into the page.</summary>
    public void Run()
    {
        if (_action is null)
        {
            return;
        }

        try
        {
            _action();
        }
        catch (Exception e) when (ServiceFaults.Swallow)
        {
            Log.Error($"Debug option '{Category}/{Name}' failed: {e}");
        }
    }

    /// <summary>The value of an integer option (0 for an action, or when the getter fails).</summary>
    public int GetValue()
    {
        if (_getter is null)
        {
            return 0;
        }

        try
        {
            return _getter();
        }
        catch (Exception e) when (ServiceFaults.Swallow)
        {
            Log.Error($"Debug option '{Category}/{Name}' could not be read: {e.Message}");
            return 0;
        }
    }

    /// <summary>Sets the value of an integer option.</summary>
    public void SetValue(int value)
    {
        if (_setter is null)
        {
            return;
        }

        try
        {
            _setter(value);
        }
        catch (Exception e) when (ServiceFaults.Swallow)
        {
            Log.Error($"Debug option '{Category}/{Name}' could not be set: {e}");
        }
    }
}
