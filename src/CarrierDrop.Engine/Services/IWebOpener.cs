namespace CarrierDrop.Engine;

/// <summary>Opens a web address in the player's browser.</summary>
public interface IWebOpener
{
    /// <summary>Opens an absolute http or https address; false (with an error line) when refused or when nothing could be started.</summary>
    bool Open(string url);
}
