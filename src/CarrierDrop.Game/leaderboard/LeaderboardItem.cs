namespace UI.Leaderboard;

/// <summary>
/// One row of the table (an opponent, or the player's own): rank or medal, picture, flag, name and score. Its
/// slides, its highlight and its counting score run in its own frame step, so a climb allocates nothing.
/// </summary>
public sealed class LeaderboardItem : Component
{
    public const int MaxRank = 999_999;
    public const float HighlightScale = 1.175f;
    public const float HighlightSeconds = 0.25f;
    public const float StopHighlightSeconds = 0.4f;
    public const float CountDelaySeconds = 0.25f;
    public const float ShakeSeconds = 0.3f;
    public const float ShakeStrength = 0.05f;
    public const int ShakeVibrato = 30;
    public const float ShakeRandomness = 90f;

    /// <summary>How far a row leaving at the bottom slides before it re-enters at the top.</summary>
    public const float WrapDistance = 160f;

    public LeaderboardData? leaderboardData;
    public TextLabel? rankText;
    public TextLabel? pointText;
    public TextLabel? nameText;
    public Image? playerIcon;
    public Image? countryFlag;
    public Image? rankImage;
    public Image? background;

    /// <summary>The score shown.</summary>
    public int score;

    /// <summary>The rank shown (before the display clamp).</summary>
    public int rank;

    // Slide: from → to over the duration; a wrap slides out, jumps and slides in.
    private Vector2 _from;
    private Vector2 _to;
    private float _moveTime = -1f;
    private float _moveDuration;
    private WrapPhase _wrap;
    private Vector2 _wrapEntry;
    private Vector2 _wrapTarget;
    private int _wrapScore;

    // Scale towards a target with an ease.
    private float _scaleFrom = 1f;
    private float _scaleTo = 1f;
    private float _scaleTime = -1f;
    private float _scaleDuration;
    private Ease _scaleEase;

    // Counting score.
    private bool _counting;
    private int _countFrom;
    private int _countTo;
    private float _countTime;
    private float _countDuration;

    private CanvasGroup? _group;

    /// <summary>True while the row slides.</summary>
    public bool IsMoving => _moveTime >= 0f;

    /// <summary>True while the shown score counts.</summary>
    public bool IsCounting => _counting;

    public RectTransform Rect => RectTransform!;

    protected override void OnCreated()
    {
        if (rankImage is not null)
        {
            rankImage.PreserveAspect = true;
        }

        _group = GetComponent<CanvasGroup>();
    }

    /// <summary>A new random opponent: 3 in 11 get a picture of the first list, the rest a plain avatar; a random flag and name.</summary>
    public void SetRandomNameIcon()
    {
        var data = leaderboardData;
        if (data is null)
        {
            return;
        }

        var random = EngineHost.Current.Services.Random;
        var k = random.Range(0, 11);
        var icons = k > 7 ? data.playerIcons : data.playerFakeIcons;
        if (icons.Count > 0)
        {
            SetIcon(icons[random.Range(0, icons.Count)]);
        }

        if (data.countryFlags.Count > 0)
        {
            SetFlag(data.countryFlags[random.Range(0, data.countryFlags.Count)]);
        }

        if (data.names.Count > 0)
        {
            SetPlayerName(data.names[random.Range(0, data.names.Count)]);
        }
    }

    /// <summary>A random opponent at a rank with a score drawn from the range.</summary>
    public void SetRandomItem((int x, int y) scoreRange, int newRank)
    {
        SetRandomNameIcon();
        rank = newRank;
        UpdateRankDisplay();
        SetScore((int)EngineHost.Current.Services.Random.Range((float)scoreRange.x, scoreRange.y));
    }

    public void SetScore(int newScore)
    {
        _counting = false;
        score = newScore;
        if (pointText is not null)
        {
            pointText.Text = NumberText.Get(score);
        }
    }

    /// <summary>Counts the shown score from its value to <paramref name="newScore"/> over the duration, after a short pause.</summary>
    public void SetScore(int newScore, float duration)
    {
        _countFrom = score;
        _countTo = newScore;
        _countDuration = Math.Max(duration, 0f);
        _countTime = -CountDelaySeconds;
        _counting = true;
    }

    public void UpdateScore(int increase) => SetScore(SaturatingAdd(score, increase));

    public void SetRank(int newRank)
    {
        rank = newRank;
        UpdateRankDisplay();
    }

    public void UpdateRank(int change)
    {
        rank = SaturatingAdd(rank, change);
        UpdateRankDisplay();
    }

    /// <summary>The rank clamped to 1 … 999,999: a medal for the top ranks, the number below them.</summary>
    public void UpdateRankDisplay()
    {
        var shown = DisplayRank(rank);
        var medals = leaderboardData?.rankIcons;
        if (medals is null || shown > medals.Count)
        {
            if (rankText is not null)
            {
                rankText.Enabled = true;
                rankText.Text = NumberText.Get(shown);
            }

            if (rankImage is not null)
            {
                rankImage.Enabled = false;
            }
        }
        else
        {
            if (rankImage is not null)
            {
                rankImage.Picture = medals[shown - 1];
                rankImage.Enabled = true;
            }

            if (rankText is not null)
            {
                rankText.Enabled = false;
            }
        }
    }

    /// <summary>The rank as a row shows it.</summary>
    public static int DisplayRank(int rank) => Math.Clamp(rank, 1, MaxRank);

    public void HighlightItem() => ScaleTo(HighlightScale, HighlightSeconds, Ease.OutBack);

    /// <summary>Back to its size; with a content area given, that area gives a short shake.</summary>
    public void StopHighlightItem(Transform? content)
    {
        ScaleTo(1f, StopHighlightSeconds, Ease.OutQuad);
        if (content is null)
        {
            return;
        }

        // The table's own shake reuses its waypoints; any other area takes a tween.
        if (content.SceneObject.GetComponent<ScaleShake>() is { } shake)
        {
            shake.Shake(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, true);
        }
        else
        {
            content.ShakeScale(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, true);
        }
    }

    public void SetIcon(Picture? iconSprite)
    {
        if (playerIcon is not null)
        {
            playerIcon.Picture = iconSprite;
        }
    }

    public void SetFlag(Picture? iconSprite)
    {
        if (countryFlag is not null)
        {
            countryFlag.Picture = iconSprite;
        }
    }

    public void SetPlayerName(string playerName)
    {
        if (nameText is not null)
        {
            nameText.Text = playerName;
        }
    }

    /// <summary>Puts the row at a position at once.</summary>
    public void Place(Vector3 position)
    {
        _moveTime = -1f;
        _wrap = WrapPhase.None;
        Rect.AnchoredPosition = new Vector2(position.X, position.Y);
        SetAlpha(1f);
    }

    /// <summary>
    /// Slides the row to a position over the duration. A step of the climb can begin before the last one ended:
    /// a row still on its way to the top finishes that trip at once (as the new opponent, at the top slot) and
    /// slides on from there.
    /// </summary>
    public void MoveTo(Vector3 position, float duration)
    {
        if (_wrap == WrapPhase.Leaving)
        {
            TakeNewOpponent();
            Rect.AnchoredPosition = _wrapTarget;
        }

        if (_wrap != WrapPhase.None)
        {
            _wrap = WrapPhase.None;
            SetAlpha(1f);
        }

        StartMove(new Vector2(position.X, position.Y), duration);
    }

    /// <summary>
    /// The bottom row's trip to the top: it slides further down and fades over half the duration, takes a new
    /// opponent, and slides in from above the top slot over the other half. Its rank and score are the new
    /// opponent's at once; the row shows them from the moment it re-enters.
    /// </summary>
    public void WrapTo(Vector3 topSlot, float duration, int newRank, int newScore)
    {
        rank = newRank;
        StartWrap(topSlot, duration, newScore);
    }

    /// <summary>The same trip keeping the rank and score shown.</summary>
    public void WrapTo(Vector3 topSlot, float duration) => StartWrap(topSlot, duration, score);

    private void StartWrap(Vector3 topSlot, float duration, int newScore)
    {
        _wrapScore = newScore;

        var here = Rect.AnchoredPosition;
        _wrapTarget = new Vector2(topSlot.X, topSlot.Y);
        _wrapEntry = _wrapTarget + new Vector2(0f, WrapDistance);
        _wrap = WrapPhase.Leaving;
        StartMove(here - new Vector2(0f, WrapDistance), duration * 0.5f);
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (_moveTime >= 0f)
        {
            StepMove(dt);
        }

        if (_scaleTime >= 0f)
        {
            _scaleTime += dt;
            var t = _scaleDuration <= 0f ? 1f : Math.Min(_scaleTime / _scaleDuration, 1f);
            var s = _scaleFrom + ((_scaleTo - _scaleFrom) * Easing.Evaluate(_scaleEase, t));
            Transform.LocalScale = new Vector3(s, s, 1f);
            if (t >= 1f)
            {
                _scaleTime = -1f;
            }
        }

        if (_counting)
        {
            StepCount(dt);
        }
    }

    private void StepCount(float dt)
    {
        _countTime += dt;
        if (_countTime < 0f)
        {
            return;
        }

        var t = _countDuration <= 0f ? 1f : Math.Min(_countTime / _countDuration, 1f);
        var value = (int)(_countFrom + (((long)_countTo - _countFrom) * t));
        if (value != score)
        {
            score = value;
            if (pointText is not null)
            {
                pointText.Text = NumberText.Get(score);
            }
        }

        if (t >= 1f)
        {
            _counting = false;
        }
    }

    private void StartMove(Vector2 to, float duration)
    {
        _from = Rect.AnchoredPosition;
        _to = to;
        _moveDuration = Math.Max(duration, 0f);
        _moveTime = 0f;
        if (_moveDuration == 0f)
        {
            StepMove(0f);
        }
    }

    private void StepMove(float dt)
    {
        _moveTime += dt;
        var t = _moveDuration <= 0f ? 1f : Math.Min(_moveTime / _moveDuration, 1f);
        var eased = Easing.Evaluate(Ease.OutQuad, t);
        Rect.AnchoredPosition = _from + ((_to - _from) * eased);
        if (_wrap != WrapPhase.None)
        {
            SetAlpha(_wrap == WrapPhase.Leaving ? 1f - t : t);
        }

        if (t < 1f)
        {
            return;
        }

        _moveTime = -1f;
        if (_wrap == WrapPhase.Leaving)
        {
            // Out at the bottom: a new opponent comes in from above the top slot.
            TakeNewOpponent();
            Rect.AnchoredPosition = _wrapEntry;
            _wrap = WrapPhase.Entering;
            StartMove(_wrapTarget, _moveDuration);
            return;
        }

        _wrap = WrapPhase.None;
        SetAlpha(1f);
    }

    private void TakeNewOpponent()
    {
        SetRandomNameIcon();
        SetScore(_wrapScore);
        UpdateRankDisplay();
    }

    private void ScaleTo(float target, float duration, Ease ease)
    {
        _scaleFrom = Transform.LocalScale.X;
        _scaleTo = target;
        _scaleDuration = duration;
        _scaleEase = ease;
        _scaleTime = 0f;
    }

    private void SetAlpha(float alpha)
    {
        if (_group is not null)
        {
            _group.Alpha = Math.Clamp(alpha, 0f, 1f);
        }
    }

    /// <summary>Adds without wrapping past the ends of a 32-bit integer.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // Both halves of a wrap slide downwards, so the phase says which half runs (it cannot be read from the direction).
    private enum WrapPhase
    {
        None,
        Leaving,
        Entering,
    }
}
