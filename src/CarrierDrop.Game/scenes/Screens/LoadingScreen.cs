using UI;
using UI.Panels;

namespace Game.Scenes;

/// <summary>The loading screen the game opens on. Every scene value of the screen is a named constant here.</summary>
public static class LoadingScreen
{
    /// <summary>Seconds of each half of the loading bar: a launch reaches the menu in about two seconds.</summary>
    public const float LoadingStartWaitTime = 0.6f;

    /// <summary>The loading tips, as phrase names of the localisation table.</summary>
    public static readonly IReadOnlyList<string> LoadingTipPhrases = new[]
    {
        "LoadingTip1", "LoadingTip2", "LoadingTip3", "LoadingTip4", "LoadingTip5", "LoadingTip6",
    };

    public static readonly Vector2 LoadingEmblemPosition = new(0f, 430f);
    public const float LoadingEmblemSize = 480f;
    public const float LoadingEmblemFromScale = 0.55f;
    public const float LoadingEmblemPulsePeak = 1.035f;
    public const float LoadingEmblemPulseSeconds = 1.3f;

    /// <summary>The carrier runs along the emblem's rail, this far each way (interface units), one way in the time given.</summary>
    public const float LoadingCarrierTravel = 26f;

    public const float LoadingCarrierSeconds = 1.6f;
    public const float LoadingRaysSize = 1040f;
    public const float LoadingRaysTurnSeconds = 40f;
    public static readonly Vector2 LoadingTitlePosition = new(0f, 60f);
    public static readonly Vector2 LoadingBarPosition = new(0f, -380f);
    public static readonly Vector2 LoadingBarSize = new(760f, 64f);
    public static readonly Vector2 LoadingTipPosition = new(0f, -560f);
    public static readonly Vector2 LoadingTipCardSize = new(940f, 180f);

    /// <summary>The little car that rides along the top of the loading bar.</summary>
    public static readonly Vector2 LoadingBarCarSize = new(136f, 68f);

    /// <summary>The loading screen: the emblem and title over drifting clouds, the progress bar with its car, and a tip.</summary>
    public static LoadingPanel Build(RectTransform root)
    {
        var screen = UiKit.Screen("Loading Panel", root);
        UiKit.Gradient(screen, "Background", UiKit.SkyTop, UiKit.SkyDeep);

        var content = UiKit.Stretch("Content", screen);
        content.SceneObject.AddComponent<UiAppear>();
        BuildLoadingClouds(content);
        BuildLoadingEmblem(content);
        UiKit.Title(content, "Title", GameText.Get("Carrier Drop"), UiKit.TitleSize, UiKit.White, UiKit.Center, LoadingTitlePosition, new Vector2(1000f, 220f));
        UiKit.Label(content, "Subtitle", GameText.Get("Drop, match and clear the board!"), UiKit.BodySize, UiKit.White.WithAlpha(0.9f), UiKit.Center, LoadingTitlePosition + new Vector2(0f, -130f), new Vector2(900f, 80f));

        // The bar: a dark track and a gold fill; it shows progress and takes no touches.
        var track = UiKit.Rect("Progress Bar", content, UiKit.Center, LoadingBarPosition, LoadingBarSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(track, UiPictures.Get(UiPictures.BarTrack), new Color(0f, 0f, 0f, 0.35f));
        track.RaycastTarget = false;
        var fillArea = UiKit.Stretch("Fill Area", track.Transform, 8f);
        var fill = UiKit.Stretch("Fill", fillArea).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(fill, UiPictures.Get(UiPictures.BarFill), UiKit.Gold);
        fill.RaycastTarget = false;

        // A car rides on the bar at the head of the fill, facing the way it grows, with a little bump in its ride.
        var handleArea = UiKit.Stretch("Handle Area", track.Transform, 8f);
        var handle = UiKit.Rect("Handle", handleArea, UiKit.Center, Vector2.Zero, Vector2.Zero);
        var carHolder = UiKit.Rect("Car", handle, UiKit.Center, new Vector2(-LoadingBarCarSize.X * 0.3f, ((LoadingBarSize.Y + LoadingBarCarSize.Y) * 0.5f) - 20f), LoadingBarCarSize);
        var car = UiKit.Icon(carHolder, "Car Icon", UiPictures.VehicleCar, UiKit.Center, Vector2.Zero, LoadingBarCarSize);
        if (car.Picture is not null)
        {
            car.Color = CarrierDrop.Content.Palette.Vehicle(ColorType.Red);
        }

        car.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Decorations.Bob(car.SceneObject, 4f, 0.22f);

        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle;
        slider.UseColorTint = false;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);

        var percent = UiKit.Label(content, "Percent", "0%", UiKit.BodySize * 0.9f, UiKit.White, UiKit.Center, LoadingBarPosition, new Vector2(400f, LoadingBarSize.Y), bold: true);
        UiKit.Outlined(percent);

        // The tip on a soft translucent card.
        var tipCard = UiKit.Rect("Tip Card", content, UiKit.Center, LoadingTipPosition, LoadingTipCardSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(tipCard, UiPictures.Get(UiPictures.Chip), UiKit.ChipBack);
        tipCard.Color = tipCard.Color.WithAlpha(tipCard.Picture is null ? 0.25f : 0.6f);
        tipCard.RaycastTarget = false;
        var tip = UiKit.Label(content, "Tip", "", UiKit.BodySize, UiKit.White, UiKit.Center, LoadingTipPosition, LoadingTipCardSize - new Vector2(80f, 30f));
        tip.Wrap = true;

        var panel = screen.SceneObject.AddComponent<LoadingPanel>();
        panel.slider = slider;
        panel.loadingText = percent;
        panel.loadingInfo = tip;
        panel.loadingInfos = new List<string>(LoadingTipPhrases);
        panel.startWaitTime = LoadingStartWaitTime;
        return panel;
    }

    /// <summary>
    /// The emblem over the title: slow rays and a soft glow behind a round badge whose carrier runs to and fro
    /// along its rail; it grows in with a little overshoot and then breathes gently.
    /// </summary>
    private static void BuildLoadingEmblem(RectTransform content)
    {
        var rays = UiKit.Icon(content, "Rays", UiPictures.LogoRays, UiKit.Center, LoadingEmblemPosition, new Vector2(LoadingRaysSize, LoadingRaysSize));
        rays.Color = rays.Color.WithAlpha(rays.Picture is null ? 0f : 0.16f);
        Decorations.Spin(rays.SceneObject, LoadingRaysTurnSeconds);
        var glow = UiKit.Icon(content, "Glow", UiPictures.Glow, UiKit.Center, LoadingEmblemPosition, new Vector2(LoadingEmblemSize * 1.5f, LoadingEmblemSize * 1.5f));
        glow.Color = glow.Color.WithAlpha(glow.Picture is null ? 0f : 0.3f);

        var emblem = UiKit.Rect("Emblem", content, UiKit.Center, LoadingEmblemPosition, new Vector2(LoadingEmblemSize, LoadingEmblemSize));
        emblem.SceneObject.AddComponent<UiAppear>().fromScale = LoadingEmblemFromScale;
        var breathing = UiKit.Rect("Breathing", emblem, UiKit.Center, Vector2.Zero, new Vector2(LoadingEmblemSize, LoadingEmblemSize));
        Decorations.Pulse(breathing.SceneObject, LoadingEmblemPulsePeak, LoadingEmblemPulseSeconds);
        var badge = UiKit.Icon(breathing, "Badge", UiPictures.LogoBadge, UiKit.Center, Vector2.Zero, new Vector2(LoadingEmblemSize, LoadingEmblemSize));
        badge.SceneObject.AddComponent<Shadow>().Offset = new Vector2(0f, -12f);
        badge.GetComponent<Shadow>()!.Color = UiKit.CardShadow;

        // The carrier starts at the left end of its run and drifts to the right end and back.
        var carrier = UiKit.Icon(breathing, "Carrier", UiPictures.LogoCarrier, UiKit.Center, new Vector2(-LoadingCarrierTravel, 0f), new Vector2(LoadingEmblemSize, LoadingEmblemSize));
        Decorations.Drift(carrier.SceneObject, 2f * LoadingCarrierTravel, LoadingCarrierSeconds);

        Sparkle(content, "Sparkle Left", LoadingEmblemPosition + new Vector2(-270f, 170f), 74f, 0f);
        Sparkle(content, "Sparkle Right", LoadingEmblemPosition + new Vector2(262f, -150f), 58f, 0.35f);
        Sparkle(content, "Sparkle Top", LoadingEmblemPosition + new Vector2(200f, 250f), 44f, 0.7f);
    }

    private static void Sparkle(RectTransform parent, string name, Vector2 position, float size, float phase)
    {
        var sparkle = UiKit.Icon(parent, name, UiPictures.Sparkle, UiKit.Center, position, new Vector2(size, size));
        if (sparkle.Picture is not null)
        {
            sparkle.Color = Color.FromHex("#FFF4C2");
        }

        var pulse = Decorations.Pulse(sparkle.SceneObject, 0.45f, 0.7f + phase);
        pulse.randomStart = true;
        pulse.startRange = new Vector2(0f, 1f);
    }

    // Clouds drift behind the rest, the way the menu's do: the holder drifts, the cloud inside it bobs.
    private static void BuildLoadingClouds(RectTransform screen)
    {
        LoadingCloud(screen, "Cloud Top Left", new Vector2(-390f, 800f), new Vector2(230f, 136f), 44f, 0f);
        LoadingCloud(screen, "Cloud Top Right", new Vector2(400f, 690f), new Vector2(170f, 100f), -36f, 0.8f);
        LoadingCloud(screen, "Cloud Middle Left", new Vector2(-440f, -190f), new Vector2(150f, 88f), 30f, 1.5f);
        LoadingCloud(screen, "Cloud Middle Right", new Vector2(450f, -120f), new Vector2(180f, 106f), -40f, 0.4f);
        LoadingCloud(screen, "Cloud Low Left", new Vector2(-360f, -800f), new Vector2(200f, 118f), 38f, 1.1f);
        LoadingCloud(screen, "Cloud Low Right", new Vector2(390f, -870f), new Vector2(150f, 88f), -30f, 1.9f);
    }

    private static void LoadingCloud(RectTransform screen, string name, Vector2 position, Vector2 size, float drift, float phase)
    {
        var holder = UiKit.Rect(name, screen, UiKit.Center, position, size);
        var cloud = UiKit.Icon(holder, "Cloud", UiPictures.Cloud, UiKit.Center, Vector2.Zero, size);
        cloud.Color = cloud.Color.WithAlpha(cloud.Picture is null ? 0f : 0.85f);
        var driftAnim = Decorations.Drift(holder.SceneObject, drift, WidgetBuilder.CloudDriftSeconds + phase);
        driftAnim.randomStart = true;
        driftAnim.startRange = new Vector2(0f, phase);
        Decorations.Bob(cloud.SceneObject, 10f, WidgetBuilder.CloudBobSeconds + (phase * 0.3f));
    }
}
