namespace CarrierDrop.Engine.Raylib;

/// <summary>The device's GLSL 330 programs.</summary>
internal static class ShaderSources
{
    // Every 3D draw is instanced: per instance a model matrix (the rows of a System.Numerics matrix, which
    // read as the columns of the column-vector matrix), a colour and four parameters (a uv rectangle, or the
    // outline width).
    private const string MeshVertexBody = """
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec2 aUv;
        layout(location = 2) in vec3 aNormal;
        layout(location = 3) in vec4 aColor;
        layout(location = 4) in vec3 aSmoothNormal;
        layout(location = 8) in vec4 iRow0;
        layout(location = 9) in vec4 iRow1;
        layout(location = 10) in vec4 iRow2;
        layout(location = 11) in vec4 iRow3;
        layout(location = 12) in vec4 iColor;
        layout(location = 13) in vec4 iParams;

        uniform mat4 uViewProjection;

        out vec3 vWorldPosition;
        out vec3 vNormal;
        out vec4 vColor;
        out vec2 vUv;

        // The inverse transpose of a rotation times a scale: each axis divided by its squared length
        // (far cheaper per vertex than a general inverse; shear is not supported).
        mat3 normalMatrixOf(mat4 m)
        {
            mat3 a = mat3(m);
            return mat3(a[0] / dot(a[0], a[0]), a[1] / dot(a[1], a[1]), a[2] / dot(a[2], a[2]));
        }

        void main()
        {
            mat4 model = mat4(iRow0, iRow1, iRow2, iRow3);
            vec4 world = model * vec4(aPosition, 1.0);
        #if defined(DEPTH)
            gl_Position = uViewProjection * world;
        #elif defined(OUTLINE)
            mat3 normalMatrix = normalMatrixOf(model);
            world.xyz += normalize(normalMatrix * aSmoothNormal) * iParams.x;
            vColor = iColor;
            gl_Position = uViewProjection * world;
        #else
            mat3 normalMatrix = normalMatrixOf(model);
            vec3 n = normalize(normalMatrix * aNormal);
            vNormal = n;
            vWorldPosition = world.xyz;
            vColor = aColor * iColor;
            vUv = mix(iParams.xy, iParams.zw, aUv);
            gl_Position = uViewProjection * world;
        #endif
        }
        """;

    public static string MeshVertex(string define) => "#version 330\n#define " + define + "\n" + MeshVertexBody;

    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    public const string OutlineFragment = """
        #version 330
        in vec4 vColor;
        out vec4 finalColor;
        void main() { finalColor = vColor; }
        """;

    // The lit program is built per combination of the switches below (each a #define put before the body):
    // software renderers run both sides of a branch for a group of pixels, so a switch that is the same for
    // a whole draw is cheaper decided when the program is built. SHADOW_FILTER: 0 none, 1 hard, 2 soft
    // (0 also for surfaces that receive no shadow); UNLIT; TEXTURED; FOG.
    public static string LitFragment(int shadowFilter, bool unlit, bool textured, bool fog) =>
        "#version 330\n#define SHADOW_FILTER " + shadowFilter.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"
        + (unlit ? "#define UNLIT\n" : "") + (textured ? "#define TEXTURED\n" : "") + (fog ? "#define FOG\n" : "") + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 vWorldPosition;
        in vec3 vNormal;
        in vec4 vColor;
        in vec2 vUv;

        uniform sampler2D uAlbedo;
        uniform sampler2D uShadowMap;
        // The light's view-projection, and how far along the normal a point is moved before the lookup
        // (against acne on surfaces at a grazing angle to the light).
        uniform mat4 uLightViewProjection;
        uniform float uNormalOffset;
        uniform vec3 uCameraPosition;
        uniform vec3 uToLight;
        uniform vec3 uLightColor;
        uniform vec3 uSkyColor;
        uniform vec3 uGroundColor;
        // x: wrap, y: rim, z: specular strength, w: gloss
        uniform vec4 uSurface;
        // x: emission
        uniform vec4 uSurface2;
        // y: strength, z: texel size, w: depth bias
        uniform vec4 uShadow;
        // y: start, z: end
        uniform vec4 uFog;
        uniform vec3 uFogColor;

        out vec4 finalColor;

        float shadowLight(vec3 n)
        {
            // Looked up per pixel rather than passed from the vertices: one interpolant less per triangle
            // keeps the vertex side (single-threaded on software renderers) cheaper.
            vec4 lightPosition = uLightViewProjection * vec4(vWorldPosition + n * uNormalOffset, 1.0);
            vec3 p = lightPosition.xyz / lightPosition.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0)
            {
                return 1.0;
            }

            float z = p.z - uShadow.w;
        #if SHADOW_FILTER == 1
            return z > texture(uShadowMap, p.xy).r ? 0.0 : 1.0;
        #else
            // Bilinear 3x3 percentage-closer filter from a 4x4 block of texels.
            float size = 1.0 / uShadow.z;
            vec2 st = p.xy * size - 0.5;
            vec2 base = floor(st);
            vec2 f = st - base;
            ivec2 origin = ivec2(base);
            ivec2 last = ivec2(int(size) - 1);

            // A software renderer runs both sides of a branch for a group of pixels, masked, but leaves a loop
            // as soon as none of them still runs it: the taps are looped so that a group skipping them (a block
            // whose corners agree) pays one pass, not every tap.
            // Most pixels are wholly lit or wholly shadowed: when the block's corners agree, so does the rest.
            float corners = 0.0;
            for (int c = 0; c < 4; c++)
            {
                ivec2 corner = ivec2((c & 1) * 3 - 1, (c >> 1) * 3 - 1);
                corners += z > texelFetch(uShadowMap, clamp(origin + corner, ivec2(0), last), 0).r ? 0.0 : 1.0;
            }

            int taps = corners == 0.0 || corners == 4.0 ? 0 : 16;
            float sum = 0.0;
            for (int k = 0; k < taps; k++)
            {
                int i = (k & 3) - 1;
                int j = (k >> 2) - 1;
                float wy = j == -1 ? 1.0 - f.y : (j == 2 ? f.y : 1.0);
                float wx = i == -1 ? 1.0 - f.x : (i == 2 ? f.x : 1.0);
                float d = texelFetch(uShadowMap, clamp(origin + ivec2(i, j), ivec2(0), last), 0).r;
                sum += (z > d ? 0.0 : 1.0) * wx * wy;
            }

            return taps == 0 ? corners * 0.25 : sum / 9.0;
        #endif
        }

        void main()
        {
        #if defined(TEXTURED)
            vec4 albedo = vColor * texture(uAlbedo, vUv);
        #else
            vec4 albedo = vColor;
        #endif
        #if defined(UNLIT)
            finalColor = albedo;
        #else

            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing)
            {
                n = -n;
            }

            vec3 toEye = normalize(uCameraPosition - vWorldPosition);
            float nDotL = dot(n, uToLight);
            float wrap = uSurface.x;
            float diffuse = clamp((nDotL + wrap) / (1.0 + wrap), 0.0, 1.0);
            float lit = 1.0;
        #if SHADOW_FILTER > 0
            if (diffuse > 0.0)
            {
                lit = mix(1.0, shadowLight(n), uShadow.y);
            }
        #endif

            // Surfaces turned away from the light are already dark; the shadow only takes the light that reaches.
            vec3 ambient = mix(uGroundColor, uSkyColor, n.y * 0.5 + 0.5);
            vec3 h = normalize(uToLight + toEye);
            float specular = pow(max(dot(n, h), 0.0), uSurface.w) * uSurface.z * smoothstep(0.0, 0.15, nDotL);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * uSurface.y;
            vec3 color = albedo.rgb * (ambient + uLightColor * diffuse * lit + uSurface2.x)
                + uLightColor * specular * lit
                + uSkyColor * rim;
        #if defined(FOG)
            float distance = length(uCameraPosition - vWorldPosition);
            color = mix(color, uFogColor, clamp((distance - uFog.y) / max(uFog.z - uFog.y, 0.001), 0.0, 1.0));
        #endif

            finalColor = vec4(color, albedo.a);
        #endif
        }
        """;

    // A full-screen triangle from the vertex index alone (no buffers).
    public const string FullscreenVertex = """
        #version 330
        out vec2 vUv;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
            vUv = p;
            gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    // The backdrop behind the world: a full-screen triangle at the far plane, so the depth test leaves only
    // the pixels no surface covered (drawn after the opaque surfaces, it shades nothing twice).
    public const string BackdropVertex = """
        #version 330
        out vec2 vUv;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
            vUv = p;
            gl_Position = vec4(p * 2.0 - 1.0, 1.0, 1.0);
        }
        """;

    public const string BackdropFragment = """
        #version 330
        in vec2 vUv;
        uniform vec3 uTop;
        uniform vec3 uBottom;
        out vec4 finalColor;
        void main()
        {
            vec3 color = mix(uBottom, uTop, clamp(vUv.y, 0.0, 1.0));
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            finalColor = vec4(color + (noise - 0.5) / 255.0, 1.0);
        }
        """;

    // Fast approximate anti-aliasing of the 3D layer: blur along the local edge where the contrast is high.
    public const string FxaaFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uScene;
        uniform vec2 uTexel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            const float reduceMul = 1.0 / 8.0;
            const float reduceMin = 1.0 / 128.0;
            const float spanMax = 8.0;
            // The neighbourhood is read texel by texel (cheaper than filtered reads); only edges pay for more.
            ivec2 at = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(uScene, 0) - 1;
            vec3 nw = texelFetch(uScene, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 ne = texelFetch(uScene, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 sw = texelFetch(uScene, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 se = texelFetch(uScene, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb;
            vec3 m = texelFetch(uScene, at, 0).rgb;
            float lnw = luma(nw);
            float lne = luma(ne);
            float lsw = luma(sw);
            float lse = luma(se);
            float lm = luma(m);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.0312, lmax * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }

            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.25 * reduceMul, reduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-spanMax), vec2(spanMax)) * uTexel;
            vec3 a = 0.5 * (texture(uScene, vUv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(uScene, vUv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(uScene, vUv - dir * 0.5).rgb + texture(uScene, vUv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lmin || lb > lmax) ? a : b, 1.0);
        }
        """;

    // Transparent quads and glass, one program per shape (0 rectangle, 1 soft disc, 2 glass edges): a switch
    // the same for a whole draw is cheaper built in than branched on by every pixel of a software renderer.
    public static string TransparentFragment(int shape) =>
        "#version 330\n#define SHAPE " + shape.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + TransparentFragmentBody;

    public const int TransparentShapes = 3;

    private const string TransparentFragmentBody = """
        in vec3 vWorldPosition;
        in vec3 vNormal;
        in vec4 vColor;
        in vec2 vUv;

        uniform sampler2D uAlbedo;
        // y: glass edge width in pixels, z: glass fill alpha
        uniform vec4 uMode;

        out vec4 finalColor;

        void main()
        {
        #if SHAPE == 0
            finalColor = vColor * texture(uAlbedo, vUv);
        #elif SHAPE == 1
            {
                // vUv runs over the instance's uv rectangle; a disc needs the quad's own 0..1 position.
                vec2 p = vUv * 2.0 - 1.0;
                float r = length(p);
                float edge = fwidth(r) * 1.5;
                float alpha = 1.0 - smoothstep(0.55, 1.0 - edge * 0.5, r);
                finalColor = vec4(vColor.rgb, vColor.a * alpha);
            }
        #else
            {
                vec2 w = max(fwidth(vUv), vec2(1e-6));
                vec2 toEdge = min(vUv, 1.0 - vUv) / w;
                float d = min(toEdge.x, toEdge.y);
                float edge = 1.0 - smoothstep(uMode.y - 0.75, uMode.y + 0.75, d);
                float alpha = max(edge, uMode.z);
                finalColor = vec4(vColor.rgb, vColor.a * alpha);
            }
        #endif
        }
        """;

    // The interface: every quad carries its own shape, so panels, shadows, pictures and text share one program.
    public const string InterfaceVertex = """
        #version 330
        layout(location = 0) in vec2 aPosition;
        layout(location = 1) in vec2 aUv;
        layout(location = 2) in vec2 aLocal;
        layout(location = 3) in vec4 aShape;
        layout(location = 4) in vec4 aParams;
        layout(location = 5) in vec4 aColor;

        uniform vec2 uViewport;

        out vec2 vUv;
        out vec2 vLocal;
        out vec4 vShape;
        out vec4 vParams;
        out vec4 vColor;

        void main()
        {
            vUv = aUv;
            vLocal = aLocal;
            vShape = aShape;
            vParams = aParams;
            vColor = aColor;
            gl_Position = vec4(aPosition / uViewport * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    // The interface program is built per set of quad kinds a draw holds (bit k for kind k - 1 of vParams.x,
    // as InterfaceKind numbers them): the per-quad branches stay, but a draw of panels alone pays for no
    // texture reads and a draw of text alone for no shapes.
    public static string InterfaceFragment(int kinds)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        for (var k = 0; k < InterfaceKinds; k++)
        {
            if ((kinds & (1 << k)) != 0)
            {
                defines.Append("#define KIND").Append((char)('0' + k)).Append('\n');
            }
        }

        return defines.Append(InterfaceFragmentBody).ToString();
    }

    public const int InterfaceKinds = 5;

    private const string InterfaceFragmentBody = """
        in vec2 vUv;
        in vec2 vLocal;
        in vec4 vShape;
        in vec4 vParams;
        in vec4 vColor;

        uniform sampler2D uImage;
        uniform sampler2D uFont;

        out vec4 finalColor;

        float roundedBox(vec2 p, vec2 halfSize, float radius)
        {
            vec2 q = abs(p) - halfSize + radius;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
        }

        void main()
        {
            // x of vParams: -1 plain colour, 0 shape, 1 picture (or a shine over one), 2 distance-field text, 3 coverage text.
            // Only the kinds the draw holds are built; a kind's test still runs, so the last one built falls
            // through to a branch no quad reaches.
            vec4 color;
        #if defined(KIND0)
            if (vParams.x < -0.5)
            {
                color = vColor;
            }
            else
        #endif
        #if defined(KIND1)
            if (vParams.x < 0.5)
            {
                float d = roundedBox(vLocal, vShape.xy, vShape.z);
                if (vParams.y > 0.0)
                {
                    d = abs(d + vParams.y * 0.5) - vParams.y * 0.5;
                }

                float soft = vShape.w;
                float alpha = soft > 0.0
                    ? 1.0 - smoothstep(-soft, soft, d)
                    : clamp(0.5 - d / max(fwidth(d), 1e-4), 0.0, 1.0);
                color = vec4(vColor.rgb, vColor.a * alpha);
            }
            else
        #endif
        #if defined(KIND2)
            if (vParams.x < 1.5)
            {
                // y set: a silhouette (drop shadows) in the plain colour over the picture's coverage.
                // z set: a leaning band of light over the coverage; vLocal runs 0 to 1 across the picture,
                // vShape holds the band's middle, half-width, strength and lean.
                vec4 texel = texture(uImage, vUv);
                if (vParams.z > 0.5)
                {
                    float s = vLocal.x - vShape.w * (vLocal.y - 0.5);
                    float d = abs(s - vShape.x) / max(vShape.y, 1e-4);
                    float strength = vShape.z * (1.0 - smoothstep(0.0, 1.0, d));
                    color = vec4(vColor.rgb, vColor.a * texel.a * strength);
                }
                else
                {
                    color = vParams.y > 0.5 ? vec4(vColor.rgb, vColor.a * texel.a) : vColor * texel;
                }
            }
            else
        #endif
        #if defined(KIND3)
            if (vParams.x < 2.5)
            {
                // A finer mip level than the footprint asks for: averaging a field over many texels
                // thins strokes until small text loses them.
                float distance = texture(uFont, vUv, -1.0).r;
                float w = max(fwidth(distance) * 0.75, 1e-4) + vParams.z;
                float alpha = smoothstep(vParams.y - w, vParams.y + w, distance);
                color = vec4(vColor.rgb, vColor.a * alpha);
            }
            else
        #endif
            {
        #if defined(KIND4)
                color = vec4(vColor.rgb, vColor.a * texture(uFont, vUv).a);
        #else
                color = vColor;
        #endif
            }

            // A little noise hides the banding of long, gentle gradients.
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            color.rgb += (noise - 0.5) / 255.0;
            finalColor = color;
        }
        """;
}
