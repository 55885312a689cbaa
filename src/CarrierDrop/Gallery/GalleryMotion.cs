/*
 * Drives the gallery's animation and controls from a component whose targets are handed in through
 * nullable properties, so a target that was not set is simply skipped. Each frame, OnFrame reads
 * the keys, then computes poses from the unscaled clock rather than stepping the previous pose,
 * and finally lets CountFrames update the rate. The number keys and CycleShadows both end in
 * SetShadows, which keeps the quality setting and the button text in step. OnCreated has to fill
 * the text table before CountFrames first shows a rate.
 */
using System.Globalization;
using System.Numerics;
using CarrierDrop.Engine;

namespace CarrierDrop.App.Gallery;

/// <summary>
/// What moves in the gallery: the outlined box turns, the coins bob, the badge wobbles and its ring fills, the frame-rate
/// chip counts, and keys 1 to 3 pick the shadows. Texts change only when their number does, from strings
/// made up front, so a frame allocates nothing.
/// </summary>
internal sealed class GalleryMotion : Component
{
    private const int MaxShownFps = 480;
    private const float FpsWindowSeconds = 0.5f;

    /// <summary>
    /// Indexed by the numeric value of ShadowMode, so the order here must match that enum, and
    /// CycleShadows' modulus must match the length.
    /// </summary>
    private static readonly string[] ShadowNames = { "SHADOWS: OFF", "SHADOWS: HARD", "SHADOWS: SOFT" };

    private readonly List<(Transform Coin, Vector3 Home, float Phase)> _coins = new();
    private readonly string[] _fpsTexts = new string[MaxShownFps + 1];
    private float _fpsSeconds;
    private int _fpsFrames;
    /// <summary>
    /// No real rate is -1, so the first measurement is written to the label even when it is 0.
    /// </summary>
    private int _shownFps = -1;

    public DirectionalLight? Light { get; set; }

    public Transform? Turning { get; set; }

    public ParticleSystem? Burst { get; set; }

    public Image? RingFill { get; set; }

    public RectTransform? Badge { get; set; }

    public TextLabel? FpsLabel { get; set; }

    public TextLabel? ShadowButtonLabel { get; set; }

    public TextLabel? StrengthLabel { get; set; }

    public int BoxCount { get; set; }

    public void AddCoin(Transform coin, Vector3 home, float phase)
    {
        coin.Position = home;
        _coins.Add((coin, home, phase));
    }

    protected override void OnCreated()
    {
        for (var i = 0; i < _fpsTexts.Length; i++)
        {
            _fpsTexts[i] = i.ToString(CultureInfo.InvariantCulture) + " FPS";
        }
    }

    /// <summary>Fires the burst again now.</summary>
    public void FireBurst()
    {
        if (Burst is { } burst)
        {
            burst.Stop(true, clear: false);
            burst.Play();
        }
    }

    /// <summary>Steps the shadows: off, hard, soft, and round again.</summary>
    public void CycleShadows() => SetShadows((ShadowMode)(((int)EngineHost.Current.Rendering.Quality.Shadows + 1) % 3));

    /// <summary>The light's shadow strength from the slider (0 to 1).</summary>
    public void SetShadowStrength(float strength)
    {
        if (Light is not null)
        {
            Light.ShadowStrength = strength;
        }

        if (StrengthLabel is not null)
        {
            // Rounded before the cast, which alone would cut the fraction off: 0.678 gives 68%,
            // not 67%.
            StrengthLabel.Text = ((int)MathF.Round(strength * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    private void SetShadows(ShadowMode mode)
    {
        EngineHost.Current.Rendering.Quality.Shadows = mode;
        if (ShadowButtonLabel is not null)
        {
            ShadowButtonLabel.Text = ShadowNames[(int)mode];
        }
    }

    protected override void OnFrame()
    {
        var input = EngineHost.Current.Input;
        // One chain, so if several of these keys go down in the same frame the lowest digit wins.
        if (input.WasKeyPressed(Key.Digit1))
        {
            SetShadows(ShadowMode.None);
        }
        else if (input.WasKeyPressed(Key.Digit2))
        {
            SetShadows(ShadowMode.Hard);
        }
        else if (input.WasKeyPressed(Key.Digit3))
        {
            SetShadows(ShadowMode.Soft);
        }

        var t = Time.UnscaledTime;
        if (Turning is not null)
        {
            Turning.LocalEulerAngles = new Vector3(0, t * 24f, 0);
        }

        for (var i = 0; i < _coins.Count; i++)
        {
            var (coin, home, phase) = _coins[i];
            // Offset from the stored home, not from the current position, so the bob stays within
            // 0.16 either way and cannot drift.
            coin.Position = home + new Vector3(0, MathF.Sin((t * 2.2f) + phase) * 0.16f, 0);
        }

        if (Badge is not null)
        {
            // A gentle wobble: the interface's turns and scales, live.
            var wobble = MathF.Sin(t * 1.6f);
            Badge.LocalEulerAngles = new Vector3(0, 0, wobble * 6f);
            Badge.LocalScale = new Vector3(1f + (0.03f * MathF.Sin(t * 3.2f)));
        }

        if (RingFill is not null)
        {
            // Reaches 1 after about 3.3 seconds and runs on to 1.25 before wrapping to 0 at about
            // 4.2.
            RingFill.FillAmount = MathUtil.Repeat(t * 0.3f, 1.25f);
        }

        CountFrames();
    }

    private void CountFrames()
    {
        _fpsFrames++;
        _fpsSeconds += Time.UnscaledDeltaTime;
        // Without a label the totals keep growing, so the first rate shown after one is set
        // averages the whole wait.
        if (_fpsSeconds < FpsWindowSeconds || FpsLabel is null)
        {
            return;
        }

        // 31 frames in 0.51 seconds give 60.8, shown as 61. The clamp keeps the index inside
        // _fpsTexts.
        var fps = Math.Clamp((int)MathF.Round(_fpsFrames / _fpsSeconds), 0, MaxShownFps);
        _fpsFrames = 0;
        _fpsSeconds = 0;
        if (fps != _shownFps)
        {
            _shownFps = fps;
            FpsLabel.Text = _fpsTexts[fps];
        }
    }
}
