using CarrierDrop.Content;
using Casual.Scripts;
using UI;
using UI.Panels;
using static Casual.Scripts.CurrencySaveController;

namespace Game.Scenes;

/// <summary>The success screen's content as <see cref="SuccessScreen.BuildContent"/> made it.</summary>
public sealed record SuccessScreenParts(CurrencyController CoinCounter, RewardMultiplier RewardMultiplier, PanelAnimator Animator, Button ContinueButton);

/// <summary>The failure screen's content as <see cref="FailScreen.BuildContent"/> made it.</summary>
public sealed record FailScreenParts(GoalImageParent Goals, Button RetryButton, Button SkipButton);

/// <summary>
/// The success screen: its panel, the ribbon and stars, the coins earned and the coin counter they fly into, the
/// reward multiplier under them, the continue button and the confetti. Every scene value of the screen and its
/// reward multiplier is a named constant here.
/// </summary>
public static class SuccessScreen
{
    // ---- screen ----------------------------------------------------------------------------------------

    public const bool RewardPanelActive = true;
    public const float SuccessDim = 0.3f;
    public static readonly Vector2 SuccessRibbonPosition = new(0f, 620f);
    public static readonly Vector2 StarsPosition = new(0f, 390f);
    public static readonly Vector2 EarnedPosition = new(0f, 215f);
    public static readonly Vector2 EarnedSize = new(480f, 140f);
    public static readonly Vector2 ContinueButtonPosition = new(0f, -200f);

    /// <summary>The success screen's coin counter flies its coins in quickly, so they land before the screen leaves.</summary>
    public const float SuccessCoinScatterSeconds = 0.35f;

    public const float SuccessCoinFlightSeconds = 0.7f;

    // ---- confetti --------------------------------------------------------------------------------------

    /// <summary>Where each confetti cannon hangs in front of the camera (camera space: x right, y up, -z ahead).</summary>
    public static readonly Vector3 ConfettiLeftOffset = new(-2.4f, 1.2f, -11f);

    public static readonly Vector3 ConfettiRightOffset = new(2.4f, 1.2f, -11f);
    public const float ConfettiWidth = 3f;
    public const float ConfettiSeconds = 2.2f;
    public const float ConfettiScale = 1f;

    // ---- reward multiplier -----------------------------------------------------------------------------

    /// <summary>The multiplier fields, from the far positive end of the swing (index 0) to the far negative end.</summary>
    public static readonly float[] RewardMultipliers = { 2f, 3f, 5f, 3f, 2f };

    /// <summary>The arrow's swing in degrees: past 40 on both sides, so the outer fields can be reached.</summary>
    public static readonly Vector2 RewardArrowSwing = new(48f, -48f);

    /// <summary>Coins that fly from the claim button into the counters when the reward is paid.</summary>
    public const int RewardCoinIcons = 15;

    public static readonly Vector2 RewardWidgetSize = new(900f, 760f);

    /// <summary>How far the bar's middle line lies above the needle's hub: with the zone bounds it sets where the fields end.</summary>
    public const float RewardBarReach = 260f;

    /// <summary>Where the outer fields end, in degrees of the needle (a little past the swing, so its far end stays inside them).</summary>
    public const float RewardBarOuterAngle = 54f;

    public const float RewardFieldHeight = 92f;
    public const float RewardFieldGap = 8f;
    public const string NeedlePictureName = "econ/reward_needle";

    /// <summary>The multiplier's card hangs just under the coins earned.</summary>
    public static readonly Vector2 RewardMultiplierPosition = new(0f, EarnedPosition.Y - (EarnedSize.Y * 0.5f) - 24f - (RewardWidgetSize.Y * 0.5f));

    /// <summary>The success panel; its content comes once the other screens exist (<see cref="BuildContent"/>).</summary>
    public static FinishSuccessPanel BuildShell(RectTransform root) => UiKit.Screen("Finish Success Panel", root).SceneObject.AddComponent<FinishSuccessPanel>();

    /// <summary>
    /// The success screen's content, built into its panel once the other screens exist: the ribbon, the stars, the
    /// coins earned, the coin counter, the reward multiplier, the continue and pass buttons and the two confetti
    /// cannons in front of <paramref name="camera"/> (the output camera's object).
    /// </summary>
    public static SuccessScreenParts BuildContent(FinishSuccessPanel panel, SceneObject camera)
    {
        var screen = panel.RectTransform!;
        // A light dim: the confetti falls in front of the board, under the screen.
        UiKit.Backdrop(screen).Color = UiKit.Dim.WithAlpha(SuccessDim);
        var content = UiKit.Stretch("Content", screen);

        var ribbon = WidgetBuilder.Ribbon(content, "Ribbon", GameText.Get("Level Complete!"), UiPictures.RibbonGold, Palette.RibbonGold, SuccessRibbonPosition);

        var stars = UiKit.Rect("Stars", content, UiKit.Center, StarsPosition, new Vector2(620f, 200f));
        UiKit.Icon(stars, "Star Left", UiPictures.Star, UiKit.Center, new Vector2(-190f, -22f), new Vector2(146f, 146f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        UiKit.Icon(stars, "Star Middle", UiPictures.Star, UiKit.Center, new Vector2(0f, 10f), new Vector2(180f, 180f));
        UiKit.Icon(stars, "Star Right", UiPictures.Star, UiKit.Center, new Vector2(190f, -22f), new Vector2(146f, 146f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, -12f);

        var earned = UiKit.Rect("Earned", content, UiKit.Center, EarnedPosition, EarnedSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(earned, UiPictures.Get(UiPictures.Chip), UiKit.ChipBack);
        earned.RaycastTarget = false;
        var coin = UiKit.Icon(earned.Transform, "Coin", UiPictures.Coin, new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(118f, 118f));
        Decorations.SpinCoin(coin.SceneObject, WidgetBuilder.CoinTurnSeconds);
        var gold = UiKit.Title(earned.Transform, "Gold Earned", "100", UiKit.TitleSize * 0.8f, UiKit.Gold, UiKit.Center, new Vector2(50f, 0f), new Vector2(300f, 120f));

        var counter = WidgetBuilder.BuildCurrencyCounter(screen, "Coin Counter", CurrencyType.Gold, UiKit.TopRight, WidgetBuilder.GameplayCounterPosition);
        WideScreenPlacement.Add(counter.RectTransform!, UiKit.Top, CurrencyScreen.WideCounterPosition);
        counter.moveData.spawnDuration = SuccessCoinScatterSeconds;
        counter.moveData.UIMoveDurtaion = SuccessCoinFlightSeconds;
        counter.moveData.scaleDuration = SuccessCoinScatterSeconds + SuccessCoinFlightSeconds;

        var multiplier = BuildRewardMultiplier(content, gold, UiKit.Center, RewardMultiplierPosition);

        // Hidden until the pop-in has finished and it opens itself, so it never shows for a frame before.
        multiplier.SceneObject.SetActive(false);

        var continueButton = UiKit.PillButton(content, "Continue Button", GameText.Get("Continue"), ButtonStyle.Primary, UiKit.Center, ContinueButtonPosition, WidgetBuilder.ResultButtonSize, UiPictures.Play);
        Decorations.AnimateButton(continueButton);
        continueButton.SceneObject.AddComponent<KeyButton>();

        // A quiet way home; with the multiplier on, its own buttons lead out, so this one waits hidden.
        var pass = UiKit.RoundButton(screen, "Pass Button", UiPictures.Home, ButtonStyle.Info, UiKit.TopLeft, new Vector2(110f, -170f));
        pass.SceneObject.SetActive(!RewardPanelActive);

        var chipOnScreen = counter.SceneObject;
        var animator = WidgetBuilder.AddPanelAnimator(content.SceneObject, new List<SceneObject> { ribbon, stars.SceneObject, earned.SceneObject, chipOnScreen });

        var confettiLeft = Confetti(camera, "Confetti Left", ConfettiLeftOffset);
        var confettiRight = Confetti(camera, "Confetti Right", ConfettiRightOffset);

        panel.rewardPanelActive = RewardPanelActive;
        panel.confettiLeft = confettiLeft;
        panel.confettiRight = confettiRight;
        panel.passButton = pass;
        panel.rewardMultiplier = multiplier;
        panel.panelAnimator = animator;
        panel.continueButton = continueButton;
        return new SuccessScreenParts(counter, multiplier, animator, continueButton);
    }

    private static ParticleSystem Confetti(SceneObject camera, string name, Vector3 offset)
    {
        var o = new SceneObject(name, camera.Transform);
        o.Transform.LocalPosition = offset;
        var system = Effects.Confetti(o, ConfettiWidth, ConfettiSeconds, ConfettiScale, play: false);

        // Played by the success screen only, never when the scene starts.
        foreach (var ps in o.GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.PlayOnEnable = false;
        }

        return system;
    }

    /// <summary>
    /// The reward multiplier for the success screen: a card with the five labelled fields, the needle swinging
    /// under them, the multiplier text, the claim button (free text or rewarded icon, and the amount) and the
    /// skip text button under it. <paramref name="goldEarned"/> is the success screen's coin text, outside the widget.
    /// </summary>
    public static RewardMultiplier BuildRewardMultiplier(Transform parent, TextLabel goldEarned, Vector2 anchor, Vector2 position)
    {
        using var scope = BuildScope.Begin();
        var rect = UiKit.Rect("Reward Multiplier", parent, anchor, position, RewardWidgetSize);
        var card = rect.SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(card, UiPictures.Get(UiPictures.Panel), UiKit.White);
        card.RaycastTarget = false;
        var shadow = rect.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0f, -14f);
        shadow.Color = UiKit.CardShadow;

        var multiplierText = UiKit.Title(rect, "Multiplier", "", UiKit.TitleSize * 0.8f, UiKit.Gold, UiKit.Top, new Vector2(0f, -78f), new Vector2(400f, 110f));

        // The bar, left to right: field 0 sits where the needle points at the far positive end of its swing (a
        // positive angle turns it anticlockwise, to the left), field 4 at the far negative end. Each field spans
        // the stretch of the bar the needle's line crosses while the multiplier is that field's, so the needle
        // always points at the field the label names: the narrow jackpot in the middle, wider ones outside.
        const float barY = -192f;
        var bar = UiKit.Rect("Bar", rect, UiKit.Top, new Vector2(0f, barY), new Vector2(RewardWidgetSize.X - 60f, RewardFieldHeight));
        var looks = new[] { UiPictures.PillOrange, UiPictures.PillBlue, UiPictures.PillGreen, UiPictures.PillBlue, UiPictures.PillOrange };
        var fallbacks = new[] { UiKit.Orange, UiKit.Blue, UiKit.Green, UiKit.Blue, UiKit.Orange };
        var items = new List<RewardMultiplierItem>();
        for (var i = 0; i < 5; i++)
        {
            var (left, right) = RewardFieldSpan(i);
            var width = right - left - RewardFieldGap;
            var field = UiKit.Rect("Field " + i, bar, UiKit.Center, new Vector2((left + right) * 0.5f, 0f), new Vector2(width, RewardFieldHeight - 4f)).SceneObject.AddComponent<Image>();
            UiPictures.ShowShape(field, UiPictures.Get(looks[i]), fallbacks[i]);
            field.RaycastTarget = false;
            var label = UiKit.Label(field.Transform, "Label", "", UiKit.BodySize, UiKit.White, UiKit.Center, Vector2.Zero, new Vector2(width - 8f, 80f), bold: true);
            UiKit.Outlined(label);
            var item = field.SceneObject.AddComponent<RewardMultiplierItem>();
            item.multiplierText = label;
            items.Add(item);
        }

        // The hub sits RewardBarReach below the bar; the picture's hub is 28 of its 192 pixels up from its foot.
        var pivot = UiKit.Rect("Needle Pivot", rect, UiKit.Top, new Vector2(0f, barY - RewardBarReach), new Vector2(10f, 10f));
        var needle = UiKit.Rect("Needle", pivot, UiKit.Center, Vector2.Zero, new Vector2(76f, 228f), new Vector2(0.5f, 28f / 192f)).SceneObject.AddComponent<Image>();
        needle.Picture = NeedlePicture();
        needle.PreserveAspect = true;
        needle.RaycastTarget = false;

        var claim = UiKit.PillButton(rect, "Claim Button", "", ButtonStyle.Primary, UiKit.Bottom, new Vector2(0f, 185f), new Vector2(520f, 150f));
        Decorations.AnimateButton(claim);
        claim.SceneObject.AddComponent<KeyButton>();
        Decorations.Shine(claim.GetComponent<Image>()!, loop: true, WidgetBuilder.ButtonShineSweepsPerSecond);
        var claimAmount = UiKit.Label(claim.Transform, "Amount", "", UiKit.ButtonSize * 1.1f, UiKit.White, UiKit.Center, new Vector2(95f, 0f), new Vector2(220f, 120f), bold: true);
        UiKit.Outlined(claimAmount);
        UiKit.Icon(claim.Transform, "Coin", UiPictures.Coin, UiKit.Center, new Vector2(-45f, 0f), new Vector2(84f, 84f));
        var free = UiKit.Label(claim.Transform, "Free", GameText.Get("Free").ToUpperInvariant(), UiKit.BodySize, UiKit.White, new Vector2(0f, 0.5f), new Vector2(88f, 0f), new Vector2(140f, 80f), bold: true);
        UiKit.Outlined(free);
        var rewarded = UiKit.Icon(claim.Transform, "Rewarded Icon", UiPictures.Play, new Vector2(0f, 0.5f), new Vector2(88f, 0f), new Vector2(76f, 76f));

        // A plain text button: faded in late, so the multiplied claim reads as the way on.
        var skip = UiKit.Rect("Skip Button", rect, UiKit.Bottom, new Vector2(0f, 58f), new Vector2(420f, 86f)).SceneObject.AddComponent<Image>();
        skip.Color = Color.Clear;
        var skipButton = skip.SceneObject.AddComponent<Button>();
        skipButton.UseColorTint = false;
        var skipText = UiKit.Label(skip.Transform, "Text", GameText.Get("No, thanks"), UiKit.BodySize, UiKit.InkSoft, UiKit.Center, Vector2.Zero, new Vector2(420f, 80f), bold: true);

        var widget = rect.SceneObject.AddComponent<RewardMultiplier>();
        widget.arrow = needle;
        widget.rewardedIcon = rewarded;
        widget.freeText = free;
        widget.multiplierText = multiplierText;
        widget.claimButton = claim;
        widget.skipButton = skipButton;
        widget.skipButtonText = skipText;
        widget.claimButtonText = claimAmount;
        widget.items = items;
        widget.goldEarned = goldEarned;
        widget.rewardMultipliers = (float[])RewardMultipliers.Clone();
        widget.rotateAngle = RewardArrowSwing;
        widget.rewardCoinIcons = RewardCoinIcons;
        return widget;
    }

    /// <summary>
    /// The stretch of the bar (x from its middle, left to right) that field i of five spans: where the needle's
    /// line meets the bar at the bounds of the field's zone of angles.
    /// </summary>
    public static (float Left, float Right) RewardFieldSpan(int index)
    {
        // Zone bounds in needle degrees, from the far positive end (left) to the far negative end (right).
        ReadOnlySpan<float> bounds = stackalloc float[]
        {
            RewardBarOuterAngle, RewardMultiplier.InnerZone, RewardMultiplier.CentreZone,
            -RewardMultiplier.CentreZone, -RewardMultiplier.InnerZone, -RewardBarOuterAngle,
        };
        var i = Math.Clamp(index, 0, 4);
        return (-RewardBarReach * MathF.Tan(bounds[i] * MathF.PI / 180f), -RewardBarReach * MathF.Tan(bounds[i + 1] * MathF.PI / 180f));
    }

    /// <summary>The multiplier's needle: a dark tapered pointer on a round hub (drawn once into the atlas).</summary>
    public static Picture? NeedlePicture()
    {
        var atlas = EngineHost.CurrentOrNull?.Rendering.Pictures;
        if (atlas is null)
        {
            return null;
        }

        if (atlas.Get(NeedlePictureName) is { } made)
        {
            return made;
        }

        // Picture space: origin top left, y down; the hub sits low, the tip at the top.
        var p = new Picture(NeedlePictureName, 64, 192);
        var ink = Color.FromHex("#2B2D42");
        Span<Vector2> blade = stackalloc Vector2[] { new(32f, 4f), new(50f, 164f), new(14f, 164f) };
        p.FillPolygon(blade, ink, 1f);
        p.FillCircle(new Vector2(32f, 164f), 24f, ink, 1f);
        p.FillCircle(new Vector2(32f, 164f), 10f, UiKit.Gold, 1f);
        return atlas.Register(p);
    }
}

/// <summary>The failure screen: its panel, the ribbon, the goals left, and the retry and skip buttons.</summary>
public static class FailScreen
{
    public const float FailDim = 0.5f;
    public const bool SkipButtonActive = true;
    public static readonly Vector2 SkipButtonSize = new(540f, 140f);

    /// <summary>The failure panel; its content comes once the other screens exist (<see cref="BuildContent"/>).</summary>
    public static FinishFailPanel BuildShell(RectTransform root) => UiKit.Screen("Finish Fail Panel", root).SceneObject.AddComponent<FinishFailPanel>();

    /// <summary>The failure screen's content, built into its panel once the other screens exist: the ribbon, the goals left, retry and skip.</summary>
    public static FailScreenParts BuildContent(FinishFailPanel panel)
    {
        var screen = panel.RectTransform!;
        UiKit.Backdrop(screen).Color = UiKit.Dim.WithAlpha(FailDim);
        var content = UiKit.Stretch("Content", screen);
        var ribbon = WidgetBuilder.Ribbon(content, "Ribbon", GameText.Get("Level Failed"), UiPictures.RibbonRed, Palette.RibbonRed, new Vector2(0f, 560f));
        var message = UiKit.Title(content, "Message", GameText.Get("Out of moves!"), UiKit.HeadingSize, UiKit.White, UiKit.Center, new Vector2(0f, 380f), new Vector2(900f, 100f));

        var card = UiKit.Card(content, "Goals Card", UiKit.Center, new Vector2(0f, 90f), new Vector2(800f, 360f)).RectTransform!;
        UiKit.Label(card, "Title", GameText.Get("Goals left").ToUpperInvariant(), UiKit.HeadingSize * 0.75f, UiKit.Ink, UiKit.Top, new Vector2(0f, -62f), new Vector2(700f, 80f), bold: true);
        var goals = WidgetBuilder.GoalRow(card, "Goals", UiKit.Bottom, new Vector2(0f, 30f + (WidgetBuilder.GoalSlotSize.Y * 0.5f)), 740f);

        var retry = UiKit.PillButton(content, "Retry Button", GameText.Get("Retry"), ButtonStyle.Primary, UiKit.Center, new Vector2(0f, -290f), WidgetBuilder.ResultButtonSize, UiPictures.Retry);
        Decorations.AnimateButton(retry);
        retry.SceneObject.AddComponent<KeyButton>();
        var skip = UiKit.PillButton(content, "Skip Button", GameText.Get("Skip level"), ButtonStyle.Secondary, UiKit.Center, new Vector2(0f, -500f), SkipButtonSize, UiPictures.Skip);
        Decorations.AnimateButton(skip);
        var animator = WidgetBuilder.AddPanelAnimator(content.SceneObject, new List<SceneObject> { ribbon, message.SceneObject, card.SceneObject, retry.SceneObject, skip.SceneObject });

        panel.skipButtonActive = SkipButtonActive;
        panel.retryButton = retry;
        panel.passButton = skip;
        panel.panelAnimator = animator;
        return new FailScreenParts(goals, retry, skip);
    }
}
