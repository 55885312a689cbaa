using CarrierDrop.Content;

namespace UI;

/// <summary>
/// The interface pictures by name, from the runtime atlas. A picture that is not in the atlas reads as null: a
/// shape then draws as a plain rectangle in its fallback colour and an icon draws nothing, so a missing picture
/// never breaks a screen.
/// </summary>
public static class UiPictures
{
    // Panel shapes (sliced where the picture carries borders).
    public const string Panel = PictureNames.Panel;
    public const string PanelShadow = PictureNames.PanelShadow;
    public const string Card = PictureNames.Card;
    public const string BottomBar = PictureNames.BottomBar;
    public const string PillGreen = PictureNames.ButtonGreen;
    public const string PillOrange = PictureNames.ButtonOrange;
    public const string PillGrey = PictureNames.ButtonGrey;
    public const string PillRed = PictureNames.ButtonRed;
    public const string PillBlue = PictureNames.ButtonBlue;
    public const string RoundButton = PictureNames.ButtonRound;
    public const string Chip = PictureNames.Chip;
    public const string HighlightPill = PictureNames.HighlightPill;
    public const string Ribbon = PictureNames.RibbonGold;
    public const string RibbonGold = PictureNames.RibbonGold;
    public const string RibbonRed = PictureNames.RibbonRed;
    public const string CloseButton = PictureNames.CloseButton;
    public const string Dim = PictureNames.Dim;
    public const string WhiteSquare = PictureNames.WhiteSquare;
    public const string Badge = PictureNames.Badge;
    public const string BarTrack = PictureNames.ProgressTrack;
    public const string BarFill = PictureNames.ProgressFill;

    // Icons.
    public const string Coin = PictureNames.Coin;
    public const string Gem = PictureNames.Gem;
    public const string Star = PictureNames.Star;
    public const string StarEmpty = PictureNames.StarEmpty;
    public const string Gear = PictureNames.Settings;
    public const string SoundOn = PictureNames.SoundOn;
    public const string SoundOff = PictureNames.SoundOff;
    public const string VibrationOn = PictureNames.VibrationOn;
    public const string VibrationOff = PictureNames.VibrationOff;
    public const string Close = PictureNames.Close;
    public const string Back = PictureNames.Back;
    public const string Home = PictureNames.Home;
    public const string Upgrade = PictureNames.Upgrade;
    public const string Trophy = PictureNames.Trophy;
    public const string Shop = PictureNames.Shop;
    public const string Bag = PictureNames.Inventory;
    public const string Wheel = PictureNames.PrizeWheel;
    public const string Calendar = PictureNames.Calendar;
    public const string Gift = PictureNames.Gift;
    public const string Check = PictureNames.Check;
    public const string Lock = PictureNames.Lock;
    public const string Play = PictureNames.Play;
    public const string Retry = PictureNames.Retry;
    public const string Skip = PictureNames.Skip;
    public const string Hand = PictureNames.Hand;
    public const string Cloud = PictureNames.Cloud;
    public const string Web = PictureNames.Globe;
    public const string Spark = PictureNames.Spark;
    public const string Tanker = PictureNames.Tanker;

    // Vehicle silhouettes (white, to be tinted; front to the left).
    public const string VehicleCar = PictureNames.VehicleCar;
    public const string VehicleTruck = PictureNames.VehicleTruck;
    public const string VehicleBus = PictureNames.VehicleBus;
    public const string VehicleSuv = PictureNames.VehicleSuv;
    public const string VehicleLimousine = PictureNames.VehicleLimousine;

    // Effects.
    public const string Glow = PictureNames.Glow;
    public const string Sparkle = PictureNames.Sparkle;
    public const string ConfettiRectangle = PictureNames.ConfettiRectangle;
    public const string ConfettiCircle = PictureNames.ConfettiCircle;
    public const string ConfettiRibbon = PictureNames.ConfettiRibbon;

    // The launch screen's emblem: badge, carrier and rays laid over each other.
    public const string LogoBadge = PictureNames.LogoBadge;
    public const string LogoCarrier = PictureNames.LogoCarrier;
    public const string LogoRays = PictureNames.LogoRays;

    /// <summary>The frames of the menu's spinning coin are this name followed by 0, 1, 2 …</summary>
    public const string CoinSpinPrefix = "anim/coin_spin_";

    /// <summary>Frames of the menu's spinning coin.</summary>
    public const int CoinSpinFrameCount = PictureNames.CoinSpinFrameCount;

    /// <summary>The name of a frame of the menu's spinning coin (wrapping round the frame count).</summary>
    public static string CoinSpinFrame(int index) => PictureNames.CoinSpinFrame(index);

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
