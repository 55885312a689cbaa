/*
 * Measures picture and scene work in three benchmarks: one icon, a whole frame of a busy scene,
 * and the game's full set of pictures. BenchmarkDotNet runs each GlobalSetup before measuring, so
 * building pictures, buffers and scenes stays out of the figures. The two raster benchmarks write
 * into one buffer made in setup and reused by every call, which keeps its allocation out of the
 * memory column.
 */
using BenchmarkDotNet.Attributes;

namespace CarrierDrop.Bench.Rendering;

/// <summary>How long a typical 256 × 256 icon takes to raster.</summary>
[MemoryDiagnoser]
public class PictureRasterizerBench
{
    private Picture _icon = null!;
    private byte[] _pixels = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.CreateHeadless();
        // The first rectangle has the second's size but lies 8 further along y with a soft edge,
        // so it shows as a shadow around the panel.
        _icon = new Picture("Coin", 256, 256)
            .FillRoundedRect(16, 24, 224, 224, 36, new Color(0, 0, 0, 0.3f), softness: 16)
            .FillRoundedRect(16, 16, 224, 224, 36, PicturePaint.Vertical(16, 240, Color.White, new Color(0.9f, 0.92f, 0.95f)))
            .FillCircle(new Vector2(128, 128), 90, PicturePaint.Radial(new Vector2(110, 100), 120, new Color(1f, 0.86f, 0.3f), new Color(0.85f, 0.6f, 0.1f)))
            .StrokeCircle(new Vector2(128, 128), 70, 8, new Color(0.75f, 0.5f, 0.05f))
            .FillStar(new Vector2(128, 128), 5, 50, 22, Color.White)
            .FillRing(new Vector2(128, 128), 92, 100, new Color(1, 1, 1, 0.6f), -150, 100)
            .Line(new Vector2(40, 220), new Vector2(216, 220), 6, new Color(0, 0, 0, 0.2f));
        // Four bytes for each pixel: 256 × 256 × 4 = 262,144.
        _pixels = new byte[256 * 256 * 4];
    }

    [Benchmark]
    public void RasterizeIcon() => PictureRasterizer.Rasterize(_icon, _pixels);
}

/// <summary>The camera step of a board-sized scene: it must not allocate once warm.</summary>
[MemoryDiagnoser]
public class RenderWorldFrameBench
{
    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraDirector>();
        var target = new SceneObject("Board");
        for (var i = 0; i < 2; i++)
        {
            var vcam = new SceneObject("Camera " + i).AddComponent<VirtualCamera>();
            // Priorities are 10 and 9 and the offsets' heights 10 and 15, so the two cameras
            // differ in both rank and view.
            vcam.Priority = 10 - i;
            vcam.Follow = target.Transform;
            vcam.LookAt = target.Transform;
            vcam.FollowOffset = new Vector3(0, 10 + (i * 5), 30);
            vcam.Noise.AmplitudeGain = 0.5f;
        }

        // One mesh is built here and handed to all 150 renderers.
        var mesh = MeshShapes.RoundedBox(new Vector3(2, 1.5f, 4.2f), 0.3f, 2);
        for (var i = 0; i < 150; i++)
        {
            var r = new SceneObject("Vehicle " + i).AddComponent<DeformableMeshRenderer>();
            r.Mesh = mesh;
            // Ten columns 3 apart and fifteen rows 2 apart; the integer division picks the row.
            // Vehicle 47 gets x = 7 * 3 - 15 = 6 and y = 4 * 2 = 8.
            r.Transform.Position = new Vector3((i % 10 * 3) - 15, i / 10 * 2, 0);
        }

        for (var i = 0; i < 10; i++)
        {
            var ps = new SceneObject("Burst " + i).AddComponent<ParticleSystem>();
            // Looping with a steady rate keeps particles coming during the measured frames, not
            // just after the burst at time 0.
            ps.Loop = true;
            ps.RateOverTime = 50;
            ps.GravityModifier = 1;
            ps.AddBurst(0, 40);
        }

        // Runs the scene for 120 frames first, so that first-use work and the particles' build-up
        // are not measured as part of a normal frame.
        _host.StepFrames(120);
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}

/// <summary>
/// Every picture the game registers, rastered one after another: what the window pays, spread over the
/// first frames that show them (the loading screen's, the menu's, the screens' first openings).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class GamePicturesRasterBench
{
    private IReadOnlyList<Picture> _pictures = null!;
    private byte[] _pixels = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.CreateHeadless();
        _pictures = CarrierDrop.Content.GamePictures.All;
        // Finds the byte size of the biggest picture, so one buffer fits them all: with pictures
        // of 256 × 128 and 512 × 512 it would be 1,048,576 bytes.
        var largest = 0;
        foreach (var p in _pictures)
        {
            largest = Math.Max(largest, p.Width * p.Height * 4);
        }

        _pixels = new byte[largest];
    }

    /// <summary>
    /// One call goes through the whole list, so the reported time is the sum for all pictures, not
    /// the time of one.
    /// </summary>
    [Benchmark]
    public void RasterizeEveryGamePicture()
    {
        foreach (var p in _pictures)
        {
            // Each picture overwrites the last one's pixels, and a smaller picture gets a buffer
            // longer than it needs.
            PictureRasterizer.Rasterize(p, _pixels);
        }
    }
}
