using Game;
using static Casual.Scripts.CurrencySaveController;

namespace Casual.Scripts;

/// <summary>
/// A counter of one currency on screen. It shows the stored amount (the currency manager stores every earning
/// and spending as it is announced) less what is still on its way: an earning with a point of the screen or of
/// the scene lets a burst of icons (from <see cref="currencyPool"/>) scatter there and fly into the counter, and
/// the number catches up in one step when the flight time has passed. The flights are plain per-frame steps on
/// pooled icons, so a reward creates no objects once the pool has grown and allocates nothing.
/// </summary>
public sealed class CurrencyController : Component
{
    /// <summary>Radius of the first scatter around the earning's point.</summary>
    public const float StartScatterRadius = 50f;

    /// <summary>Seconds between the starts of consecutive icons.</summary>
    public const float IconStagger = 0.01f;

    /// <summary>The scale a scene-earned icon shrinks to on its way.</summary>
    public const float WorldIconEndScale = 0.3f;

    public TextLabel? currencyText;

    /// <summary>Source of the flying icons; its rectangle is the flight's space and its origin the landing point.</summary>
    public ObjectPool? currencyPool;

    /// <summary>Easing of a scene-earned icon's scale change (linear when empty).</summary>
    public Curve? scaleEase;

    public Image? currencyIcon;

    public MoveData moveData = new();

    public CurrencyType currencyType;

    private float _currencyAmount;
    private float _inFlight;

    private Canvas? _canvas;
    private RectTransform? _poolRect;
    private Camera? _camera;
    private bool _initialized;
    private bool _subscribed;
    private int _advancedFrame = -1;
    private readonly List<Flight> _flights = new(32);
    private readonly List<PendingAdd> _pending = new(4);

    /// <summary>The amount this counter shows: the stored amount less what is still flying in.</summary>
    public float CurrencyAmount => _currencyAmount;

    /// <summary>Icons in the air now.</summary>
    public int FlyingCount => _flights.Count;

    // ---- the handlers of the currency manager's events --------------------------------------------------

    public void AddCurrency(CurrencyType currencyType, Vector2 viewportPosition, int animatedCurrencyCount, float earnedAmount)
    {
        if (currencyType == this.currencyType)
        {
            ShowViewportEarning(viewportPosition, animatedCurrencyCount, earnedAmount);
        }
    }

    public void AddCurrency(CurrencyType currencyType, Vector3 worldPosition, int animatedCurrencyCount, float earnedAmount)
    {
        if (currencyType == this.currencyType)
        {
            ShowWorldEarning(worldPosition, animatedCurrencyCount, earnedAmount);
        }
    }

    public void AddCurrencyNoAnim(CurrencyType currencyType, float earnedAmount)
    {
        if (currencyType == this.currencyType)
        {
            EnsureInit();
            Refresh();
        }
    }

    public void SpendCurrency(CurrencyType currencyType, float spentAmount)
    {
        if (currencyType == this.currencyType)
        {
            EnsureInit();
            Refresh();
        }
    }

    // ---- operations ------------------------------------------------------------------------------------

    /// <summary>Reads the stored amount, shows it with the currency's icon and gives the pool the currency's fly-to icon.</summary>
    public void Init()
    {
        _initialized = true;
        Refresh();
        var manager = CurrencyManager.instance;
        if (!manager.IsAlive())
        {
            return;
        }

        var icon = manager!.GetCurrencyIcon(currencyType);
        if (currencyIcon is not null && icon is not null)
        {
            currencyIcon.Picture = icon;
        }

        var prefab = manager.GetCurrencyPrefab(currencyType);
        if (currencyPool is not null && prefab is not null)
        {
            currencyPool.poolObject = prefab;
        }
    }

    public void UpdateMoneyText()
    {
        if (currencyText is not null)
        {
            currencyText.Text = BigNumberConverter.ConvertBigNumber(_currencyAmount, "") ?? "";
        }
    }

    /// <summary>Adds at once (a negative amount takes off): stored, and shown by every counter of the currency.</summary>
    public void AddCurrencyNoAnim(float amount) => CurrencyManager.OnCurrencyEarned(currencyType, amount);

    /// <summary>
    /// Icons scatter from a point of the screen (viewport coordinates) and fly in; the amount is stored now and
    /// shown in one step when they land. The manager's announcement stores it for every counter instead.
    /// </summary>
    public void AddCurrencyViewPortPoint(Vector2 viewPortPoint, int count, float added)
    {
        AddCurrencyAmount(currencyType, added);
        ShowViewportEarning(viewPortPoint, count, added);
    }

    /// <summary>Icons burst from a point of the 3D scene and fly in, shrinking; stored now, shown when they land.</summary>
    public void AddCurrencyWorldPosition(Vector3 worldPosition, int count, float added)
    {
        AddCurrencyAmount(currencyType, added);
        ShowWorldEarning(worldPosition, count, added);
    }

    // Shows the stored amount less what is still flying in.
    private void Refresh()
    {
        _currencyAmount = GetCurrentAmount(currencyType) - _inFlight;
        UpdateMoneyText();
    }

    private void ShowViewportEarning(Vector2 viewPortPoint, int count, float added)
    {
        EnsureInit();
        var screen = InterfaceGeometry.ViewportToScreenPoint(viewPortPoint);
        Launch(screen, count, added, false);
    }

    private void ShowWorldEarning(Vector3 worldPosition, int count, float added)
    {
        EnsureInit();
        var host = EngineHost.Current;
        var camera = _camera.IsAlive() ? _camera : host.Rendering.OutputCamera;
        var screen = camera is not null ? ToVector2(camera.WorldToScreenPoint(worldPosition)) : host.WorldToScreen(worldPosition);
        Launch(screen, count, added, true);
    }

    // ---- lifecycle --------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        CurrencyManager.CurrencyEarnedViewportPosition += AddCurrency;
        CurrencyManager.CurrencyEarnedWorldPosition += AddCurrency;
        CurrencyManager.CurrencyEarned += AddCurrencyNoAnim;
        CurrencyManager.CurrencySpent += SpendCurrency;
        _subscribed = true;
    }

    // Its screen may be hidden before its first frame (the loading state hides the gameplay counter at once), so
    // the first enabling that finds the currency manager reads the amount already.
    protected override void OnEnabled()
    {
        if (!_initialized && CurrencyManager.instance.IsAlive())
        {
            FindReferences();
            Init();
        }
    }

    protected override void OnStarted()
    {
        EnsureInit();
        CurrencyManager.instance?.Register(this);
    }

    // A counter whose screen is hidden is advanced by the currency manager instead.
    protected override void OnFrame() => Advance(Time.DeltaTime);

    protected override void OnDestroyed()
    {
        if (_subscribed)
        {
            CurrencyManager.CurrencyEarnedViewportPosition -= AddCurrency;
            CurrencyManager.CurrencyEarnedWorldPosition -= AddCurrency;
            CurrencyManager.CurrencyEarned -= AddCurrencyNoAnim;
            CurrencyManager.CurrencySpent -= SpendCurrency;
            _subscribed = false;
        }
    }

    /// <summary>Moves the icons in the air and adds the amounts whose time has come (once a frame, whoever calls).</summary>
    internal void Advance(float dt)
    {
        var frame = Time.FrameCount;
        if (_advancedFrame == frame)
        {
            return;
        }

        _advancedFrame = frame;
        var chimed = false;
        for (var i = 0; i < _flights.Count; i++)
        {
            var f = _flights[i];
            if (f.StartFrame == frame)
            {
                continue;
            }

            f.Time += dt;
            if (Step(ref f))
            {
                Land(f.Icon);
                chimed = true;
                _flights.RemoveAt(i);
                i--;
                continue;
            }

            _flights[i] = f;
        }

        // Coins landing in a counter on screen chime; the table's window turns a stream of them into a short run.
        if (chimed && IsActiveAndEnabled)
        {
            Audio.AudioController.Instance?.RequestAudio(Audio.AudioType.CoinLand);
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.StartFrame == frame)
            {
                continue;
            }

            p.Remaining -= dt;
            if (p.Remaining > 0f)
            {
                _pending[i] = p;
                continue;
            }

            _pending.RemoveAt(i);
            i--;
            // Sums of fractions drift: with nothing left in the air the counter shows exactly what is stored.
            _inFlight = _pending.Count == 0 ? 0f : _inFlight - p.Amount;
            Refresh();
        }
    }

    // ---- the flight ------------------------------------------------------------------------------------

    private void EnsureInit()
    {
        if (!_initialized)
        {
            FindReferences();
            Init();
        }
    }

    private void FindReferences()
    {
        _canvas ??= GetComponentInParent<Canvas>();
        _poolRect = currencyPool?.RectTransform;
        _camera ??= EngineHost.Current.Rendering.OutputCamera;
    }

    private void Launch(Vector2 screenPoint, int count, float added, bool fromWorld)
    {
        var frame = Time.FrameCount;
        var data = moveData;
        if (count > 0 && currencyPool is not null)
        {
            _poolRect ??= currencyPool.RectTransform;
            var space = _poolRect ?? (RectTransform?)currencyPool.Transform as RectTransform;
            Vector2 p = default;
            if (space is not null)
            {
                InterfaceGeometry.TryScreenPointToLocalPoint(space, screenPoint, out p);
            }

            for (var i = 0; i < count; i++)
            {
                var icon = currencyPool.GetObjectFromPool();
                if (space is not null && icon.Transform.Parent != space)
                {
                    icon.Transform.SetParent(space, false);
                }

                var start = fromWorld ? p : p + RandomInCircle(StartScatterRadius);
                icon.Transform.LocalPosition = new Vector3(start, 0f);
                var restScale = icon.Transform.LocalScale;
                if (!fromWorld)
                {
                    icon.Transform.LocalScale = Vector3.Zero;
                }

                _flights.Add(new Flight
                {
                    Icon = icon,
                    Start = start,
                    Scatter = p + RandomInCircle(data.spawnRange),
                    Delay = i * IconStagger,
                    FromWorld = fromWorld,
                    RestScale = restScale,
                    StartFrame = frame,
                });
            }
        }

        _pending.Add(new PendingAdd { Remaining = data.spawnDuration + data.UIMoveDurtaion, Amount = added, StartFrame = frame });
        _inFlight += added;
        Refresh();
        CurrencyManager.instance?.Register(this);
    }

    // Places an icon at its flight time; true once it has landed.
    private bool Step(ref Flight f)
    {
        var data = moveData;
        var transform = f.Icon.Transform;
        if (f.FromWorld)
        {
            // The shrink runs from the announcement, the moves after the icon's stagger.
            var s = data.scaleDuration > 0f ? Math.Clamp(f.Time / data.scaleDuration, 0f, 1f) : 1f;
            var eased = scaleEase is { KeyCount: > 0 } curve ? curve.Evaluate(s) : s;
            transform.LocalScale = Vector3.Lerp(f.RestScale, new Vector3(WorldIconEndScale), eased);
        }

        var t = f.Time - f.Delay;
        if (t <= 0f)
        {
            return false;
        }

        if (t < data.spawnDuration)
        {
            var k = t / data.spawnDuration;
            transform.LocalPosition = new Vector3(Vector2.Lerp(f.Start, f.Scatter, Easing.Evaluate(Ease.InOutSine, k)), 0f);
            if (!f.FromWorld)
            {
                transform.LocalScale = f.RestScale * Easing.Evaluate(EngineHost.Current.Tweens.DefaultEase, k);
            }

            return false;
        }

        if (!f.FromWorld)
        {
            transform.LocalScale = f.RestScale;
        }

        var m = t - data.spawnDuration;
        if (m < data.UIMoveDurtaion)
        {
            var k = m / data.UIMoveDurtaion;
            var ease = f.FromWorld ? Ease.InSine : Ease.InCubic;
            transform.LocalPosition = new Vector3(Vector2.Lerp(f.Scatter, Vector2.Zero, Easing.Evaluate(ease, k)), 0f);
            return false;
        }

        transform.LocalPosition = Vector3.Zero;
        return true;
    }

    private void Land(SceneObject icon)
    {
        if (icon.IsAlive() && currencyPool.IsAlive())
        {
            currencyPool!.SendToPool(icon, false);
        }
    }

    private static Vector2 RandomInCircle(float radius)
    {
        var random = EngineHost.Current.Services.Random;
        var angle = random.Range(0f, MathF.PI * 2f);
        var r = radius * MathF.Sqrt(random.Value);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    private struct Flight
    {
        public SceneObject Icon;
        public Vector2 Start;
        public Vector2 Scatter;
        public Vector3 RestScale;
        public float Delay;
        public float Time;
        public bool FromWorld;
        public int StartFrame;
    }

    private struct PendingAdd
    {
        public float Remaining;
        public float Amount;
        public int StartFrame;
    }
}
