using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>
/// A level scene built headless with given levels, on a main scene with the game manager, the gameplay
/// controller, the camera controller, the goals and the move counter, stepped at a fixed 1/60 s and played
/// through the engine's touch input.
/// </summary>
internal sealed class PuzzleFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private const string SceneName = "PuzzleTestLevel";

    private PuzzleSceneParts? _puzzle;
    private Vector2 _finger;
    private bool _pressed;

    private PuzzleFixture(EngineHost host, PlatformServices services)
    {
        Host = host;
        Services = services;
    }

    public EngineHost Host { get; }

    public PlatformServices Services { get; }

    public RecordingServices Recording => Services.Recording!;

    public GameManager GameManager { get; private set; } = null!;

    public GameplayController Gameplay { get; private set; } = null!;

    public CameraController Cameras { get; private set; } = null!;

    public MoveCountText Moves { get; private set; } = null!;

    public LevelSuccessTarget Goals { get; private set; } = null!;

    public PuzzleSceneParts Puzzle => _puzzle ?? throw new InvalidOperationException("the level scene is not built");

    public CarCarrierMover Carrier => Puzzle.CarCarrierMover;

    public LevelOrderSetter Loader => Puzzle.LevelOrderSetter;

    public VehicleSpawner Spawner => Puzzle.VehicleSpawner;

    /// <summary>Every vehicle that fired the destroyed event, by colour, in order.</summary>
    public List<ColorType> Destroyed { get; } = new();

    /// <summary>Every gameplay-finished event, in order.</summary>
    public List<bool> Finished { get; } = new();

    /// <summary>Builds the scene with the levels, loads the level of <paramref name="levelNumber"/> and (unless told not to) starts the run.</summary>
    public static PuzzleFixture Start(List<LevelDatas> levels, int levelNumber = 1, LevelSceneLook? look = null, bool startRun = true, int? tankerUnlocked = null)
    {
        var services = PlatformServices.CreateRecording(1);
        var host = new EngineHost(new EngineHostOptions { Seed = 1, RethrowComponentExceptions = true, LogToConsole = false, Services = services });
        var f = new PuzzleFixture(host, services);
        Prefs.SetInt(PlayerPrefKeys.Level, levelNumber);
        if (tankerUnlocked is { } unlocked)
        {
            Prefs.SetInt(PlayerPrefKeys.canSpawnTankerValue, unlocked);
        }

        host.Scenes.BuildMain(_ =>
        {
            var game = new SceneObject("Game");
            f.GameManager = game.AddComponent<GameManager>();
            f.Gameplay = game.AddComponent<GameplayController>();
            f.GameManager.gameplayController = f.Gameplay;
            var cameras = new SceneObject("Cameras");
            f.Cameras = cameras.AddComponent<CameraController>();
            var gameCamera = new SceneObject("GameCamera");
            f.Cameras.gameCamera = gameCamera.AddComponent<VirtualCamera>();
            var goals = new SceneObject("Goals");
            f.Moves = goals.AddComponent<MoveCountText>();
            f.Goals = goals.AddComponent<LevelSuccessTarget>();
        });
        EventManager.DestroyedVehicleEvent += f.Destroyed.Add;
        EventManager.GameplayFinished += f.Finished.Add;
        host.Step(Frame);

        host.Scenes.Register(SceneName, scene =>
        {
            // The real level scene; only its levels are the test's own.
            LevelSceneBuilder.Build(scene, look ?? LevelSceneBuilder.Looks[0]);
            f._puzzle = PuzzleSceneParts.FindIn(scene);
            f._puzzle!.LevelOrderSetter.levelDatas = levels;
        });
        host.Scenes.LoadAsync(SceneName, _ => EventManager.OnLevelLoaded());
        host.Step(Frame);
        host.Step(Frame);
        if (startRun)
        {
            f.StartRun();
        }

        return f;
    }

    /// <summary>A level from its board list and order, written as "colour kind" pairs ("Red Car").</summary>
    public static LevelDatas Level(string board, string order, int moves = 30, string goals = "")
    {
        var level = new LevelDatas { name = "TestLevel", moveCount = moves };
        level.levelMakerDataHolder.vehicleAndColorDataHolders.AddRange(Entries(board));
        level.spawningVehiclesWithOrder.AddRange(Entries(order));
        foreach (var goal in goals.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = goal.Split(' ');
            level.levelSuccessDatasList.Add(new LevelSuccessDataHolder(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), Enum.Parse<ColorType>(parts[0])));
        }

        return level;
    }

    public static List<VehicleAndColorDataHolder> Entries(string text)
    {
        var list = new List<VehicleAndColorDataHolder>();
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var count = 1;
            var at = 0;
            if (int.TryParse(parts[0], out var n))
            {
                count = n;
                at = 1;
            }

            for (var i = 0; i < count; i++)
            {
                list.Add(new VehicleAndColorDataHolder(Enum.Parse<ColorType>(parts[at]), Enum.Parse<VehicleType>(parts[at + 1])));
            }
        }

        return list;
    }

    /// <summary>Starts the run the way the game flow does: gameplay-started, then the gameplay state.</summary>
    public void StartRun()
    {
        Gameplay.IsActive = true;
        EventManager.OnGameplayStarted();
        GameManager.CurrentGameState = GameState.Gameplay;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds, Frame);

    /// <summary>The vehicle hanging on the carrier's holder, if any.</summary>
    public Vehicle? Held()
    {
        var holder = Carrier.GetCurrentVehicleTransformObject();
        return holder.ChildCount > 0 ? holder.GetChild(0).SceneObject.GetComponent<Vehicle>() : null;
    }

    /// <summary>Steps until a vehicle hangs on the carrier and the carrier is free (or the time runs out).</summary>
    public bool WaitUntilIdle(float maxSeconds = 5f)
    {
        for (var t = 0f; t < maxSeconds; t += Frame)
        {
            if (Held().IsAlive() && !Carrier.IsBusy && Carrier.canPickNewVehicle)
            {
                return true;
            }

            Step();
        }

        return false;
    }

    /// <summary>
    /// Presses, drags the carrier to a world x through the touch input (the move is applied one frame after
    /// the finger) and lifts the finger.
    /// </summary>
    public void DropAt(float worldX)
    {
        DragTo(worldX);
        Lift();
    }

    /// <summary>Presses (if not pressed yet) and drags the carrier to a world x, keeping the finger down.</summary>
    public void DragTo(float worldX)
    {
        worldX = Math.Clamp(worldX, Carrier._horizontalLeftLimit, Carrier._horizontalRightLimit);
        var input = Host.Input;
        if (!_pressed)
        {
            _finger = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
            input.Press(_finger);
            Step();
            _pressed = true;
        }

        var pixelsPerUnit = input.Dpi / (Carrier._horizontalMoveSpeed * Frame * InputHandler.MoveFactor);
        for (var i = 0; i < 600; i++)
        {
            var remaining = worldX - Carrier.Transform.Position.X;
            if (MathF.Abs(remaining) < 0.01f)
            {
                break;
            }

            _finger.X += Math.Clamp(remaining * pixelsPerUnit, -150f, 150f);
            input.Move(_finger);
            Step();

            // The carrier follows one frame behind the finger.
            input.Move(_finger);
            Step();
        }
    }

    /// <summary>Lifts the finger.</summary>
    public void Lift()
    {
        Host.Input.Release(_finger);
        Step();
        _pressed = false;
    }

    public void Dispose() => Host.Dispose();
}
