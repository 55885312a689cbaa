namespace UI;

/// <summary>
/// The interface pictures by name, from the runtime atlas. A picture that is not in the atlas reads as null: a
/// shape then draws as a plain rectangle in its fallback colour and an icon draws nothing, so a missing picture
/// never breaks a screen.
/// </summary>
public static class UiPictures
{
    // Panel shapes (sliced where the picture carries borders).
    public const string Panel = "ui/panel";
    public const string PanelShadow = "ui/panel_shadow";
    public const string Card = "ui/card";
    public const string BottomBar = "ui/bottom_bar";
    public const string PillGreen = "ui/button_green";
    public const string PillOrange = "ui/button_orange";
    public const string PillGrey = "ui/button_grey";
    public const string PillRed = "ui/button_red";
    public const string PillBlue = "ui/button_blue";
    public const string RoundButton = "ui/button_round";
    public const string CloseButton = "ui/button_close";
    public const string Chip = "ui/chip";
    public const string HighlightPill = "ui/highlight_pill";
    public const string RibbonGold = "ui/ribbon_gold";
    public const string RibbonRed = "ui/ribbon_red";
    public const string Ribbon = RibbonGold;
    public const string Badge = "ui/badge";
    public const string BarTrack = "ui/progress_track";
    public const string BarFill = "ui/progress_fill";
    public const string Dim = "ui/dim";
    public const string WhiteSquare = "ui/white";

    // Icons.
    public const string Coin = "icon/coin";
    public const string Gem = "icon/gem";
    public const string Star = "icon/star";
    public const string StarEmpty = "icon/star_empty";
    public const string Gear = "icon/settings";
    public const string SoundOn = "icon/sound_on";
    public const string SoundOff = "icon/sound_off";
    public const string VibrationOn = "icon/vibration_on";
    public const string VibrationOff = "icon/vibration_off";
    public const string Close = "icon/close";
    public const string Back = "icon/back";
    public const string Home = "icon/home";
    public const string Upgrade = "icon/upgrade";
    public const string Trophy = "icon/trophy";
    public const string Shop = "icon/shop";
    public const string Bag = "icon/inventory";
    public const string Wheel = "icon/prize_wheel";
    public const string Calendar = "icon/calendar";
    public const string Gift = "icon/gift";
    public const string Check = "icon/check";
    public const string Lock = "icon/lock";
    public const string Play = "icon/play";
    public const string Retry = "icon/retry";
    public const string Skip = "icon/skip";
    public const string Hand = "icon/hand";
    public const string Cloud = "icon/cloud";
    public const string Web = "icon/globe";
    public const string Spark = "icon/spark";
    public const string Tanker = "icon/tanker";

    // Vehicle silhouettes (white, to be tinted; front to the left).
    public const string VehicleCar = "vehicle/car";
    public const string VehicleTruck = "vehicle/truck";
    public const string VehicleBus = "vehicle/bus";
    public const string VehicleSuv = "vehicle/suv";
    public const string VehicleLimousine = "vehicle/limousine";

    // Effects.
    public const string Glow = "fx/glow";
    public const string Sparkle = "fx/sparkle";
    public const string ConfettiRectangle = "fx/confetti_rect";
    public const string ConfettiCircle = "fx/confetti_circle";
    public const string ConfettiRibbon = "fx/confetti_ribbon";

    /// <summary>Frames of the menu's spinning coin.</summary>
    public const int CoinSpinFrameCount = 8;

    /// <summary>The name of a frame of the spinning coin (wrapping round the frame count).</summary>
    public static string CoinSpinFrame(int index) =>
        "anim/coin_spin_" + (((index % CoinSpinFrameCount) + CoinSpinFrameCount) % CoinSpinFrameCount).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The silhouette of a vehicle kind.</summary>
    public static string VehicleOf(VehicleType type) => type switch
    {
        VehicleType.Truck => VehicleTruck,
        VehicleType.Bus => VehicleBus,
        VehicleType.Suv => VehicleSuv,
        VehicleType.Limousine => VehicleLimousine,
        _ => VehicleCar,
    };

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
