namespace CarrierDrop.Engine;

/// <summary>Test double: a working registry that also records the calls ("AddAction Cheats/Win", "RemoveAll Cheats").</summary>
public sealed class RecordingDebugConsole : IDebugConsole
{
    public DebugConsole Registry { get; } = new();

    public List<string> Calls { get; } = new();

    public IReadOnlyList<DebugOption> Options => Registry.Options;

    public void AddAction(string category, string name, Action action)
    {
        Calls.Add("AddAction " + category + "/" + name);
        Registry.AddAction(category, name, action);
    }

    public void AddInt(string category, string name, Func<int> getter, Action<int> setter)
    {
        Calls.Add("AddInt " + category + "/" + name);
        Registry.AddInt(category, name, getter, setter);
    }

    public void RemoveAll(string category)
    {
        Calls.Add("RemoveAll " + category);
        Registry.RemoveAll(category);
    }

    /// <summary>Runs an action option as the page would; false when there is none.</summary>
    public bool Run(string category, string name)
    {
        var option = Registry.Find(category, name);
        if (option is null || option.Kind != DebugOptionKind.Action)
        {
            return false;
        }

        option.Run();
        return true;
    }
}
