using Game;

/// <summary>The game's standard button click sound, shared through one notification the audio service listens to.</summary>
public static class ExtensionMethod
{
    /// <summary>Called on every click of a button given the click sound; anyone may add to it.</summary>
#pragma warning disable CA2211 // a plain multicast field by design: the audio service adds to it directly
    public static Action? OnButtonClicked;
#pragma warning restore CA2211

    private static readonly Action ClickAction = ClickButton;

    /// <summary>Adds one more click action that raises <see cref="OnButtonClicked"/>; each call adds another.</summary>
    public static void PlayButtonClickSound(this Button button) => button.Clicked.AddListener(ClickAction);

    private static void ClickButton() => OnButtonClicked?.Invoke();

    [ResetOnNewHost]
    internal static void ResetStatics() => OnButtonClicked = null;
}
