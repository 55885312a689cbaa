using Game;

namespace UI.Panels;

/// <summary>Sound and vibration switches, the studio's web page and a back button. It starts closed.</summary>
public sealed class SettingsPanel : UIPanel
{
    /// <summary>Opens the settings screen.</summary>
    public Button? openButton;

    public Button? vibrationButton;
    public Image? vibrationButtonImage;
    public Picture? vibrationOnSprite;
    public Picture? vibrationOffSprite;
    public Button? audioButton;
    public Image? audioButtonImage;
    public Picture? audioOnSprite;
    public Picture? audioOffSprite;

    /// <summary>Opens the studio's web page.</summary>
    public Button? privacyPolicyButton;

    public Button? backButton;

    /// <summary>Background of a switch that is on.</summary>
    public Picture? buttonActive;

    /// <summary>Background of a switch that is off.</summary>
    public Picture? buttonDeactive;

    /// <summary>Writes ON or OFF beside the switches' icons.</summary>
    public TextLabel? vibrationStateText;

    public TextLabel? audioStateText;

    /// <summary>The studio's web page (an https address).</summary>
    public string webPageAddress = GameSettings.DefaultWebPageAddress;

    /// <summary>Raised after every sound switch.</summary>
    public static event Action? OnAudioSettingChanged;

    protected override void OnCreated()
    {
        SetButtons();
        vibrationButton?.Clicked.AddListener(OnClickedVibrationButton);
        audioButton?.Clicked.AddListener(OnClickedSoundButton);
        privacyPolicyButton?.Clicked.AddListener(OpenWebPage);
        backButton?.Clicked.AddListener(() => HidePanel(true));
        openButton?.Clicked.AddListener(ShowPanel);
        SceneObject.SetActive(false);
    }

    private void SetButtons()
    {
        ShowVibration(GameManager.IsVibrationEnabled);
        ShowAudio(GameManager.IsAudioEnabled);
    }

    private void OnClickedVibrationButton()
    {
        var v = GameManager.IsVibrationEnabled;
        GameManager.IsVibrationEnabled = !v;
        ShowVibration(!v);
        if (!v)
        {
            HapticManager.Haptic(HapticKind.LightImpact);
        }
    }

    private void OnClickedSoundButton()
    {
        var a = GameManager.IsAudioEnabled;
        GameManager.IsAudioEnabled = !a;
        ShowAudio(!a);
        OnAudioSettingChanged?.Invoke();
    }

    private void ShowVibration(bool on) => ShowSwitch(vibrationButton, vibrationButtonImage, vibrationStateText, on ? vibrationOnSprite : vibrationOffSprite, on);

    private void ShowAudio(bool on) => ShowSwitch(audioButton, audioButtonImage, audioStateText, on ? audioOnSprite : audioOffSprite, on);

    private void ShowSwitch(Button? button, Image? icon, TextLabel? state, Picture? iconPicture, bool on)
    {
        if (icon is not null)
        {
            UiPictures.ShowIcon(icon, iconPicture);
        }

        if (button?.SceneObject.GetComponent<Image>() is { } background)
        {
            var look = on ? UiKit.Green : UiKit.Grey;
            UiPictures.ShowShape(background, on ? buttonActive : buttonDeactive, look);

            // The darker bottom edge follows the switch's colour, so an off switch has no green rim.
            if (button.SceneObject.GetComponent<Shadow>() is { } edge)
            {
                edge.Color = look.Shade(0.68f);
            }
        }

        if (state is not null)
        {
            state.Text = GameText.Get(on ? "On" : "Off").ToUpperInvariant();
        }
    }

    // Only the studio's own https page is opened; anything else in the settings is refused with a warning.
    private void OpenWebPage()
    {
        if (!GameSettings.IsOpenableAddress(webPageAddress))
        {
            Log.Warning($"The web page address \"{webPageAddress}\" is not an https address; it is not opened.");
            return;
        }

        if (!EngineHost.Current.Services.Web.Open(webPageAddress))
        {
            Log.Warning($"The web page {webPageAddress} could not be opened.");
        }
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => OnAudioSettingChanged = null;
}
