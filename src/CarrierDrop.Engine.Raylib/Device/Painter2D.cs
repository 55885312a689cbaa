namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The 2D painter: rounded rectangles with anti-aliased edges and soft shadows (a distance function per
/// pixel), pictures, sliced and filled images, and distance-field text, all through one program and one
/// vertex stream, so a screen of widgets is a few draws (a new one only when the picture texture or the clip
/// changes). Coordinates are framebuffer pixels from the bottom left, y up; a transform stack rotates and
/// scales what follows. Nothing allocates per call.
/// </summary>
public sealed unsafe class Painter2D
{
    private const int Capacity = 6 * 8192;

    private readonly RenderDevice _device;
    private readonly InterfaceVertex[] _vertices = new InterfaceVertex[Capacity];
    private readonly float[] _alphaStack = new float[32];
    private readonly ScreenRect[] _clipStack = new ScreenRect[32];
    private readonly Matrix3x2[] _transformStack = new Matrix3x2[32];
    private readonly List<TextLine> _lines = new();
    private uint _vao;
    private uint _vbo;
    private int _count;
    private int _flushed;
    private int _alphaDepth;
    private int _clipDepth;
    private int _transformDepth;
    private uint _imageTexture;
    private float _alpha = 1f;
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private bool _hasTransform;
    private int _width;
    private int _height;
    private Vector4 _imageParams = new(1, 0, 0, 0);

    // The kinds of quad painted since the last draw (bits of DeviceShaders.InterfaceKind).
    private int _kinds;
    private bool _straightAlphaTarget;
    private bool _straightAlphaUsed;

    internal Painter2D(RenderDevice device)
    {
        _device = device;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, Capacity * InterfaceVertex.Stride, true);
        const int s = InterfaceVertex.Stride;
        Rlgl.SetVertexAttribute(0, 2, GlConstants.Float, false, s, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlConstants.Float, false, s, 8);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 2, GlConstants.Float, false, s, 16);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlConstants.Float, false, s, 24);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(4, 4, GlConstants.Float, false, s, 40);
        Rlgl.EnableVertexAttribute(4);
        Rlgl.SetVertexAttribute(5, 4, GlConstants.UnsignedByte, true, s, 56);
        Rlgl.EnableVertexAttribute(5);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>
    /// While set, pictures are drawn as flat silhouettes: the tint's colour over the picture's coverage (its
    /// alpha), as drop shadows need.
    /// </summary>
    public bool Silhouette
    {
        get => _imageParams.Y > 0.5f;
        set => _imageParams.Y = value ? 1f : 0f;
    }

    /// <summary>
    /// Set while painting into a picture that keeps straight alpha (the picture atlas): coverage then adds up
    /// in the alpha channel instead of being blended like a colour.
    /// </summary>
    internal bool StraightAlphaTarget
    {
        get => _straightAlphaTarget;
        set
        {
            if (_straightAlphaTarget != value)
            {
                Flush();
                _straightAlphaTarget = value;
                _straightAlphaUsed |= value;
            }
        }
    }

    /// <summary>The font text is drawn with.</summary>
    public FontAtlas Font => _device.Font;

    /// <summary>The alpha everything is multiplied by (the product of the pushed alphas).</summary>
    public float Alpha => _alpha;

    internal void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        _count = 0;
        _flushed = 0;
        _kinds = 0;
        _alphaDepth = 0;
        _clipDepth = 0;
        _transformDepth = 0;
        _alpha = 1f;
        _transform = Matrix3x2.Identity;
        _hasTransform = false;
        _imageTexture = _device.WhiteTexture.Id;
        _imageParams = new Vector4(1, 0, 0, 0);
    }

    // ---- state -----------------------------------------------------------------------------------------

    /// <summary>Multiplies the alpha of what follows (canvas groups).</summary>
    public void PushAlpha(float alpha)
    {
        _alphaStack[_alphaDepth++] = _alpha;
        _alpha *= Math.Clamp(alpha, 0f, 1f);
    }

    public void PopAlpha()
    {
        if (_alphaDepth > 0)
        {
            _alpha = _alphaStack[--_alphaDepth];
        }
    }

    /// <summary>Clips what follows to a rectangle (intersected with the current clip).</summary>
    public void PushClip(ScreenRect rect)
    {
        Flush();
        var clip = _clipDepth > 0 ? _clipStack[_clipDepth - 1].Intersect(rect) : rect;
        _clipStack[_clipDepth++] = clip;
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            return;
        }

        Flush();
        _clipDepth--;
        ApplyClip();
    }

    /// <summary>Transforms what follows (after the current transform): rotation and scale of widgets.</summary>
    public void PushTransform(in Matrix3x2 transform)
    {
        _transformStack[_transformDepth++] = _transform;
        _transform = transform * _transform;
        _hasTransform = !_transform.IsIdentity;
    }

    public void PopTransform()
    {
        if (_transformDepth > 0)
        {
            _transform = _transformStack[--_transformDepth];
            _hasTransform = !_transform.IsIdentity;
        }
    }

    /// <summary>A rotation (degrees, counter-clockwise) and scale about a pivot, for <see cref="PushTransform"/>.</summary>
    public static Matrix3x2 RotateScaleAbout(Vector2 pivot, float degrees, Vector2 scale) =>
        Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pivot);

    private void ApplyClip()
    {
        if (_clipDepth == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        var c = _clipStack[_clipDepth - 1];
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    // ---- shapes ----------------------------------------------------------------------------------------

    /// <summary>A plain rectangle with anti-aliased edges.</summary>
    public void FillRect(ScreenRect rect, Color color) => FillRoundedRect(rect, 0, color);

    /// <summary>A rounded rectangle.</summary>
    public void FillRoundedRect(ScreenRect rect, float radius, Color color) => Shape(rect, radius, 0, 0, color, color);

    /// <summary>A rounded rectangle shaded from one colour at the top to another at the bottom.</summary>
    public void FillRoundedRect(ScreenRect rect, float radius, Color top, Color bottom) => Shape(rect, radius, 0, 0, top, bottom);

    /// <summary>The border of a rounded rectangle, drawn inside its edge.</summary>
    public void StrokeRoundedRect(ScreenRect rect, float radius, float thickness, Color color) => Shape(rect, radius, 0, MathF.Max(thickness, 0.5f), color, color);

    public void FillCircle(Vector2 center, float radius, Color color) => FillRoundedRect(ScreenRect.FromCenter(center, new Vector2(radius * 2)), radius, color);

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => StrokeRoundedRect(ScreenRect.FromCenter(center, new Vector2(radius * 2)), radius, thickness, color);

    /// <summary>A soft shadow of a rounded rectangle: the shape blurred by <paramref name="blur"/> pixels.</summary>
    public void DrawSoftShadow(ScreenRect rect, float radius, float blur, Color color) => Shape(rect, radius, MathF.Max(blur, 0.5f), 0, color, color);

    /// <summary>
    /// A soft shadow that leaves out a rectangle something opaque will cover anyway (the card casting it):
    /// only the visible ring is shaded.
    /// </summary>
    public void DrawSoftShadow(ScreenRect rect, float radius, float blur, Color color, ScreenRect covered)
    {
        blur = MathF.Max(blur, 0.5f);
        var half = rect.Size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var pad = blur + 1.5f;
        var outer = rect.Inflate(pad);
        var hole = covered.Intersect(outer);
        if (hole.Width <= 0 || hole.Height <= 0)
        {
            Shape(rect, radius, blur, 0, color, color);
            return;
        }

        var shape = new Vector4(half.X, half.Y, radius, blur);
        var parameters = Vector4.Zero;
        var c = Pack(color);
        var center = rect.Center;
        ShapePiece(outer.X, outer.Y, outer.Right, hole.Y, center, shape, parameters, c);
        ShapePiece(outer.X, hole.Top, outer.Right, outer.Top, center, shape, parameters, c);
        ShapePiece(outer.X, hole.Y, hole.X, hole.Top, center, shape, parameters, c);
        ShapePiece(hole.Right, hole.Y, outer.Right, hole.Top, center, shape, parameters, c);
    }

    private void ShapePiece(float x0, float y0, float x1, float y1, Vector2 center, Vector4 shape, Vector4 parameters, uint color)
    {
        if (x1 - x0 <= 0 || y1 - y0 <= 0)
        {
            return;
        }

        Quad(x0, y0, x1, y1, 0, 1, 1, 0, new Vector2(x0, y0) - center, new Vector2(x1, y1) - center, shape, parameters, color, color);
    }

    /// <summary>A card: the shadow (where the body does not hide it), then the rounded body.</summary>
    public void DrawPanel(ScreenRect rect, float radius, Color fill, PanelShadow shadow)
    {
        if (shadow.Color.A > 0)
        {
            var shadowRect = rect.Offset(shadow.Offset);
            if (fill.A * _alpha >= 0.999f)
            {
                DrawSoftShadow(shadowRect, radius, shadow.Blur, shadow.Color, rect.Inflate(-radius));
            }
            else
            {
                DrawSoftShadow(shadowRect, radius, shadow.Blur, shadow.Color);
            }
        }

        FillRoundedRect(rect, radius, fill);
    }

    /// <summary>A vertical gradient over a rectangle without rounding (backdrops).</summary>
    public void FillVerticalGradient(ScreenRect rect, Color top, Color bottom) => Shape(rect, 0, 0, 0, top, bottom, antialias: false);

    private void Shape(ScreenRect rect, float radius, float softness, float border, Color top, Color bottom, bool antialias = true)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var half = rect.Size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var pad = antialias ? softness + 1.5f : 0f;
        var shape = new Vector4(half.X, half.Y, radius, softness);
        var parameters = new Vector4(antialias ? 0 : -1, border, 0, 0);
        var x0 = rect.X - pad;
        var y0 = rect.Y - pad;
        var x1 = rect.Right + pad;
        var y1 = rect.Top + pad;
        var center = rect.Center;
        var ct = Pack(top);
        var cb = Pack(bottom);
        Quad(x0, y0, x1, y1, 0, 1, 1, 0, new Vector2(x0, y0) - center, new Vector2(x1, y1) - center, shape, parameters, ct, cb);
    }

    // ---- images ----------------------------------------------------------------------------------------

    /// <summary>A picture (a region of a texture, v down from the picture's top) stretched over a rectangle.</summary>
    public void DrawImage(DeviceTexture texture, ScreenRect dest, TextureRegion region, Color tint)
    {
        if (dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }

        UseImage(texture);
        var c = Pack(tint);
        Quad(dest.X, dest.Y, dest.Right, dest.Top, region.U0, region.V1, region.U1, region.V0, Vector2.Zero, Vector2.Zero, default, _imageParams, c, c);
    }

    /// <summary>A whole texture the right way up.</summary>
    public void DrawImage(DeviceTexture texture, ScreenRect dest, Color tint) => DrawImage(texture, dest, texture.FullRegion, tint);

    /// <summary>
    /// A nine-slice image: the corners keep their size (the border, in texture pixels, left, bottom, right, top,
    /// times <paramref name="borderScale"/>), the edges stretch one way and the centre both.
    /// </summary>
    public void DrawSlicedImage(DeviceTexture texture, ScreenRect dest, TextureRegion region, Vector4 border, float borderScale, Color tint, bool fillCenter = true)
    {
        if (dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }

        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        ImageGeometry.SliceStops(dest, region, border, borderScale, texture.Width, texture.Height, xs, ys, us, vs);
        UseImage(texture);
        var c = Pack(tint);
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter)
                {
                    continue;
                }

                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }

                Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], Vector2.Zero, Vector2.Zero, default, _imageParams, c, c);
            }
        }
    }

    /// <summary>
    /// A band of light over a picture's coverage (drawn after the picture, under whatever follows it): the
    /// picture simple or nine-sliced as it was drawn, the band's colour with its strength as alpha. The band's
    /// position runs across the whole rectangle, not per slice.
    /// </summary>
    public void DrawShine(DeviceTexture texture, ScreenRect dest, TextureRegion region, Vector4 border, float borderScale, bool sliced, in ShineBand band, float alpha)
    {
        if (dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }

        var aspect = dest.Height / dest.Width;
        var shape = new Vector4(band.Centre(aspect), band.Width, band.Power, ShineBand.Lean * aspect);
        var parameters = new Vector4(1, 0, 1, 0);
        var color = band.Color;
        color.A *= alpha;
        var c = Pack(color);
        UseImage(texture);
        if (!sliced || border == Vector4.Zero)
        {
            Quad(dest.X, dest.Y, dest.Right, dest.Top, region.U0, region.V1, region.U1, region.V0, Vector2.Zero, Vector2.One, shape, parameters, c, c);
            return;
        }

        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        ImageGeometry.SliceStops(dest, region, border, borderScale, texture.Width, texture.Height, xs, ys, us, vs);
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }

                var local0 = new Vector2((xs[i] - dest.X) / dest.Width, (ys[j] - dest.Y) / dest.Height);
                var local1 = new Vector2((xs[i + 1] - dest.X) / dest.Width, (ys[j + 1] - dest.Y) / dest.Height);
                Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], local0, local1, shape, parameters, c, c);
            }
        }
    }

    /// <summary>
    /// A partly shown image: a share (0 to 1) of it from an origin, cut straight (horizontal, vertical) or as
    /// a pie around the centre (radial, clockwise or not).
    /// </summary>
    public void DrawFilledImage(DeviceTexture texture, ScreenRect dest, TextureRegion region, FillMethod method, float amount, FillOrigin origin, bool clockwise, Color tint)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }

        if (amount >= 1f)
        {
            DrawImage(texture, dest, region, tint);
            return;
        }

        if (method != FillMethod.Radial360)
        {
            ImageGeometry.LinearFill(dest, region, method, amount, origin, out var shown, out var shownRegion);
            DrawImage(texture, shown, shownRegion, tint);
            return;
        }

        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxFanPoints];
        var n = ImageGeometry.RadialFan(dest, amount, origin, clockwise, fan);
        UseImage(texture);
        var c = Pack(tint);
        for (var i = 2; i < n; i++)
        {
            Triangle(dest, region, fan[0], fan[i - 1], fan[i], c);
        }
    }

    private void Triangle(ScreenRect dest, TextureRegion region, Vector2 a, Vector2 b, Vector2 c, uint color)
    {
        Reserve(3);
        Vertex(a, ImageGeometry.UvAt(dest, region, a), Vector2.Zero, default, _imageParams, color);
        Vertex(b, ImageGeometry.UvAt(dest, region, b), Vector2.Zero, default, _imageParams, color);
        Vertex(c, ImageGeometry.UvAt(dest, region, c), Vector2.Zero, default, _imageParams, color);
    }

    // ---- text ------------------------------------------------------------------------------------------

    /// <summary>Width in pixels of one line of text.</summary>
    public float MeasureText(ReadOnlySpan<char> text, float size, FontWeight weight = FontWeight.Regular) => Font.Face(weight).Measure(text, size);

    /// <summary>Draws one line of text with its line box's top left at a point; returns its width.</summary>
    public float DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, in TextStyle style)
    {
        var face = Font.Face(style.Weight);
        if (style.ShadowColor.A > 0)
        {
            var grow = style.OutlineWidth;
            GlyphRun(face, text, topLeft + style.ShadowOffset, size, style.ShadowColor, grow, style.ShadowSoftness);
        }

        if (style.OutlineWidth > 0)
        {
            GlyphRun(face, text, topLeft, size, style.OutlineColor, style.OutlineWidth, 0);
        }

        return GlyphRun(face, text, topLeft, size, color, 0, 0);
    }

    /// <summary>Draws one line of plain text.</summary>
    public float DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, FontWeight weight = FontWeight.Regular) =>
        DrawText(text, topLeft, size, color, new TextStyle(weight));

    /// <summary>
    /// Draws text inside a box: wrapped to its width when asked, each line aligned, the block placed
    /// vertically. Returns the height of the block.
    /// </summary>
    public float DrawTextBox(ReadOnlySpan<char> text, ScreenRect box, float size, Color color, in TextStyle style, TextAlign align = TextAlign.Left,
        TextVerticalAlign verticalAlign = TextVerticalAlign.Top, bool wrap = true)
    {
        var face = Font.Face(style.Weight);
        TextLayout.Wrap(text, face, size, wrap ? box.Width : 0, _lines);
        var lineHeight = size * (style.LineSpacing > 0 ? style.LineSpacing : 1.15f);
        var blockHeight = ((_lines.Count - 1) * lineHeight) + size;
        var top = verticalAlign switch
        {
            TextVerticalAlign.Middle => box.Y + ((box.Height + blockHeight) * 0.5f),
            TextVerticalAlign.Bottom => box.Y + blockHeight,
            _ => box.Top,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = align switch
            {
                TextAlign.Center => box.X + ((box.Width - line.Width) * 0.5f),
                TextAlign.Right => box.Right - line.Width,
                _ => box.X,
            };
            DrawText(text.Slice(line.Start, line.Length), new Vector2(x, top - (i * lineHeight)), size, color, style);
        }

        return blockHeight;
    }

    private float GlyphRun(FontFace face, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, float grow, float softness)
    {
        var scale = size / face.BaseSize;
        var pen = topLeft.X;
        var top = topLeft.Y;
        var c = Pack(color);
        if (!face.IsDistanceField)
        {
            return BitmapRun(face, text, topLeft, scale, c, grow);
        }

        // Distance-field units: 0.5 is the glyph's edge and the field spans 2 × spread base pixels.
        var fieldPerPixel = 1f / (2f * face.Spread * scale);
        var threshold = MathF.Max(0.5f - (grow * fieldPerPixel), 0.02f);
        var soft = softness * fieldPerPixel;
        var parameters = new Vector4(2, threshold, soft, 0);
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = FontFace.Codepoint(text, ref i);
            ref readonly var g = ref face.Glyph(codepoint);
            if (g.Width > 0 && codepoint != ' ')
            {
                var x0 = pen + (g.OffsetX * scale);
                var y1 = top - (g.OffsetY * scale);
                var x1 = x0 + (g.Width * scale);
                var y0 = y1 - (g.Height * scale);
                Quad(x0, y0, x1, y1, g.Region.U0, g.Region.V1, g.Region.U1, g.Region.V0, Vector2.Zero, Vector2.Zero, default, parameters, c, c);
            }

            pen += g.Advance * scale;
        }

        return pen - topLeft.X;
    }

    // The built-in font has no field: outlines are drawn as offset copies.
    private float BitmapRun(FontFace face, ReadOnlySpan<char> text, Vector2 topLeft, float scale, uint color, float grow)
    {
        var width = 0f;
        var offsets = grow > 0 ? 4 : 1;
        for (var o = 0; o < offsets; o++)
        {
            var shift = grow > 0 ? new Vector2((o & 1) == 0 ? -grow : grow, (o & 2) == 0 ? -grow : grow) : Vector2.Zero;
            var pen = topLeft.X + shift.X;
            var top = topLeft.Y + shift.Y;
            for (var i = 0; i < text.Length; i++)
            {
                var codepoint = FontFace.Codepoint(text, ref i);
                ref readonly var g = ref face.Glyph(codepoint);
                if (g.Width > 0 && codepoint != ' ')
                {
                    var x0 = pen + (g.OffsetX * scale);
                    var y1 = top - (g.OffsetY * scale);
                    Quad(x0, y1 - (g.Height * scale), x0 + (g.Width * scale), y1, g.Region.U0, g.Region.V1, g.Region.U1, g.Region.V0,
                        Vector2.Zero, Vector2.Zero, default, new Vector4(3, 0, 0, 0), color, color);
                }

                pen += g.Advance * scale;
            }

            width = pen - topLeft.X - shift.X;
        }

        return width;
    }

    // ---- the vertex stream -----------------------------------------------------------------------------

    private uint Pack(Color c) => MeshVertex.Pack(new Color(c.R, c.G, c.B, c.A * _alpha));

    private void UseImage(DeviceTexture texture)
    {
        if (texture.Id != _imageTexture)
        {
            Flush();
            _imageTexture = texture.Id;
        }
    }

    private void Reserve(int vertices)
    {
        if (_count + vertices > Capacity)
        {
            Flush();
            _count = 0;
            _flushed = 0;
        }
    }

    // An axis-aligned quad from (x0, y0) bottom left to (x1, y1) top right; colours per edge (top, bottom).
    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Vector2 local0, Vector2 local1,
        Vector4 shape, Vector4 parameters, uint topColor, uint bottomColor)
    {
        Reserve(6);
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y0);
        var c = new Vector2(x1, y1);
        var d = new Vector2(x0, y1);
        Vertex(a, new Vector2(u0, v0), local0, shape, parameters, bottomColor);
        Vertex(b, new Vector2(u1, v0), new Vector2(local1.X, local0.Y), shape, parameters, bottomColor);
        Vertex(c, new Vector2(u1, v1), local1, shape, parameters, topColor);
        Vertex(a, new Vector2(u0, v0), local0, shape, parameters, bottomColor);
        Vertex(c, new Vector2(u1, v1), local1, shape, parameters, topColor);
        Vertex(d, new Vector2(u0, v1), new Vector2(local0.X, local1.Y), shape, parameters, topColor);
    }

    private void Vertex(Vector2 position, Vector2 uv, Vector2 local, Vector4 shape, Vector4 parameters, uint color)
    {
        ref var v = ref _vertices[_count++];
        v.Position = _hasTransform ? Vector2.Transform(position, _transform) : position;
        v.Uv = uv;
        v.Local = local;
        v.Shape = shape;
        v.Params = parameters;
        v.Color = color;
        _kinds |= DeviceShaders.InterfaceKind(parameters.X);
    }

    /// <summary>Sends what has been painted so far to the GPU (done by itself when state changes and at the end).</summary>
    public void Flush()
    {
        var count = _count - _flushed;
        if (count <= 0)
        {
            return;
        }

        fixed (InterfaceVertex* v = &_vertices[_flushed])
        {
            Rlgl.UpdateVertexBuffer(_vbo, v, count * InterfaceVertex.Stride, _flushed * InterfaceVertex.Stride);
        }

        // The blend mode first: changing it makes rlgl draw its own batch, which unbinds the program in use.
        Rlgl.EnableColorBlend();
        if (_straightAlphaTarget)
        {
            Rlgl.SetBlendFactorsSeparate(GlConstants.SrcAlpha, GlConstants.OneMinusSrcAlpha, GlConstants.One, GlConstants.OneMinusSrcAlpha, GlConstants.FuncAdd, GlConstants.FuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        else
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        // The program built for the kinds of quad this draw holds, so no pixel pays for the others.
        var program = _device.Shaders.Interface(_kinds);
        _device.InterfaceSetsDrawn |= 1u << (_kinds & 31);
        _kinds = 0;
        program.Program.Use();
        ShaderProgram.SetVector2(program.Viewport, new Vector2(_width, _height));
        ShaderProgram.SetTexture(program.Font, 1, _device.Font.Texture.Id);
        ShaderProgram.SetTexture(program.Image, 0, _imageTexture);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(_flushed, count);
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        _device.Statistics.InterfaceDrawCalls++;
        _device.Statistics.InterfaceVertices += count;
        _flushed = _count;
    }

    /// <summary>
    /// Draws one triangle outside the target with the program for a set of quad kinds, in the state a draw
    /// uses: nothing shows, but the program and the driver's code for that state are made.
    /// </summary>
    internal void WarmProgram(int kinds, int width, int height)
    {
        Begin(width, height);
        for (var i = 0; i < 3; i++)
        {
            Vertex(new Vector2(-64 + (i & 1) * 8, -64 + (i >> 1) * 8), Vector2.Zero, Vector2.Zero, Vector4.Zero, new Vector4(-1, 0, 0, 0), 0);
        }

        _kinds = kinds;
        Flush();
        End();
    }

    internal void End()
    {
        Flush();
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            ApplyClip();
        }

        Rlgl.DisableShader();

        // The straight-alpha blend stays set after its last batch; what draws next expects plain alpha.
        if (_straightAlphaUsed)
        {
            _straightAlphaUsed = false;
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    internal void Release()
    {
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
        _vbo = 0;
        _vao = 0;
    }
}
