using System.Globalization;
using Casual.Scripts;
using Game;

/// <summary>
/// The reward after a won level: a bar of five multiplier fields with an arrow swinging over it. Claiming pays
/// the level's 100 coins times the multiplier under the arrow; skipping, offered after a short wait, pays the
/// plain 100. Either way the game returns to the menu.
/// </summary>
public sealed class RewardMultiplier : Component
{
    /// <summary>The level's coin reward before multiplying.</summary>
    public const int LevelGold = 100;

    public const float OpenSeconds = 0.4f;
    public const float ClaimButtonPopSeconds = 0.3f;
    public const float SkipButtonDelaySeconds = 2f;
    public const float SkipTextFadeSeconds = 1f;
    public const float ArrowLegSeconds = 2.25f;
    public const float CountUpSeconds = 0.5f;
    public const float ReturnPauseSeconds = 1f;

    /// <summary>The arrow's zone bounds in degrees: the centre field, the inner pair, the outer pair.</summary>
    public const float CentreZone = 12f;
    public const float InnerZone = 40f;
    public const float OuterZone = 50f;

    public Image? arrow;

    /// <summary>Shown on the claim button once a multiplied reward has been claimed.</summary>
    public Image? rewardedIcon;

    /// <summary>Shown on the claim button before the first claim.</summary>
    public TextLabel? freeText;

    public TextLabel? multiplierText;
    public Button? claimButton;
    public Button? skipButton;
    public TextLabel? skipButtonText;
    public TextLabel? claimButtonText;
    public List<RewardMultiplierItem> items = new();

    /// <summary>The coins shown on the success screen (outside the widget, so its count-up stays visible).</summary>
    public TextLabel? goldEarned;

    /// <summary>The multiplier of each field; index 0 lies at the far positive end of the swing, 4 at the far negative end.</summary>
    public float[] rewardMultipliers = { 2f, 3f, 5f, 4f, 1f };

    /// <summary>The swing, from x to y degrees.</summary>
    public Vector2 rotateAngle = new(48f, -48f);

    /// <summary>
    /// Coins that fly from the pressed button into the coin counters when the reward is paid; 0 pays it without
    /// an effect (every counter then adds it at once).
    /// </summary>
    public int rewardCoinIcons;

    private int _originalGold;
    private float _multiplier;
    private Tween? _arrowTween;

    private float _arrowAngle;
    private bool _setUp;
    private Vector3 _restScale = Vector3.One;
    private Vector3 _claimRestScale = Vector3.One;
    private int _shownIndex = -1;
    private string[] _multiplierTexts = Array.Empty<string>();
    private string[] _rewardTexts = Array.Empty<string>();

    /// <summary>The multiplier under the arrow now.</summary>
    public float Multiplier => _multiplier;

    /// <summary>The arrow's angle now, in degrees.</summary>
    public float ArrowAngle => _arrowAngle;

    /// <summary>The coins before multiplying.</summary>
    public int OriginalGold => _originalGold;

    /// <summary>The running arrow swing, if any.</summary>
    public Tween? ArrowTween => _arrowTween;

    /// <summary>"2.5X": the shortest decimal form of a multiplier and an "X".</summary>
    public static string MultiplierLabel(float multiplier) => multiplier.ToString(CultureInfo.InvariantCulture) + "X";

    /// <summary>The whole coins of a multiplied reward: truncated toward zero, capped at the ends of a 32-bit integer.</summary>
    public static int RewardOf(float multiplier, int gold)
    {
        var product = multiplier * gold;
        if (float.IsNaN(product))
        {
            return 0;
        }

        if (product >= 2147483648f)
        {
            return int.MaxValue;
        }

        if (product <= -2147483648f)
        {
            return int.MinValue;
        }

        return (int)product;
    }

    /// <summary>Sets the level's 100 coins and shows them.</summary>
    public void FillData()
    {
        _originalGold = LevelGold;
        if (goldEarned is not null)
        {
            goldEarned.Text = _originalGold.ToString(CultureInfo.InvariantCulture);
        }

        PrepareTexts();
    }

    /// <summary>Shows the widget with its entry animation; the arrow starts when it has grown in.</summary>
    public void AnimateOpen()
    {
        SetUp();
        SceneObject.SetActive(true);
        var claimed = PlayerPrefKeys.GetDidClaimRewardMultiplier();
        rewardedIcon?.SceneObject.SetActive(claimed);
        freeText?.SceneObject.SetActive(!claimed);

        // The label and the amount name the field under the resting needle while the widget grows in, never
        // what the last opening stopped on.
        _arrowTween?.Kill();
        _arrowTween = null;
        _shownIndex = -1;
        if (_multiplierTexts.Length == 0)
        {
            PrepareTexts();
        }

        OnArrowMoved(rotateAngle.X);

        Tween.KillAll(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(_restScale, OpenSeconds).SetEase(Ease.OutBack).SetTarget(Transform).OnComplete(AnimateArrow);

        if (claimButton is not null)
        {
            var claim = claimButton.Transform;
            Tween.KillAll(claim);
            claim.LocalScale = Vector3.Zero;
            claim.ScaleTo(_claimRestScale, ClaimButtonPopSeconds).SetDelay(OpenSeconds).SetTarget(claim);
        }

        if (skipButton is not null)
        {
            skipButton.SceneObject.SetActive(false);
        }

        if (skipButtonText is not null)
        {
            Tween.KillAll(skipButtonText);
            skipButtonText.Color = skipButtonText.Color.WithAlpha(0f);
        }

        Tween.DelayedCall(SkipButtonDelaySeconds, ShowSkipButton).SetTarget(this);
    }

    /// <summary>Starts the arrow's endless swing; the multiplier follows the zone under it.</summary>
    public void AnimateArrow()
    {
        _arrowTween?.Kill();
        _multiplier = MultiplierAt(0);
        _shownIndex = -1;
        if (_multiplierTexts.Length == 0)
        {
            PrepareTexts();
        }

        _arrowTween = Tween.FromTo(this, static (widget, v) => widget.OnArrowMoved(v), rotateAngle.X, rotateAngle.Y, ArrowLegSeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopMode.BackAndForth);

        // The texts show from the first frame, not from the swing's first update.
        OnArrowMoved(rotateAngle.X);
    }

    /// <summary>The claim button: the coins under the arrow.</summary>
    public void ClaimReward()
    {
        if (PlayerPrefKeys.GetDidClaimRewardMultiplier())
        {
            ClaimGoldReward();
            return;
        }

        // The first claim grants the same; the flag only decides the button's look next time.
        var reward = RewardOf(_multiplier, _originalGold);
        Pay(reward, claimButton);
        ShowGold(_originalGold, reward);
        PlayerPrefKeys.SetDidClaimRewardMultiplier(true);
    }

    public void ClaimGoldReward()
    {
        var reward = RewardOf(_multiplier, _originalGold);
        Pay(reward, claimButton);
        ShowGold(_originalGold, reward);
        PlayerPrefKeys.SetDidClaimRewardMultiplier(true);
    }

    /// <summary>The skip button: the plain coins, and back to the menu at once.</summary>
    public void SkipReward()
    {
        Pay(_originalGold, skipButton);
        ReturnMenu();
    }

    /// <summary>Stops the arrow, hides the widget and returns to the menu.</summary>
    public void ReturnMenu()
    {
        _arrowTween?.Kill();
        _arrowTween = null;
        SceneObject.SetActive(false);
        GameManager.Instance?.ReturnMenu();
    }

    /// <summary>Counts the coin text up to the reward, then returns to the menu; the widget hides at once.</summary>
    public void ShowGold(int originalGold, int reward)
    {
        var label = goldEarned;
        var sequence = Tween.Sequence().SetTarget(this);
        if (label is not null)
        {
            var last = originalGold;
            sequence.Append(Tween.FromTo(label, (text, v) =>
            {
                var whole = (int)v;
                if (whole != last)
                {
                    last = whole;
                    text.Text = whole.ToString(CultureInfo.InvariantCulture);
                }
            }, originalGold, reward, CountUpSeconds).SetEase(Ease.Linear));
        }
        else
        {
            sequence.AppendInterval(CountUpSeconds);
        }

        sequence.AppendInterval(ReturnPauseSeconds);
        sequence.AppendCallback(ReturnMenu);
        _arrowTween?.Kill();
        _arrowTween = null;
        SceneObject.SetActive(false);
    }

    protected override void OnStarted()
    {
        if (_setUp)
        {
            return;
        }

        SetUp();
        SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        _arrowTween?.Kill();
        Tween.KillAll(this);
    }

    // Labels, buttons and resting scales, once (the widget may open before its first frame).
    private void SetUp()
    {
        if (_setUp)
        {
            return;
        }

        _setUp = true;
        _restScale = Transform.LocalScale;
        if (claimButton is not null)
        {
            _claimRestScale = claimButton.Transform.LocalScale;
        }

        for (var i = 0; i < items.Count; i++)
        {
            items[i]?.SetMultiplier(MultiplierAt(i));
        }

        if (skipButton is not null)
        {
            skipButton.Clicked.AddListener(SkipReward);
            skipButton.PlayButtonClickSound();
        }

        if (claimButton is not null)
        {
            claimButton.Clicked.AddListener(ClaimReward);
            claimButton.PlayButtonClickSound();
        }
    }

    private void ShowSkipButton()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        skipButton?.SceneObject.SetActive(true);
        skipButtonText?.FadeTo(1f, SkipTextFadeSeconds);
    }

    // The swing's update: turn the arrow and pick the field under it (beyond the outer zone the last one stays).
    private void OnArrowMoved(float v)
    {
        SetArrow(v);
        var index = ZoneIndex(v, _shownIndex < 0 ? 0 : _shownIndex);
        _multiplier = MultiplierAt(index);
        if (index == _shownIndex)
        {
            return;
        }

        var ticks = _shownIndex >= 0;
        _shownIndex = index;
        if (ticks)
        {
            Audio.AudioController.Instance?.RequestAudio(Audio.AudioType.MultiplierTick);
        }

        if (multiplierText is not null)
        {
            multiplierText.Text = index < _multiplierTexts.Length ? _multiplierTexts[index] : MultiplierLabel(_multiplier);
        }

        if (claimButtonText is not null)
        {
            claimButtonText.Text = index < _rewardTexts.Length ? _rewardTexts[index] : RewardOf(_multiplier, _originalGold).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The field under an arrow angle; <paramref name="current"/> stays beyond the outer zone.</summary>
    internal static int ZoneIndex(float v, int current)
    {
        var a = MathF.Abs(v);
        if (a <= CentreZone)
        {
            return 2;
        }

        if (a <= InnerZone)
        {
            return v > 0f ? 1 : 3;
        }

        if (a <= OuterZone)
        {
            return v > 0f ? 0 : 4;
        }

        return current;
    }

    private float MultiplierAt(int index) =>
        rewardMultipliers is not null && index >= 0 && index < rewardMultipliers.Length ? rewardMultipliers[index] : 1f;

    private void SetArrow(float degrees)
    {
        _arrowAngle = degrees;
        if (arrow is not null)
        {
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        }
    }

    // The swing shows only five texts each: made once per opening, not once a frame.
    private void PrepareTexts()
    {
        var n = rewardMultipliers?.Length ?? 0;
        _multiplierTexts = new string[n];
        _rewardTexts = new string[n];
        for (var i = 0; i < n; i++)
        {
            _multiplierTexts[i] = MultiplierLabel(rewardMultipliers![i]);
            _rewardTexts[i] = RewardOf(rewardMultipliers[i], _originalGold).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Pay(int coins, Button? from)
    {
        if (rewardCoinIcons > 0 && from is not null && from.RectTransform is { } rect)
        {
            CurrencyManager.OnCurrencyEarned(CurrencySaveController.CurrencyType.Gold, ViewportOf(rect), rewardCoinIcons, coins);
            return;
        }

        CurrencyManager.OnCurrencyEarned(CurrencySaveController.CurrencyType.Gold, coins);
    }

    private static Vector2 ViewportOf(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var input = EngineHost.Current.Input;
        var centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        return new Vector2(centre.X / Math.Max(1, input.ScreenWidth), centre.Y / Math.Max(1, input.ScreenHeight));
    }
}
