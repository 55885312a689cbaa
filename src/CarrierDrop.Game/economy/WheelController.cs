using System.Globalization;
using Game;
using UI;
using static Casual.Scripts.CurrencySaveController;

namespace Casual.Scripts;

/// <summary>
/// The prize wheel pop-up of the main menu: slices of gifts and a pin that a spin turns by 3 to 6 full turns over
/// four seconds; the slice under the pin's final angle pays. A free spin comes back a fixed time after the last
/// spin. There is no paid spin: while the free spin is not due the spin button shows the countdown and cannot
/// be pressed, so the wheel is never a free coin tap.
/// </summary>
public sealed class WheelController : PopupPanel
{
    public const string FreePhrase = "Free";

    /// <summary>How far the pin's ticker flicks when the pin passes a slice edge, and how fast it settles.</summary>
    public const float TickerKickDegrees = 24f;

    public const float TickerSettlePerSecond = 14f;

    public enum GiftType
    {
        Gold = 0,
        Gem = 1,
    }

    /// <summary>A slice: its label, what it pays and how much.</summary>
    [Serializable]
    public struct GiftData
    {
        public WheelGift? wheelGift;
        public GiftType giftType;
        public int amount;
    }

    public MainMenu? mainMenu;
    public Button? spinButton;
    public Picture? gemIcon;
    public Picture? goldIcon;
    public TextLabel? spinButtonText;
    public TextLabel? wheelButtonText;
    public SceneObject? rwIcon;
    public SceneObject? freeText;
    public Button? quitButton;
    public Button? wheelButton;
    public RectTransform? pin;
    public TextLabel? nextSpinTime;
    public SceneObject? nextSpinTimeParent;
    public Vector3 freeSpinTime = WheelData.DefaultFreeSpinTime;
    public int[] angles = Array.Empty<int>();
    public float rotateDuration = 4f;
    public Vector2 rotateRange = new(1080f, 2160f);
    public List<GiftData> giftData = new();

    /// <summary>The pin's tip that flicks over the slice edges, and the menu button's badge (shown while the spin is free).</summary>
    public RectTransform? pinTicker;

    public SceneObject? readyBadge;

    /// <summary>Shown in the spin button's place while the pin turns.</summary>
    public SceneObject? spinningText;

    internal float _resultAngle;
    internal bool _isFreeSpinReady;
    internal float _time = 1f;

    private readonly CountdownCache _countdown = new();
    private StoredDate? _lastSpin;
    private string _free = "";
    private string _freeCaption = "";
    private Action? _tick;
    private Tween? _spin;
    private int _pinSlice = -1;
    private float _tickerKick;

    /// <summary>True while the pin turns.</summary>
    public bool IsSpinning => _spin is { IsActive: true };

    public bool IsFreeSpinReady => _isFreeSpinReady;

    /// <summary>The pin's angle about the depth axis, in degrees.</summary>
    public float PinAngle => pin?.LocalEulerAngles.Z ?? 0f;

    /// <summary>Applies the wheel asset's values.</summary>
    public void Apply(WheelData data)
    {
        freeSpinTime = data.freeSpinTime;
        angles = data.angles;
        rotateDuration = data.rotateDuration;
        rotateRange = data.rotateRange;
    }

    public void Spin() => StartWheel();

    /// <summary>Spins when the free spin is due and no spin is running; otherwise does nothing.</summary>
    public void StartWheel()
    {
        if (!_isFreeSpinReady || IsSpinning || giftData.Count == 0)
        {
            return;
        }

        var from = ((PinAngle % 360f) + 360f) % 360f;
        var turn = EngineHost.Current.Services.Random.Range(rotateRange.X, rotateRange.Y);
        _resultAngle = from + turn;
        _spin = Tween.FromTo(this, static (w, v) => w.SetPin(v), from, from + turn, rotateDuration)
            .SetEase(Ease.InOutCubic)
            .OnComplete(OnSpinEnded);
        DisableFreeSpin();
        spinButton?.SceneObject.SetActive(false);
        SetActive(nextSpinTimeParent, false);
        SetActive(spinningText, true);
    }

    public void DisableFreeSpin()
    {
        _isFreeSpinReady = false;
        if (spinButton is not null)
        {
            spinButton.Interactable = false;
        }

        _lastSpin!.Set(DailyTimes.Now);
        SetActive(readyBadge, false);
        EventManager.OnFreeSpinReadyWhen(freeSpinTime);
    }

    /// <summary>The slice under an angle: the last slice whose start the angle passes (strictly), or the first.</summary>
    public static int SliceAt(float angle, IReadOnlyList<int> angles)
    {
        var a = angle % 360f;
        if (a < 0f)
        {
            a += 360f;
        }

        for (var i = angles.Count - 1; i >= 0; i--)
        {
            if (a > angles[i])
            {
                return i;
            }
        }

        return 0;
    }

    public void GiveReward()
    {
        var index = SliceAt(_resultAngle, angles);
        if (index < giftData.Count)
        {
            GetGift(giftData[index]);
        }
    }

    public void GetGift(GiftData gift)
    {
        if (gift.giftType is not (GiftType.Gold or GiftType.Gem))
        {
            return;
        }

        DailyTimes.Pay((CurrencyType)(int)gift.giftType, gift.amount);
    }

    public void UpdateTime()
    {
        _time += 1f;
        if (_time >= 1f && !_isFreeSpinReady)
        {
            _time = 0f;
            UpdateRemainingTime();
        }
    }

    public void UpdateRemainingTime()
    {
        var wait = (freeSpinTime.X * 3600f) + (freeSpinTime.Y * 60f) + freeSpinTime.Z;
        var now = DailyTimes.Now;
        var remaining = wait - DailyTimes.ElapsedSeconds(_lastSpin!.Get(now), now);
        if (remaining <= 1f)
        {
            SetText(spinButtonText, _freeCaption);
            SetText(wheelButtonText, _free);
            SetActive(rwIcon, false);
            SetActive(freeText, true);
            if (spinButton is not null)
            {
                spinButton.Interactable = true;
            }

            _isFreeSpinReady = true;
            SetActive(nextSpinTimeParent, false);
            SetActive(readyBadge, true);
            return;
        }

        // Not due (again, should the clock have gone back): the tick keeps looking.
        _isFreeSpinReady = false;
        var text = _countdown.For((int)remaining);
        SetText(nextSpinTime, text);
        SetText(wheelButtonText, text);
        SetText(spinButtonText, text);
        SetActive(rwIcon, true);
        SetActive(freeText, false);
        if (spinButton is not null)
        {
            spinButton.Interactable = false;
        }

        SetActive(readyBadge, false);
    }

    public void SetGifts()
    {
        foreach (var gift in giftData)
        {
            gift.wheelGift?.SetData(gift.giftType == GiftType.Gem ? gemIcon : goldIcon, gift.amount);
        }
    }

    protected override void OnCreated()
    {
        _free = GameText.Find(FreePhrase) ?? "";
        _freeCaption = _free.ToUpperInvariant();
        _lastSpin = new StoredDate(PlayerPrefKeys.LastWheelRewardDate, PlayerPrefKeys.GetLastWheelRewardDate, PlayerPrefKeys.SetLastWheelRewardDate);
        wheelButton?.Clicked.AddListener(Open);
        spinButton?.Clicked.AddListener(StartWheel);
        quitButton?.Clicked.AddListener(() => HidePanel(true));
        if (giftData.Count == 0)
        {
            wheelButton?.SceneObject.SetActive(false);
        }

        SetGifts();
        SetActive(spinningText, false);
        HidePanel(false);
        _tick = UpdateTime;
        if (mainMenu is not null)
        {
            mainMenu.onMainMenuUpdatePerSecond += _tick;
        }
    }

    protected override void OnDestroyed()
    {
        if (mainMenu is not null)
        {
            mainMenu.onMainMenuUpdatePerSecond -= _tick;
        }
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        _time = 1f;
        if (!IsSpinning)
        {
            UpdateRemainingTime();
        }
    }

    protected override void OnFrame()
    {
        if (pinTicker is null || _tickerKick <= 0f)
        {
            return;
        }

        _tickerKick = MathF.Max(0f, _tickerKick - (TickerSettlePerSecond * Time.DeltaTime * MathF.Max(_tickerKick, 0.2f)));
        pinTicker.LocalEulerAngles = new Vector3(0f, 0f, -_tickerKick * TickerKickDegrees);
    }

    private void Open()
    {
        if (!IsShown)
        {
            ShowPanel();
        }
    }

    private void SetPin(float angle)
    {
        if (pin is null)
        {
            return;
        }

        pin.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var slice = SliceAt(angle, angles);
        if (slice != _pinSlice)
        {
            _pinSlice = slice;
            _tickerKick = 1f;
        }
    }

    private void OnSpinEnded()
    {
        _spin = null;
        SetActive(spinningText, false);
        SetActive(nextSpinTimeParent, true);
        spinButton?.SceneObject.SetActive(true);
        GiveReward();
        UpdateRemainingTime();
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null && !ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target is not null && target.ActiveSelf != active)
        {
            target.SetActive(active);
        }
    }
}
