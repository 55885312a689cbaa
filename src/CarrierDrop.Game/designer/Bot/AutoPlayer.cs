using Game;

/// <summary>
/// A bot that plays the game as a player does, through the pointer input only. It walks the whole road of a run:
/// in the menu it taps the start button, it closes a tutorial with its continue button, it plays the board (once
/// the carrier holds its next vehicle and the pile has calmed down it picks a column, see
/// <see cref="DropChooser"/>, puts a finger down on the board, drags the carrier there at a finger's pace, holds
/// a moment and lifts), and on the result screens it claims or skips the reward, retries or skips the level.
/// It lives in the main scene, so it keeps playing level after level.
/// </summary>
public sealed partial class AutoPlayer : Component
{
    /// <summary>Seconds in the menu before the start press.</summary>
    public float menuWait = 0.6f;

    /// <summary>Least and most seconds of thought once the carrier is ready.</summary>
    public float thinkTimeMin = 0.15f;

    public float thinkTimeMax = 0.45f;

    /// <summary>The longest wait for the pile to come to rest before dropping anyway.</summary>
    public float maxSettleWait = 2.5f;

    /// <summary>Bodies slower than this (units a second) count as at rest.</summary>
    public float calmSpeed = 0.4f;

    /// <summary>The carrier is dragged at most this fast (world units a second).</summary>
    public float dragSpeed = 40f;

    /// <summary>Seconds the finger stays still over the column before it lifts.</summary>
    public float holdTime = 0.1f;

    /// <summary>How far (world units) the finger may miss the chosen column, either way.</summary>
    public float aimJitter = 0.12f;

    /// <summary>The finger goes down at this share of the screen's height (over the board, clear of the buttons).</summary>
    public float pressHeightShare = 0.42f;

    /// <summary>
    /// Seconds after a vehicle is destroyed before the next drop: the carrier settles 0.5 s after a group has
    /// gone, and a release while it settles would pick nothing.
    /// </summary>
    public float afterBurstWait = 0.75f;

    /// <summary>Seconds with an empty carrier (its vehicle was lost on the way) before a tap asks for the next one.</summary>
    public float emptyCarrierWait = 1f;

    /// <summary>The bot's own random numbers (its aim and its pace); seeded from the host when not set.</summary>
    public IRandom? random;

    private const float EdgeMargin = 8f;
    private const float DragTimeout = 3f;
    private const float ArriveTolerance = 0.03f;

    private readonly DropChooser _chooser = new();
    private readonly List<BoxCollider> _boxes = new();

    private Phase _phase;
    private Vector2 _finger;
    private float _lastQueuedDx;
    private float _target;
    private float _phaseTime;
    private float _waited = -1f;
    private float _thinkTime;
    private float _stateTime;
    private GameState _seenState = GameState.None;
    private LevelSuccessTarget? _goals;
    private float _sinceBurst = float.MaxValue;
    private int _dropsAtStart;
    private float _emptyFor;
    private Action<ColorType>? _burst;

    private enum Phase
    {
        Idle,
        Dragging,
        Holding,
    }

    /// <summary>Releases made while the input was open during a run.</summary>
    public int DropsMade { get; private set; }

    /// <summary>Runs the bot has finished, and of those won.</summary>
    public int RunsPlayed { get; private set; }

    public int RunsWon { get; private set; }

    /// <summary>The last column chosen, for logs and tests.</summary>
    public DropChoice LastChoice { get; private set; }

    protected override void OnCreated()
    {
        random ??= new Pcg32Random(unchecked(EngineHost.Current.Services.Random.Seed * 31) + 7);

        // The road's own draws (waits on the screens) keep the board's aim and pace the same for a seed.
        _roadRandom = new Pcg32Random(unchecked(EngineHost.Current.Services.Random.Seed * 17) + 3);
        _thinkTime = thinkTimeMin;
        _burst = _ => _sinceBurst = 0f;
    }

    protected override void OnEnabled() => EventManager.DestroyedVehicleEvent += _burst;

    protected override void OnDisabled()
    {
        EventManager.DestroyedVehicleEvent -= _burst;
        LiftIfDown();
        _buttonFinger.Lift();
    }

    protected override void OnLateFrame()
    {
        var gm = GameManager.Instance;
        if (!gm.IsAlive())
        {
            return;
        }

        var state = gm!.CurrentGameState;
        if (state != _seenState)
        {
            ReportRun(_seenState, state);
            _seenState = state;
            _stateTime = 0f;
        }
        else
        {
            _stateTime += Time.DeltaTime;
        }

        if (_sinceBurst < float.MaxValue)
        {
            _sinceBurst += Time.DeltaTime;
        }

        if (_buttonFinger.IsDown)
        {
            if (_buttonFinger.Update(Time.DeltaTime) is not null)
            {
                Tapped();
            }

            return;
        }

        switch (_phase)
        {
            case Phase.Dragging:
                Drag(gm);
                return;
            case Phase.Holding:
                Hold(gm);
                return;
        }

        Road(gm, state);
    }

    private void PlayWhenReady(GameManager gm)
    {
        var loader = LevelOrderSetter.Instance;
        var carrier = loader?.carCarrierMover;
        if (!gm.canTakeInput || carrier is null)
        {
            _waited = -1f;
            return;
        }

        if (!IsReady(carrier))
        {
            _waited = -1f;
            if (IsEmpty(carrier, loader!))
            {
                // The vehicle on its way was lost (it burst in a group while it was carried over): a tap picks
                // the next one, as a player would tap.
                _emptyFor += Time.DeltaTime;
                if (_emptyFor >= emptyCarrierWait)
                {
                    _emptyFor = 0f;
                    Tap(carrier);
                }
            }
            else
            {
                _emptyFor = 0f;
            }

            return;
        }

        _emptyFor = 0f;

        if (_waited < 0)
        {
            _waited = 0f;
            _thinkTime = random!.Range(thinkTimeMin, thinkTimeMax);
            return;
        }

        _waited += Time.DeltaTime;
        if (_waited < _thinkTime || (_waited < maxSettleWait && (!IsCalm() || _sinceBurst < afterBurstWait)))
        {
            return;
        }

        _waited = -1f;
        BeginDrop();
    }

    private void ReportRun(GameState from, GameState to)
    {
        var level = Save.LevelSaveData.GetLevel();
        if (to == GameState.Gameplay)
        {
            _dropsAtStart = DropsMade;
            Log.Info($"The bot plays level {level}.");
        }
        else if (from == GameState.Gameplay && to is GameState.FinishSuccess or GameState.FinishFail)
        {
            RunsPlayed++;
            var won = to == GameState.FinishSuccess;
            RunsWon += won ? 1 : 0;

            // A win has already moved the level counter on.
            var played = won ? level - 1 : level;
            Log.Info($"The bot {(won ? "won" : "lost")} level {played} in {DropsMade - _dropsAtStart} drops ({RunsWon} of {RunsPlayed} runs won).");
            NoteResult(won, played);
        }
    }

    private static bool IsReady(CarCarrierMover carrier) =>
        !carrier.IsBusy && carrier.canPickNewVehicle && Held(carrier).IsAlive();

    /// <summary>Free to pick, nothing on the holder and nothing on its way.</summary>
    private static bool IsEmpty(CarCarrierMover carrier, LevelOrderSetter loader) =>
        !carrier.IsBusy && carrier.canPickNewVehicle && !Held(carrier).IsAlive() && !(loader.vehicleSpawner?.CurrentMovingVehicleToCarCarrier is { } moving && moving.IsAlive() && !moving.GetIsPickedVehicleState());

    private void Tap(CarCarrierMover carrier)
    {
        var input = EngineHost.Current.Input;
        _target = carrier.Transform.Position.X;
        TapAt(new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * pressHeightShare));
    }

    /// <summary>A finger down at a point; it lifts after the hold time.</summary>
    private void TapAt(Vector2 at)
    {
        _finger = at;
        EngineHost.Current.Input.Press(_finger);
        _lastQueuedDx = 0f;
        _phaseTime = 0f;
        _phase = Phase.Holding;
    }

    /// <summary>The vehicle hanging on the carrier's holder (before the first hand-over the carrier does not know it yet).</summary>
    private static Vehicle? Held(CarCarrierMover carrier)
    {
        var holder = carrier.GetCurrentVehicleTransformObject();
        return holder.ChildCount > 0 ? holder.GetChild(0).SceneObject.GetComponent<Vehicle>() : null;
    }

    private void BeginDrop()
    {
        var loader = LevelOrderSetter.Instance;
        var carrier = loader?.carCarrierMover;
        if (loader is null || carrier is null || !carrier.IsAlive())
        {
            return;
        }

        var held = Held(carrier);
        if (!held.IsAlive())
        {
            return;
        }

        var carrierX = carrier.Transform.Position.X;
        _target = Choose(loader, carrier, held!, carrierX);
        if (aimJitter > 0)
        {
            _target += random!.Range(-aimJitter, aimJitter);
        }

        _target = Math.Clamp(_target, carrier._horizontalLeftLimit, carrier._horizontalRightLimit);

        // The finger goes down on the carried vehicle's column, placed so the whole drag stays on the screen.
        var input = EngineHost.Current.Input;
        var width = input.ScreenWidth;
        var needed = (_target - carrierX) * PixelsPerUnit(carrier);
        var x = EngineHost.Current.WorldToScreen(carrier.Transform.Position).X;
        if (!float.IsFinite(x))
        {
            x = width * 0.5f;
        }

        var low = MathF.Max(EdgeMargin, EdgeMargin - needed);
        var high = MathF.Min(width - EdgeMargin, width - EdgeMargin - needed);
        x = low <= high ? Math.Clamp(x, low, high) : (needed > 0 ? EdgeMargin : width - EdgeMargin);
        _finger = new Vector2(x, input.ScreenHeight * pressHeightShare);
        input.Press(_finger);
        _lastQueuedDx = 0f;
        _phaseTime = 0f;
        _phase = Phase.Dragging;
    }

    private float Choose(LevelOrderSetter loader, CarCarrierMover carrier, Vehicle held, float carrierX)
    {
        CollectPile(loader, carrier);
        FillRemaining(loader);
        var (minX, maxX, minY, maxY) = SolidExtent(held);
        var piece = new DropPiece(held.GetColorType(), minX - carrierX, maxX - carrierX, maxY - minY);

        // The head of the waiting line is in view: the next drop is weighed with it.
        DropPiece? next = null;
        var line = loader.vehicleSpawner?.WaitingLine;
        if (line is { Count: > 0 } && line[0].IsAlive())
        {
            var head = line[0];
            var (hMinX, hMaxX, hMinY, hMaxY) = SolidExtent(head);
            var headX = head.Transform.Position.X;
            next = new DropPiece(head.GetColorType(), hMinX - headX, hMaxX - headX, hMaxY - hMinY);
        }

        var choice = _chooser.Choose(piece, next, carrierX, carrier._horizontalLeftLimit, carrier._horizontalRightLimit, loader.floorPileHeight);
        LastChoice = choice;
        if (PuzzleObjects.DebugLogging)
        {
            Log.Debug($"bot: {held.GetColorType()} {held.GetVehicleType()} to x {choice.X:F2} (group {choice.GroupSize}, goes {choice.Destroyed}, lands at {choice.LandY:F2}, score {choice.Score:F1}, next {next?.Colour.ToString() ?? "unknown"})");
        }

        return choice.X;
    }

    private void Drag(GameManager gm)
    {
        _phaseTime += Time.DeltaTime;
        var carrier = LevelOrderSetter.Instance?.carCarrierMover;
        if (carrier is null || !carrier.IsAlive() || (gm.CurrentGameState != GameState.Gameplay && _phaseTime > Time.DeltaTime * 1.5f))
        {
            // The press started nothing, or the run ended under the finger.
            Lift();
            return;
        }

        var k = PixelsPerUnit(carrier);
        if (carrier.IsBusy || k <= 0)
        {
            // Moves are ignored while the carrier is busy: the finger waits.
            _lastQueuedDx = 0f;
            return;
        }

        // The move measured this frame is applied next frame: count it as already made.
        var pending = _lastQueuedDx / k;
        var remaining = _target - (carrier.Transform.Position.X + pending);
        if ((MathF.Abs(remaining) < ArriveTolerance && _lastQueuedDx == 0f) || _phaseTime > DragTimeout)
        {
            _lastQueuedDx = 0f;
            _phaseTime = 0f;
            _phase = Phase.Holding;
            return;
        }

        var most = dragSpeed * Time.DeltaTime;
        var step = Math.Clamp(remaining, -most, most);
        if (MathF.Abs(remaining) < ArriveTolerance)
        {
            step = 0f;
        }

        var width = EngineHost.Current.Input.ScreenWidth;
        var next = Math.Clamp(_finger.X + (step * k), 1f, width - 1f);
        _lastQueuedDx = next - _finger.X;
        _finger.X = next;
        EngineHost.Current.Input.Move(_finger);
    }

    private void Hold(GameManager gm)
    {
        _phaseTime += Time.DeltaTime;
        var carrier = LevelOrderSetter.Instance?.carCarrierMover;

        // A release while the carrier settles or cools down would drop the vehicle and pick none: hold on.
        var settling = carrier is not null && (carrier.IsBusy || !carrier.canPickNewVehicle) && _phaseTime < DragTimeout;
        if (_phaseTime < holdTime || (settling && gm.CurrentGameState == GameState.Gameplay))
        {
            return;
        }

        if (gm.CurrentGameState == GameState.Gameplay && gm.canTakeInput)
        {
            DropsMade++;
        }

        Lift();
    }

    private void Lift()
    {
        EngineHost.Current.Input.Release(_finger);
        _phase = Phase.Idle;
        _phaseTime = 0f;
        _lastQueuedDx = 0f;
    }

    private void LiftIfDown()
    {
        if (_phase != Phase.Idle && EngineHost.CurrentOrNull is not null)
        {
            Lift();
        }
    }

    /// <summary>Screen pixels of finger movement that move the carrier one world unit this frame.</summary>
    private static float PixelsPerUnit(CarCarrierMover carrier)
    {
        var perPixel = carrier._horizontalMoveSpeed * Time.DeltaTime * InputHandler.MoveFactor / InputHandler.ScreenDPI;
        return perPixel > 0 && float.IsFinite(perPixel) ? 1f / perPixel : 0f;
    }

    /// <summary>
    /// The pile: the board vehicles still there, and the dropped vehicles and tankers (top-level objects of the
    /// level scene). The waiting line and the carried vehicle are not part of it.
    /// </summary>
    /// <returns>Whether some vehicle of the pile is going this frame (the pile above it is about to move).</returns>
    private bool CollectPile(LevelOrderSetter loader, CarCarrierMover carrier)
    {
        var boxes = _chooser.Boxes;
        boxes.Clear();
        var going = false;
        var board = loader.vehiclesList;
        for (var i = 0; i < board.Count; i++)
        {
            going |= AddVehicle(board[i], carrier);
        }

        var roots = loader.SceneObject.Scene.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            var vehicle = root.GetComponent<Vehicle>();
            if (vehicle is not null)
            {
                going |= AddVehicle(vehicle, carrier);
                continue;
            }

            var tanker = root.GetComponent<Tanker>();
            var solid = tanker is not null && tanker.IsAlive() ? tanker.GetComponent<BoxCollider>() : null;
            if (solid is not null)
            {
                var b = solid.Bounds;
                boxes.Add(new PileBox { MinX = b.Min.X, MaxX = b.Max.X, MinY = b.Min.Y, MaxY = b.Max.Y, Tanker = tanker });
            }
        }

        return going;
    }

    /// <returns>Whether the vehicle is going this frame.</returns>
    private bool AddVehicle(Vehicle v, CarCarrierMover carrier)
    {
        if (!v.IsAlive() || v.GetIsPickedVehicleState() || v.Transform.IsChildOf(carrier.Transform))
        {
            return false;
        }

        if (v.SceneObject.IsDestroyRequested)
        {
            return true;
        }

        var (minX, maxX, minY, maxY) = SolidExtent(v);
        _chooser.Boxes.Add(new PileBox { MinX = minX, MaxX = maxX, MinY = minY, MaxY = maxY, Vehicle = v });
        return false;
    }

    private void FillRemaining(LevelOrderSetter loader)
    {
        var remaining = _chooser.Remaining;
        Array.Clear(remaining);
        var level = loader.GetCurrentLevelDatas();
        if (level is null)
        {
            return;
        }

        if (!_goals.IsAlive())
        {
            _goals = SceneObject.FindFirst<LevelSuccessTarget>();
        }

        foreach (var goal in level.levelSuccessDatasList)
        {
            var destroyed = 0;
            if (_goals is not null)
            {
                foreach (var d in _goals.currentDestoyedVehiclesAndColors)
                {
                    if (d.colorType == goal.colorType)
                    {
                        destroyed = d.amount;
                    }
                }
            }

            if ((uint)goal.colorType < (uint)remaining.Length)
            {
                remaining[(int)goal.colorType] = Math.Max(remaining[(int)goal.colorType], goal.amount - destroyed);
            }
        }
    }

    /// <summary>The world box around a vehicle's solid boxes (the upper one only while it stands).</summary>
    private (float MinX, float MaxX, float MinY, float MaxY) SolidExtent(Vehicle v)
    {
        _boxes.Clear();
        v.SceneObject.GetComponents(_boxes);
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        for (var i = 0; i < _boxes.Count; i++)
        {
            var c = _boxes[i];
            if (c.IsTrigger || !c.Enabled)
            {
                continue;
            }

            var b = c.Bounds;
            minX = MathF.Min(minX, b.Min.X);
            maxX = MathF.Max(maxX, b.Max.X);
            minY = MathF.Min(minY, b.Min.Y);
            maxY = MathF.Max(maxY, b.Max.Y);
        }

        if (minX > maxX)
        {
            var p = v.Transform.Position;
            return (p.X, p.X, p.Y, p.Y);
        }

        return (minX, maxX, minY, maxY);
    }

    /// <summary>Whether everything on the board has come to rest and no group is waiting to burst.</summary>
    private bool IsCalm()
    {
        var boxes = _chooser.Boxes;
        var loader = LevelOrderSetter.Instance;
        var carrier = loader?.carCarrierMover;
        if (loader is null || carrier is null)
        {
            return true;
        }

        if (CollectPile(loader, carrier))
        {
            return false;
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            var body = boxes[i].Vehicle?.GetRigidbody() ?? boxes[i].Tanker?.GetComponent<Rigidbody>();
            if (body is not null && !body.IsKinematic && body.Velocity.Length() > calmSpeed)
            {
                return false;
            }
        }

        var group = CollisionHandler.Instance?.currentCollidingVehicles;
        if (group is { Count: >= 3 })
        {
            for (var i = 0; i < group.Count; i++)
            {
                if (group[i].IsAlive())
                {
                    return false;
                }
            }
        }

        return true;
    }
}
