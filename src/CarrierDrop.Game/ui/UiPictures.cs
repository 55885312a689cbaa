namespace UI;

/// <summary>
/// The interface pictures by name, from the runtime atlas. A picture that is not in the atlas reads as null: a
/// shape then draws as a plain rectangle in its fallback colour and an icon draws nothing, so a missing picture
/// never breaks a screen.
/// </summary>
public static class UiPictures
{
    // Panel shapes.
    public const string Panel = "panel_white";
    public const string PillGreen = "button_green";
    public const string PillOrange = "button_orange";
    public const string PillGrey = "button_grey";
    public const string PillRed = "button_red";
    public const string PillBlue = "button_blue";
    public const string RoundButton = "button_round";
    public const string Chip = "chip_dark";
    public const string HighlightPill = "highlight_pill";
    public const string Ribbon = "ribbon";
    public const string Badge = "badge";
    public const string BarTrack = "progress_track";
    public const string BarFill = "progress_fill";

    // Icons.
    public const string Coin = "icon_coin";
    public const string Gem = "icon_gem";
    public const string Star = "icon_star";
    public const string Gear = "icon_gear";
    public const string SoundOn = "icon_sound_on";
    public const string SoundOff = "icon_sound_off";
    public const string VibrationOn = "icon_vibration_on";
    public const string VibrationOff = "icon_vibration_off";
    public const string Close = "icon_close";
    public const string Home = "icon_home";
    public const string Upgrade = "icon_upgrade";
    public const string Trophy = "icon_trophy";
    public const string Bag = "icon_bag";
    public const string Wheel = "icon_wheel";
    public const string Calendar = "icon_calendar";
    public const string Check = "icon_check";
    public const string Lock = "icon_lock";
    public const string Play = "icon_play";
    public const string Retry = "icon_retry";
    public const string Skip = "icon_skip";
    public const string Hand = "icon_hand";
    public const string Cloud = "icon_cloud";
    public const string Web = "icon_web";

    /// <summary>The atlas picture of the name, or null.</summary>
    public static Picture? Get(string? name) =>
        name is null ? null : EngineHost.CurrentOrNull?.Rendering.Pictures.Get(name);

    /// <summary>Shows a shape picture; without one, a plain rectangle in <paramref name="fallback"/>.</summary>
    public static void ShowShape(Image image, Picture? picture, Color fallback)
    {
        image.Picture = picture;
        image.Color = picture is null ? fallback : Color.White;
        image.Type = picture is not null && picture.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
    }

    /// <summary>Shows an icon picture; without one, nothing.</summary>
    public static void ShowIcon(Image image, Picture? picture)
    {
        image.Picture = picture;
        image.PreserveAspect = true;
        image.Color = picture is null ? Color.Clear : Color.White;
    }
}
