namespace CarrierDrop.Engine;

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
