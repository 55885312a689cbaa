namespace CarrierDrop.Engine.Raylib;

/// <summary>The device's compiled programs and their uniform locations, looked up once.</summary>
internal sealed class DeviceShaders : IDisposable
{
    // The world's own programs (shadow depth, outline, smoothing) are built the first time a pass asks, not
    // with the device: the first frame, a loading screen, draws none of them.
    private MeshProgram _depth;
    private MeshProgram _outline;
    private ShaderProgram? _fxaa;
    private int _fxaaScene;
    private int _fxaaTexel;

    public DeviceShaders()
    {
        Backdrop = ShaderProgram.Compile("backdrop", ShaderSources.BackdropVertex, ShaderSources.BackdropFragment);
        BackdropTop = Backdrop.Location("uTop");
        BackdropBottom = Backdrop.Location("uBottom");
    }

    public ShaderProgram Backdrop { get; }

    public int BackdropTop { get; }

    public int BackdropBottom { get; }

    public ShaderProgram Fxaa
    {
        get
        {
            if (_fxaa is null)
            {
                _fxaa = ShaderProgram.Compile("anti-aliasing", ShaderSources.FullscreenVertex, ShaderSources.FxaaFragment);
                _fxaaScene = _fxaa.Location("uScene");
                _fxaaTexel = _fxaa.Location("uTexel");
            }

            return _fxaa;
        }
    }

    public int FxaaScene
    {
        get
        {
            _ = Fxaa;
            return _fxaaScene;
        }
    }

    public int FxaaTexel
    {
        get
        {
            _ = Fxaa;
            return _fxaaTexel;
        }
    }

    /// <summary>The lit program for one combination of its switches, built the first time a draw asks for it
    /// (each takes a few milliseconds; most games use only a handful of the combinations).</summary>
    public MeshProgram Lit(int shadowFilter, bool unlit, bool textured, bool fog)
    {
        var key = LitKey(shadowFilter, unlit, textured, fog);
        ref var program = ref _lit[key];
        if (program.Program is null)
        {
            // Unlit surfaces stop before light, shadow and fog: one program each for textured or not.
            var filter = key >> 3;
            program = new MeshProgram(ShaderProgram.Compile(
                "lit",
                ShaderSources.MeshVertex("LIT"),
                ShaderSources.LitFragment(filter, (key & 1) != 0, (key & 2) != 0, (key & 4) != 0)));
        }

        return program;
    }

    /// <summary>The slot of a lit combination: the switches an unlit surface ignores are dropped, so equal programs share one.</summary>
    internal static int LitKey(int shadowFilter, bool unlit, bool textured, bool fog)
    {
        var filter = unlit ? 0 : Math.Clamp(shadowFilter, 0, 2);
        return (filter << 3) | (fog && !unlit ? 4 : 0) | (textured ? 2 : 0) | (unlit ? 1 : 0);
    }

    internal const int LitCombinations = 24;

    private readonly MeshProgram[] _lit = new MeshProgram[LitCombinations];

    public MeshProgram Depth => _depth.Program is null
        ? _depth = new MeshProgram(ShaderProgram.Compile("shadow depth", ShaderSources.MeshVertex("DEPTH"), ShaderSources.DepthFragment))
        : _depth;

    public MeshProgram Outline => _outline.Program is null
        ? _outline = new MeshProgram(ShaderProgram.Compile("outline", ShaderSources.MeshVertex("OUTLINE"), ShaderSources.OutlineFragment))
        : _outline;

    /// <summary>The transparent program for a shape (0 rectangle, 1 soft disc, 2 glass), built the first time a draw asks for it.</summary>
    public MeshProgram Transparent(int shape)
    {
        ref var program = ref _transparent[Math.Clamp(shape, 0, ShaderSources.TransparentShapes - 1)];
        if (program.Program is null)
        {
            program = new MeshProgram(ShaderProgram.Compile(
                "transparent", ShaderSources.MeshVertex("TRANSPARENT"), ShaderSources.TransparentFragment(Math.Clamp(shape, 0, ShaderSources.TransparentShapes - 1))));
        }

        return program;
    }

    private readonly MeshProgram[] _transparent = new MeshProgram[ShaderSources.TransparentShapes];

    /// <summary>The interface program for a set of quad kinds (see <see cref="InterfaceKind"/>), built the first time a draw holds that set.</summary>
    public InterfaceProgram Interface(int kinds)
    {
        ref var program = ref _interface[kinds & ((1 << ShaderSources.InterfaceKinds) - 1)];
        if (program.Program is null)
        {
            program = new InterfaceProgram(ShaderProgram.Compile("interface", ShaderSources.InterfaceVertex, ShaderSources.InterfaceFragment(kinds)));
        }

        return program;
    }

    private readonly InterfaceProgram[] _interface = new InterfaceProgram[1 << ShaderSources.InterfaceKinds];

    public void Dispose()
    {
        foreach (var lit in _lit)
        {
            lit.Program?.Dispose();
        }

        _depth.Program?.Dispose();
        _outline.Program?.Dispose();
        foreach (var transparent in _transparent)
        {
            transparent.Program?.Dispose();
        }

        foreach (var program in _interface)
        {
            program.Program?.Dispose();
        }

        _fxaa?.Dispose();
        Backdrop.Dispose();
    }

    /// <summary>The bit of a quad's kind (x of its parameters: -1 plain colour, 0 shape, 1 picture, 2 distance-field
    /// text, 3 coverage text), split at the same thresholds as the program's branches.</summary>
    internal static int InterfaceKind(float kind) =>
        kind < -0.5f ? 1 : kind < 0.5f ? 2 : kind < 1.5f ? 4 : kind < 2.5f ? 8 : 16;

    public readonly struct InterfaceProgram
    {
        public InterfaceProgram(ShaderProgram program)
        {
            Program = program;
            Viewport = program.Location("uViewport");
            Image = program.Location("uImage");
            Font = program.Location("uFont");
        }

        public ShaderProgram Program { get; }

        public int Viewport { get; }

        public int Image { get; }

        public int Font { get; }
    }

    /// <summary>A 3D program with every location the passes may set (-1 where the program has none).</summary>
    public readonly struct MeshProgram
    {
        public MeshProgram(ShaderProgram program)
        {
            Program = program;
            ViewProjection = program.Location("uViewProjection");
            LightViewProjection = program.Location("uLightViewProjection");
            NormalOffset = program.Location("uNormalOffset");
            Albedo = program.Location("uAlbedo");
            ShadowMap = program.Location("uShadowMap");
            CameraPosition = program.Location("uCameraPosition");
            ToLight = program.Location("uToLight");
            LightColor = program.Location("uLightColor");
            SkyColor = program.Location("uSkyColor");
            GroundColor = program.Location("uGroundColor");
            Surface = program.Location("uSurface");
            Surface2 = program.Location("uSurface2");
            Shadow = program.Location("uShadow");
            Fog = program.Location("uFog");
            FogColor = program.Location("uFogColor");
            Mode = program.Location("uMode");
        }

        public ShaderProgram Program { get; }

        public int ViewProjection { get; }

        public int LightViewProjection { get; }

        public int NormalOffset { get; }

        public int Albedo { get; }

        public int ShadowMap { get; }

        public int CameraPosition { get; }

        public int ToLight { get; }

        public int LightColor { get; }

        public int SkyColor { get; }

        public int GroundColor { get; }

        public int Surface { get; }

        public int Surface2 { get; }

        public int Shadow { get; }

        public int Fog { get; }

        public int FogColor { get; }

        public int Mode { get; }
    }
}
