namespace CarrierDrop.Engine.Raylib;

/// <summary>How the 3D layer is anti-aliased.</summary>
public enum SceneAntialiasing
{
    /// <summary>No smoothing (or the window's own multisampling, when it has it).</summary>
    None = 0,

    /// <summary>A fast approximate filter of the finished 3D layer: cheap everywhere, software renderers included.</summary>
    Fxaa = 1,
}

/// <summary>
/// The drawing layer over raylib and rlgl: owns the programs, the font, the caches of uploaded meshes and
/// textures, the shadow map and the two painters (<see cref="World"/> for 3D, <see cref="Painter"/> for 2D).
/// A frame is: <see cref="Clear"/>, any number of 3D passes (<see cref="Begin3D"/> … <see cref="End3D"/>, a
/// backdrop gradient being part of one) and 2D passes (<see cref="Begin2D"/> … <see cref="End2D"/>),
/// optionally into render targets. Made once the window exists; everything runs on the window's thread.
/// </summary>
public sealed unsafe class RenderDevice : IDisposable
{
    private readonly Stack<DeviceRenderTarget> _targets = new();
    private readonly uint _emptyVertexArray;
    private ShadowMap? _shadowMap;
    private DeviceRenderTarget? _sceneTarget;
    private bool _sceneLayerOpen;
    private MeshShapeData? _proxyBox;
    private Vector3[]? _proxyPositions;
    private bool _inFrame;
    private bool _in2D;
    private bool _in3D;
    private DeviceStatistics _current;

    private RenderDevice(FontAtlas? font)
    {
        Shaders = new DeviceShaders();
        WhiteTexture = MakeWhiteTexture();
        Font = font ?? FontAtlas.Load();
        var cube = DeviceShapes.Cube();
        UnitCube = CreateMesh(cube.ToSource());
        var quad = DeviceShapes.Quad();
        UnitQuad = CreateMesh(quad.ToSource());
        Textures = new TextureCache();
        Meshes = new GpuMeshCache(this);
        World = new WorldRenderer(this);
        Painter = new Painter2D(this);
        _emptyVertexArray = Rlgl.LoadVertexArray();
    }

    /// <summary>Makes the device (the window must be open); the font is found and built unless one is given.</summary>
    public static RenderDevice Create(FontAtlas? font = null)
    {
        var glVersion = Rlgl.GetVersion();
        if (glVersion is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            throw new InvalidOperationException("OpenGL 3.3 is needed, the driver offers " + glVersion);
        }

        return new RenderDevice(font);
    }

    internal DeviceShaders Shaders { get; }

    /// <summary>A 1 × 1 white texture: what untextured draws sample.</summary>
    public DeviceTexture WhiteTexture { get; }

    public FontAtlas Font { get; }

    /// <summary>A unit cube centred on the origin (uv 0 to 1 on every face).</summary>
    public GpuMesh UnitCube { get; }

    /// <summary>A unit quad in the XY plane facing +Z.</summary>
    public GpuMesh UnitQuad { get; }

    public TextureCache Textures { get; }

    public GpuMeshCache Meshes { get; }

    public WorldRenderer World { get; }

    public Painter2D Painter { get; }

    /// <summary>Size of what is being drawn into (the framebuffer, or the current render target).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The framebuffer's size.</summary>
    public int FramebufferWidth { get; private set; }

    public int FramebufferHeight { get; private set; }

    /// <summary>
    /// How the world layer (everything drawn before the frame's first 2D pass) is smoothed. With FXAA it is
    /// drawn into an offscreen picture and filtered onto the screen before the interface is painted crisp on top.
    /// </summary>
    public SceneAntialiasing Antialiasing { get; set; } = SceneAntialiasing.Fxaa;

    /// <summary>What the last finished frame cost.</summary>
    public DeviceStatistics LastFrameStatistics { get; private set; }

    internal ref DeviceStatistics Statistics => ref _current;

    internal int ShadowMapSize => _shadowMap?.Size ?? 1;

    internal uint ShadowMapTextureId => _shadowMap?.DepthTexture ?? WhiteTexture.Id;

    // ---- resources -------------------------------------------------------------------------------------

    /// <summary>Uploads a mesh; a dynamic one can have its vertices replaced later.</summary>
    public GpuMesh CreateMesh(in MeshSource source, bool dynamic = false) => MeshUploader.Upload(source, dynamic);

    /// <summary>Replaces a dynamic mesh's vertices.</summary>
    public void UpdateMesh(GpuMesh mesh, ReadOnlySpan<MeshVertex> vertices)
    {
        MeshUploader.UpdateVertices(mesh, vertices);
        mesh.Revision++;
    }

    /// <summary>A box filling a mesh's bounds, for <see cref="GpuMesh.ShadowProxy"/> (made once per mesh, released with it).</summary>
    public GpuMesh BoundsProxy(GpuMesh mesh)
    {
        // One unit box made once, its corners placed in a list kept for the next proxy (the GPU copies them):
        // a mesh uploaded again later makes no garbage for its proxy.
        var box = _proxyBox ??= DeviceShapes.Cube();
        var positions = _proxyPositions ??= new Vector3[box.Positions.Length];
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var center = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = (box.Positions[i] * size) + center;
        }

        return CreateMesh(new MeshSource(positions, box.Indices, box.Normals, box.Uvs));
    }

    public void ReleaseMesh(GpuMesh mesh)
    {
        if (!ReferenceEquals(mesh, UnitCube) && !ReferenceEquals(mesh, UnitQuad))
        {
            MeshUploader.Release(mesh);
            if (mesh.ShadowProxy is { } proxy && !ReferenceEquals(proxy, UnitCube))
            {
                MeshUploader.Release(proxy);
            }
        }
    }

    /// <summary>An offscreen target with a depth buffer.</summary>
    public DeviceRenderTarget CreateRenderTarget(int width, int height)
    {
        var target = RL.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return new DeviceRenderTarget(target);
    }

    /// <summary>
    /// An offscreen picture without a depth buffer whose pixels start transparent and can also be written
    /// from memory (<see cref="UploadPixels"/>): the pages of the picture atlas.
    /// </summary>
    public DeviceRenderTarget CreateColorTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var zeros = new byte[width * height * 4];
        uint texture;
        fixed (byte* pixels = zeros)
        {
            texture = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        Rlgl.TextureParameters(texture, GlConstants.TextureMinFilter, GlConstants.Linear);
        Rlgl.TextureParameters(texture, GlConstants.TextureMagFilter, GlConstants.Linear);
        Rlgl.TextureParameters(texture, GlConstants.TextureWrapS, GlConstants.ClampToEdge);
        Rlgl.TextureParameters(texture, GlConstants.TextureWrapT, GlConstants.ClampToEdge);
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        BindCurrentTarget();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            throw new InvalidOperationException("an offscreen picture could not be made on this driver");
        }

        var colour = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return new DeviceRenderTarget(new RenderTexture2D { Id = framebuffer, Texture = colour });
    }

    /// <summary>Writes RGBA pixels (top row first) into a rectangle of a texture (x, y from its first row).</summary>
    public void UploadPixels(DeviceTexture texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} pixels need {width * height * 4} bytes, got {rgba.Length}");
        }

        fixed (byte* pixels = rgba)
        {
            Rlgl.UpdateTexture(texture.Id, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, pixels);
        }
    }

    public void ReleaseRenderTarget(DeviceRenderTarget target)
    {
        if (!target.IsReleased)
        {
            target.IsReleased = true;
            RL.UnloadRenderTexture(target.Target);
        }
    }

    internal ShadowMap EnsureShadowMap(int size)
    {
        if (_shadowMap is null || _shadowMap.Size != size)
        {
            _shadowMap?.Dispose();
            _shadowMap = new ShadowMap(size);
        }

        return _shadowMap;
    }

    // ---- the frame -------------------------------------------------------------------------------------

    internal void BeginFrame(int width, int height)
    {
        _inFrame = true;
        FramebufferWidth = Math.Max(1, width);
        FramebufferHeight = Math.Max(1, height);
        Width = FramebufferWidth;
        Height = FramebufferHeight;
        _current = default;
        if (Antialiasing == SceneAntialiasing.Fxaa)
        {
            if (_sceneTarget is null || _sceneTarget.Width != Width || _sceneTarget.Height != Height)
            {
                if (_sceneTarget is not null)
                {
                    ReleaseRenderTarget(_sceneTarget);
                }

                _sceneTarget = CreateRenderTarget(Width, Height);
            }

            Rlgl.EnableFramebuffer(_sceneTarget.Target.Id);
            _sceneLayerOpen = true;
        }

        RestoreViewport();
    }

    // Filters the world layer onto the screen; from here on drawing goes straight to the framebuffer.
    private void ResolveSceneLayer()
    {
        if (!_sceneLayerOpen || _sceneTarget is null)
        {
            return;
        }

        _sceneLayerOpen = false;
        Rlgl.DisableFramebuffer();
        RestoreViewport();
        var program = Shaders.Fxaa;
        program.Use();
        ShaderProgram.SetTexture(Shaders.FxaaScene, 0, _sceneTarget.Texture.Id);
        ShaderProgram.SetVector2(Shaders.FxaaTexel, new Vector2(1f / Width, 1f / Height));
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        DrawFullscreenTriangle();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
    }

    /// <summary>The sets of interface quad kinds drawn so far, a bit each (what the first frame used is kept).</summary>
    internal uint InterfaceSetsDrawn { get; set; }

    /// <summary>True once the backdrop has been drawn.</summary>
    internal bool BackdropDrawn { get; set; }

    /// <summary>
    /// Draws the programs a first frame used once each, before that frame, into the window's own framebuffer
    /// (which the first frame clears before anything shows): the backdrop in its pass's state, the interface
    /// programs as triangles outside the window.
    /// </summary>
    internal void WarmPrograms(FirstFramePrograms.Used used, int width, int height)
    {
        if (used.Backdrop)
        {
            Shaders.Backdrop.Use();
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.DisableColorBlend();
            Rlgl.DisableBackfaceCulling();
            DrawFullscreenTriangle();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.EnableColorBlend();
            Rlgl.DisableShader();
        }

        for (var set = 1; set < 1 << ShaderSources.InterfaceKinds; set++)
        {
            if ((used.InterfaceSets & (1u << set)) != 0)
            {
                Painter.WarmProgram(set, width, height);
            }
        }

        // Only what the frames draw from now on counts as used.
        InterfaceSetsDrawn = 0;
        BackdropDrawn = false;
    }

    // One triangle covering the target, its corners made from the vertex index (no buffers).
    internal void DrawFullscreenTriangle()
    {
        Rlgl.EnableVertexArray(_emptyVertexArray);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
    }

    internal void EndFrame()
    {
        if (_in3D)
        {
            End3D();
        }

        if (_in2D)
        {
            End2D();
        }

        while (_targets.Count > 0)
        {
            EndTarget();
        }

        ResolveSceneLayer();
        _inFrame = false;
        LastFrameStatistics = _current;
        Textures.EndFrame();
        Meshes.EndFrame();
    }

    internal void RestoreViewport() => Rlgl.Viewport(0, 0, Width, Height);

    // Binds whatever is being drawn into: the innermost render target, the world layer, or the screen.
    internal void BindCurrentTarget()
    {
        if (_targets.Count > 0)
        {
            Rlgl.EnableFramebuffer(_targets.Peek().Target.Id);
        }
        else if (_sceneLayerOpen && _sceneTarget is not null)
        {
            Rlgl.EnableFramebuffer(_sceneTarget.Target.Id);
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }

        RestoreViewport();
    }

    /// <summary>Clears colour and depth.</summary>
    public void Clear(Color color)
    {
        var c = ToRaylib(color);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Opens a 3D pass: queue draws on the returned renderer, then call <see cref="End3D"/>.</summary>
    public WorldRenderer Begin3D(in CameraView camera, in LightingSettings lighting)
    {
        RequireFrame();
        if (_in2D)
        {
            End2D();
        }

        _in3D = true;
        World.Begin(camera, lighting);
        return World;
    }

    /// <summary>Draws the queued 3D pass (shadow map, opaque, outlines, transparent).</summary>
    public void End3D()
    {
        _in3D = false;
        World.End();
        RestoreViewport();
    }

    /// <summary>Opens a 2D pass over the current target.</summary>
    public Painter2D Begin2D()
    {
        RequireFrame();
        if (_in3D)
        {
            End3D();
        }

        if (_targets.Count == 0)
        {
            ResolveSceneLayer();
        }

        _in2D = true;
        Painter.Begin(Width, Height);
        return Painter;
    }

    public void End2D()
    {
        _in2D = false;
        Painter.End();
    }

    /// <summary>
    /// Sends the following passes into a render target until <see cref="EndTarget"/>: cleared to transparent
    /// (or the colour given), or drawn over as it is with <paramref name="keepContents"/>.
    /// </summary>
    public void BeginTarget(DeviceRenderTarget target, Color? clear = null, bool keepContents = false)
    {
        RequireFrame();
        if (_in2D)
        {
            End2D();
        }

        _targets.Push(target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Target.Id);
        Width = target.Width;
        Height = target.Height;
        RestoreViewport();
        if (!keepContents)
        {
            Clear(clear ?? Color.Clear);
        }
    }

    public void EndTarget()
    {
        if (_in2D)
        {
            End2D();
        }

        _targets.Pop();
        if (_targets.Count > 0)
        {
            Width = _targets.Peek().Width;
            Height = _targets.Peek().Height;
        }
        else
        {
            Width = FramebufferWidth;
            Height = FramebufferHeight;
        }

        BindCurrentTarget();
    }

    private void RequireFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("drawing happens inside the backend's frame");
        }
    }

    internal static RColor ToRaylib(Color c)
    {
        static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return new RColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    private static DeviceTexture MakeWhiteTexture()
    {
        uint white = 0xFFFFFFFF;
        var id = Rlgl.LoadTexture(&white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        return new DeviceTexture(new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, false, true);
    }

    public void Dispose()
    {
        Painter.Release();
        World.Release();
        Meshes.ReleaseAll();
        Textures.ReleaseAll();
        MeshUploader.Release(UnitCube);
        MeshUploader.Release(UnitQuad);
        _shadowMap?.Dispose();
        if (_sceneTarget is not null)
        {
            ReleaseRenderTarget(_sceneTarget);
        }

        Rlgl.UnloadVertexArray(_emptyVertexArray);
        Font.Dispose();
        TextureCache.Release(WhiteTexture);
        Shaders.Dispose();
    }
}
