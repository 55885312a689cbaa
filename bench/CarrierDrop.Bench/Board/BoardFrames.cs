/*
 * Times the game on a generated crowded board, once in the menu and once in play. Run plants the
 * board from FullBoard in the level cache before the game boots, since the list is not read again
 * afterwards, then lets unmeasured frames pass until things settle. It wraps the backend's
 * renderer in TimedRenderer, whose totals Measure resets, fills and copies into a Figures for each
 * phase. Play is driven by simulated touches on the carrier, and both sets of figures are printed
 * only after the second phase. On request the board is also written as text for another program to
 * draw.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using CarrierDrop.Engine.Raylib;
using Game;
using Game.Scenes;

namespace CarrierDrop.Bench.Board;

/// <summary>
/// The game's frame time on a full board in a real window: the whole game (main scene, screens, level scene)
/// with its level list replaced by one board of many vehicles, measured first in the menu and then in play,
/// where vehicles are dropped through the touch input. Frames advance the game by a fixed 1/60 s so every run
/// plays the same; the figures are wall-clock times of those frames, unpaced. Needs a display; without one:
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/CarrierDrop.Bench -- board</c>.
/// Options: <c>--vehicles N</c> (default 140), <c>--frames N</c> (measured frames of each phase, default 400),
/// <c>--window WxH</c> (default 540x960), <c>--quality N</c> (preset index; default the game's own),
/// <c>--screenshot PREFIX</c> (saves PREFIX-menu.png and PREFIX-play.png).
/// </summary>
public static class BoardFrames
{
    /// <summary>
    /// Step length in seconds handed to the host; the drag arithmetic in Measure uses it too, so
    /// both must stay the same value.
    /// </summary>
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        var vehicles = 140;
        var frames = 400;
        var width = 540;
        var height = 960;
        int? quality = null;
        string? screenshot = null;
        // Where WriteScene puts its text description of the board; null skips it.
        string? sceneOut = null;
        // Null leaves the shadow mode as the game and preset set it; the option value "off" stands
        // for ShadowMode.None.
        ShadowMode? shadows = null;
        var known = FrameHarness.ReadOptions(args, new Dictionary<string, Action<string>>
        {
            ["--vehicles"] = v => vehicles = FrameHarness.Int(v),
            ["--frames"] = v => frames = FrameHarness.Int(v),
            ["--window"] = v => (width, height) = FrameHarness.Size(v),
            ["--quality"] = v => quality = FrameHarness.Int(v),
            ["--screenshot"] = v => screenshot = v,
            ["--scene-out"] = v => sceneOut = v,
            ["--shadows"] = v => shadows = v == "off" ? ShadowMode.None : FrameHarness.Enum<ShadowMode>(v),
        });
        // Bad options end the run here with code 2, before a folder or window exists.
        if (!known)
        {
            return 2;
        }

        // The process id in the name keeps two runs side by side from sharing a data folder.
        var data = Path.Combine(Path.GetTempPath(), "carrier-drop-board-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        using var backend = new RaylibBackend(new RaylibBackendOptions { Width = width, Height = height, SizeRequested = true, Audio = false });
        using var host = new EngineHost(new EngineHostOptions { Backend = backend, DataDirectory = data, LogLevel = LogLevel.Warning, Seed = 5 });
        try
        {
            if (!backend.Open())
            {
                Console.Error.WriteLine("the window could not be opened (no display or no OpenGL 3.3)");
                return 1;
            }

            backend.Connect(host);
            host.Time.TargetFrameRate = 0;

            // Unpaced whatever the game asks for once it starts.
            host.Time.FrameRateOverride = 0;

            // The level list is read once per host; hand it the full board before the game asks for it.
            var cache = typeof(LevelCatalogue).GetField("_levels", BindingFlags.NonPublic | BindingFlags.Static)
                ?? throw new InvalidOperationException("the level catalogue has no level cache to fill");
            // The target is null because the field is static. It is found by name, so renaming it
            // in LevelCatalogue makes the lookup above throw instead of letting the bench measure
            // an ordinary level.
            cache.SetValue(null, new List<LevelDatas> { FullBoard(vehicles) });
            var game = GameBoot.Start(host);
            if (game is null)
            {
                Console.Error.WriteLine("the game did not start");
                return 1;
            }

            // Loading screen, level load, the board settling.
            host.StepFrames(360, Frame);
            // The ten extra frames absorb the change of preset before anything is timed.
            if (quality is { } preset)
            {
                host.Rendering.Quality.SetPreset(preset);
                host.StepFrames(10, Frame);
            }

            // Comes after the preset, so when both options are given this one has the last word on
            // shadows.
            if (shadows is { } mode)
            {
                host.Rendering.Quality.Shadows = mode;
            }

            // Installed after the warm-up frames, so their drawing is not counted, and left in
            // place for both phases.
            var timing = new TimedRenderer(backend.Renderer!);
            backend.Renderer = timing;

            // A null carrier means no touches: the menu is only watched.
            var menu = Measure(host, backend, timing, frames, null);
            if (screenshot is not null)
            {
                Shoot(host, backend, screenshot + "-menu.png");
            }

            // The carrier is looked up only after 120 more frames (2 s of game time), once the
            // level has had time to open. If none is found, the camera stays as it was and the
            // play phase runs without drops.
            GameManager.Instance?.CheckConnectionAndStartGameplay();
            host.StepFrames(120, Frame);
            var carrier = LevelOrderSetter.Instance?.carCarrierMover;

            // The game camera keeps its distance but rides up with the carrier, so play is seen where it happens.
            if (carrier is not null && game.CameraController.gameCamera is { } camera)
            {
                camera.Follow = carrier.Transform;
                camera.FollowOffset = new Vector3(0, -4f, 54f);
                camera.LookAt = carrier.Transform;
                camera.LookAtOffset = new Vector3(0, -12f, 0);
                host.StepFrames(90, Frame);
            }

            if (sceneOut is not null)
            {
                // Written before the play phase, so the file shows the pile before Measure has
                // dropped anything.
                WriteScene(host, sceneOut, width, height);
            }

            var play = Measure(host, backend, timing, frames, carrier);
            if (screenshot is not null)
            {
                Shoot(host, backend, screenshot + "-play.png");
            }

            var load = FrameHarness.LoadAverage();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"board of {vehicles} vehicles at {width}x{height}, quality preset {host.Rendering.Quality.PresetIndex}, shadows {host.Rendering.Quality.Shadows.ToString().ToLowerInvariant()}, {frames} frames a phase (load average {load})"));
            menu.Print("menu");
            play.Print("play");
            return 0;
        }
        finally
        {
            // The host is shut down before its data folder is deleted. An IOException from the
            // delete is swallowed, so a leftover folder does not change the exit code.
            host.Shutdown();
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The board as the reference program reads it: the output camera, the light, and every visible opaque mesh
    // as the box of its bounds (vehicles flagged, with their triangle count) in raylib's matrix order.
    private static void WriteScene(EngineHost host, string path, int width, int height)
    {
        var world = host.Rendering;
        var camera = world.OutputCamera ?? throw new InvalidOperationException("the board has no camera");
        var c = camera.Transform;
        var light = world.MainLight;
        var settings = world.Settings;
        var text = new System.Text.StringBuilder();
        // Taking a FormattableString rather than a string postpones the formatting, so numbers get
        // a decimal point whatever the machine's culture.
        void Line(FormattableString line) => text.AppendLine(line.ToString(CultureInfo.InvariantCulture));
        // Turns a 0 to 1 channel into 0 to 255, clamping what lies outside: 0.5 gives 127.5 and
        // rounds to 128, 1.2 gives 306 and is held at 255.
        static int Byte(float v) => (int)Math.Clamp(MathF.Round(v * 255f), 0, 255);
        Line($"window {width} {height}");
        // The camera is written as position, target and up, so the view direction becomes a point
        // ahead of it.
        var target = c.Position + c.Forward;
        Line($"camera {c.Position.X} {c.Position.Y} {c.Position.Z} {target.X} {target.Y} {target.Z} {c.Up.X} {c.Up.Y} {c.Up.Z} {camera.FieldOfView}");
        // Without a main light the direction falls back to straight down.
        var direction = light?.Direction ?? -Vector3.UnitY;
        Line($"light {direction.X} {direction.Y} {direction.Z}");
        var sky = settings.AmbientSkyColor * settings.AmbientIntensity;
        var ground = settings.AmbientGroundColor * settings.AmbientIntensity;
        Line($"sky {sky.R} {sky.G} {sky.B}");
        Line($"ground {ground.R} {ground.G} {ground.B}");
        // A gradient backdrop is reduced to its top colour, as the file holds a single background
        // colour.
        var back = camera.UseBackdropGradient ? camera.BackdropTop : camera.BackgroundColor;
        Line($"background {Byte(back.R)} {Byte(back.G)} {Byte(back.B)}");
        var vehicleTriangles = 0L;
        var vehicles = 0;
        foreach (var r in world.MeshRenderers)
        {
            // The whole pile, seen or not (a plain program does not cull), and whatever else is in view.
            var vehicle = r.GetComponent<Vehicle>() is not null;
            // Also skips renderers without a mesh and those whose first material is transparent. A
            // missing material does not exclude one: it passes this test and is written white
            // below.
            if (!(vehicle ? r.IsActiveAndEnabled : r.IsVisible) || r.Mesh is not { } mesh || r.GetMaterialInSlot(0) is { IsTransparent: true })
            {
                continue;
            }

            var local = mesh.Bounds;
            // A flat mesh has zero size along one axis; the floor keeps its box from collapsing,
            // so 2 x 0 x 3 becomes 2 x 0.001 x 3.
            var size = Vector3.Max(local.Size, new Vector3(1e-3f));
            // Read left to right: a unit cube is scaled to the bounds, moved to their centre, then
            // taken to world space. System.Numerics keeps translation in the bottom row; the
            // transpose moves it to M14, M24 and M34, the fourth number of each group of four
            // written below.
            var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(local.Center) * r.Transform.LocalToWorldMatrix);
            if (vehicle)
            {
                vehicles++;
                vehicleTriangles += mesh.TriangleCount;
            }

            var colour = r.GetMaterialInSlot(0)?.Color ?? Color.White;
            Line($"box {(vehicle ? 1 : 0)} {Byte(colour.R)} {Byte(colour.G)} {Byte(colour.B)} {m.M11} {m.M12} {m.M13} {m.M14} {m.M21} {m.M22} {m.M23} {m.M24} {m.M31} {m.M32} {m.M33} {m.M34} {m.M41} {m.M42} {m.M43} {m.M44}");
        }

        // The average is a whole-number division, and an empty board gives 0 instead of dividing
        // by zero.
        Line($"# vehicles {vehicles} triangles_per_vehicle {(vehicles == 0 ? 0 : vehicleTriangles / vehicles)}");
        File.WriteAllText(path, text.ToString());
    }

    private static void Shoot(EngineHost host, RaylibBackend backend, string path)
    {
        // The picture is saved during a later step, so frames are run until the event arrives,
        // five at the most; after that the method returns without reporting anything.
        var saved = false;
        backend.ScreenshotSaved += _ => saved = true;
        backend.RequestScreenshot(path);
        for (var i = 0; i < 5 && !saved; i++)
        {
            host.Step(Frame);
        }
    }

    private sealed class Figures
    {
        public double[] Times = Array.Empty<double>();
        public double Wall;
        public long Allocated;
        /// <summary>
        /// Bytes from frame n / 2 onwards, to tell a steady cost from one paid early in the phase.
        /// </summary>
        public long AllocatedLastHalf;
        public int Collections;
        public DeviceStatistics Last;
        public int MostTriangles;
        public int MostDraws;
        public int Drops;
        public double RenderMs;
        public long RenderBytes;
        public double CpuMs;

        public void Print(string name)
        {
            // Sorts in place for the percentiles, so the frame order of Times is lost from here
            // on.
            Array.Sort(Times);
            var n = Times.Length;
            // The frame rate comes from the whole loop's wall time, which includes the touch
            // handling and statistics between steps, so it is not simply the inverse of the mean
            // frame time. For an odd n the last half is the longer one: of 401 frames it has 201.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name}: fps {n / Wall:0.0}   frame ms p50 {FrameHarness.Percentile(Times, 50):0.00}  p95 {FrameHarness.Percentile(Times, 95):0.00}  p99 {FrameHarness.Percentile(Times, 99):0.00}   managed bytes per frame {Allocated / (double)n:0.##} (last half {AllocatedLastHalf / (double)(n - (n / 2)):0.##})  gc {Collections}{(Drops > 0 ? "   drops " + Drops.ToString(CultureInfo.InvariantCulture) : "")}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    cpu across all threads (process user+sys): {CpuMs / n:0.00} ms a frame"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    drawing (queueing the frame's GL work, not its rasterising): {RenderMs / n:0.00} ms and {RenderBytes / (double)n:0.##} managed bytes a frame"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    last frame: draws {Last.DrawCalls} (+{Last.ShadowDrawCalls} shadow), instances {Last.Instances}, triangles {Last.Triangles}, interface draws {Last.InterfaceDrawCalls}; most triangles {MostTriangles}, most draws {MostDraws}"));
        }
    }

    // Steps and times frames; with a carrier, drags it to a new column and lets go whenever it is free (the
    // first release only hands a vehicle over).
    private static Figures Measure(EngineHost host, RaylibBackend backend, TimedRenderer timing, int frames, CarCarrierMover? carrier)
    {
        timing.Reset();
        // The array is allocated before the first byte reading, so it does not count against the
        // game.
        var f = new Figures { Times = new double[frames] };
        // The fixed seed gives the same sequence of target columns in every run.
        var rng = new Random(7);
        var input = host.Input;
        var position = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.4f);
        var dragging = false;
        var target = 0f;
        var dragFrames = 0;
        // Counts allocations on every thread, unlike the renderer's figure, which covers only the
        // calling thread.
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var halfBytes = allocatedBefore;
        var collectionsBefore = GC.CollectionCount(0);
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            if (carrier is not null && carrier.IsAlive())
            {
                if (!dragging && !carrier.IsBusy && carrier.canPickNewVehicle)
                {
                    dragging = true;
                    dragFrames = 0;
                    // Picks a column between -11 and 11 in world units: a draw of 0.75 gives 0.5 x
                    // 11 = 5.5.
                    target = (float)((rng.NextDouble() * 2) - 1) * 11f;
                    input.Press(position);
                }
                else if (dragging)
                {
                    // Pixels of finger travel taken to move the carrier one world unit in one
                    // frame.
                    var perUnit = input.Dpi / (carrier._horizontalMoveSpeed * Frame * InputHandler.MoveFactor);
                    // Steers by the remaining distance, at most 60 pixels a frame: 2 units left at
                    // 50 pixels a unit asks for 100 and moves 60. The finger is released within
                    // 0.05 of the target or on the 40th drag frame, so a column the carrier cannot
                    // reach does not stall the run.
                    if (++dragFrames < 40 && MathF.Abs(target - carrier.Transform.Position.X) > 0.05f)
                    {
                        position.X += Math.Clamp((target - carrier.Transform.Position.X) * perUnit, -60f, 60f);
                        input.Move(position);
                    }
                    else
                    {
                        input.Release(position);
                        dragging = false;
                        f.Drops++;
                    }
                }
            }

            // Read before the step of the middle frame and outside its timed span.
            if (i == frames / 2)
            {
                halfBytes = GC.GetTotalAllocatedBytes(precise: true);
            }

            var now = Stopwatch.GetTimestamp();
            host.Step(Frame);
            f.Times[i] = (Stopwatch.GetTimestamp() - now) * 1000.0 / Stopwatch.Frequency;
            var stats = backend.Device.LastFrameStatistics;
            // The two maxima are kept separately and may come from different frames.
            f.MostTriangles = Math.Max(f.MostTriangles, stats.Triangles);
            f.MostDraws = Math.Max(f.MostDraws, stats.DrawCalls);
        }

        f.Wall = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        // Process caches what it has read; the refresh makes the processor time below a new
        // reading.
        process.Refresh();
        f.CpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        f.Allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        f.AllocatedLastHalf = GC.GetTotalAllocatedBytes(precise: true) - halfBytes;
        // Collections of higher generations also raise the generation 0 count, so this covers them
        // all.
        f.Collections = GC.CollectionCount(0) - collectionsBefore;
        f.Last = backend.Device.LastFrameStatistics;
        // Copied out now because the next phase resets the timer.
        f.RenderMs = timing.Milliseconds;
        f.RenderBytes = timing.Bytes;
        return f;
    }

    // The game's renderer, timed: how long its calls take and what they allocate on this thread.
    private sealed class TimedRenderer : IFrameRenderer
    {
        private readonly IFrameRenderer _inner;
        private long _ticks;

        public TimedRenderer(IFrameRenderer inner) => _inner = inner;

        public double Milliseconds => _ticks * 1000.0 / Stopwatch.Frequency;

        public long Bytes { get; private set; }

        public void Reset()
        {
            _ticks = 0;
            Bytes = 0;
        }

        public void Render(EngineHost host, RenderDevice device)
        {
            // Bytes are read outside the two timestamps, so the cost of reading them is not timed.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _inner.Render(host, device);
            _ticks += Stopwatch.GetTimestamp() - start;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }

    private static LevelDatas FullBoard(int count)
    {
        // One fixed-seed generator fills the board first and the spawn queue after it, so a given
        // count gives the same level each run, while another count also changes the queue.
        var rng = new Random(3);
        // A press and its release take at least two frames, so the default 400 frames hold at most
        // 200 drops, well under 999 moves.
        var level = new LevelDatas { name = "BenchBoard", moveCount = 999 };
        var colours = Enum.GetValues<ColorType>();
        // Repeated entries act as weights: 3 in 8 are cars, 2 in 8 Suvs and 1 in 8 each of the
        // rest, so 140 vehicles hold about 52 cars.
        var kinds = new[] { VehicleType.Car, VehicleType.Car, VehicleType.Car, VehicleType.Suv, VehicleType.Suv, VehicleType.Limousine, VehicleType.Truck, VehicleType.Bus };
        for (var i = 0; i < count; i++)
        {
            level.levelMakerDataHolder.vehicleAndColorDataHolders.Add(new VehicleAndColorDataHolder(colours[rng.Next(colours.Length)], kinds[rng.Next(kinds.Length)]));
        }

        for (var i = 0; i < 30; i++)
        {
            level.spawningVehiclesWithOrder.Add(new VehicleAndColorDataHolder(colours[rng.Next(colours.Length)], kinds[rng.Next(kinds.Length)]));
        }

        // The 999 here is far above the 170 vehicles that the default board and its queue hold
        // together.
        level.levelSuccessDatasList.Add(new LevelSuccessDataHolder(999, ColorType.Pink));
        return level;
    }
}
