/*
 * Turns the output camera and the render world's contents into device calls for one 3D frame. Draw
 * clears the target, stores the camera's view and the frame's lighting in fields, opens a pass
 * with both, then issues meshes, outlines, sprites and particles, which read those fields, and
 * closes the pass. PreparePictures has to run before Draw, because the draw methods look pictures
 * up with Find and do not raster them. The shadow box is settled before the pass opens, and
 * DrawMeshes tests out-of-view casters against that same box. GPU meshes come from a SceneMeshes
 * created and disposed here; the device and the picture textures are passed in and are not
 * disposed here.
 */
namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Draws the engine's 3D descriptions through the output camera: the backdrop, the main light with its
/// shadow, every visible mesh renderer's sub-meshes with their materials (deformed when their blend-shape
/// weights ask), outlines, sprites and particles. The device batches equal draws, so a board of identical
/// vehicles is a handful of instanced draws. Nothing here allocates once the scene is warm.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    /// <summary>
    /// Shadow map side. The map is fitted tightly to what casts and receives in view, so this is plenty, and
    /// it keeps the depth pass and the filtering cheap on software renderers.
    /// </summary>
    public const int ShadowMapSize = 1024;

    private readonly RenderDevice _device;
    private readonly PictureTextures _pictures;
    private readonly SceneMeshes _meshes;
    /// <summary>
    /// Lives as long as the drawer, because the box it returns for a frame can depend on the frames
    /// before.
    /// </summary>
    private readonly ShadowBoundsTracker _shadowBounds = new();
    /// <summary>
    /// This field and the five below describe the current frame: SetUpView and SetUpLighting
    /// rewrite them in Draw before the pass opens, so outside Draw they hold the previous frame's
    /// values.
    /// </summary>
    private CameraView _view;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    /// <summary>
    /// World units per screen pixel: a fixed figure for an orthographic camera, but for a
    /// perspective one the figure at depth 1, to be multiplied by the depth of what is drawn.
    /// </summary>
    private float _worldPerPixel;
    private bool _orthographic;
    private LightingSettings _lighting;

    public SceneDrawer(RenderDevice device, PictureTextures pictures)
    {
        _device = device;
        _pictures = pictures;
        _meshes = new SceneMeshes(device);
    }

    /// <summary>The deformed and shared meshes (for statistics and tests of the caches).</summary>
    public SceneMeshes Meshes => _meshes;

    /// <summary>The box the shadow map was fitted to in the last frame.</summary>
    public Bounds ShadowBox => _shadowBounds.Current;

    /// <summary>How often the shadow map's box changed.</summary>
    public int ShadowBoxChanges => _shadowBounds.Changes;

    /// <summary>Makes sure every picture the 3D part will draw is rastered (before any pass is open).</summary>
    public void PreparePictures(RenderWorld world)
    {
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // An out-of-view renderer can still be drawn into the shadow map, but that draw adds
            // no colour to the screen, so its pictures can wait.
            if (!r.IsVisible)
            {
                continue;
            }

            for (var slot = 0; slot < r.MaterialCount; slot++)
            {
                // A material with its own texture is left out because TextureOf takes Texture
                // before Picture; rastering the picture would be wasted. The two tests have to
                // stay in step.
                if (r.GetMaterialInSlot(slot) is { Picture: { } picture, Texture: null })
                {
                    _pictures.Prepare(picture);
                }
            }
        }

        var sprites = world.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            if (sprites[i] is { IsVisible: true, Picture: { } picture })
            {
                _pictures.Prepare(picture);
            }
        }

        var systems = world.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            // Systems are not filtered by whether they are active, so an inactive system's picture
            // is prepared too.
            if (systems[i].Material is { Picture: { } picture, Texture: null })
            {
                _pictures.Prepare(picture);
            }
        }
    }

    /// <summary>Clears the world layer as <see cref="Draw"/> would and draws nothing on it (it is hidden).</summary>
    public void ClearOnly(EngineHost host)
    {
        var camera = host.Rendering.OutputCamera;
        // The colour is chosen in the same order as in Draw: a fixed sky blue without a camera,
        // the gradient's bottom colour when the gradient is on, else the plain background. Change
        // both together, or hiding the world layer changes the clear colour.
        _device.Clear(camera is null ? new Color(0.53f, 0.78f, 0.93f) : camera.UseBackdropGradient ? camera.BackdropBottom : camera.BackgroundColor);
    }

    /// <summary>Draws the world layer of a frame; returns false when there is no camera (the frame is only cleared).</summary>
    public bool Draw(EngineHost host)
    {
        var world = host.Rendering;
        var camera = world.OutputCamera;
        if (camera is null)
        {
            _device.Clear(new Color(0.53f, 0.78f, 0.93f));
            return false;
        }

        // With a gradient, the clear already uses its bottom colour; the gradient itself is handed
        // to the pass below.
        _device.Clear(camera.UseBackdropGradient ? camera.BackdropBottom : camera.BackgroundColor);
        // View and lighting must both be complete here: Begin3D takes them as arguments, and the
        // sprite, outline and spark code later reads the camera and light fields.
        SetUpView(camera);
        SetUpLighting(world);
        var pass = _device.Begin3D(_view, _lighting);
        if (camera.UseBackdropGradient)
        {
            // Painted after the opaque surfaces, only where none of them is.
            pass.SetBackdrop(camera.BackdropTop, camera.BackdropBottom);
        }

        DrawMeshes(pass, world);
        DrawOutlines(pass, world);
        DrawSprites(pass, world);
        DrawParticles(pass, world);
        _device.End3D();
        // Lets deformed copies that went undrawn age towards their pool. Frames without a camera
        // return earlier, so they do not count towards that age.
        _meshes.EndFrame();
        return true;
    }

    // ---- view and light -------------------------------------------------------------------------------

    private void SetUpView(Camera camera)
    {
        var width = _device.Width;
        var height = _device.Height;
        // An override of zero, below zero, NaN or infinity falls back to the device's own ratio,
        // for example 1920 / 1080 = 1.78. Math.Max keeps a zero height from dividing by zero, here
        // and in the pixel sizes below.
        var aspect = camera.AspectOverride > 0 && float.IsFinite(camera.AspectOverride) ? camera.AspectOverride : width / (float)Math.Max(height, 1);
        var transform = camera.Transform;
        _cameraPosition = transform.Position;
        _cameraForward = transform.Forward;
        _orthographic = camera.Orthographic;
        Matrix4x4 projection;
        if (camera.Orthographic)
        {
            // OrthographicSize is half the view's height, so the full height is 2h. With a size of
            // 5 on 1000 pixels, one pixel covers 0.01 units at any depth.
            var h = camera.OrthographicSize;
            projection = CameraView.Orthographic(-h * aspect, h * aspect, -h, h, camera.NearClip, camera.FarClip);
            _worldPerPixel = 2f * h / Math.Max(height, 1);
        }
        else
        {
            projection = CameraView.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
            // The field of view is vertical and in degrees; multiplying by pi / 360 halves it and
            // converts to radians in one step. For 60 degrees and 1080 pixels this gives 2 * 0.577
            // / 1080, about 0.00107 units per pixel at depth 1.
            _worldPerPixel = 2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / Math.Max(height, 1);
        }

        _view = new CameraView(camera.ViewMatrix, projection, _cameraPosition);
    }

    private void SetUpLighting(RenderWorld world)
    {
        var settings = world.Settings;
        var light = world.MainLight;
        // Starts from the defaults every frame, so settings not assigned below, such as the
        // DiffuseWrap that Lit reads, hold their default value.
        _lighting = LightingSettings.Default;
        _lighting.SkyColor = settings.AmbientSkyColor;
        _lighting.GroundColor = settings.AmbientGroundColor;
        _lighting.AmbientIntensity = settings.AmbientIntensity;
        _lighting.FogEnabled = false;
        if (light is null)
        {
            // Zero intensity removes the diffuse term, in Lit as well, so a scene without a main
            // light shows ambient light alone. The early return leaves the light's direction and
            // colour at their defaults.
            _lighting.LightIntensity = 0f;
            _lighting.Shadows = ShadowFilter.None;
            return;
        }

        _lighting.LightDirection = light.Direction;
        _lighting.LightColor = light.Color;
        _lighting.LightIntensity = light.Intensity;
        _lighting.ShadowStrength = Math.Clamp(light.ShadowStrength, 0f, 1f);
        _lighting.ShadowMapSize = ShadowMapSize;
        _lighting.Shadows = light.EffectiveShadows switch
        {
            ShadowMode.Soft => ShadowFilter.Soft,
            ShadowMode.Hard => ShadowFilter.Hard,
            _ => ShadowFilter.None,
        };

        // The cheap tests come first, so the renderers are not walked when the light casts nothing
        // or its strength is zero. If nothing can be fitted, the filter falls back to None, which
        // also stops DrawMeshes from submitting out-of-view casters.
        if (_lighting.Shadows != ShadowFilter.None && _lighting.ShadowStrength > 0f && TryFitShadows(world, light.Direction, out var box))
        {
            _lighting.ShadowBoundsMin = box.Min;
            _lighting.ShadowBoundsMax = box.Max;
        }
        else
        {
            _lighting.Shadows = ShadowFilter.None;
        }
    }

    // The visible opaque casters and receivers; the tracker keeps the box still between real changes.
    private bool TryFitShadows(RenderWorld world, Vector3 lightDirection, out Bounds box)
    {
        // Casters and receivers are gathered apart because TryFit weighs them against each other
        // along the light; one renderer may be in both. The flags say whether a box holds
        // anything, since an empty default box looks like a real one at the origin.
        var casters = default(Bounds);
        var receivers = default(Bounds);
        var anyCasters = false;
        var anyReceivers = false;
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || !IsOpaque(r))
            {
                continue;
            }

            var bounds = r.Bounds;
            if (r.CastShadows)
            {
                Add(ref casters, ref anyCasters, bounds);
            }

            if (r.ReceiveShadows)
            {
                Add(ref receivers, ref anyReceivers, bounds);
            }
        }

        box = default;
        if (!ShadowBounds.TryFit(casters, anyCasters, receivers, anyReceivers, lightDirection, out var needed))
        {
            return false;
        }

        // The returned box may differ from the one just needed, so callers must use this result
        // for both the light and the overlap test.
        box = _shadowBounds.Update(needed);
        return true;
    }

    private static void Add(ref Bounds total, ref bool any, in Bounds bounds)
    {
        // The first box replaces the total instead of growing it: encapsulating into a default box
        // would drag the origin in, turning a lone box from x = 10 to 12 into one from 0 to 12.
        if (any)
        {
            total.Encapsulate(bounds);
        }
        else
        {
            total = bounds;
            any = true;
        }
    }

    private static bool IsOpaque(MeshRenderer r)
    {
        // Slot 0 decides for the whole renderer here, while DrawMeshes judges each sub-mesh by its
        // own material. A missing material counts as opaque in both places.
        var material = r.GetMaterialInSlot(0);
        return material is null || !material.IsTransparent;
    }

    // ---- meshes ---------------------------------------------------------------------------------------

    private void DrawMeshes(WorldRenderer pass, RenderWorld world)
    {
        // The two corners below mean something only while shadows are on, so the visibility test
        // checks this flag before it compares against them.
        var shadows = _lighting.Shadows != ShadowFilter.None;
        var shadowMin = _lighting.ShadowBoundsMin;
        var shadowMax = _lighting.ShadowBoundsMax;
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null)
            {
                continue;
            }

            var shadowOnly = false;
            if (!r.IsVisible)
            {
                // Out of view, but its shadow may fall where the camera looks.
                if (!shadows || !r.CastShadows || !r.IsActiveAndEnabled || !Overlaps(r.Bounds, shadowMin, shadowMax))
                {
                    continue;
                }

                shadowOnly = true;
            }

            var gpu = Resolve(r, mesh);
            if (gpu is null)
            {
                continue;
            }

            // A mesh with a shadow stand-in casts it once, with its first opaque sub-mesh, not once per sub-mesh.
            var matrix = r.Transform.LocalToWorldMatrix;
            var slots = r.MaterialCount;
            // A proxy is the bounding box SceneMeshes attaches to meshes above its vertex
            // threshold. A released one is ignored, and the sub-meshes then cast as themselves.
            var proxied = gpu.ShadowProxy is { IsReleased: false };
            var casts = r.CastShadows;
            for (var sub = 0; sub < gpu.SubMeshCount; sub++)
            {
                // An empty mesh is still given one range of zero indices, so a range by itself
                // does not mean there is something to draw.
                if (gpu.GetSubMesh(sub).IndexCount == 0)
                {
                    continue;
                }

                // Sub-meshes beyond the last slot reuse the last material: with 2 slots and 4
                // sub-meshes the slots are 0, 1, 1, 1. With no slots the material is null and
                // DrawSurface uses the default look.
                var material = slots == 0 ? null : r.GetMaterialInSlot(Math.Min(sub, slots - 1));
                var opaque = material is null || material.Shader is ShaderKind.Lit or ShaderKind.Unlit;
                if (shadowOnly && !(casts && opaque))
                {
                    continue;
                }

                DrawSurface(pass, gpu, sub, matrix, material, casts, r.ReceiveShadows, shadowOnly);
                // Clearing the flag after the first opaque sub-mesh keeps the proxy from entering
                // the shadow map again. Three visible opaque sub-meshes are drawn as casting, not
                // casting, not casting; in a shadow-only draw the rest would add nothing, so the
                // loop ends.
                if (proxied && opaque && casts)
                {
                    casts = false;
                    if (shadowOnly)
                    {
                        break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Deformable renderers without blend shapes take the plain path and share the mesh's upload.
    /// Null means the mesh is empty or was refused, and callers skip it.
    /// </summary>
    private GpuMesh? Resolve(MeshRenderer r, Mesh mesh) =>
        r is DeformableMeshRenderer deformable && deformable.BlendShapeCount > 0 ? _meshes.Get(deformable, mesh) : _meshes.Get(mesh);

    /// <summary>
    /// Box against box on the world axes: they overlap when their ranges meet on X, Y and Z alike.
    /// Boxes that merely touch count, so a caster on the edge is kept.
    /// </summary>
    private static bool Overlaps(in Bounds b, Vector3 min, Vector3 max)
    {
        var lo = b.Min;
        var hi = b.Max;
        return lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y && lo.Z <= max.Z && hi.Z >= min.Z;
    }

    /// <summary>
    /// Picks the device call by shader kind. Lit and unlit surfaces carry the shadow flags; glass
    /// and blended ones take no flags, so castShadows has no effect on them, and in a shadow-only
    /// draw they match no case.
    /// </summary>
    private void DrawSurface(WorldRenderer pass, GpuMesh gpu, int sub, in Matrix4x4 matrix, Material? material, bool castShadows, bool receiveShadows, bool shadowOnly)
    {
        if (material is null)
        {
            var plain = MaterialLooks.Default;
            plain.ReceiveShadows = receiveShadows;
            pass.DrawSubMesh(gpu, sub, matrix, plain, Flags(castShadows, shadowOnly));
            return;
        }

        var texture = TextureOf(material, out var region);
        var uv = UvRect.FromBottomUp(region);
        switch (material.Shader)
        {
            case ShaderKind.Lit:
            case ShaderKind.Unlit:
            {
                var surface = MaterialLooks.Surface(material, material.Color, receiveShadows);
                surface.Texture = texture;
                pass.DrawSubMesh(gpu, sub, matrix, surface, Flags(castShadows, shadowOnly), uv);
                break;
            }

            case ShaderKind.Glass when !shadowOnly:
            {
                var (edgePixels, edgeAlpha) = MaterialLooks.Glass(material);
                var c = material.Color;
                // Without a visible edge the body colour is passed as it is. This branch also
                // avoids dividing by an edge alpha near zero below.
                if (edgeAlpha < 1e-3f)
                {
                    pass.DrawGlassSubMesh(gpu, sub, matrix, c, 0f, 1f);
                }
                else
                {
                    // The colour carries the edge's alpha, and the body is given as a share of it.
                    // With a body alpha of 0.2 and an edge alpha of 0.8 the share is 0.25, and 0.8
                    // * 0.25 gives 0.2 back. A body more opaque than its edge is capped at the
                    // edge's alpha.
                    pass.DrawGlassSubMesh(gpu, sub, matrix, c.WithAlpha(edgeAlpha), edgePixels, Math.Clamp(c.A / edgeAlpha, 0f, 1f));
                }

                break;
            }

            case ShaderKind.Transparent when !shadowOnly:
                pass.DrawBlendedSubMesh(gpu, sub, matrix, material.Color, texture, uv);
                break;
            case ShaderKind.Additive when !shadowOnly:
                pass.DrawBlendedSubMesh(gpu, sub, matrix, material.Color, texture, uv, BlendStyle.Additive);
                break;
        }
    }

    /// <summary>
    /// Shadow-only wins over casting, so an out-of-view mesh goes to the shadow map without being
    /// drawn in colour.
    /// </summary>
    private static MeshDrawFlags Flags(bool castShadows, bool shadowOnly) =>
        shadowOnly ? MeshDrawFlags.ShadowOnly : castShadows ? MeshDrawFlags.CastShadows : MeshDrawFlags.None;

    // A material's texture: its in-memory texture, else its picture from the atlas; null for neither.
    private DeviceTexture? TextureOf(Material material, out TextureRegion region)
    {
        if (material.Texture is { } texture)
        {
            region = TextureRegion.Full;
            return _device.Textures.Get(texture);
        }

        // A picture that is not found falls through to a null texture, so the surface is drawn in
        // its colour alone rather than left out.
        if (material.Picture is { } picture && _pictures.Find(picture, out var found))
        {
            region = found.Region;
            return found.Texture;
        }

        region = TextureRegion.Full;
        return null;
    }

    // ---- outlines -------------------------------------------------------------------------------------

    private void DrawOutlines(WorldRenderer pass, RenderWorld world)
    {
        var outlines = world.Outlines;
        for (var i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            if (!outline.IsActiveAndEnabled || outline.Width <= 0f || outline.Color.A <= 0f)
            {
                continue;
            }

            var targets = outline.Targets;
            for (var t = 0; t < targets.Count; t++)
            {
                var r = targets[t];
                // The pattern also rejects null entries in the target list, so IsAlive is called
                // on a real renderer.
                if (r is not { IsVisible: true, Mesh: { } mesh } || !r.IsAlive())
                {
                    continue;
                }

                var gpu = Resolve(r, mesh);
                if (gpu is null)
                {
                    continue;
                }

                // Pixels to world units at the renderer's distance, so the line keeps its width on screen.
                var width = outline.Width * _worldPerPixel;
                if (!_orthographic)
                {
                    // Depth is measured along the view direction, not as straight distance. With
                    // 0.00107 units per pixel, a 2 pixel line at depth 10 is about 0.021 units
                    // wide. The floor of 0.01 keeps the width positive for a centre behind the
                    // camera.
                    width *= MathF.Max(Vector3.Dot(r.Bounds.Center - _cameraPosition, _cameraForward), 0.01f);
                }

                pass.DrawOutline(gpu, r.Transform.LocalToWorldMatrix, outline.Color, width);
            }
        }
    }

    // ---- sprites --------------------------------------------------------------------------------------

    private void DrawSprites(WorldRenderer pass, RenderWorld world)
    {
        var sprites = world.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (!sprite.IsVisible)
            {
                continue;
            }

            DeviceTexture? texture = null;
            TextureRegion? region = null;
            if (sprite.Picture is { } picture)
            {
                // A sprite whose picture is missing is skipped, since it would otherwise show as a
                // plain coloured rectangle. A sprite with no picture at all is drawn as exactly
                // that.
                if (!_pictures.Find(picture, out var found))
                {
                    continue;
                }

                texture = found.Texture;
                region = found.Region;
            }

            var transform = sprite.Transform;
            var color = sprite.Color;
            if (sprite.Billboard)
            {
                // A billboard takes position and scale from its transform but not rotation,
                // because it turns to the camera. Its lighting normal is therefore the direction
                // to the camera.
                var scale = transform.LossyScale;
                var size = sprite.Size * new Vector2(scale.X, scale.Y);
                if (sprite.Lit)
                {
                    color = Lit(color, _cameraPosition - transform.Position);
                }

                pass.DrawBillboard(transform.Position, size, color, texture, region);
            }
            else
            {
                // Matrices here act on row vectors, so the left factor applies first: the quad is
                // sized in its own space, then placed in the world. The third row is then the
                // quad's Z axis in the world, which serves as its normal; Lit normalises it.
                var matrix = Matrix4x4.CreateScale(sprite.Size.X, sprite.Size.Y, 1f) * transform.LocalToWorldMatrix;
                if (sprite.Lit)
                {
                    color = Lit(color, new Vector3(matrix.M31, matrix.M32, matrix.M33));
                }

                pass.DrawQuad(matrix, color, texture, region);
            }
        }
    }

    // A flat sprite lit on the CPU: the shader of blended quads has no lights.
    private Color Lit(Color color, Vector3 normal)
    {
        // Vectors too short to normalise get a fixed direction instead, so a zero scale or a zero
        // light direction cannot put NaN into the colour.
        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitZ;
        var toLight = _lighting.LightDirection.LengthSquared() > 1e-12f ? -Vector3.Normalize(_lighting.LightDirection) : Vector3.UnitY;
        var wrap = _lighting.DiffuseWrap;
        // The absolute value lights both faces of the flat sprite alike. Wrap lifts the dark end:
        // with a wrap of 0.5, a sprite edge-on to the light gets (0 + 0.5) / 1.5 = 0.33 instead of
        // 0, and one facing it gets 1.
        var diffuse = Math.Clamp((MathF.Abs(Vector3.Dot(n, toLight)) + wrap) / (1f + wrap), 0f, 1f) * _lighting.LightIntensity;
        // Maps the normal's height from -1..1 to 0..1 to blend ground into sky: straight up takes
        // all sky, sideways half of each, straight down all ground.
        var up = (n.Y * 0.5f) + 0.5f;
        var sky = _lighting.SkyColor;
        var ground = _lighting.GroundColor;
        var ambient = _lighting.AmbientIntensity;
        var light = _lighting.LightColor;
        return new Color(
            color.R * ((((sky.R * up) + (ground.R * (1 - up))) * ambient) + (light.R * diffuse)),
            color.G * ((((sky.G * up) + (ground.G * (1 - up))) * ambient) + (light.G * diffuse)),
            color.B * ((((sky.B * up) + (ground.B * (1 - up))) * ambient) + (light.B * diffuse)),
            color.A);
    }

    // ---- particles ------------------------------------------------------------------------------------

    private void DrawParticles(WorldRenderer pass, RenderWorld world)
    {
        var systems = world.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (!system.IsActiveAndEnabled || system.ParticleCount == 0)
            {
                continue;
            }

            var material = system.Material;
            // A system without a material is drawn as white, unlit and alpha-blended, so the
            // particles' own colours show unchanged.
            var kind = material?.Shader ?? ShaderKind.Unlit;
            var tint = material?.Color ?? Color.White;
            var blend = kind == ShaderKind.Additive ? BlendStyle.Additive : BlendStyle.Alpha;
            DeviceTexture? texture = null;
            TextureRegion? region = null;
            if (material is not null && TextureOf(material, out var r) is { } t)
            {
                texture = t;
                region = r;
            }

            var toWorld = system.ParticleToWorld;
            // Particles that are already in world space have an identity matrix, and the flag
            // spares them the transforms in the loop.
            var local = !toWorld.IsIdentity;
            // Built once per system and reused: the loop overwrites just its colour before a draw,
            // which is enough because the device call is made at once.
            var surface = material is not null && kind is ShaderKind.Lit or ShaderKind.Unlit
                ? MaterialLooks.Surface(material, tint, false)
                : SurfaceMaterial.Unlit(tint);
            surface.ReceiveShadows = false;
            var particles = system.Particles;
            var shape = system.ParticleShape;
            for (var p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                var color = particle.Color * tint;
                if (color.A <= 0f || particle.Size <= 0f)
                {
                    continue;
                }

                var position = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
                switch (shape)
                {
                    case ParticleShape.Cube:
                    {
                        // Scales and turns the cube about its own centre before moving it; the
                        // system's matrix must come last, as the particle's position is in the
                        // system's space.
                        var matrix = Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateFromQuaternion(particle.Rotation) * Matrix4x4.CreateTranslation(particle.Position);
                        if (local)
                        {
                            matrix *= toWorld;
                        }

                        if (kind is ShaderKind.Transparent or ShaderKind.Additive or ShaderKind.Glass)
                        {
                            pass.DrawBlendedSubMesh(_device.UnitCube, 0, matrix, color, texture, UvRect.Identity, blend);
                        }
                        else
                        {
                            // Opaque cubes go through the ordinary mesh path, where equal draws
                            // can be batched, and with no flags they cast no shadow.
                            surface.Color = color;
                            pass.DrawSubMesh(_device.UnitCube, 0, matrix, surface, MeshDrawFlags.None);
                        }

                        break;
                    }

                    case ParticleShape.Spark:
                    {
                        // TransformNormal applies rotation and scale but not translation; a
                        // velocity is a direction and must not shift with the system's position.
                        var velocity = local ? Vector3.TransformNormal(particle.Velocity, toWorld) : particle.Velocity;
                        DrawSpark(pass, position, velocity, particle.Size, system.SparkStretch, color, blend);
                        break;
                    }

                    default:
                        pass.DrawBillboard(position, new Vector2(particle.Size), color, texture, region, blend: blend);
                        break;
                }
            }
        }
    }

    // A soft streak from the particle back along its flight, turned about its length to face the camera.
    private void DrawSpark(WorldRenderer pass, Vector3 position, Vector3 velocity, float size, float stretch, Color color, BlendStyle blend)
    {
        var speed = velocity.Length();
        // The streak is never shorter than the particle is wide. With size 0.05 and stretch 0.1, a
        // speed of 4 gives a length of 0.4, while a speed of 0.2 gives 0.05.
        var length = MathF.Max(size, speed * stretch);
        // Almost at rest there is no flight direction to divide out, so a round disc stands in for
        // the streak.
        if (speed < 1e-4f)
        {
            pass.DrawBillboard(position, new Vector2(size), color, shape: QuadShape.SoftDisc, blend: blend);
            return;
        }

        var along = velocity / speed;
        // Orthographic view rays are parallel, so one direction serves all sparks; in perspective
        // it depends on where the spark is.
        var toEye = _orthographic ? -_cameraForward : _cameraPosition - position;
        var side = Vector3.Cross(along, toEye);
        // The cross product vanishes when the spark flies straight along the line of sight. No
        // width direction exists then, and a streak seen end-on looks round anyway.
        if (side.LengthSquared() < 1e-10f)
        {
            pass.DrawBillboard(position, new Vector2(size), color, shape: QuadShape.SoftDisc, blend: blend);
            return;
        }

        side = Vector3.Normalize(side);
        var facing = Vector3.Cross(along, side);
        // The particle is the streak's front end, so the centre lies half a length behind it: 0.2
        // units back for a length of 0.4.
        var center = position - (along * (length * 0.5f));
        var x = along * length;
        var y = side * size;
        // The rows are the quad's X, Y and Z axes in the world and then its centre. X and Y carry
        // length and width, so the quad needs no separate scale.
        var matrix = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            facing.X, facing.Y, facing.Z, 0,
            center.X, center.Y, center.Z, 1);
        pass.DrawQuad(matrix, color, null, null, QuadShape.SoftDisc, blend);
    }

    public void Dispose() => _meshes.Dispose();
}
