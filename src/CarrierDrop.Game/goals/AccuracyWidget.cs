/// <summary>
/// A timing gauge: a needle swings over a dial in slow motion until a touch stops it; its distance from the
/// dial's centre is graded 1, 2 or 3, and the best grade plays a congratulation with a shine.
/// </summary>
public sealed class AccuracyWidget : Component
{
    /// <summary>The animation state played for the best grade.</summary>
    public const string Welldone = "Welldone";

    /// <summary>Angles (degrees from the centre) above which the grade is 1, and above which it is 2.</summary>
    public const float GradeOneAbove = 40f;

    public const float GradeTwoAbove = 15f;

    /// <summary>Real seconds after a stop before normal time comes back and the widget hides.</summary>
    public const float RestoreDelay = 1f;

    /// <summary>Called with the grade when a touch stops the needle.</summary>
    public Action<int>? OnWidgetStop;

    /// <summary>The whole widget; hidden while idle.</summary>
    public SceneObject? parent;

    /// <summary>The needle, turned about the screen's depth axis.</summary>
    public Transform? pivot;

    public Image? shine;

    public Animator? wellDoneAnim;

    /// <summary>Real seconds of one swing.</summary>
    public float duration = 1f;

    /// <summary>The swing goes from x to y degrees.</summary>
    public Vector2 rotationRange = new(-60f, 60f);

    public bool isPerfectShineActive = true;

    /// <summary>The game's time scale while the widget runs.</summary>
    public float widgetTimeScale = 0.01f;

    private Tween? _rotateTween;
    private bool _isActive;

    /// <summary>Waiting for a touch.</summary>
    public bool IsActive => _isActive;

    protected override void OnStarted()
    {
        SetNeedle(rotationRange.X);
        parent?.SetActive(false);
    }

    /// <summary>Shows the widget and swings the needle in slow motion.</summary>
    public void StartWidget()
    {
        parent?.SetActive(true);
        _isActive = true;
        if (shine is not null)
        {
            shine.Color = shine.Color.WithAlpha(0f);
        }

        SetNeedle(rotationRange.X);
        Time.TimeScale = widgetTimeScale;
        if (pivot is not null)
        {
            // The angle itself is tweened (not Euler angles read back from the rotation), so the swing is exact.
            _rotateTween = Tween.FromTo(this, static (w, angle) => w.SetNeedle(angle), rotationRange.X, rotationRange.Y, duration * Time.TimeScale)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopMode.BackAndForth);
        }
    }

    /// <summary>A touch stops a running widget and reports the grade.</summary>
    public void OnTouch(Vector2 position, float timestamp)
    {
        if (!_isActive)
        {
            return;
        }

        StopWidget();
        OnWidgetStop?.Invoke(GetResult());
    }

    /// <summary>Stops the swing; normal time comes back (and the widget hides) a second of real time later.</summary>
    public void StopWidget()
    {
        _rotateTween?.Kill();
        _rotateTween = null;
        _isActive = false;
        Tween.DelayedCall(RestoreDelay, RestoreTime, realTime: true);
    }

    /// <summary>The grade of the needle's angle: 3 within 15 degrees of the centre, 2 within 40, else 1.</summary>
    public int GetResult()
    {
        return GradeOf(NeedleAngle(), this);
    }

    /// <summary>The needle's turn about the screen's depth axis, in degrees.</summary>
    public float NeedleAngle()
    {
        if (pivot is null)
        {
            return 0f;
        }

        var q = pivot.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
    }

    /// <summary>The glow of the best grade.</summary>
    public void ShineAnimation()
    {
        if (shine is null)
        {
            return;
        }

        var scale = Time.TimeScale;
        var sequence = Tween.Sequence();
        sequence.Append(shine.FadeTo(1f, 0.25f * scale));
        sequence.Append(shine.FadeTo(0.7f, 0.2f * scale).SetLoops(4, LoopMode.BackAndForth));
    }

    /// <summary>The grade of an angle; the best grade also plays the congratulation on the widget given.</summary>
    internal static int GradeOf(float angleDegrees, AccuracyWidget? widget)
    {
        // Read back from a rotation the angle carries float noise; a thousandth of a degree is no difference.
        var a = MathF.Round(angleDegrees % 360f, 3);
        if (a < 0)
        {
            a += 360f;
        }

        if (a > 180f)
        {
            a = 360f - a;
        }

        if (a > GradeOneAbove)
        {
            return 1;
        }

        if (a > GradeTwoAbove)
        {
            return 2;
        }

        if (widget is not null)
        {
            if (widget.wellDoneAnim is not null)
            {
                widget.wellDoneAnim.Enabled = true;
                widget.wellDoneAnim.Play(Welldone);
            }

            if (widget.isPerfectShineActive)
            {
                widget.ShineAnimation();
            }
        }

        return 3;
    }

    private void RestoreTime()
    {
        Time.TimeScale = 1f;
        parent?.SetActive(false);
    }

    private void SetNeedle(float degrees)
    {
        if (pivot is not null)
        {
            pivot.LocalEulerAngles = new Vector3(0, 0, degrees);
        }
    }
}
