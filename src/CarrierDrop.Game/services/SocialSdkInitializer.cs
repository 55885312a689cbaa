namespace QuarnSDK;

/// <summary>Starts the social platform when the game starts and reports the app's activation to it.</summary>
public static class SocialSdkInitializer
{
    private static readonly Action InitCallbackAction = InitCallback;
    private static readonly Action<bool> HideHandlerAction = OnHideNotification;

    public static void Initialize()
    {
        var social = EngineHost.Current.Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }

        social.Initialize(InitCallbackAction, HideHandlerAction);
    }

    private static void InitCallback()
    {
        var social = EngineHost.Current.Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            Log.Debug("Social platform initialised.");
        }
        else
        {
            Log.Debug("Social platform failed to initialise; the game runs without it.");
        }
    }

    // The platform (on the desktop: the window being minimised) covers the game: play pauses until it is shown again.
    private static void OnHideNotification(bool isHidden) => Time.TimeScale = isHidden ? 0f : 1f;
}
