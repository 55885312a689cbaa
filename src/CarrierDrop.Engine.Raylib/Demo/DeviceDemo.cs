/*
 * Draws an animated test scene and an interface card to exercise meshes, shadows, outlines,
 * particles, text and images. The constructor fixes the random layout of the pile and burst, and
 * the first Render builds the meshes and textures, since that needs a device. Each Render then
 * reads the keys, draws the 3D world between Begin3D and End3D, and paints the interface over it.
 * Motion is computed from the host's clock rather than stepped, so only the toggles, the smoothed
 * frame time and scratch buffers carry over between frames.
 */
namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// A stand-alone scene drawn straight through the device, to see it work before the game's scenes exist:
/// a walled board of 150 lit, shadowed vehicles, a carrier with an outline and a squashing (blend-shape)
/// load, projection dots, a burst of cubes and sparks, glass walls, and an interface card with text.
/// Keys: 1/2/3 shadow filter none/hard/soft, O outlines, A anti-aliasing.
/// </summary>
public sealed class DeviceDemo : IFrameRenderer, IDisposable
{
    /// <summary>The name the app's --scene option knows it by.</summary>
    public const string SceneName = "device-demo";

    private const int Columns = 5;
    private const int Rows = 6;
    private const int Layers = 5;
    /// <summary>
    /// 5 × 6 × 5 = 150. It sizes both vehicle arrays and bounds the draw loop, so the three must
    /// stay in step with the constructor's nested loops.
    /// </summary>
    private const int VehicleCount = Columns * Rows * Layers;
    private const int BurstCubes = 90;
    private const int BurstSparks = 24;

    private static readonly Color[] VehicleColors =
    {
        Color.FromHex("#F2453D"), Color.FromHex("#2F7CF6"), Color.FromHex("#34C759"), Color.FromHex("#FFCC1A"),
        Color.FromHex("#A05CF0"), Color.FromHex("#FF8A1F"), Color.FromHex("#1ECBE1"), Color.FromHex("#FF5FA8"),
    };

    // Colours parsed once: parsing allocates.
    private static class Palette
    {
        public static readonly Color Ink = Color.FromHex("#1D1A33");
        public static readonly Color GreenEdge = Color.FromHex("#1E9A60");
        public static readonly Color TextDark = Color.FromHex("#26304A");
        public static readonly Color Glass = Color.FromHex("#41506B");
        public static readonly Color Green = Color.FromHex("#2EC27E");
        public static readonly Color Blue = Color.FromHex("#2F7CF6");
        public static readonly Color TextBody = Color.FromHex("#5A6478");
        public static readonly Color Sky = Color.FromHex("#7EC8F2");
        public static readonly Color Wall = Color.FromHex("#B9B1A8");
        public static readonly Color Floor = Color.FromHex("#CFC8BF");
        public static readonly Color OrangeEdge = Color.FromHex("#D97B00");
        public static readonly Color Mint = Color.FromHex("#DDF6EA");
        public static readonly Color CoinRing = Color.FromHex("#E59B00");
        public static readonly Color CarrierPaint = Color.FromHex("#F4F1EA");
        public static readonly Color Orange = Color.FromHex("#FF9F1C");
        public static readonly Color Coin = Color.FromHex("#FFC83D");
        public static readonly Color White = Color.FromHex("#FFFFFF");
    }

    /// <summary>
    /// Filled once in the constructor and only read afterwards; the pile does not move.
    /// </summary>
    private readonly Matrix4x4[] _vehicleWorlds = new Matrix4x4[VehicleCount];
    private readonly int[] _vehicleColors = new int[VehicleCount];
    /// <summary>
    /// Indices 0 to 89 are cubes and 90 to 113 are sparks. Only the cubes have an entry in
    /// _burstSpin.
    /// </summary>
    private readonly Vector3[] _burstVelocity = new Vector3[BurstCubes + BurstSparks];
    private readonly Vector3[] _burstOffset = new Vector3[BurstCubes + BurstSparks];
    private readonly Quaternion[] _burstSpin = new Quaternion[BurstCubes];
    /// <summary>
    /// Scratch text shared by Format and FormatStats. Each returned span views this buffer, so it
    /// must be measured and drawn before the next call overwrites it.
    /// </summary>
    private readonly char[] _text = new char[128];
    private readonly float[] _weights = new float[1];
    /// <summary>
    /// Null until the first Render, which also uses it as the sign that Build has yet to run.
    /// </summary>
    private GpuMesh? _vehicle;
    private GpuMesh? _cabin;
    private BlendShapeDeformer? _squash;
    private Texture? _ring;
    private Texture? _frame;
    private LightingSettings _lighting = LightingSettings.Default;
    private bool _outlines = true;
    private bool _antialiasing = true;
    /// <summary>
    /// Starts near 60 frames a second so that the first readings are plausible.
    /// </summary>
    private float _smoothedFrameMs = 16.7f;

    public DeviceDemo()
    {
        // A fixed seed gives the same pile and burst on every run. Adding or reordering random
        // calls changes everything drawn from the sequence after them.
        var random = new Random(7);
        var i = 0;
        for (var layer = 0; layer < Layers; layer++)
        {
            for (var row = 0; row < Rows; row++)
            {
                for (var column = 0; column < Columns; column++)
                {
                    // A settled pile rather than a grid: each vehicle a little off line and turned.
                    var x = ((column - ((Columns - 1) * 0.5f)) * 1.16f) + (float)((random.NextDouble() - 0.5) * 0.2);
                    // Rows are centred on zero: row 0 sits at -2.5 × 0.84 = -2.1 and row 5 at 2.1,
                    // each shifted by up to 0.05.
                    var z = ((row - ((Rows - 1) * 0.5f)) * 0.84f) + (float)((random.NextDouble() - 0.5) * 0.1);
                    var y = 0.2f + (layer * 0.5f);
                    var yaw = (float)((random.NextDouble() - 0.5) * 0.3);
                    var roll = (float)((random.NextDouble() - 0.5) * 0.06);
                    // The rotations come before the translation, so each vehicle turns about its
                    // own centre and not about the middle of the board.
                    _vehicleWorlds[i] = Matrix4x4.CreateRotationZ(roll) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, y, z);
                    _vehicleColors[i] = random.Next(VehicleColors.Length);
                    i++;
                }
            }
        }

        for (var k = 0; k < _burstVelocity.Length; k++)
        {
            // The upward part lies between 0.3 and 1.2, so every piece starts upward and Normalize
            // never meets a zero vector. The speed is then 2.5 to 5.5 units a second.
            var dir = new Vector3((float)(random.NextDouble() - 0.5), (float)random.NextDouble() * 0.9f + 0.3f, (float)(random.NextDouble() - 0.5));
            _burstVelocity[k] = Vector3.Normalize(dir) * (float)(2.5 + (random.NextDouble() * 3.0));
            _burstOffset[k] = new Vector3((float)(random.NextDouble() - 0.5), 0, (float)(random.NextDouble() - 0.5)) * 0.5f;
            if (k < BurstCubes)
            {
                // The fourth component is 1, so the quaternion has length to normalise even if the
                // random parts are all zero.
                _burstSpin[k] = Quaternion.Normalize(new Quaternion((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), 1));
            }
        }

        // The box must enclose whatever casts a shadow: the side walls reach x = ±3.5 and the
        // carrier's top is near y = 6.41. Anything moved outside it may lose its shadow.
        _lighting.ShadowBoundsMin = new Vector3(-3.6f, -0.2f, -3.0f);
        _lighting.ShadowBoundsMax = new Vector3(3.6f, 6.8f, 3.0f);
        _lighting.ShadowMapSize = 1024;
    }

    /// <summary>
    /// Runs once, from the first Render. The deformer and textures made here are used later with no
    /// null check, so they must all be set before drawing starts.
    /// </summary>
    private void Build(RenderDevice device)
    {
        var body = DeviceShapes.RoundedBox(new Vector3(1.04f, 0.34f, 0.66f), 0.12f, 1);
        _vehicle = device.CreateMesh(body.ToSource());
        var cabin = DeviceShapes.RoundedBox(new Vector3(0.5f, 0.22f, 0.54f), 0.09f, 1);
        _cabin = device.CreateMesh(cabin.ToSource());

        // Soft shadows hide the difference: boxes cast for the rounded bodies at a quarter of the vertices.
        _vehicle.ShadowProxy = device.BoundsProxy(_vehicle);
        _cabin.ShadowProxy = device.BoundsProxy(_cabin);

        // A load that squashes: the blend shape lowers the top and bulges the middle.
        var load = DeviceShapes.RoundedBox(new Vector3(1.1f, 0.7f, 0.7f), 0.18f, 3);
        var deltas = new Vector3[load.Positions.Length];
        for (var v = 0; v < deltas.Length; v++)
        {
            var p = load.Positions[v];
            // Height runs from 0 at the bottom (y = -0.35) to 1 at the top (y = 0.35). At full
            // weight the base stays put and the top drops 0.28, while x and z widen by 22 percent
            // at all heights, so a point at x = 0.55 moves out by 0.121.
            var height = (p.Y + 0.35f) / 0.7f;
            deltas[v] = new Vector3(p.X * 0.22f, -0.28f * height, p.Z * 0.22f);
        }

        _squash = new BlendShapeDeformer(device, load.ToSource(), new[] { new BlendShapeTarget("squash", deltas) });
        _ring = MakeRing(128);
        _frame = MakeFrame(64);
    }

    public void Render(EngineHost host, RenderDevice device)
    {
        if (_vehicle is null)
        {
            Build(device);
        }

        HandleKeys(host.Input);
        var t = (float)host.Time.TimeAsDouble;
        var dt = host.Time.UnscaledDeltaTime;
        // A zero step is skipped, as it would drag the average down without measuring a frame.
        if (dt > 0)
        {
            // Moves 5 percent of the way to the latest frame time, so one slow frame barely shows:
            // a 33.4 ms frame after a steady 16.7 gives about 17.5.
            _smoothedFrameMs += ((dt * 1000f) - _smoothedFrameMs) * 0.05f;
        }

        device.DrawBackdrop(Palette.Sky, Palette.Mint);
        var w = device.Width;
        var h = device.Height;
        var camera = CameraView.LookAt(new Vector3(0, 13.5f, 15.5f), new Vector3(0, 1.3f, -0.5f), Vector3.UnitY, 40f, w / (float)h, 0.5f, 80f);
        device.Antialiasing = _antialiasing ? SceneAntialiasing.Fxaa : SceneAntialiasing.None;
        var world = device.Begin3D(camera, _lighting);

        // Runs are drawn in the order their first draw was queued: the pile before the floor and walls it
        // hides, so their hidden pixels are never shaded.
        DrawVehicles(world);
        DrawBoard(world);
        DrawCarrier(world, t);
        DrawBurst(world, t);
        device.End3D();
        DrawInterface(device, t);
    }

    /// <summary>
    /// The shadow keys exclude each other, with the lowest digit winning if several are pressed in
    /// one frame. The O and A toggles are tested separately and can change in that same frame.
    /// </summary>
    private void HandleKeys(InputState input)
    {
        if (input.WasKeyPressed(Key.Digit1))
        {
            _lighting.Shadows = ShadowFilter.None;
        }
        else if (input.WasKeyPressed(Key.Digit2))
        {
            _lighting.Shadows = ShadowFilter.Hard;
        }
        else if (input.WasKeyPressed(Key.Digit3))
        {
            _lighting.Shadows = ShadowFilter.Soft;
        }

        if (input.WasKeyPressed(Key.O))
        {
            _outlines = !_outlines;
        }

        if (input.WasKeyPressed(Key.A))
        {
            _antialiasing = !_antialiasing;
        }
    }

    private static void DrawBoard(WorldRenderer world)
    {
        var wall = SurfaceMaterial.Matte(Palette.Wall);
        var floor = SurfaceMaterial.Matte(Palette.Floor);
        // The floor only receives shadows: drawing it into the shadow map would cost a full map of depth writes.
        world.DrawMesh(world.Device.UnitCube, Matrix4x4.CreateScale(7.0f, 0.4f, 6.0f) * Matrix4x4.CreateTranslation(0, -0.2f, 0), floor, MeshDrawFlags.None);
        // Each side wall is 0.3 thick and centred at 3.35, so its inner face is at 3.2. That
        // matches the 6.4 width of the glass walls, which fit exactly between them.
        world.DrawMesh(world.Device.UnitCube, Matrix4x4.CreateScale(0.3f, 3.4f, 6.0f) * Matrix4x4.CreateTranslation(-3.35f, 1.7f, 0), wall);
        world.DrawMesh(world.Device.UnitCube, Matrix4x4.CreateScale(0.3f, 3.4f, 6.0f) * Matrix4x4.CreateTranslation(3.35f, 1.7f, 0), wall);

        // The clear front and back walls show only their edges.
        var glass = new Color(1f, 1f, 1f, 0.75f);
        world.DrawGlassBox(Matrix4x4.CreateScale(6.4f, 3.4f, 0.08f) * Matrix4x4.CreateTranslation(0, 1.7f, 2.85f), glass, 1.5f, 0.08f);
        world.DrawGlassBox(Matrix4x4.CreateScale(6.4f, 3.4f, 0.08f) * Matrix4x4.CreateTranslation(0, 1.7f, -2.85f), glass, 1.2f, 0.05f);
    }

    private void DrawVehicles(WorldRenderer world)
    {
        var glass = new SurfaceMaterial(Palette.Glass, 0.8f, 96f);
        for (var i = 0; i < VehicleCount; i++)
        {
            // Taken by reference to avoid copying a 64-byte matrix for each vehicle.
            ref readonly var m = ref _vehicleWorlds[i];
            world.DrawMesh(_vehicle!, m, SurfaceMaterial.Glossy(VehicleColors[_vehicleColors[i]]));
            // The offset is multiplied before the vehicle's matrix, so it applies in the vehicle's
            // own space and the cabin leans and turns with the body.
            world.DrawMesh(_cabin!, Matrix4x4.CreateTranslation(-0.1f, 0.25f, 0) * m, glass);
        }
    }

    private void DrawCarrier(WorldRenderer world, float t)
    {
        // Swings between -2.2 and 2.2 about every 7 seconds. Carrier, load and projection dots all
        // use this x, which keeps them lined up.
        var x = MathF.Sin(t * 0.9f) * 2.2f;
        var carrier = Matrix4x4.CreateScale(1.8f, 0.22f, 1.0f) * Matrix4x4.CreateTranslation(x, 6.3f, 0);
        var paint = SurfaceMaterial.Glossy(Palette.CarrierPaint);
        world.DrawMesh(world.Device.UnitCube, carrier, paint);
        // Maps the sine from -1..1 to a weight of 0..1, a full squash and release about every 1.6
        // seconds.
        _weights[0] = 0.5f + (0.5f * MathF.Sin(t * 4f));
        // Applied before the mesh is drawn and outlined, so both draws use this frame's shape.
        _squash!.Apply(_weights);
        var load = Matrix4x4.CreateTranslation(x, 5.75f, 0);
        // Takes the next colour every 3 seconds and wraps after 24, once all eight have been
        // shown.
        var color = VehicleColors[(int)(t / 3f) % VehicleColors.Length];
        world.DrawMesh(_squash.Mesh, load, SurfaceMaterial.Glossy(color));
        if (_outlines)
        {
            world.DrawOutline(_squash.Mesh, load, Palette.Ink, 0.05f);
            world.DrawOutline(world.Device.UnitCube, carrier, Palette.Ink, 0.04f);
        }

        // The projection column: where the load will land.
        for (var k = 0; k < 6; k++)
        {
            // Six dots run down from y = 5.1 to 3.3 while their opacity falls from 0.95 to 0.5.
            var y = 5.1f - (k * 0.36f);
            var fade = 0.95f - (k * 0.09f);
            world.DrawBillboard(new Vector3(x, y, 0), new Vector2(0.2f, 0.2f), new Color(1f, 1f, 1f, fade), shape: QuadShape.SoftDisc);
        }
    }

    private void DrawBurst(WorldRenderer world, float t)
    {
        const float period = 2.4f;
        // Each 2.4 second cycle shows the burst for 1.4 seconds and then nothing for the last
        // second.
        var age = t % period;
        if (age > 1.4f)
        {
            return;
        }

        var origin = new Vector3(1.2f, 2.7f, 0.4f);
        // The whole number of finished cycles picks the colour, so it holds steady within one
        // burst and changes for the next.
        var color = VehicleColors[((int)(t / period) + 3) % VehicleColors.Length];
        // Falls from 1 at the start to 0 at 1.4 seconds; it drives the size of both kinds of piece
        // and the fade of the sparks.
        var life = 1f - (age / 1.4f);
        for (var k = 0; k < _burstVelocity.Length; k++)
        {
            var v = _burstVelocity[k];
            // Position is start plus velocity times age plus half of gravity times age squared, so
            // no state is stepped and a dropped frame cannot alter the path. At age 1 gravity has
            // pulled a piece down by 4.9.
            var p = origin + _burstOffset[k] + (v * age) + (new Vector3(0, -9.8f, 0) * (0.5f * age * age));
            if (k < BurstCubes)
            {
                // The horizontal part of the axis is at right angles to the flight, so cubes
                // tumble along their path. The constant 0.3 keeps the axis from being zero when a
                // cube flies straight up.
                var spin = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(v.Z, 0.3f, -v.X)), age * 9f);
                // The fixed starting turn is applied first and the tumble second. The square root
                // keeps cubes large until late: at a quarter of life left they are still half
                // size.
                world.DrawParticleCube(p, spin * _burstSpin[k], 0.16f * MathF.Sqrt(life), color);
            }
            else
            {
                world.DrawBillboard(p, new Vector2(0.28f * life), new Color(1f, 0.9f, 0.6f, life), shape: QuadShape.SoftDisc, blend: BlendStyle.Additive);
            }
        }
    }

    private void DrawInterface(RenderDevice device, float t)
    {
        var painter = device.Begin2D();
        var w = device.Width;
        var h = device.Height;
        // Layout sizes are written for a 1080-wide screen and scaled by this, so a 540-wide window
        // halves them. Y grows upward: the header is measured down from h and the card up from the
        // bottom.
        var s = w / 1080f;

        // Header: level title, a moves badge, a coin chip.
        var title = TextStyle.Title(96 * s);
        // Measured at the same size and weight as it is drawn, otherwise the centring would be
        // off.
        var titleWidth = painter.MeasureText("LEVEL 12", 96 * s, FontWeight.Bold);
        painter.DrawText("LEVEL 12", new Vector2((w - titleWidth) * 0.5f, h - (60 * s)), 96 * s, Color.White, title);

        var badge = new Vector2(w - (110 * s), h - (130 * s));
        painter.DrawSoftShadow(ScreenRect.FromCenter(badge - new Vector2(0, 6 * s), new Vector2(150 * s)), 75 * s, 12 * s, new Color(0, 0, 0, 0.3f));
        painter.FillCircle(badge, 72 * s, Palette.Orange);
        painter.StrokeCircle(badge, 72 * s, 6 * s, Palette.White);
        // Counts from 25 down to 1, one step a second, and then starts again.
        var moves = Format(_text, "", 25 - ((int)t % 25), "");
        var movesWidth = painter.MeasureText(moves, 64 * s, FontWeight.Bold);
        painter.DrawText(moves, new Vector2(badge.X - (movesWidth * 0.5f), badge.Y + (36 * s)), 64 * s, Color.White, TextStyle.Title(64 * s));

        var chip = new ScreenRect(30 * s, h - (170 * s), 260 * s, 84 * s);
        painter.FillRoundedRect(chip, 42 * s, new Color(0.08f, 0.1f, 0.2f, 0.55f));
        var coin = new Vector2(chip.X + (42 * s), chip.Center.Y);
        painter.FillCircle(coin, 32 * s, Palette.Coin);
        painter.StrokeCircle(coin, 22 * s, 4 * s, Palette.CoinRing);
        painter.DrawText("1.2K", new Vector2(chip.X + (90 * s), chip.Top - (14 * s)), 52 * s, Color.White, TextStyle.Bold);

        // A card with text, buttons and a progress ring.
        var card = new ScreenRect(60 * s, 60 * s, w - (120 * s), 470 * s);
        painter.DrawPanel(card, 36 * s, Color.White, PanelShadow.Card(s * 1.6f));
        painter.DrawText("Device check", new Vector2(card.X + (48 * s), card.Top - (40 * s)), 64 * s, Palette.TextDark, TextStyle.Bold);
        // The box ends 252 units from the card's right edge and the ring begins at 220, so the
        // text wraps before reaching it.
        painter.DrawTextBox(
            "Soft shadows, outlines, glass edges and 150 vehicles in a few instanced draws. Text stays sharp at every size.",
            new ScreenRect(card.X + (48 * s), card.Y + (200 * s), card.Width - (300 * s), 150 * s),
            32 * s,
            Palette.TextBody,
            TextStyle.Regular);

        var play = new ScreenRect(card.X + (48 * s), card.Y + (48 * s), 330 * s, 120 * s);
        Button(painter, play, "PLAY", Palette.Green, Palette.GreenEdge, s);
        var shop = new ScreenRect(play.Right + (30 * s), play.Y, 300 * s, 120 * s);
        Button(painter, shop, "SHOP", Palette.Orange, Palette.OrangeEdge, s);

        var ringRect = ScreenRect.FromCenter(new Vector2(card.Right - (130 * s), card.Top - (170 * s)), new Vector2(180 * s));
        var ring = device.Textures.Get(_ring!);
        // The ring is drawn twice: a pale full one as the track, then a blue one over it showing
        // only the filled part.
        painter.DrawImage(ring, ringRect, new Color(0.9f, 0.92f, 0.96f, 1f));
        painter.DrawFilledImage(ring, ringRect, ring.FullRegion, FillMethod.Radial360, (t * 0.25f) % 1f, FillOrigin.Top, true, Palette.Blue);
        // Runs on the same 4 second cycle as the fill, so label and ring agree: at t = 5 the ring
        // is a quarter full and the text reads 25%.
        var percent = Format(_text, "", (int)((t * 25f) % 100f), "%");
        var pw = painter.MeasureText(percent, 40 * s, FontWeight.Bold);
        painter.DrawText(percent, new Vector2(ringRect.Center.X - (pw * 0.5f), ringRect.Center.Y + (24 * s)), 40 * s, Palette.TextDark, TextStyle.Bold);

        // A sliced frame and the statistics line in small print.
        var stats = device.LastFrameStatistics;
        var line = FormatStats(stats);
        var sw = painter.MeasureText(line, 30 * s);
        var statsBox = new ScreenRect((w - sw) * 0.5f - (20 * s), card.Top + (24 * s), sw + (40 * s), 56 * s);
        // The 24-texel border holds the whole rounded corner of the frame texture, so stretching
        // the middle does not distort it.
        painter.DrawSlicedImage(device.Textures.Get(_frame!), statsBox, TextureRegion.Full, new Vector4(24), 0.6f * s / 0.5f, new Color(0.1f, 0.12f, 0.2f, 0.6f));
        painter.DrawText(line, new Vector2(statsBox.X + (20 * s), statsBox.Top - (12 * s)), 30 * s, Color.White);
        device.End2D();
    }

    /// <summary>
    /// The full rectangle is painted in the edge colour, then the face is painted over all but its
    /// lowest 10 units, leaving a darker rim that makes the button look raised.
    /// </summary>
    private static void Button(Painter2D painter, ScreenRect rect, string label, Color face, Color edge, float s)
    {
        var radius = rect.Height * 0.5f;
        painter.DrawSoftShadow(rect.Offset(new Vector2(0, -8 * s)), radius, 10 * s, new Color(0, 0, 0, 0.25f));
        painter.FillRoundedRect(rect, radius, edge);
        var top = new ScreenRect(rect.X, rect.Y + (10 * s), rect.Width, rect.Height - (10 * s));
        painter.FillRoundedRect(top, top.Height * 0.5f, face.Shade(1.08f), face);
        var size = 52 * s;
        var width = painter.MeasureText(label, size, FontWeight.Bold);
        painter.DrawText(label, new Vector2(top.Center.X - (width * 0.5f), top.Center.Y + (size * 0.5f)), size, Color.White, TextStyle.Title(size));
    }

    /// <summary>
    /// Builds the line piece by piece, with n as the next free position, and creates no strings. It
    /// overwrites _text from the start, so earlier text must already have been drawn.
    /// </summary>
    private ReadOnlySpan<char> FormatStats(in DeviceStatistics stats)
    {
        var fps = _smoothedFrameMs > 0 ? (int)MathF.Round(1000f / _smoothedFrameMs) : 0;
        var n = 0;
        n += Append(_text.AsSpan(n), fps);
        n += Append(_text.AsSpan(n), " fps \u2022 ");
        n += Append(_text.AsSpan(n), stats.DrawCalls + stats.ShadowDrawCalls);
        n += Append(_text.AsSpan(n), " draws \u2022 ");
        n += Append(_text.AsSpan(n), stats.Instances);
        n += Append(_text.AsSpan(n), " instances \u2022 ");
        // Integer division drops the remainder, so 12999 triangles read as 12k.
        n += Append(_text.AsSpan(n), stats.Triangles / 1000);
        n += Append(_text.AsSpan(n), "k tris");
        return _text.AsSpan(0, n);
    }

    private static ReadOnlySpan<char> Format(char[] buffer, string prefix, int value, string suffix)
    {
        var n = Append(buffer, prefix);
        n += Append(buffer.AsSpan(n), value);
        n += Append(buffer.AsSpan(n), suffix);
        return buffer.AsSpan(0, n);
    }

    /// <summary>
    /// Returns the number of characters written so callers can advance. CopyTo throws if the text
    /// is longer than the space left.
    /// </summary>
    private static int Append(Span<char> destination, ReadOnlySpan<char> text)
    {
        text.CopyTo(destination);
        return text.Length;
    }

    /// <summary>
    /// A number that does not fit adds nothing and returns 0, unlike the text overload, which
    /// throws. The invariant culture keeps the output the same on every machine.
    /// </summary>
    private static int Append(Span<char> destination, int value) => value.TryFormat(destination, out var written, default, System.Globalization.CultureInfo.InvariantCulture) ? written : 0;

    // A white ring with soft edges, for the radial fill.
    private static Texture MakeRing(int size)
    {
        var texture = new Texture("demo ring", size, size);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c)));
                // Two one-pixel ramps multiplied together: one fades out at radius c, the other
                // fades in from 0.72 of c. For size 128, c is 63.5, so a pixel at distance 55 is
                // opaque and one at 63 is half transparent.
                var a = Math.Clamp(c - d, 0f, 1f) * Math.Clamp(d - (c * 0.72f), 0f, 1f);
                // Four bytes per pixel, row by row, with the opacity in the last one.
                var i = ((y * size) + x) * 4;
                texture.Pixels[i] = 255;
                texture.Pixels[i + 1] = 255;
                texture.Pixels[i + 2] = 255;
                texture.Pixels[i + 3] = (byte)(a * 255);
            }
        }

        texture.MarkChanged();
        return texture;
    }

    // A rounded white frame for the sliced image: 24-pixel corners.
    private static Texture MakeFrame(int size)
    {
        var texture = new Texture("demo frame", size, size);
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var qx = MathF.Abs(x + 0.5f - half) - (half - 22);
                var qy = MathF.Abs(y + 0.5f - half) - (half - 22);
                // Signed distance to a rounded square with corner radius 20: negative inside,
                // positive outside. For size 64 the straight edges lie 30 from the centre, leaving
                // a 2-pixel clear margin, and the curve ends 22 pixels in, within the 24-pixel
                // border used when slicing.
                var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0))) + MathF.Min(MathF.Max(qx, qy), 0) - 20;
                // Turns the distance into a one-pixel soft edge: -0.5 or less is opaque and 0.5 or
                // more is clear. The middle is solid, not hollow.
                var a = Math.Clamp(0.5f - outside, 0f, 1f);
                var i = ((y * size) + x) * 4;
                texture.Pixels[i] = 255;
                texture.Pixels[i + 1] = 255;
                texture.Pixels[i + 2] = 255;
                texture.Pixels[i + 3] = (byte)(a * 255);
            }
        }

        // Called after the last pixel is written, so the change it reports covers the finished
        // image.
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// The deformer is null if Render never ran, so disposing an unused demo does nothing.
    /// </summary>
    public void Dispose() => _squash?.Dispose();
}
