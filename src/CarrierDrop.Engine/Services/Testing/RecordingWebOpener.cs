namespace CarrierDrop.Engine;

/// <summary>
/// Test double: records every address asked for; applies the same check as the desktop form, and returns
/// <see cref="Result"/> for the addresses that pass it. Nothing is started.
/// </summary>
public sealed class RecordingWebOpener : IWebOpener
{
    /// <summary>Every address asked for, in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The addresses that passed the check.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>What <see cref="Open"/> returns for an address that passed the check.</summary>
    public bool Result { get; set; } = true;

    public bool Open(string url)
    {
        Calls.Add(url);
        if (!WebAddress.TryValidate(url, out _, out _))
        {
            return false;
        }

        Opened.Add(url);
        return Result;
    }
}
