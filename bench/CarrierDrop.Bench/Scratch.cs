/*
 * Plays one generated level headless and prints each measured frame in which the calling thread
 * allocated managed memory. Run builds a minimal main scene and the level, loads it, switches
 * gameplay on, then makes eight drags. After each release it measures 150 frames, timing nothing
 * but counting bytes for a lone physics step and for the full frame apart.
 */
using Game;

namespace CarrierDrop.Bench;

internal static class Scratch
{
    public static void Run()
    {
        var host = EngineHost.CreateHeadless(rethrow: true);
        host.Logger.MinimumLevel = LogLevel.Warning;
        Prefs.SetInt(PlayerPrefKeys.Level, 1);
        GameManager gm = null!;
        GameplayController gp = null!;
        host.Scenes.BuildMain(_ =>
        {
            var game = new SceneObject("Game");
            gm = game.AddComponent<GameManager>();
            gp = game.AddComponent<GameplayController>();
            var goals = new SceneObject("Goals");
            goals.AddComponent<MoveCountText>();
            goals.AddComponent<LevelSuccessTarget>();
        });
        host.Step(1 / 60f);
        // The fixed seed gives the same level on every run. Both loops draw from this one
        // sequence, so changing the first loop's count also changes the 30 vehicles of the second.
        var rng = new Random(3);
        var level = new LevelDatas { name = "B", moveCount = 999 };
        var colours = new[] { ColorType.Blue, ColorType.Red, ColorType.Green, ColorType.Yellow, ColorType.Purple, ColorType.Orange };
        var kinds = Enum.GetValues<VehicleType>();
        for (var i = 0; i < 130; i++) level.levelMakerDataHolder.vehicleAndColorDataHolders.Add(new VehicleAndColorDataHolder(colours[rng.Next(6)], kinds[rng.Next(5)]));
        for (var i = 0; i < 30; i++) level.spawningVehiclesWithOrder.Add(new VehicleAndColorDataHolder(colours[rng.Next(6)], kinds[rng.Next(5)]));
        PuzzleSceneObjects? p = null;
        host.Scenes.Register("L", _ => p = PuzzleSceneParts.Build(PuzzleSceneStyle.Standard, new List<LevelDatas> { level }));
        host.Scenes.LoadAsync("L", _ => EventManager.OnLevelLoaded());
        host.StepFrames(2);
        gp.IsActive = true;
        EventManager.OnGameplayStarted();
        gm.CurrentGameState = GameState.Gameplay;
        // The builder of scene L sets p, so the load must have run within the two frames stepped
        // above.
        var carrier = p!.CarCarrierMover;
        for (var round = 0; round < 8; round++)
        {
            // Caps the wait at 600 frames, 10 seconds of game time; the round then goes on even if
            // the carrier is not ready.
            var guard = 0;
            while ((carrier.IsBusy || !carrier.currentVehicle.IsAlive() || !carrier.canPickNewVehicle) && guard++ < 600) host.Step(1 / 60f);
            var pos = new Vector2(540, 960);
            host.Input.Press(pos);
            host.Step(1 / 60f);
            // Rounds 0, 1 and 2 shift by -20, 0 and +20, then the pattern repeats.
            pos.X += 20 * (round % 3 - 1);
            host.Input.Move(pos);
            host.StepFrames(3);
            host.Input.Release(pos);
            host.Step(1 / 60f);
            for (var i = 0; i < 150; i++)
            {
                // Read anew each pass, so what the printing below allocates is not counted.
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                host.Physics.Step(0.02f);
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = host.Tweens.ActiveCount; var r0 = host.Routines.RunningCount;
                host.Step(1 / 60f);
                var b2 = GC.GetAllocatedBytesForCurrentThread();
                if (b1 - b0 > 0 || b2 - b1 > 0)
                {
                    Console.WriteLine($"round {round} frame {i}: physics step {b1 - b0} B, frame {b2 - b1} B, tweens {t0}->{host.Tweens.ActiveCount}, routines {r0}->{host.Routines.RunningCount}, busy {carrier.IsBusy}, logs {host.Logger.Captured.Count}");
                }
            }
        }
    }
}
