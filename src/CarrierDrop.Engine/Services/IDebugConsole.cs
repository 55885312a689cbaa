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

/// <summary>Named debug options grouped by category; the window shows them as an overlay page.</summary>
public interface IDebugConsole
{
    /// <summary>Every option, grouped by category in the order the categories first appeared.</summary>
    IReadOnlyList<DebugOption> Options { get; }

    /// <summary>Adds a button; an option of the same category and name is replaced.</summary>
    void AddAction(string category, string name, Action action);

    /// <summary>Adds an integer field; an option of the same category and name is replaced.</summary>
    void AddInt(string category, string name, Func<int> getter, Action<int> setter);

    /// <summary>Removes every option of a category.</summary>
    void RemoveAll(string category);
}

/// <summary>The debug console's registry.</summary>
public sealed class DebugConsole : IDebugConsole
{
    private readonly List<DebugOption> _options = new();

    public IReadOnlyList<DebugOption> Options => _options;

    /// <summary>Whether the page is showing (the window toggles it).</summary>
    public bool IsOpen { get; set; }

    /// <summary>Raised when options are added or removed.</summary>
    public event Action? Changed;

    /// <summary>The categories in order of first appearance.</summary>
    public List<string> Categories()
    {
        var result = new List<string>();
        foreach (var option in _options)
        {
            if (!result.Contains(option.Category))
            {
                result.Add(option.Category);
            }
        }

        return result;
    }

    public void AddAction(string category, string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(category);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        Add(new DebugOption(category, name, action));
    }

    public void AddInt(string category, string name, Func<int> getter, Action<int> setter)
    {
        ArgumentNullException.ThrowIfNull(category);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Add(new DebugOption(category, name, getter, setter));
    }

    public void RemoveAll(string category)
    {
        if (_options.RemoveAll(o => o.Category == category) > 0)
        {
            Changed?.Invoke();
        }
    }

    /// <summary>The option with the category and name, or null.</summary>
    public DebugOption? Find(string category, string name)
    {
        foreach (var option in _options)
        {
            if (option.Category == category && option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    private void Add(DebugOption option)
    {
        var existing = _options.FindIndex(o => o.Category == option.Category && o.Name == option.Name);
        if (existing >= 0)
        {
            _options[existing] = option;
        }
        else
        {
            // Kept grouped: a new option goes after the last one of its category.
            var last = _options.FindLastIndex(o => o.Category == option.Category);
            _options.Insert(last >= 0 ? last + 1 : _options.Count, option);
        }

        Changed?.Invoke();
    }
}
