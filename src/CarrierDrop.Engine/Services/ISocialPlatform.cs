namespace CarrierDrop.Engine;

/// <summary>The social platform's start-up: initialisation, the app-activation report and the hide notice.</summary>
public interface ISocialPlatform
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the platform. <paramref name="onInitialized"/> runs when the attempt ends (check <see cref="IsInitialized"/>);
    /// <paramref name="hideHandler"/> is called with true when the platform hides the game and false when it is shown again.
    /// </summary>
    void Initialize(Action onInitialized, Action<bool> hideHandler);

    /// <summary>Reports that the app was activated (launched or brought back).</summary>
    void ActivateApp();
}
