namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The 3D pass of one view. Draws are queued between <see cref="RenderDevice.Begin3D"/> and
/// <see cref="RenderDevice.End3D"/>, then sorted and drawn as instanced runs: the shadow map first (from the
/// casters, including shadow-only ones out of view; kept from an earlier frame while they and the light are
/// unchanged), then opaque surfaces, outlines (inverted hulls), the
/// backdrop where nothing opaque is, transparent surfaces back to front and additive ones last. Nothing here
/// allocates once the arrays have grown to the scene's size.
/// </summary>
public sealed unsafe class WorldRenderer
{
    private const int PassOpaque = 0;
    private const int PassOutline = 1;
    private const int PassTransparent = 2;
    private const int PassAdditive = 3;

    // Queued draws the arrays hold from the start: a full board with its bursts stays under half of it, so
    // play never grows them (a grow is a lump of garbage in the middle of a frame).
    private const int StartCapacity = 1024;

    private readonly RenderDevice _device;
    private DrawItem[] _items = new DrawItem[StartCapacity];
    private ulong[] _keys = new ulong[StartCapacity];
    private int[] _order = new int[StartCapacity];
    private InstanceData[] _instances = new InstanceData[StartCapacity];
    private BatchState[] _states = new BatchState[32];
    private readonly ShadowCasters _casters = new();
    private readonly ShadowCasters _restingCasters = new();
    private readonly CasterHistory _castHistory = new();
    private bool[] _resting = new bool[64];
    private int _itemCount;
    private int _stateCount;
    private uint _instanceBuffer;
    private int _instanceCapacity;
    private uint _warmInstance;
    private DeviceTexture? _warmTexture;
    private CameraView _camera;
    private LightingSettings _lighting;
    private Matrix4x4 _lightViewProjection;
    private float _shadowTexelWorld;
    private float _shadowDepthBias;
    private bool _open;
    private bool _shadowsUnavailable;
    private bool _hasBackdrop;
    private Color _backdropTop;
    private Color _backdropBottom;

    internal WorldRenderer(RenderDevice device) => _device = device;

    /// <summary>The device this pass draws with (its unit meshes, caches).</summary>
    public RenderDevice Device => _device;

    /// <summary>The view being drawn.</summary>
    public CameraView Camera => _camera;

    /// <summary>The light's view-projection used for the last shadow map.</summary>
    public Matrix4x4 LightViewProjection => _lightViewProjection;

    internal void Begin(in CameraView camera, in LightingSettings lighting)
    {
        if (_open)
        {
            throw new InvalidOperationException("a 3D pass is already open");
        }

        _open = true;
        _camera = camera;
        _lighting = lighting;
        _itemCount = 0;
        _stateCount = 0;
        _hasBackdrop = false;
    }

    /// <summary>
    /// Fills what no opaque surface covers with a vertical gradient (drawn after the opaque surfaces and before
    /// the blended ones, so hidden pixels are never painted).
    /// </summary>
    public void SetBackdrop(Color top, Color bottom)
    {
        _hasBackdrop = true;
        _backdropTop = top;
        _backdropBottom = bottom;
    }

    // ---- queueing --------------------------------------------------------------------------------------

    /// <summary>Draws every sub-mesh of a mesh with one material.</summary>
    public void DrawMesh(GpuMesh mesh, in Matrix4x4 world, in SurfaceMaterial material, MeshDrawFlags flags = MeshDrawFlags.Default)
    {
        for (var i = 0; i < mesh.SubMeshCount; i++)
        {
            DrawSubMesh(mesh, i, world, material, flags);
        }
    }

    /// <summary>Draws one sub-mesh with a material.</summary>
    public void DrawSubMesh(GpuMesh mesh, int subMesh, in Matrix4x4 world, in SurfaceMaterial material, MeshDrawFlags flags = MeshDrawFlags.Default) =>
        DrawSubMesh(mesh, subMesh, world, material, flags, UvRect.Identity);

    /// <summary>
    /// Draws one sub-mesh with a material whose texture is sampled through a uv rectangle: the mesh's uv (0, 0)
    /// reads the texture at (x, y) of <paramref name="uvRect"/> and (1, 1) at (z, w). Meshes whose v grows upward
    /// over a top-row-first texture pass (u0, v1, u1, v0).
    /// </summary>
    public void DrawSubMesh(GpuMesh mesh, int subMesh, in Matrix4x4 world, in SurfaceMaterial material, MeshDrawFlags flags, Vector4 uvRect)
    {
        var state = new BatchState
        {
            Kind = BatchKind.Surface,
            Surface = material,
            Texture = material.Texture,
            DoubleSided = (flags & MeshDrawFlags.DoubleSided) != 0,
        };
        var c = material.Color;
        var shadowOnly = (flags & MeshDrawFlags.ShadowOnly) != 0;
        Add(mesh, subMesh, state, shadowOnly || (flags & MeshDrawFlags.CastShadows) != 0, world, new Vector4(c.R, c.G, c.B, c.A), uvRect, shadowOnly);
    }

    /// <summary>
    /// Draws one sub-mesh blended over what is behind it (after the opaque surfaces, back to front), in its
    /// colour times the texture, without light.
    /// </summary>
    public void DrawBlendedSubMesh(GpuMesh mesh, int subMesh, in Matrix4x4 world, Color color, DeviceTexture? texture, Vector4 uvRect,
        BlendStyle blend = BlendStyle.Alpha, bool doubleSided = false)
    {
        var state = new BatchState
        {
            Kind = BatchKind.Transparent,
            Texture = texture,
            Shape = QuadShape.Rectangle,
            Blend = blend,
            DoubleSided = doubleSided,
        };
        Add(mesh, subMesh, state, false, world, new Vector4(color.R, color.G, color.B, color.A), uvRect);
    }

    /// <summary>
    /// Draws one sub-mesh as glass: a line of <paramref name="edgePixels"/> where its uvs meet 0 or 1 (the edges
    /// of each face of a box) in <paramref name="edgeColor"/>, and its faces filled at <paramref name="fillAlpha"/>
    /// of that colour's opacity.
    /// </summary>
    public void DrawGlassSubMesh(GpuMesh mesh, int subMesh, in Matrix4x4 world, Color edgeColor, float edgePixels, float fillAlpha)
    {
        var state = new BatchState
        {
            Kind = BatchKind.Transparent,
            Glass = true,
            GlassEdgePixels = edgePixels,
            GlassFillAlpha = fillAlpha,
            Blend = BlendStyle.Alpha,
        };
        Add(mesh, subMesh, state, false, world, new Vector4(edgeColor.R, edgeColor.G, edgeColor.B, edgeColor.A), UvRect.Identity);
    }

    /// <summary>
    /// Draws a flat-coloured outline around a mesh: the mesh again, pushed out along its smoothed normals by
    /// <paramref name="width"/> world units, showing only its inside faces.
    /// </summary>
    public void DrawOutline(GpuMesh mesh, in Matrix4x4 world, Color color, float width)
    {
        var state = new BatchState { Kind = BatchKind.Outline };
        for (var i = 0; i < mesh.SubMeshCount; i++)
        {
            Add(mesh, i, state, false, world, new Vector4(color.R, color.G, color.B, color.A), new Vector4(width, 0, 0, 0));
        }
    }

    /// <summary>A quad that always faces the camera (sprites, sparks, the projection dots).</summary>
    public void DrawBillboard(Vector3 position, Vector2 size, Color color, DeviceTexture? texture = null, TextureRegion? region = null,
        QuadShape shape = QuadShape.Rectangle, BlendStyle blend = BlendStyle.Alpha)
    {
        var right = _camera.Right * size.X;
        var up = _camera.Up * size.Y;
        var facing = -_camera.Forward;
        var world = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            facing.X, facing.Y, facing.Z, 0,
            position.X, position.Y, position.Z, 1);
        DrawQuad(world, color, texture, region, shape, blend);
    }

    /// <summary>A transparent unit quad (XY plane, facing +Z) placed by a world matrix: world sprites.</summary>
    public void DrawQuad(in Matrix4x4 world, Color color, DeviceTexture? texture = null, TextureRegion? region = null,
        QuadShape shape = QuadShape.Rectangle, BlendStyle blend = BlendStyle.Alpha, bool doubleSided = true)
    {
        var state = new BatchState
        {
            Kind = BatchKind.Transparent,
            Texture = texture,
            Shape = shape,
            Blend = blend,
            DoubleSided = doubleSided,
        };
        var r = region ?? texture?.FullRegion ?? TextureRegion.Full;
        Add(_device.UnitQuad, 0, state, false, world, new Vector4(color.R, color.G, color.B, color.A), r.ToVector4());
    }

    /// <summary>
    /// A box of glass drawn as its edges only: each face shows a line of <paramref name="edgePixels"/> around
    /// its border and a faint fill. <paramref name="world"/> places a unit cube.
    /// </summary>
    public void DrawGlassBox(in Matrix4x4 world, Color edgeColor, float edgePixels = 1.5f, float fillAlpha = 0.06f) =>
        DrawGlassSubMesh(_device.UnitCube, 0, world, edgeColor, edgePixels, fillAlpha);

    /// <summary>A small lit cube (burst debris); thousands batch into one draw.</summary>
    public void DrawParticleCube(Vector3 position, Quaternion rotation, float size, Color color)
    {
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        DrawMesh(_device.UnitCube, world, SurfaceMaterial.Lit(color, 0.2f, 24f), MeshDrawFlags.None);
    }

    private void Add(GpuMesh mesh, int subMesh, in BatchState state, bool castShadows, in Matrix4x4 world, Vector4 color, Vector4 parameters, bool shadowOnly = false)
    {
        if (!_open)
        {
            throw new InvalidOperationException("draws are queued between Begin3D and End3D");
        }

        if (mesh.IsReleased || (uint)subMesh >= (uint)mesh.SubMeshCount)
        {
            return;
        }

        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var item = ref _items[_itemCount++];
        item.Mesh = mesh;
        item.SubMesh = subMesh;
        item.State = FindState(state);
        item.CastShadows = castShadows;
        item.ShadowOnly = shadowOnly;
        item.Instance.World = world;
        item.Instance.Color = color;
        item.Instance.Params = parameters;
    }

    private int FindState(in BatchState state)
    {
        for (var i = 0; i < _stateCount; i++)
        {
            if (_states[i].SameAs(state))
            {
                return i;
            }
        }

        if (_stateCount == _states.Length)
        {
            Array.Resize(ref _states, _states.Length * 2);
        }

        _states[_stateCount] = state;
        return _stateCount++;
    }

    // ---- drawing ---------------------------------------------------------------------------------------

    internal void End()
    {
        if (!_open)
        {
            throw new InvalidOperationException("no 3D pass is open");
        }

        _open = false;
        if (_itemCount == 0)
        {
            if (_hasBackdrop)
            {
                Rlgl.EnableDepthTest();
                DrawBackdrop();
                Rlgl.DisableDepthTest();
                Rlgl.EnableColorBlend();
                Rlgl.DisableShader();
            }

            return;
        }

        SortAndUpload();
        var shadows = _lighting.Shadows != ShadowFilter.None && _lighting.ShadowStrength > 0 && !_shadowsUnavailable;
        if (shadows)
        {
            try
            {
                DrawShadowMap();
            }
            catch (InvalidOperationException e)
            {
                // A driver without depth textures still draws everything else.
                _shadowsUnavailable = true;
                shadows = false;
                _device.BindCurrentTarget();
                Log.Warning("Shadows are off: " + e.Message);
            }
        }

        var shaders = _device.Shaders;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        DrawPass(PassOpaque, default, shadows);
        DrawPass(PassOutline, shaders.Outline, false);
        if (_hasBackdrop)
        {
            DrawBackdrop();
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawPass(PassTransparent, default, false);
        DrawPass(PassAdditive, default, false);
        LeavePassState();
    }

    // The state the 3D layer leaves behind it, as the 2D passes and raylib expect it.
    private static void LeavePassState()
    {
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetCullFace(GlConstants.CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    // Depth test on (the far plane passes only where nothing was drawn), no depth writes, no blending.
    private void DrawBackdrop()
    {
        var shaders = _device.Shaders;
        _device.BackdropDrawn = true;
        shaders.Backdrop.Use();
        ShaderProgram.SetColor3(shaders.BackdropTop, _backdropTop, 1f);
        ShaderProgram.SetColor3(shaders.BackdropBottom, _backdropBottom, 1f);
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        _device.DrawFullscreenTriangle();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private int PassOf(in DrawItem item)
    {
        ref readonly var state = ref _states[item.State];
        return state.Kind switch
        {
            BatchKind.Surface => PassOpaque,
            BatchKind.Outline => PassOutline,
            _ => state.Blend == BlendStyle.Additive ? PassAdditive : PassTransparent,
        };
    }

    private void SortAndUpload()
    {
        if (_keys.Length < _itemCount)
        {
            var size = _items.Length;
            _keys = new ulong[size];
            _order = new int[size];
        }

        var eye = _camera.Position;
        var forward = _camera.Forward;
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            var pass = (ulong)PassOf(item);
            var p = new Vector3(item.Instance.World.M41, item.Instance.World.M42, item.Instance.World.M43);
            var depth = Math.Clamp(Vector3.Dot(p - eye, forward) / 2000f, 0f, 1f);

            // shadow-only flag (1 bit), state (12), shadow flag (1), mesh (20), sub-mesh (8): equal values share a draw.
            var batch = ((item.ShadowOnly ? 1UL : 0UL) << 41) | ((ulong)(uint)(item.State & 0xFFF) << 29) | ((item.CastShadows ? 1UL : 0UL) << 28) |
                ((ulong)(uint)(item.Mesh.Id & 0xFFFFF) << 8) | (uint)(item.SubMesh & 0xFF);
            ulong key;
            if (pass == PassTransparent)
            {
                // Far first; the batch bits break ties so equal depths still share a draw.
                var far = (ulong)((1f - depth) * 0x3FFFFF);
                key = (pass << 62) | (far << 40) | (batch & 0xFF_FFFF_FFFFUL);
            }
            else
            {
                // Within a draw, near instances first so hidden pixels are rejected before shading.
                var near = (ulong)(depth * 0xFFFF);
                key = (pass << 62) | (batch << 16) | near;
            }

            _keys[i] = key;
            _order[i] = i;
        }

        Array.Sort(_keys, _order, 0, _itemCount);
        if (_instances.Length < _itemCount)
        {
            _instances = new InstanceData[_items.Length];
        }

        for (var i = 0; i < _itemCount; i++)
        {
            _instances[i] = _items[_order[i]].Instance;
        }

        EnsureInstanceBuffer(_itemCount);
        fixed (InstanceData* data = _instances)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, _itemCount * InstanceData.Stride, 0);
        }
    }

    private void EnsureInstanceBuffer(int count)
    {
        if (count <= _instanceCapacity && _instanceBuffer != 0)
        {
            return;
        }

        if (_instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
        }

        _instanceCapacity = Math.Max(1024, _instances.Length);
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * InstanceData.Stride, true);
    }

    private void DrawShadowMap()
    {
        var shadowMap = _device.EnsureShadowMap(Math.Clamp(_lighting.ShadowMapSize, 256, 8192));
        FitLightCamera(shadowMap.Size);

        // The casters in draw order; the map is kept when it already shows exactly these under this light.
        _casters.Begin(_lightViewProjection);
        for (var start = 0; start < _itemCount;)
        {
            var end = RunEnd(start);
            ref var first = ref _items[_order[start]];
            if (PassOf(first) == PassOpaque && first.CastShadows)
            {
                var proxied = first.Mesh.ShadowProxy is { IsReleased: false };
                var mesh = proxied ? first.Mesh.ShadowProxy! : first.Mesh;
                var subMesh = proxied ? 0 : first.SubMesh;
                var doubleSided = _states[first.State].DoubleSided;
                for (var i = start; i < end; i++)
                {
                    _casters.Add(mesh, subMesh, doubleSided, _instances[i].World);
                }
            }

            start = end;
        }

        if (shadowMap.Contents.SameAs(_casters))
        {
            return;
        }

        // Forgotten first: a map left half-drawn by a failing driver is never taken for a finished one.
        shadowMap.Contents.Forget();
        var moving = SortOutResting();
        if (moving == 0 || moving == _casters.Count)
        {
            shadowMap.Begin();
            DrawCasters(CasterSet.All);
        }
        else
        {
            // A few casters move over a resting pile: the pile's depths are kept in a map of their own.
            var resting = shadowMap.Resting;
            if (!resting.Contents.SameAs(_restingCasters))
            {
                resting.Contents.Forget();
                resting.Begin();
                DrawCasters(CasterSet.Resting);
                resting.Contents.CopyFrom(_restingCasters);
            }

            shadowMap.BeginFrom(resting);
            DrawCasters(CasterSet.Moving);
        }

        _device.BindCurrentTarget();
        shadowMap.Contents.CopyFrom(_casters);
    }

    private enum CasterSet
    {
        All,
        Resting,
        Moving,
    }

    private int SortOutResting()
    {
        if (_resting.Length < _casters.Count)
        {
            _resting = new bool[Math.Max(_casters.Count, _resting.Length * 2)];
        }

        return _castHistory.SortOut(_casters, _resting, _restingCasters);
    }

    // Draws the casting runs into the bound shadow map: all of them, or only their resting or moving instances.
    private void DrawCasters(CasterSet set)
    {
        var shader = _device.Shaders.Depth;
        shader.Program.Use();
        ShaderProgram.SetMatrix(shader.ViewProjection, _lightViewProjection);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        var k = 0;
        for (var start = 0; start < _itemCount;)
        {
            var end = RunEnd(start);
            ref var first = ref _items[_order[start]];
            if (PassOf(first) == PassOpaque && first.CastShadows)
            {
                SetCulling(_states[first.State].DoubleSided, false);
                var proxy = first.Mesh.ShadowProxy is { IsReleased: false } p ? p : null;
                var mesh = proxy ?? first.Mesh;
                var subMesh = proxy is null ? first.SubMesh : 0;
                for (var i = start; i < end;)
                {
                    // A stretch of instances that all rest or all move is one draw.
                    var rests = _resting[k + i - start];
                    var j = i + 1;
                    while (j < end && (set == CasterSet.All || _resting[k + j - start] == rests))
                    {
                        j++;
                    }

                    if (set == CasterSet.All || rests == (set == CasterSet.Resting))
                    {
                        DrawRun(mesh, subMesh, i, j - i);
                        _device.Statistics.ShadowDrawCalls++;
                    }

                    i = j;
                }

                k += end - start;
            }

            start = end;
        }
    }

    private void FitLightCamera(int mapSize)
    {
        var min = _lighting.ShadowBoundsMin;
        var max = _lighting.ShadowBoundsMax;
        var center = (min + max) * 0.5f;
        var radius = MathF.Max((max - min).Length() * 0.5f, 0.01f);
        var direction = _lighting.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(_lighting.LightDirection) : -Vector3.UnitY;
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(center - (direction * radius * 2f), center, up);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner, view);
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }

        var margin = (hi.X - lo.X + hi.Y - lo.Y) * 0.01f;
        var projection = CameraView.Orthographic(lo.X - margin, hi.X + margin, lo.Y - margin, hi.Y + margin, -hi.Z - margin, -lo.Z + margin);
        _lightViewProjection = view * projection;
        _shadowTexelWorld = MathF.Max(hi.X - lo.X, hi.Y - lo.Y) / mapSize;
        _shadowDepthBias = _shadowTexelWorld * 0.75f / MathF.Max(hi.Z - lo.Z + (2 * margin), 1e-3f);
    }

    // The opaque and blended passes ignore the program given and pick one per run.
    private void DrawPass(int pass, in DeviceShaders.MeshProgram shader, bool shadows)
    {
        var used = false;
        var program = shader;
        for (var start = 0; start < _itemCount;)
        {
            var end = RunEnd(start);
            ref var first = ref _items[_order[start]];
            if (PassOf(first) != pass || first.ShadowOnly)
            {
                start = end;
                continue;
            }

            ref readonly var state = ref _states[first.State];
            if (pass == PassOpaque)
            {
                // The lit program is picked per run: its switches are built in, not uniforms.
                var variant = LitProgramOf(state, shadows);
                if (!used || !ReferenceEquals(variant.Program, program.Program))
                {
                    used = true;
                    program = variant;
                    BeginProgram(program, shadows, pass);
                }
            }
            else if (pass == PassTransparent || pass == PassAdditive)
            {
                // Each blended pass has one blend mode, set before the program: changing it makes rlgl draw
                // its own batch, which unbinds the program in use. The program is picked per run by shape.
                if (!used)
                {
                    Rlgl.SetBlendMode(pass == PassAdditive ? BlendMode.Additive : BlendMode.Alpha);
                }

                var variant = _device.Shaders.Transparent(TransparentShapeOf(state));
                if (!used || !ReferenceEquals(variant.Program, program.Program))
                {
                    used = true;
                    program = variant;
                    BeginProgram(program, shadows, pass);
                }
            }
            else if (!used)
            {
                used = true;
                BeginProgram(program, shadows, pass);
            }

            ApplyState(program, state, pass);
            DrawRun(first.Mesh, first.SubMesh, start, end - start);
            start = end;
        }
    }

    private static int TransparentShapeOf(in BatchState state) => state.Glass ? 2 : state.Shape == QuadShape.SoftDisc ? 1 : 0;

    private DeviceShaders.MeshProgram LitProgramOf(in BatchState state, bool shadows)
    {
        ref readonly var s = ref state.Surface;
        var filter = shadows && s.ReceiveShadows ? (int)_lighting.Shadows : 0;
        return _device.Shaders.Lit(filter, s.Shading == SurfaceShading.Unlit, state.Texture is not null, _lighting.FogEnabled);
    }

    private void BeginProgram(in DeviceShaders.MeshProgram shader, bool shadows, int pass)
    {
        shader.Program.Use();
        ShaderProgram.SetMatrix(shader.ViewProjection, _camera.ViewProjection);
        if (pass != PassOpaque)
        {
            return;
        }

        var light = _lighting;
        var direction = light.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(light.LightDirection) : -Vector3.UnitY;
        ShaderProgram.SetMatrix(shader.LightViewProjection, _lightViewProjection);
        ShaderProgram.SetFloat(shader.NormalOffset, shadows ? _shadowTexelWorld * 1.5f : 0f);
        ShaderProgram.SetVector3(shader.CameraPosition, _camera.Position);
        ShaderProgram.SetVector3(shader.ToLight, -direction);
        ShaderProgram.SetColor3(shader.LightColor, light.LightColor, light.LightIntensity);
        ShaderProgram.SetColor3(shader.SkyColor, light.SkyColor, light.AmbientIntensity);
        ShaderProgram.SetColor3(shader.GroundColor, light.GroundColor, light.AmbientIntensity);
        var mapSize = shadows ? _device.ShadowMapSize : 1;
        ShaderProgram.SetVector4(shader.Shadow, new Vector4(0f, Math.Clamp(light.ShadowStrength, 0f, 1f), 1f / mapSize, _shadowDepthBias));
        ShaderProgram.SetVector4(shader.Fog, new Vector4(0f, light.FogStart, light.FogEnd, 0));
        ShaderProgram.SetColor3(shader.FogColor, light.FogColor);
        ShaderProgram.SetTexture(shader.ShadowMap, 1, shadows ? _device.ShadowMapTextureId : _device.WhiteTexture.Id);
    }

    private void ApplyState(in DeviceShaders.MeshProgram shader, in BatchState state, int pass)
    {
        switch (pass)
        {
            case PassOpaque:
            {
                ref readonly var s = ref state.Surface;
                SetCulling(state.DoubleSided, false);
                ShaderProgram.SetVector4(shader.Surface, new Vector4(_lighting.DiffuseWrap, _lighting.RimStrength, s.Specular, MathF.Max(s.Gloss, 1f)));
                ShaderProgram.SetVector4(shader.Surface2, new Vector4(s.Emission, 0f, 0f, 0f));
                ShaderProgram.SetTexture(shader.Albedo, 0, (state.Texture ?? _device.WhiteTexture).Id);
                break;
            }

            case PassOutline:
                SetCulling(false, true);
                break;
            default:
                SetCulling(state.DoubleSided, false);
                ShaderProgram.SetVector4(shader.Mode, new Vector4(0f, state.GlassEdgePixels, state.GlassFillAlpha, 0));
                ShaderProgram.SetTexture(shader.Albedo, 0, (state.Texture ?? _device.WhiteTexture).Id);
                break;
        }
    }

    private static void SetCulling(bool doubleSided, bool frontFaces)
    {
        if (doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(frontFaces ? GlConstants.CullFront : GlConstants.CullBack);
    }

    // The end of the run of sorted items that can share one instanced draw.
    private int RunEnd(int start)
    {
        ref var first = ref _items[_order[start]];
        var end = start + 1;
        while (end < _itemCount)
        {
            ref var next = ref _items[_order[end]];
            if (next.State != first.State || !ReferenceEquals(next.Mesh, first.Mesh) || next.SubMesh != first.SubMesh || next.CastShadows != first.CastShadows ||
                next.ShadowOnly != first.ShadowOnly)
            {
                break;
            }

            end++;
        }

        return end;
    }

    private void DrawRun(GpuMesh mesh, int subMesh, int firstInstance, int count)
    {
        BindInstances(mesh, _instanceBuffer, firstInstance * InstanceData.Stride);
        var range = mesh.GetSubMesh(subMesh);
        Rlgl.DrawVertexArrayElementsInstanced(range.IndexStart, range.IndexCount, null, count);
        _device.Statistics.DrawCalls++;
        _device.Statistics.Instances += count;
        _device.Statistics.Triangles += range.IndexCount / 3 * count;
    }

    private static void BindInstances(GpuMesh mesh, uint buffer, int offset)
    {
        Rlgl.EnableVertexArray(mesh.VertexArray);
        Rlgl.EnableVertexBuffer(buffer);
        for (uint k = 0; k < 6; k++)
        {
            Rlgl.SetVertexAttribute(8 + k, 4, GlConstants.Float, false, InstanceData.Stride, offset + ((int)k * 16));
            Rlgl.EnableVertexAttribute(8 + k);
            Rlgl.SetVertexAttributeDivisor(8 + k, 1);
        }
    }

    // ---- warming ---------------------------------------------------------------------------------------

    // Takes every point to the far side of the far plane: a warming draw is clipped whole and covers no pixel.
    private static readonly Matrix4x4 BeyondFarPlane = new(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 1);

    /// <summary>
    /// Draws one program once in the state its pass gives it (the target being drawn into, depth, blend and
    /// culling, the textures it samples, the shadow map as a target or a texture) from one instance that covers
    /// no pixel. A driver that builds a program's pixel code at its first draw in a state then has it made
    /// before a frame needs it; anywhere else it is a draw of nothing. Called between passes, never inside one;
    /// nothing the passes keep (shadow map contents, instances, statistics) is touched.
    /// </summary>
    internal void Warm(in ProgramUse use, int shadowMapSize)
    {
        if (_open)
        {
            throw new InvalidOperationException("programs are warmed between passes");
        }

        var shadows = use.Pass == ProgramPass.Depth || use.ShadowFilter > 0;
        ShadowMap? shadowMap = null;
        if (shadows && !_shadowsUnavailable)
        {
            try
            {
                shadowMap = _device.EnsureShadowMap(Math.Clamp(shadowMapSize, 256, 8192));
            }
            catch (InvalidOperationException e)
            {
                _shadowsUnavailable = true;
                Log.Warning("Shadows are off: " + e.Message);
            }

            // Making the map binds the screen; what is being drawn into comes back.
            _device.BindCurrentTarget();
        }

        if (shadows && shadowMap is null)
        {
            return;
        }

        EnsureWarmResources();
        var shaders = _device.Shaders;
        var mesh = _device.UnitCube;
        DeviceShaders.MeshProgram program;
        switch (use.Pass)
        {
            case ProgramPass.Depth:
                // Bound as the casters draw into it, its depths kept as they are.
                shadowMap!.Bind();
                program = shaders.Depth;
                program.Program.Use();
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                SetCulling(false, false);
                break;
            case ProgramPass.Opaque:
            case ProgramPass.Outline:
            {
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                Rlgl.DisableColorBlend();
                var state = new BatchState
                {
                    Kind = use.Pass == ProgramPass.Opaque ? BatchKind.Surface : BatchKind.Outline,
                    Surface = use.Unlit ? SurfaceMaterial.Unlit(Color.White) : SurfaceMaterial.Lit(Color.White),
                    Texture = use.Textured ? _warmTexture : null,
                };
                var pass = use.Pass == ProgramPass.Opaque ? PassOpaque : PassOutline;
                program = pass == PassOpaque ? shaders.Lit(use.ShadowFilter, use.Unlit, use.Textured, false) : shaders.Outline;
                BeginProgram(program, shadows, pass);
                ApplyState(program, state, pass);
                break;
            }

            default:
            {
                Rlgl.EnableDepthTest();
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
                var additive = use.Blend == BlendStyle.Additive;
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                var state = new BatchState
                {
                    Kind = BatchKind.Transparent,
                    Texture = use.Textured ? _warmTexture : null,
                    Glass = use.Shape == 2,
                    Shape = use.Shape == 1 ? QuadShape.SoftDisc : QuadShape.Rectangle,
                    Blend = use.Blend,
                    DoubleSided = use.Shape != 2,
                };
                program = shaders.Transparent(TransparentShapeOf(state));
                BeginProgram(program, false, additive ? PassAdditive : PassTransparent);
                ApplyState(program, state, PassTransparent);
                mesh = use.Shape == 2 ? _device.UnitCube : _device.UnitQuad;
                break;
            }
        }

        ShaderProgram.SetMatrix(program.ViewProjection, BeyondFarPlane);
        BindInstances(mesh, _warmInstance, 0);
        var range = mesh.GetSubMesh(0);
        Rlgl.DrawVertexArrayElementsInstanced(range.IndexStart, range.IndexCount, null, 1);
        if (use.Pass == ProgramPass.Depth)
        {
            _device.BindCurrentTarget();
        }

        // Left as the end of a pass leaves it.
        Rlgl.EnableColorBlend();
        LeavePassState();
    }

    // The one instance warming draws (an identity placement, clipped by the view), and a small picture sampled
    // as the atlas's pages and uploaded textures are (linear, clamped, one level).
    private void EnsureWarmResources()
    {
        if (_warmInstance == 0)
        {
            var instance = new InstanceData { World = Matrix4x4.Identity, Params = new Vector4(0, 0, 1, 1) };
            _warmInstance = Rlgl.LoadVertexBuffer(&instance, InstanceData.Stride, false);
        }

        if (_warmTexture is null)
        {
            const int side = 4;
            var pixels = stackalloc uint[side * side];
            var id = Rlgl.LoadTexture(pixels, side, side, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.TextureParameters(id, GlConstants.TextureMinFilter, GlConstants.Linear);
            Rlgl.TextureParameters(id, GlConstants.TextureMagFilter, GlConstants.Linear);
            Rlgl.TextureParameters(id, GlConstants.TextureWrapS, GlConstants.ClampToEdge);
            Rlgl.TextureParameters(id, GlConstants.TextureWrapT, GlConstants.ClampToEdge);
            _warmTexture = new DeviceTexture(new Texture2D { Id = id, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, false, true);
        }
    }

    internal void Release()
    {
        if (_instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            _instanceBuffer = 0;
        }

        if (_warmInstance != 0)
        {
            Rlgl.UnloadVertexBuffer(_warmInstance);
            _warmInstance = 0;
        }

        if (_warmTexture is not null)
        {
            TextureCache.Release(_warmTexture);
            _warmTexture = null;
        }
    }
}
