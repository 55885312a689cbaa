/*
 * Follows the level number from the preference store to a loaded scene. LevelSaveData keeps a
 * counter that starts at 1, SceneLevelController turns it into an index into its list of scene
 * names, and PrepareNewLevel ends the old level and loads the scene at that index. The earlier
 * tests drive a bare controller on a headless host, while the later ones boot the game through
 * GameFixture to check the start-up refusals, the label and the built scene. Loads finish on a
 * later frame, so a test must step the host before it looks for the scene.
 */
using Game;
using Game.Scenes;
using Save;

namespace CarrierDrop.Game.Tests.Game;

/// <summary>The level counter, the scene index and the level scene loads.</summary>
public sealed class LevelSceneTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(services: PlatformServices.CreateRecording());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stores the counter before the controller is made, since the index depends on it; null leaves
    /// the key absent, as on a first launch. Each name is also registered with a small builder, so
    /// that it can be loaded.
    /// </summary>
    private SceneLevelController Controller(int? storedLevel, params string[] levels)
    {
        if (storedLevel is { } level)
        {
            Prefs.SetInt(PlayerPrefKeys.Level, level);
        }

        foreach (var name in levels)
        {
            _host.Scenes.Register(name, static _ => new SceneObject("Level Root"));
        }

        var o = new SceneObject("Scene Level Controller");
        SceneLevelController c;
        // The list is assigned inside the scope. Tests read CurrentIndex right after this method
        // returns, without a frame between, so it must be worked out from the counter and the list
        // by then.
        using (BuildScope.Begin())
        {
            c = o.AddComponent<SceneLevelController>();
            c.levels = levels.ToList();
        }

        return c;
    }

    /// <summary>
    /// The index is (level - 1) mod 3: level 7 gives 6 mod 3 = 0 and level 8 gives 7 mod 3 = 1. A
    /// stored 0 or -4 is first raised to level 1, which gives index 0.
    /// </summary>
    public static TheoryData<int?, int, int> IndexRows() => new()
    {
        // stored counter (null: first launch), level read, scene index with three scenes
        { null, 1, 0 },
        { 3, 3, 2 },
        { 7, 7, 0 },
        { 8, 8, 1 },
        { 0, 1, 0 },
        { -4, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(IndexRows))]
    public void The_scene_index_follows_the_counter_in_a_loop_and_a_counter_below_1_reads_as_level_1(int? stored, int level, int index)
    {
        var c = Controller(stored, "A", "B", "C");
        Assert.Equal(index, c.CurrentIndex);
        Assert.Equal(level, LevelSaveData.GetLevel());
        // The corrected level is also in the store: 1 is written for a missing key and replaces a
        // 0 or -4.
        Assert.Equal(level, Prefs.GetInt(PlayerPrefKeys.Level));
        // The pattern is false for null, so a first launch must not log this warning; only the
        // rows with 0 and -4 expect it.
        Assert.Equal(stored is <= 0, _host.Logger.Contains(LogLevel.Warning, "treated as level 1"));
    }

    [Fact]
    public void Increase_wraps_the_index_and_counts_on_and_decrease_stops_at_the_first_scene_and_level_1()
    {
        // Counter 3 of three scenes is index 2, the last one. Increasing moves the counter to 4
        // and wraps the index to 0; decreasing from index 0 then changes neither of them.
        var c = Controller(3, "A", "B", "C");
        c.IncreaseLevel();
        Assert.Equal((0, 4), (c.CurrentIndex, LevelSaveData.GetLevel()));
        c.DecreaseLevel();
        Assert.Equal(0, c.CurrentIndex);
        Assert.Equal(4, LevelSaveData.GetLevel());

        LevelSaveData.SetLevel(1);
        Assert.Equal(1, LevelSaveData.DecreaseLevel());
        Assert.Equal(2, LevelSaveData.IncreaseLevel());
    }

    [Fact]
    public void Preparing_a_level_ends_the_last_one_first_then_announces_the_new_one_at_the_start_of_its_load()
    {
        var c = Controller(1, "A", "B");
        var journal = new List<string>();
        SceneLevelController.OnPreLevelDestroyed += () => journal.Add("pre-destroyed");
        SceneLevelController.OnLevelCompleted += name => journal.Add("completed " + name);
        // Looks at scene A at the very moment the next level is announced, which proves that its
        // unloading has begun by then.
        SceneLevelController.OnLevelLoaded += name =>
            journal.Add($"loading {name} (A unloading: {_host.Scenes.GetLoaded("A")?.IsUnloading ?? false})");

        c.PrepareNewLevel(() => journal.Add("loaded"));
        // The announcement comes before PrepareNewLevel returns, while the callback waits for a
        // frame. With no level loaded before, neither of the two ending events is raised.
        Assert.Equal(new[] { "loading A (A unloading: False)" }, journal);
        _host.Step(1 / 60f);
        Assert.Equal("loaded", journal[^1]);

        // An object of the persistent scene that belongs to the level goes with it.
        var marker = new SceneObject("Marker");
        marker.AddComponent<DestroyAtLevelEnd>();
        _host.Step(1 / 60f);

        journal.Clear();
        c.IncreaseLevel();
        c.PrepareNewLevel(() => journal.Add("loaded"));
        // Listeners can rely on this order: the old level is still to be destroyed at the first
        // event, is named by the second, and is unloading when the new one is announced.
        Assert.Equal(new[] { "pre-destroyed", "completed A", "loading B (A unloading: True)" }, journal);
        _host.Step(1 / 60f);
        Assert.Equal("loaded", journal[^1]);
        Assert.Null(_host.Scenes.GetLoaded("A"));
        Assert.NotNull(_host.Scenes.GetLoaded("B"));
        Assert.False(marker.IsAlive());
    }

    [Fact]
    public void Debug_mode_loads_the_debug_scene_instead_of_the_list()
    {
        // Counter 2 would pick "B". "Debug" is among the names so that the helper registers a
        // builder for it.
        var c = Controller(2, "A", "B", "Debug");
        c.debugMode = true;
        c.debugLevelName = "Debug";
        string? announced = null;
        SceneLevelController.OnLevelLoaded += name => announced = name;
        c.PrepareNewLevel(null);
        _host.Step(1 / 60f);
        Assert.Equal("Debug", announced);
        Assert.Equal("Debug", c.LastLevel);
        Assert.NotNull(_host.Scenes.GetLoaded("Debug"));
    }

    [Fact]
    public void An_empty_scene_list_is_reported_instead_of_failing_on_an_index()
    {
        var c = Controller(5);
        c.PrepareNewLevel(null);
        // The counter goes from 5 to 6 even though there is no scene for an index to point at.
        c.IncreaseLevel();
        Assert.True(_host.Logger.Contains(LogLevel.Error, "has no level scenes"));
        Assert.Equal(6, LevelSaveData.GetLevel());
    }

    [Fact]
    public void The_game_refuses_to_start_without_level_scenes_or_with_an_unknown_one()
    {
        using (var f = new GameFixture(options: new GameBootOptions { LevelScenes = Array.Empty<string>() }))
        {
            Assert.Null(f.Parts);
            Assert.True(f.LogHas(LogLevel.Error, "list of level scenes is empty"));
            // Stepping a host whose game did not start must not bring up a manager later.
            f.Step(3);
            Assert.Null(GameManager.Instance);
        }

        using (var f = new GameFixture(options: new GameBootOptions { LevelScenes = new[] { "LevelScene1", "Nowhere" } }))
        {
            Assert.Null(f.Parts);
            Assert.True(f.LogHas(LogLevel.Error, "\"Nowhere\" has no scene builder"));
        }

        // Called directly, the builder throws on an empty list, whereas the boot above logs an
        // error and returns null.
        var e = Assert.Throws<InvalidOperationException>(() => _host.Scenes.BuildMain(s => MainSceneBuilder.Build(s, GameSettings.CreateDefault(), Array.Empty<string>())));
        Assert.Contains("at least one scene", e.Message);
    }

    [Fact]
    public void The_label_shows_the_counter_not_the_scene_index_and_only_after_a_state_change()
    {
        using var folder = new TempFolder();
        using (var first = new GameFixture(dataDirectory: folder.Path))
        {
            Prefs.SetInt(PlayerPrefKeys.Level, 12);
            // The shutdown gets the counter into the folder, from which the second boot reads 12.
            first.Host.Shutdown();
        }

        using var f = new GameFixture(dataDirectory: folder.Path);
        Assert.Equal("", f.Main.LevelText.text!.Text);
        f.RunToMenu();
        Assert.Equal(2, f.Main.SceneLevelController.CurrentIndex); // (12 - 1) mod 3
        Assert.NotNull(f.Host.Scenes.GetLoaded("LevelScene3"));
        Assert.Equal("LEVEL 12", f.Main.LevelText.text!.Text);
    }

    [Fact]
    public void Each_level_scene_builds_a_floor_and_corner_walls_at_its_width_and_tints_the_backdrop()
    {
        using var f = new GameFixture();
        // Each look needs a scene registered under its name, or a level that uses it could not be
        // loaded.
        foreach (var look in LevelSceneBuilder.Looks)
        {
            Assert.True(f.Host.Scenes.IsRegistered(look.Name));
        }

        f.RunToMenu();
        var scene = f.Host.Scenes.GetLoaded("LevelScene1")!;
        var board = scene.Roots.Single(r => r.Name == "Board");
        var puzzle = PuzzleSceneParts.FindIn(scene)!;
        Assert.Equal((-15f, 15f), (puzzle.LeftCornerWall.Transform.Position.X, puzzle.RightCornerWall.Transform.Position.X));
        var right = puzzle.RightCornerWall.Transform.Find("Body")!;
        // The wall's own position, 15, marks its inner face; the body's centre lies half a wall
        // thickness further out.
        Assert.Equal(15f + (LevelSceneBuilder.WallThickness / 2f), right.Position.X, 3);
        Assert.NotNull(board.Transform.Find("Floor")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotNull(right.SceneObject.GetComponent<BoxCollider>());

        // A box dropped on the board (cleared of its vehicles) comes to rest on the floor, between the walls.
        foreach (var vehicle in puzzle.LevelOrderSetter.vehiclesList.ToList())
        {
            // Destroys at once, so no vehicle is left to catch the box. The loop walks a copy,
            // which stays valid if the list itself changes.
            SceneObject.DestroyImmediate(vehicle.SceneObject);
        }

        var box = new SceneObject("Falling Box");
        // The box is 2 wide, so at 14 it spans 13 to 15 and just touches the inner face of the
        // right wall.
        box.Transform.Position = new Vector3(14f, 6f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 2f);
        box.AddComponent<Rigidbody>();
        f.StepSeconds(3f);
        // Half the box's height of 1.5 is 0.75, so its centre should settle at FloorTop + 0.75,
        // with 0.05 of play either way.
        Assert.InRange(box.Transform.Position.Y, LevelSceneBuilder.FloorTop + 0.7f, LevelSceneBuilder.FloorTop + 0.8f);
        Assert.InRange(box.Transform.Position.X, 12f, 14.05f);
        Assert.Equal(LevelSceneBuilder.Looks[0].BackdropTop, f.Host.Rendering.OutputCamera!.BackdropTop);
    }
}
