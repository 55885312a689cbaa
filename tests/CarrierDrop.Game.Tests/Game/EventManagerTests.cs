/*
 * Checks the rules of the static EventManager: which raises move or respect GameManager's input
 * gate, and what happens when listeners come and go during a raise. Each test gets a fresh
 * headless host and a GameManager, because the events and the singleton are static and would
 * otherwise carry over from test to test. Events with many listeners also have to work without
 * garbage, so ListenerList is compared with an ordinary combined delegate under random adds and
 * removals.
 */
using Game;

namespace CarrierDrop.Game.Tests.Game;

public sealed class EventManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// GameManager is created on it.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly GameManager _gm;

    public EventManagerTests()
    {
        _gm = new SceneObject("game").AddComponent<GameManager>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row names a raiser, the gate's value set beforehand and the value expected afterwards.
    /// The two gameplay rows differ only in the starting value: entering Gameplay leaves the gate
    /// as it was, while entering Menu closes it.
    /// </summary>
    public static TheoryData<string, bool, bool> GateRows() => new()
    {
        // raiser, gate before, gate after (no listeners needed for the side effect)
        { "started", false, true },
        { "finished", true, false },
        { "loaded", true, false },
        { "state-menu", true, false },
        { "state-gameplay-open", true, true },
        { "state-gameplay-closed", false, false },
    };

    [Theory]
    [MemberData(nameof(GateRows))]
    public void Raisers_move_the_input_gate_after_their_listeners(string raiser, bool before, bool after)
    {
        _gm.canTakeInput = before;
        // Null means that no listener ran, which fails the comparison with the value before the
        // raise, so a raiser that skips its listeners is caught too.
        bool? seenByListener = null;
        void Seen() => seenByListener = _gm.canTakeInput;
        EventManager.GameplayStarted += Seen;
        EventManager.GameplayFinished += _ => Seen();
        EventManager.LevelLoaded += Seen;
        EventManager.GameStateChanged += (_, _) => Seen();
        switch (raiser)
        {
            case "started": EventManager.OnGameplayStarted(); break;
            case "finished": EventManager.OnGameplayFinished(true); break;
            case "loaded": EventManager.OnLevelLoaded(); break;
            case "state-menu": EventManager.OnGameStateChanged(GameState.Gameplay, GameState.Menu); break;
            // Both gameplay rows end up here, as they make the same raise from a different
            // starting gate.
            default: EventManager.OnGameStateChanged(GameState.Menu, GameState.Gameplay); break;
        }

        // The listener must still see the old value; the new one is set only after the listeners
        // have run.
        Assert.Equal(before, seenByListener);
        Assert.Equal(after, _gm.canTakeInput);
    }

    /// <summary>
    /// An event without subscribers must not cut the raiser short before it sets the gate.
    /// </summary>
    [Theory]
    [MemberData(nameof(GateRows))]
    public void The_gate_moves_without_listeners_too(string raiser, bool before, bool after)
    {
        _gm.canTakeInput = before;
        switch (raiser)
        {
            case "started": EventManager.OnGameplayStarted(); break;
            case "finished": EventManager.OnGameplayFinished(false); break;
            case "loaded": EventManager.OnLevelLoaded(); break;
            case "state-menu": EventManager.OnGameStateChanged(GameState.Gameplay, GameState.Menu); break;
            default: EventManager.OnGameStateChanged(GameState.Menu, GameState.Gameplay); break;
        }

        Assert.Equal(after, _gm.canTakeInput);
    }

    [Fact]
    public void A_listener_added_during_a_raise_is_first_called_on_the_next_raise()
    {
        var calls = new List<string>();
        void Late(ColorType c) => calls.Add("late " + c);
        EventManager.DestroyedVehicleEvent += c =>
        {
            calls.Add("first " + c);
            // Only the first call adds Late. Without this check the second raise would add it once
            // more.
            if (calls.Count == 1)
            {
                EventManager.DestroyedVehicleEvent += Late;
            }
        };
        EventManager.OnDestoyedVehicleEvent(ColorType.Red);
        EventManager.OnDestoyedVehicleEvent(ColorType.Pink);
        // The Red raise reaches the first listener alone, although Late was added in the middle of
        // it; the Pink raise reaches both in order of adding.
        Assert.Equal(new[] { "first Red", "first Pink", "late Pink" }, calls);
    }

    [Fact]
    public void Lifting_the_finger_with_the_gate_closed_skips_both_events()
    {
        var calls = new List<string>();
        EventManager.HoldingInputHasEndedEvent += () => calls.Add("hold");
        EventManager.RemoveEmptyCollidedVehiclesEvent += () => calls.Add("remove");
        _gm.canTakeInput = false;
        EventManager.OnHoldingInputHasEndedEvent();
        Assert.Empty(calls);
        _gm.canTakeInput = true;
        EventManager.OnHoldingInputHasEndedEvent();
        // A single lift raises both events, the end of the hold before the removal. Nothing is
        // left over from the lift made while the gate was closed.
        Assert.Equal(new[] { "hold", "remove" }, calls);
    }

    [Fact]
    public void Carrier_moves_pass_in_gameplay_even_with_the_gate_closed()
    {
        var moves = 0;
        EventManager.CarCarrierMovingLeftEvent += _ => moves++;
        _gm.canTakeInput = false;
        // The gate is closed for both raises, so the state alone decides: the one in Menu is
        // dropped, the one in Gameplay passes, and the count is 1.
        _gm.CurrentGameState = GameState.Menu;
        EventManager.OnCarCarrierMovingLeftEvent(1);
        _gm.CurrentGameState = GameState.Gameplay;
        EventManager.OnCarCarrierMovingLeftEvent(1);
        Assert.Equal(1, moves);
    }

    [Fact]
    public void A_listener_that_unsubscribes_during_a_raise_finishes_and_is_gone_next_time()
    {
        var calls = new List<string>();
        // Declared before it is assigned, so that the lambda can refer to itself when it
        // unsubscribes.
        Action? self = null;
        self = () =>
        {
            EventManager.ReadyForFirstLevel -= self;
            calls.Add("self");
        };
        EventManager.ReadyForFirstLevel += self;
        EventManager.ReadyForFirstLevel += () => calls.Add("other");
        EventManager.OnReadyForFirstLevel();
        EventManager.OnReadyForFirstLevel();
        // The first raise still gets to the other listener after self has removed itself; the
        // second raise finds only the other one.
        Assert.Equal(new[] { "self", "other", "other" }, calls);
    }

    [Fact]
    public void The_events_every_vehicle_listens_to_keep_the_order_and_the_raise_as_it_began()
    {
        _gm.canTakeInput = true;
        var calls = new List<string>();
        void A() => calls.Add("a");
        void Late() => calls.Add("late");
        Action? b = null;
        b = () =>
        {
            calls.Add("b");
            EventManager.HoldingInputHasEndedEvent -= b;
            EventManager.HoldingInputHasEndedEvent -= A;
            EventManager.HoldingInputHasEndedEvent += Late;
        };
        EventManager.HoldingInputHasEndedEvent += A;
        EventManager.HoldingInputHasEndedEvent += b;
        EventManager.HoldingInputHasEndedEvent += A;
        EventManager.RemoveEmptyCollidedVehiclesEvent += () => calls.Add("remove");

        // The second A still runs in the raise that removed it; Late waits for the next raise; a removal takes
        // the last A added, so the first one stays.
        EventManager.OnHoldingInputHasEndedEvent();
        Assert.Equal(new[] { "a", "b", "a", "remove" }, calls);
        calls.Clear();
        EventManager.OnHoldingInputHasEndedEvent();
        // After the first raise the list holds the first A and then Late, since b and the last A
        // were taken out.
        Assert.Equal(new[] { "a", "late", "remove" }, calls);
    }

    [Fact]
    public void Vehicles_coming_and_going_with_many_listeners_make_no_garbage()
    {
        var listeners = new Action[300];
        for (var i = 0; i < listeners.Length; i++)
        {
            // Each pass needs its own captured variable. Lambdas that captured the shared loop
            // variable would compare equal, and a removal would then take the last of them instead
            // of the one meant.
            var index = i;
            listeners[i] = () => _ = index;
            EventManager.HoldingInputHasEndedEvent += listeners[i];
        }

        _gm.canTakeInput = true;
        // One raise before the count takes the costs of first use out of the measurement.
        EventManager.OnHoldingInputHasEndedEvent();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Takes out and puts back 100 of the 300 listeners, reusing the same delegate objects. An
        // ordinary event would build a new combined delegate for such changes, which the zero
        // below rules out.
        for (var i = 0; i < listeners.Length; i += 3)
        {
            EventManager.HoldingInputHasEndedEvent -= listeners[i];
            EventManager.HoldingInputHasEndedEvent += listeners[i];
        }

        EventManager.OnHoldingInputHasEndedEvent();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_listener_list_runs_its_listeners_as_a_combined_delegate_would_through_any_adds_and_removals(int seed)
    {
        // The combined delegate is the reference: order of adding, a removal takes the last equal listener.
        var calls = new List<int>();
        var pool = Enumerable.Range(0, 60).Select(i => (Action)(() => calls.Add(i))).ToArray();
        var list = new ListenerList<Action>();
        Action? reference = null;
        var rng = new Random(seed);

        // Returns a copy, because both runners clear and refill the one list that the listeners
        // write to.
        List<int> Run(Action? handler)
        {
            calls.Clear();
            handler?.Invoke();
            return calls.ToList();
        }

        List<int> RunList()
        {
            calls.Clear();
            // The raise stays open until this local function returns, so it covers the whole loop
            // over its listeners.
            using var raise = list.Begin();
            foreach (var listener in raise.Listeners)
            {
                listener();
            }

            return calls.ToList();
        }

        // Phases last 400 steps: even ones add with a chance of 3 in 4, odd ones remove with a
        // chance of 3 in 4. With 60 listeners in the pool, repeats are common and a removal may
        // also name a listener that is not there, which must change nothing.
        for (var step = 0; step < 3000; step++)
        {
            // Phases of mostly adding and mostly removing, as levels fill and empty, with repeats in the pool.
            var adding = (step / 400) % 2 == 0 ? rng.Next(4) != 0 : rng.Next(4) == 0;
            var listener = pool[rng.Next(pool.Length)];
            if (adding)
            {
                list.Add(listener);
                reference += listener;
            }
            else
            {
                list.Remove(listener);
                reference -= listener;
            }

            // Comparing every 37 steps lets several adds and removals pile up between raises and
            // lands at different points of the phases.
            if (step % 37 == 0)
            {
                Assert.Equal(Run(reference), RunList());
            }
        }

        // Emptied in the order of adding, the way a level's vehicles leave.
        foreach (var listener in reference?.GetInvocationList().Cast<Action>().ToList() ?? new List<Action>())
        {
            list.Remove(listener);
        }

        // One removal was made for each entry of the reference, so repeats are gone too, whichever
        // of the equal ones each removal took.
        Assert.Equal(0, list.Count);
        Assert.Empty(RunList());
        // An emptied list must still take and run new listeners.
        list.Add(pool[0]);
        Assert.Equal(new[] { 0 }, RunList());
    }

    [Fact]
    public void A_new_host_clears_every_listener_and_the_singleton()
    {
        // These listeners throw, so any that outlived the new host would fail the test at the
        // raises below.
        EventManager.LevelLoaded += () => throw new InvalidOperationException("stale listener");
        EventManager.GameplayFinished += _ => throw new InvalidOperationException("stale listener");
        EventManager.HoldingInputHasEndedEvent += () => throw new InvalidOperationException("stale listener");
        using var fresh = EngineHost.CreateHeadless();
        Assert.Null(GameManager.Instance);
        // The raises also have to get by with GameManager.Instance being null.
        EventManager.OnLevelLoaded();
        EventManager.OnGameplayFinished(true);
        EventManager.OnHoldingInputHasEndedEvent();
    }
}
