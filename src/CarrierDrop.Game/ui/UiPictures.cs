using CarrierDrop.Content;

namespace UI;

/// <summary>
/// The interface pictures by name, from the runtime atlas. A picture that is not in the atlas reads as null: a
/// shape then draws as a plain rectangle in its fallback colour and an icon draws nothing, so a missing picture
/// never breaks a screen.
/// </summary>
public static class UiPictures
{
    // Panel shapes.
    public const string Panel = PictureNames.Panel;
    public const string PillGreen = PictureNames.ButtonGreen;
    public const string PillOrange = PictureNames.ButtonOrange;
    public const string PillGrey = PictureNames.ButtonGrey;
    public const string PillRed = PictureNames.ButtonRed;
    public const string PillBlue = PictureNames.ButtonBlue;
    public const string RoundButton = PictureNames.ButtonRound;
    public const string Chip = PictureNames.Chip;
    public const string HighlightPill = PictureNames.HighlightPill;
    public const string Ribbon = PictureNames.RibbonGold;
    public const string RibbonRed = PictureNames.RibbonRed;
    public const string CloseButton = PictureNames.CloseButton;
    public const string Dim = PictureNames.Dim;
    public const string Badge = PictureNames.Badge;
    public const string BarTrack = PictureNames.ProgressTrack;
    public const string BarFill = PictureNames.ProgressFill;

    // Icons.
    public const string Coin = PictureNames.Coin;
    public const string Gem = PictureNames.Gem;
    public const string Star = PictureNames.Star;
    public const string Gear = PictureNames.Settings;
    public const string SoundOn = PictureNames.SoundOn;
    public const string SoundOff = PictureNames.SoundOff;
    public const string VibrationOn = PictureNames.VibrationOn;
    public const string VibrationOff = PictureNames.VibrationOff;
    public const string Close = PictureNames.Close;
    public const string Home = PictureNames.Home;
    public const string Upgrade = PictureNames.Upgrade;
    public const string Trophy = PictureNames.Trophy;
    public const string Bag = PictureNames.Inventory;
    public const string Wheel = PictureNames.PrizeWheel;
    public const string Calendar = PictureNames.Calendar;
    public const string Check = PictureNames.Check;
    public const string Lock = PictureNames.Lock;
    public const string Play = PictureNames.Play;
    public const string Retry = PictureNames.Retry;
    public const string Skip = PictureNames.Skip;
    public const string Hand = PictureNames.Hand;
    public const string Cloud = PictureNames.Cloud;
    public const string Web = PictureNames.Globe;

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
