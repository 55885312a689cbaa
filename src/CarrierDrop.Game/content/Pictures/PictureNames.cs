namespace CarrierDrop.Content;

/// <summary>
/// The names under which <see cref="GamePictures.RegisterAll"/> puts every picture into the atlas. Sizes are
/// in picture pixels at the 1080-wide reference; sliced pictures carry their borders.
/// </summary>
public static class PictureNames
{
    // ---- panels and controls (sliced) ----------------------------------------------------------

    /// <summary>White rounded rectangle, corner radius 36 (256 px, sliced).</summary>
    public const string Panel = "ui/panel";

    /// <summary>The soft drop shadow to lay under <see cref="Panel"/> (sliced, 32 px of blur beyond the panel's edge).</summary>
    public const string PanelShadow = "ui/panel_shadow";

    /// <summary>A pale inner card for rows inside panels (sliced, radius 24).</summary>
    public const string Card = "ui/card";

    /// <summary>The white bottom bar with rounded top corners and a soft shadow above (sliced).</summary>
    public const string BottomBar = "ui/bottom_bar";

    /// <summary>Pill buttons with a darker bottom edge (256 × 160, sliced).</summary>
    public const string ButtonGreen = "ui/button_green";

    public const string ButtonOrange = "ui/button_orange";

    public const string ButtonGrey = "ui/button_grey";

    public const string ButtonRed = "ui/button_red";

    public const string ButtonBlue = "ui/button_blue";

    /// <summary>A round white button with a grey lip, for icons and for tinting (160 px).</summary>
    public const string ButtonRound = "ui/button_round";

    /// <summary>The round red close button with its white cross (128 px).</summary>
    public const string CloseButton = "ui/button_close";

    /// <summary>Dark translucent pill behind currency counters (sliced).</summary>
    public const string Chip = "ui/chip";

    /// <summary>The highlight pill under the selected bottom-bar tab (sliced).</summary>
    public const string HighlightPill = "ui/highlight_pill";

    /// <summary>The keyboard focus ring: a rounded gold outline around the focused button (sliced).</summary>
    public const string FocusRing = "ui/focus_ring";

    /// <summary>The focus ring around a round button: a gold circle (simple, stretched to the button).</summary>
    public const string FocusRingRound = "ui/focus_ring_round";

    /// <summary>Title ribbon banners (512 × 192, sliced across the middle).</summary>
    public const string RibbonGold = "ui/ribbon_gold";

    public const string RibbonRed = "ui/ribbon_red";

    /// <summary>A round badge (for the moves left), white to be tinted, with a dark rim (128 px).</summary>
    public const string Badge = "ui/badge";

    /// <summary>Progress bar track and fill (sliced pills).</summary>
    public const string ProgressTrack = "ui/progress_track";

    public const string ProgressFill = "ui/progress_fill";

    /// <summary>Full-screen dim: black at 55 % (stretch it).</summary>
    public const string Dim = "ui/dim";

    /// <summary>A plain white square (stretch and tint it).</summary>
    public const string WhiteSquare = "ui/white";

    // ---- icons (128 px unless noted) ---------------------------------------------------------------

    public const string Coin = "icon/coin";
    public const string Gem = "icon/gem";
    public const string Star = "icon/star";

    /// <summary>An unearned star: grey, same shape as <see cref="Star"/>.</summary>
    public const string StarEmpty = "icon/star_empty";
    public const string Settings = "icon/settings";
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
    public const string Inventory = "icon/inventory";
    public const string PrizeWheel = "icon/prize_wheel";
    public const string Calendar = "icon/calendar";
    public const string Gift = "icon/gift";
    public const string Check = "icon/check";
    public const string Lock = "icon/lock";
    public const string Play = "icon/play";
    public const string Retry = "icon/retry";
    public const string Skip = "icon/skip";
    public const string Hand = "icon/hand";
    public const string Cloud = "icon/cloud";
    public const string Globe = "icon/globe";
    public const string Spark = "icon/spark";
    public const string Tanker = "icon/tanker";

    // ---- vehicle silhouettes (256 × 128, white to be tinted, front to the left) ----------------------

    public const string VehicleCar = "vehicle/car";
    public const string VehicleTruck = "vehicle/truck";
    public const string VehicleBus = "vehicle/bus";
    public const string VehicleSuv = "vehicle/suv";
    public const string VehicleLimousine = "vehicle/limousine";

    // ---- effects ------------------------------------------------------------------------------------------

    /// <summary>The projection dot: a white disc with a soft edge (64 px).</summary>
    public const string ProjectionDot = "fx/dot";

    /// <summary>A soft round glow, white (128 px).</summary>
    public const string Glow = "fx/glow";

    /// <summary>A soft white ring for shock waves (128 px).</summary>
    public const string Ring = "fx/ring";

    /// <summary>A four-pointed twinkle, white (64 px).</summary>
    public const string Sparkle = "fx/sparkle";

    /// <summary>Confetti pieces, white to be tinted (32 px).</summary>
    public const string ConfettiRectangle = "fx/confetti_rect";
    public const string ConfettiCircle = "fx/confetti_circle";
    public const string ConfettiRibbon = "fx/confetti_ribbon";

    // ---- roof patterns and backdrops ----------------------------------------------------------------

    /// <summary>The picture of a roof pattern (256 px, darker marks on white, a plain margin).</summary>
    public static string RoofPattern(RoofPattern pattern) => "pattern/" + pattern.ToString().ToLowerInvariant();

    /// <summary>The vertical backdrop blend of a level scene (16 × 256, stretch it).</summary>
    public static string Backdrop(int sceneIndex) => "bg/backdrop_" + (((sceneIndex % Palette.BackdropCount) + Palette.BackdropCount) % Palette.BackdropCount);

    // ---- the emblem of the launch screen (384 px, drawn to lie over each other) --------------------------

    /// <summary>The round sky badge with the rail and a pile of cars.</summary>
    public const string LogoBadge = "logo/badge";

    /// <summary>The carrier on the badge's rail with a car in its grippers; clear elsewhere, so it can swing on its own.</summary>
    public const string LogoCarrier = "logo/carrier";

    /// <summary>Soft rays from the middle, white to be tinted (256 px).</summary>
    public const string LogoRays = "logo/rays";

    // ---- the prize wheel -------------------------------------------------------------------------------------

    /// <summary>A plain white disc with a soft edge, filled slice by slice in the wheel's colours (512 px).</summary>
    public const string WheelDisc = "wheel/disc";

    /// <summary>The wheel's pin: a red needle pointing up (128 × 256).</summary>
    public const string WheelNeedle = "wheel/needle";

    // ---- menu animation -------------------------------------------------------------------------------------

    /// <summary>Frames of the spinning coin of the menu.</summary>
    public const int CoinSpinFrameCount = 8;

    /// <summary>The name of a frame of the spinning coin: "anim/coin_spin_0" to "anim/coin_spin_7".</summary>
    public static string CoinSpinFrame(int index) => "anim/coin_spin_" + (((index % CoinSpinFrameCount) + CoinSpinFrameCount) % CoinSpinFrameCount);
}
