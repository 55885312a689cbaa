namespace CarrierDrop.Engine;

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
