/*
 * Draws a saved scene of boxes with instancing and reports frame rate and processor time per
 * frame. Main parses the options, loads the scene, then builds the shaders, one Group per mesh and
 * colour, the depth target from LoadShadowMap and the camera from LightCamera, all before the
 * timed loop. Each frame renders depth from the light first, because the lit pass samples that
 * depth and needs the light matrix captured while it was drawn. Both passes walk the same groups
 * and share their transform arrays. Raylib needs its window open before any shader, mesh or
 * texture is made.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace ReferenceBoard;

/// <summary>
/// The yardstick for the game's renderer: the board drawn the way a plain raylib program would draw it. Every
/// box of a scene file (written by <c>bench … board --scene-out FILE</c>: the pile, the camera and the light of
/// the game's board) is drawn with <c>DrawMeshInstanced</c>, one draw per colour, through a lit shader
/// (directional light, hemisphere ambient, Blinn specular, shadow lookup) after a 1024 depth map rendered from
/// the light every frame: no shadows, one tap (hard) or a 3x3 percentage-closer filter (soft). Unpaced.
/// Options: <c>--scene FILE</c> (required), <c>--frames N</c> (measured, default 400), <c>--warmup N</c>
/// (default 60), <c>--window WxH</c> (default the scene's), <c>--shadows off|hard|soft</c> (default soft),
/// <c>--triangles N</c> (each vehicle drawn with about N triangles, the game's own count, instead of 12),
/// <c>--screenshot FILE</c>. Prints one line: <c>reference: fps F cpu_ms_per_frame C frames N</c>.
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// Side of the square depth map in texels. The soft filter asks the texture for its size, so
    /// its tap spacing follows a change made here.
    /// </summary>
    private const int ShadowMapSize = 1024;

    /// <summary>
    /// The instance matrix does all the placing, so mvp carries only view and projection. Normals
    /// go through the inverse transpose, which keeps them perpendicular to faces that a box's
    /// uneven scale stretches.
    /// </summary>
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Shadow dims only the direct and specular terms; ambient stays whole. The bias keeps a
    /// surface from shadowing itself and grows as light grazes it: 0.0005 when nDotL is 1, 0.00075
    /// at 0.5, 0.0015 at 0. In mode 2 each of nine taps adds 0.35 or 1, so four blocked taps give
    /// (4 * 0.35 + 5) / 9, about 0.71.
    /// </summary>
    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform int shadowMode;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float nDotL = max(dot(n, l), 0.0);
            float lit = 1.0;
            if (shadowMode > 0)
            {
                vec4 p = lightVP * vec4(fragPosition, 1.0);
                p.xyz = p.xyz / p.w * 0.5 + 0.5;
                float bias = max(0.0015 * (1.0 - nDotL), 0.0005);
                if (shadowMode == 1)
                {
                    lit = p.z - bias > texture(shadowMap, p.xy).r ? 0.35 : 1.0;
                }
                else
                {
                    vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
                    float sum = 0.0;
                    for (int x = -1; x <= 1; x++)
                    {
                        for (int y = -1; y <= 1; y++)
                        {
                            sum += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * texel).r ? 0.35 : 1.0;
                        }
                    }

                    lit = sum / 9.0;
                }
            }

            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5) * 0.55;
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 24.0) * 0.25;
            vec3 color = colDiffuse.rgb * (ambient + nDotL * lit * 0.8) + vec3(specular * lit);
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Must place vertices exactly as the lit vertex shader does, or the shadows would not line up
    /// with the boxes that cast them.
    /// </summary>
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The target has no colour attachment, so this output goes nowhere; the depth is written by
    /// the rasteriser itself.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Returns 0 after a run and 2 when an option is unknown or the scene is missing. A malformed
    /// number or shadow mode throws instead.
    /// </summary>
    public static int Main(string[] args)
    {
        string? scenePath = null;
        string? screenshot = null;
        var frames = 400;
        var warmup = 60;
        // Goes unchanged into the shader's shadowMode: 0 is off, 1 one tap, 2 the 3x3 filter.
        var shadows = 2;
        var triangles = 0;
        int? width = null;
        int? height = null;
        // Options are read as name and value pairs, so the index moves by two and a lone last
        // argument is not looked at.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--scene": scenePath = value; break;
                case "--frames": frames = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--triangles": triangles = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--screenshot": screenshot = value; break;
                case "--shadows": shadows = value switch { "off" => 0, "hard" => 1, "soft" => 2, _ => throw new ArgumentException("shadows: off, hard or soft") }; break;
                case "--window":
                    var parts = value.Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return 2;
            }
        }

        if (scenePath is null)
        {
            Console.Error.WriteLine("--scene FILE is required (write one with: bench … board --scene-out FILE)");
            return 2;
        }

        // Read before the window opens, since the scene supplies the window size when no option
        // does.
        var scene = SceneFile.Read(scenePath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width ?? scene.Width, height ?? scene.Height, "reference board");
        Raylib.SetTargetFPS(0);

        var lit = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        // DrawMeshInstanced looks in the model matrix slot for the attribute that receives the
        // per-instance transforms, so both shaders must point that slot at instanceTransform.
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(lit, "instanceTransform");
        var depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depth, "instanceTransform");
        var lightDirLoc = Raylib.GetShaderLocation(lit, "lightDir");
        var viewPosLoc = Raylib.GetShaderLocation(lit, "viewPos");
        var lightVpLoc = Raylib.GetShaderLocation(lit, "lightVP");
        var shadowMapLoc = Raylib.GetShaderLocation(lit, "shadowMap");
        var shadowModeLoc = Raylib.GetShaderLocation(lit, "shadowMode");
        // Uniforms stay with the shader program, so values that hold for the whole run are set
        // once here, outside the timed loop.
        Raylib.SetShaderValue(lit, lightDirLoc, scene.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "skyColor"), scene.Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "groundColor"), scene.Ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, shadowModeLoc, shadows, ShaderUniformDataType.Int);

        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // At 12 triangles or fewer the plain cube serves for vehicles too, and the grouping key
        // below then lets vehicles and other boxes of one colour share a draw.
        var vehicleMesh = triangles > 12 ? SubdividedCube(triangles) : cube;

        // One instanced draw per mesh and colour, as raylib's instancing takes one material per call.
        var groups = scene.Boxes
            .GroupBy(b => (b.Vehicle && triangles > 12, b.Color))
            .Select(g =>
            {
                // Each group needs its own material because the colour lives in the material's
                // maps, not in the instance data.
                var material = Raylib.LoadMaterialDefault();
                material.Shader = lit;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = g.Key.Color;
                var depthMaterial = Raylib.LoadMaterialDefault();
                depthMaterial.Shader = depth;
                return new Group(g.Key.Item1 ? vehicleMesh : cube, material, depthMaterial, g.Select(b => b.Transform).ToArray());
            })
            .ToArray();

        // Made even with shadows off, because the lit pass binds its depth texture in every mode.
        var shadowMap = LoadShadowMap(ShadowMapSize);
        var lightCamera = LightCamera(scene);
        var camera = new Camera3D(scene.CameraPosition, scene.CameraTarget, scene.CameraUp, scene.FieldOfView, CameraProjection.Perspective);

        var process = Process.GetCurrentProcess();
        var cpuStart = TimeSpan.Zero;
        var wallStart = 0L;
        for (var frame = 0; frame < warmup + frames && !Raylib.WindowShouldClose(); frame++)
        {
            // Timing starts once the warm-up frames are done, so start-up costs stay out of the
            // averages. With a warm-up of 0 it starts at the first frame.
            if (frame == warmup)
            {
                // Process caches its figures; Refresh makes the next read current. The total
                // covers all threads, so it can exceed the elapsed time.
                process.Refresh();
                cpuStart = process.TotalProcessorTime;
                wallStart = Stopwatch.GetTimestamp();
            }

            // Stays identity with shadows off, where the shader never uses it.
            var lightViewProjection = Matrix4x4.Identity;
            if (shadows > 0)
            {
                Raylib.BeginTextureMode(shadowMap);
                // Clears the depth as well, which is what matters here: last frame's depths would
                // otherwise block this frame's.
                Raylib.ClearBackground(Color.White);
                Raylib.BeginMode3D(lightCamera);
                // Has to be read between BeginMode3D and EndMode3D, while the light camera's
                // matrices are current. View comes first and projection second in raylib's
                // multiplication order.
                lightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
                foreach (var g in groups)
                {
                    Raylib.DrawMeshInstanced(g.Mesh, g.DepthMaterial, g.Transforms, g.Transforms.Length);
                }

                Raylib.EndMode3D();
                Raylib.EndTextureMode();
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(scene.Background);
            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValue(lit, viewPosLoc, camera.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValueMatrix(lit, lightVpLoc, lightViewProjection);
            // A texture unit away from unit 0, where the material's albedo texture is bound, so
            // the depth map stays bound through all the draws.
            var slot = 10;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(shadowMap.Depth.Id);
            // Writes to whichever program is in use. The SetShaderValue calls just above leave the
            // lit shader active, so this must follow them.
            Rlgl.SetUniform(shadowMapLoc, &slot, (int)ShaderUniformDataType.Int, 1);
            foreach (var g in groups)
            {
                Raylib.DrawMeshInstanced(g.Mesh, g.Material, g.Transforms, g.Transforms.Length);
            }

            Raylib.EndMode3D();
            Raylib.DrawFPS(10, 10);
            Raylib.EndDrawing();
        }

        // Both clocks are read before the screenshot, keeping its cost out of the result.
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds;
        var wall = (Stopwatch.GetTimestamp() - wallStart) / (double)Stopwatch.Frequency;
        if (screenshot is not null)
        {
            // raylib writes into the working folder under the file's name alone.
            Raylib.TakeScreenshot(Path.GetFileName(screenshot));
            // A target such as shots/a.png is first written as a.png and then moved, replacing an
            // older file. When both paths resolve to the same place there is nothing to move.
            if (Path.GetFullPath(Path.GetFileName(screenshot)) != Path.GetFullPath(screenshot))
            {
                File.Move(Path.GetFileName(screenshot), screenshot, true);
            }
        }

        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reference: fps {frames / wall:0.0} cpu_ms_per_frame {cpu / frames:0.00} frames {frames} triangles_per_vehicle {(triangles > 12 ? vehicleMesh.TriangleCount : 12)}"));
        return 0;
    }

    /// <summary>
    /// One instanced draw: the same mesh and transforms serve both passes, with a material for
    /// each.
    /// </summary>
    private sealed record Group(Mesh Mesh, Material Material, Material DepthMaterial, Matrix4x4[] Transforms);

    // The usual depth-only render target: a framebuffer with a depth texture and no colour.
    private static RenderTexture2D LoadShadowMap(int size)
    {
        var target = default(RenderTexture2D);
        target.Id = Rlgl.LoadFramebuffer();
        // The colour texture has no id, but BeginTextureMode takes the viewport size from it, so
        // its size must be filled in.
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        // False asks for a texture rather than a renderbuffer, since the lit shader has to sample
        // it.
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            throw new InvalidOperationException("the shadow map's framebuffer is incomplete");
        }

        // Unbinds the target so that later drawing goes to the window again.
        Rlgl.DisableFramebuffer();
        return target;
    }

    // An orthographic camera along the light that sees every box.
    private static Camera3D LightCamera(SceneFile scene)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var box in scene.Boxes)
        {
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i choose the sides: i = 5 gives (0.5, -0.5, 0.5).
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                // Scene matrices are for column vectors while Vector3.Transform multiplies row
                // vectors, hence the transpose.
                var p = Vector3.Transform(corner, Matrix4x4.Transpose(box.Transform));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        var center = (min + max) * 0.5f;
        // Half the diagonal, so a sphere of this radius holds the bounds from any light angle.
        // Bounds of 6 x 2 x 3 have a diagonal of 7 and a radius of 3.5; the camera then sits 7
        // back and its view is 7 high.
        var radius = (max - min).Length() * 0.5f;
        var direction = Vector3.Normalize(scene.LightDirection);
        // An up vector parallel to the view gives no usable camera basis, so a nearly vertical
        // light switches to Z.
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return new Camera3D(center - (direction * radius * 2f), center, up, radius * 2f, CameraProjection.Orthographic);
    }

    // A unit cube whose faces are split into n x n quads, so a box costs about as many triangles as a vehicle.
    private static Mesh SubdividedCube(int triangles)
    {
        // The cube has 12 * n * n triangles. Asking for 300 gives n = 5 and exactly 300; asking
        // for 100 gives n = 3 and 108.
        var n = Math.Max(1, (int)MathF.Round(MathF.Sqrt(triangles / 12f)));
        // Faces share no vertices because their normals differ at the edges. For n = 5 that is 216
        // vertices and 300 triangles.
        var mesh = new Mesh(6 * (n + 1) * (n + 1), 6 * n * n * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        var v = 0;
        var t = 0;
        for (var face = 0; face < 6; face++)
        {
            var normal = face switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitY, 3 => -Vector3.UnitY, 4 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var a = face < 2 ? Vector3.UnitY : Vector3.UnitX;
            // This order makes a x b equal the outward normal, which the winding of the triangles
            // below relies on.
            var b = Vector3.Cross(normal, a);
            var first = v;
            for (var j = 0; j <= n; j++)
            {
                for (var i = 0; i <= n; i++)
                {
                    var s = (i / (float)n) - 0.5f;
                    var r = (j / (float)n) - 0.5f;
                    vertices[v] = (normal * 0.5f) + (a * s) + (b * r);
                    normals[v] = normal;
                    uvs[v] = new Vector2(i / (float)n, j / (float)n);
                    v++;
                }
            }

            for (var j = 0; j < n; j++)
            {
                for (var i = 0; i < n; i++)
                {
                    // Vertex at column i of row j; the next row starts n + 1 later. With n = 2, i
                    // = 0 and j = 1, k is first + 3 and the quad's other corners are first + 4, +
                    // 6 and + 7. Both triangles run counter-clockwise seen from outside, so
                    // back-face culling keeps them.
                    var k = first + (j * (n + 1)) + i;
                    indices[t++] = (ushort)k;
                    indices[t++] = (ushort)(k + 1);
                    indices[t++] = (ushort)(k + n + 1);
                    indices[t++] = (ushort)(k + 1);
                    indices[t++] = (ushort)(k + n + 2);
                    indices[t++] = (ushort)(k + n + 1);
                }
            }
        }

        // Passed by reference because the upload stores the GPU buffer ids in the mesh; false
        // marks the buffers as static.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
